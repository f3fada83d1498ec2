using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Rendering;

/// <summary>
/// The shapes the renderer can draw. Sizes follow the usual engine primitives so scene scales
/// carry over unchanged: cube 1x1x1, sphere diameter 1, cylinder and capsule diameter 1 and
/// height 2, plane 10x10 on x/z facing +y; all centred on the origin.
/// </summary>
public enum Primitive { Cube, Sphere, Cylinder, Capsule, Plane }

/// <summary>Draws one low-poly primitive with the object's transform and a material.</summary>
public class MeshRenderer : Component
{
    public Primitive mesh = Primitive.Cube;

    /// <summary>Offset and size of the primitive in the object's local space.</summary>
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public Material material = new("default", Color.White);

    /// <summary>Shows a cracked look (a struck shield).</summary>
    public bool cracked;

    /// <summary>Fades the primitive out (1 solid, 0 gone).</summary>
    public float alpha = 1f;

    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * Transform.WorldMatrix;
}

/// <summary>The renderer of a character's skinned model; draws the same way.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
