using System.Numerics;
using Raylib_cs;

namespace Stillfire.Desktop.Backend;

/// <summary>The one place our drawing values become Raylib's (beside <see cref="RaylibSpace"/>, which mirrors space).</summary>
public static class RaylibConvert
{
    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The colour as 0-to-1 floats for a shader uniform, alpha left out.</summary>
    public static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>The colour as 0-to-1 floats for a shader uniform, alpha included.</summary>
    public static Vector4 ToVector4(Rgba c) => new(ToVector(c), c.A / 255f);
}
