/*
 * Holds the eye pose and lens settings for a frame; view axes are derived from Rotation on demand,
 * so it should be a unit quaternion.
 */
using System.Numerics;

namespace Stillfire.Desktop.Backend;

/// <summary>The viewing camera in game coordinates; forward is Rotation applied to (0,0,1).</summary>
public struct DrawCamera
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfViewDegrees;
    public float Near;
    public float Far;

    /// <summary>
    /// Pitched 60 degrees about X, Forward is about (0, -0.87, 0.5), looking down and ahead.
    /// </summary>
    public static DrawCamera Default => new()
    {
        Position = new Vector3(0f, 12f, -8f),
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 60f * MathF.PI / 180f),
        FieldOfViewDegrees = 60f,
        Near = 0.1f,
        Far = 500f,
    };

    public readonly Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public readonly Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}
