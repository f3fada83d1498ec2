using System.Numerics;
using Raylib_cs;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// The instanced lit shader in its plain and cracked variants, each with the material that
/// carries it; picks the variant per batch and keeps the light uniforms in step.
/// </summary>
internal sealed class LitMaterial : IDisposable
{
    private readonly LitProgram plain = new(LitShaderSource.Fragment);
    private readonly LitProgram cracked = new(LitShaderSource.CrackedFragment);

    public void SetLight(in DrawLight light)
    {
        Vector3 direction = light.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        Vector3 raylibDirection = RaylibSpace.MirrorDirection(direction);
        plain.SetLight(raylibDirection, light.Color, light.Ambient);
        cracked.SetLight(raylibDirection, light.Color, light.Ambient);
    }

    public void SetDesaturation(float amount)
    {
        plain.SetDesaturation(amount);
        cracked.SetDesaturation(amount);
    }

    /// <summary>The material to draw the next batch with: the cracked variant or the plain one.</summary>
    public ref Material Prepare(DrawFlags surface) =>
        ref ((surface & DrawFlags.Cracked) != 0 ? cracked : plain).Material;

    public void Dispose()
    {
        plain.Dispose();
        cracked.Dispose();
    }
}
