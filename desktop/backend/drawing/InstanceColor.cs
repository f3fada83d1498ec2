using System.Numerics;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// An instance's colour rides in the bottom row of its matrix as Raylib takes it, the row an
/// affine transform leaves at 0, 0, 0, 1: red, green, blue and alpha from 0 to 1, with 2 added
/// to alpha for an unlit (emissive) item. The lit shader reads the row back and restores it,
/// so items of any colour and either surface share one instanced draw call.
/// </summary>
internal static class InstanceColor
{
    private const float EmissiveMark = 2f;

    /// <summary>Stores the colour in <paramref name="raylibTransform"/>, a matrix from <see cref="RaylibSpace.ToRaylibTransform"/>.</summary>
    public static void Store(ref Matrix4x4 raylibTransform, Rgba color, bool emissive)
    {
        raylibTransform.M41 = color.R / 255f;
        raylibTransform.M42 = color.G / 255f;
        raylibTransform.M43 = color.B / 255f;
        raylibTransform.M44 = color.A / 255f + (emissive ? EmissiveMark : 0f);
    }

    /// <summary>The colour and glow <see cref="Store"/> put in, as the shader reads them.</summary>
    public static (Rgba Color, bool Emissive) Read(in Matrix4x4 raylibTransform)
    {
        bool emissive = raylibTransform.M44 > EmissiveMark - 0.5f;
        float alpha = raylibTransform.M44 - (emissive ? EmissiveMark : 0f);
        return (Rgba.FromFloats(raylibTransform.M41, raylibTransform.M42, raylibTransform.M43, alpha), emissive);
    }
}
