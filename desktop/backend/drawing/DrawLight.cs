using System.Numerics;

namespace Stillfire.Desktop.Backend;

/// <summary>One directional light plus a flat ambient term, in game coordinates.</summary>
public struct DrawLight
{
    /// <summary>The direction the light travels (from the light towards the scene).</summary>
    public Vector3 Direction;

    public Rgba Color;
    public Rgba Ambient;

    public static DrawLight Default => new()
    {
        Direction = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)),
        Color = new Rgba(255, 248, 235),
        Ambient = new Rgba(95, 100, 115),
    };
}
