using System.Numerics;

namespace Stillfire.Platform.Rendering;

/// <summary>One flying shard of an exploded object: a small cube the renderer draws with <see cref="WorldMatrix"/>.</summary>
public struct FracturePiece
{
    internal Vector3 position;
    internal Vector3 velocity;
    internal Quaternion rotation;
    internal Vector3 spinAxis;
    internal float spinSpeed;
    internal Vector3 size;
    internal Color baseColor;
    internal float age;
    internal float floor;
    // How much further the shard may slide over the ground before it meets a wall.
    internal float wallLeft;
    internal int burst;

    public Vector3 Position => position;
    public Quaternion Rotation => rotation;

    /// <summary>Edge lengths of the shard in world units.</summary>
    public Vector3 Size => size;

    /// <summary>Game seconds since the explosion.</summary>
    public float Age => age;

    /// <summary>Scale, rotation and translation of a unit cube.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The material colour, fading out over the last <see cref="Fracture.FadeSeconds"/> of the shard's life.</summary>
    public Color Color => baseColor.WithAlpha(baseColor.A * Fracture.FadeAt(age));
}
