using System.Numerics;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Camera;

/// <summary>
/// Keeps the main camera at the offset it was placed at from the player, rigidly, without
/// smoothing or turning, except that the view is held over the arena: where following would
/// slide the picture past the floors and walls at a side, the camera stops at that side.
/// The level controller flies the camera into this pose first.
/// </summary>
public sealed class CameraMove : Component
{
    public Transform? focus;
    public bool isFocus;

    ArenaFootprint arena = new();
    Platform.Rendering.Camera? view;

    /// <summary>Camera position minus focus position, as placed in the scene.</summary>
    public Vector3 d { get; set; }

    /// <summary>The camera's local Euler angles as placed in the scene.</summary>
    public Vector3 rotation { get; set; }

    /// <summary>The vertical field of view the scene gives the camera, in degrees: the view at rest.</summary>
    public float fieldOfView { get; set; } = 90f;

    /// <summary>The floors and walls the view is held over.</summary>
    public ArenaFootprint Arena => arena;

    protected override void OnCreate()
    {
        if (focus != null) d = Transform.Position - focus.Position;
        rotation = Transform.LocalEulerAngles;
        view = GetComponent<Platform.Rendering.Camera>();
        if (view != null) fieldOfView = view.fieldOfView;
        arena = ArenaFootprint.Of(Engine);
        Transform.LocalEulerAngles = new Vector3(70f, 0f, 0f);
        if (view != null) Engine.Tweens.FieldOfView(view, 90f, 0f);
    }

    protected override void OnLateFrame()
    {
        // Held for the view as it is now: a press narrows it, and the edges it shows move in.
        if (isFocus && focus != null) Transform.Position = FollowPosition(view?.fieldOfView ?? fieldOfView);
    }

    /// <summary>Where the camera stands at rest for the focus's present place (see <see cref="ArenaFraming"/>).</summary>
    public Vector3 FollowPosition() => FollowPosition(fieldOfView);

    /// <summary>Where the camera stands for the focus's present place with a view of the given vertical angle.</summary>
    public Vector3 FollowPosition(float viewAngle)
    {
        if (focus == null) return Transform.Position;
        var wanted = focus.Position + d;
        if (view == null) return wanted;
        // A window wider than the design stands where the design's view would, and only shows
        // more at the sides: whatever the portrait view holds stays in the picture.
        float aspect = MathF.Min(view.Aspect, Platform.Rendering.Camera.DesignAspect);
        return ArenaFraming.Hold(wanted, d, Rotations.FromEuler(rotation), viewAngle, aspect, arena);
    }
}
