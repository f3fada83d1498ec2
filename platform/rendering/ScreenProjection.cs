using System.Numerics;

namespace Stillfire.Platform.Rendering;

/// <summary>
/// A camera's view as it stands, taken once to map many points: its turn undone and its angle's
/// tangent worked out once instead of at every point. The camera's own mapping goes through it,
/// so both give the same numbers to the bit.
/// </summary>
public readonly struct ScreenProjection(Vector3 position, Quaternion inverseRotation, float tanHalf, float aspect, int width, int height)
{
    /// <summary>0 to 1 from the bottom-left of the view; z the depth in front of the camera.</summary>
    public Vector3 Viewport(Vector3 world)
    {
        var local = Vector3.Transform(world - position, inverseRotation);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = z < 0 ? -1e-6f : 1e-6f;
        float ndcY = local.Y / (z * tanHalf);
        float ndcX = local.X / (z * tanHalf * aspect);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, local.Z);
    }

    /// <summary>Pixels from the bottom-left, z the depth.</summary>
    public Vector3 Screen(Vector3 world)
    {
        var v = Viewport(world);
        return new Vector3(v.X * width, v.Y * height, v.Z);
    }
}
