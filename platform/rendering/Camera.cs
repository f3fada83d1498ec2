using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Rendering;

/// <summary>
/// A perspective camera with a vertical field of view. Viewport points run 0 to 1 from the
/// bottom-left of the view; z is the depth in front of the camera in world units.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the camera the scene is seen through.</summary>
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float Aspect => Engine.Screen.Aspect;

    /// <summary>The screen the levels are laid out for: 9:16 portrait.</summary>
    public const float DesignAspect = 9f / 16f;

    /// <summary>
    /// The direction through a viewport point (0 to 1 from the bottom-left) of a camera turned
    /// by <paramref name="rotation"/> with a vertical angle of <paramref name="fieldOfView"/> degrees;
    /// the vertical angle holds on every screen shape, and a wider screen shows more at the sides.
    /// </summary>
    public static Vector3 ViewRay(Quaternion rotation, float fieldOfView, float aspect, Vector2 viewport)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Maths.Rotations.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * aspect, (viewport.Y * 2f - 1f) * tanHalf, 1f);
        return Vector3.Normalize(Vector3.Transform(local, rotation));
    }

    /// <summary>The direction from the camera through a viewport point.</summary>
    public Vector3 ViewportPointToRay(Vector2 viewport) => ViewRay(Transform.Rotation, fieldOfView, Aspect, viewport);

    public Vector3 WorldToViewportPoint(Vector3 world) => Projection().Viewport(world);

    /// <summary>Pixels from the bottom-left, z the depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Projection().Screen(world);

    /// <summary>The view as it stands now, for mapping many points of one frame.</summary>
    public ScreenProjection Projection() =>
        new(Transform.Position, Quaternion.Inverse(Transform.Rotation), MathF.Tan(fieldOfView * 0.5f * Maths.Rotations.Deg2Rad), Aspect, Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>A point in the camera's local frame (x right, y up, z ahead).</summary>
    public Vector3 WorldToCameraLocal(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>The camera on the object tagged "MainCamera", if any is active.</summary>
    public static Camera? Main(Engine engine) =>
        engine.Lifecycle.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
}
