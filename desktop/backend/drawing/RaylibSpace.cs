using System.Numerics;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// The one place game space (left-handed) becomes Raylib space (right-handed): a mirror in z.
/// Everything handed to Raylib goes through here so the picture is mirrored exactly once,
/// and never through the projection, which would flip face culling and picking.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 MirrorPoint(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Equal to mirror x R x mirror for the rotation matrix R.</summary>
    public static Quaternion MirrorRotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// mirror x world x mirror, done by sign flips: element (i, j) changes sign when exactly one
    /// of i, j is the z row/column. The determinant keeps its sign, so winding and culling hold.
    /// </summary>
    public static Matrix4x4 MirrorWorld(in Matrix4x4 w)
    {
        Matrix4x4 m = w;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>
    /// A game world matrix as Raylib's draw calls take it: mirrored, then transposed, since
    /// Raylib reads System.Numerics' row-vector layout as column vectors.
    /// </summary>
    public static Matrix4x4 ToRaylibTransform(in Matrix4x4 gameWorld) =>
        Matrix4x4.Transpose(MirrorWorld(gameWorld));

    /// <summary>The camera's eye, a point one unit ahead and its up vector, all in Raylib space.</summary>
    public static (Vector3 Position, Vector3 Target, Vector3 Up) CameraPose(in DrawCamera camera) =>
        (MirrorPoint(camera.Position),
         MirrorPoint(camera.Position + camera.Forward),
         MirrorPoint(camera.Up));

    /// <summary>A direction (light, normal) in Raylib space; directions mirror like points.</summary>
    public static Vector3 MirrorDirection(Vector3 d) => new(d.X, d.Y, -d.Z);
}
