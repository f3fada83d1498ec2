using System.Numerics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Camera;

/// <summary>
/// Keeps the main camera at the offset it was placed at from the player, rigidly, without
/// smoothing or turning. The level controller flies the camera into this pose first.
/// </summary>
public sealed class CameraMove : Component
{
    public Transform? focus;
    public bool isFocus;

    /// <summary>Camera position minus focus position, as placed in the scene.</summary>
    public Vector3 d { get; set; }

    /// <summary>The camera's local Euler angles as placed in the scene.</summary>
    public Vector3 rotation { get; set; }

    protected override void OnCreate()
    {
        if (focus != null) d = Transform.Position - focus.Position;
        rotation = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(70f, 0f, 0f);
        if (GetComponent<Platform.Rendering.Camera>() is { } camera) Engine.Tweens.FieldOfView(camera, 90f, 0f);
    }

    protected override void OnLateFrame()
    {
        if (isFocus && focus != null) Transform.Position = focus.Position + d;
    }
}
