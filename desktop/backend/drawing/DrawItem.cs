using System.Numerics;
using Primitive = Stillfire.Platform.Rendering.Primitive;

namespace Stillfire.Desktop.Backend;

/// <summary>One primitive to draw this frame, in game coordinates (left-handed, z forward).</summary>
public struct DrawItem
{
    public Primitive Kind;

    /// <summary>Scale, rotation, translation as System.Numerics composes them (row vectors).</summary>
    public Matrix4x4 World;

    public Rgba Color;
    public DrawFlags Flags;

    /// <summary>Fade factor 0..1, multiplied into the colour's alpha.</summary>
    public float Alpha;

    /// <summary>A white, fully opaque unit cube at the origin; object initialisers start from here.</summary>
    public DrawItem()
    {
        Kind = Primitive.Cube;
        World = Matrix4x4.Identity;
        Color = Rgba.White;
        Alpha = 1f;
    }

    public DrawItem(Primitive kind, in Matrix4x4 world, Rgba color, DrawFlags flags = DrawFlags.None, float alpha = 1f)
    {
        Kind = kind;
        World = world;
        Color = color;
        Flags = flags;
        Alpha = alpha;
    }

    /// <summary>The colour actually drawn, with the fade applied.</summary>
    public readonly Rgba EffectiveColor => Alpha >= 1f ? Color : Color.Faded(Alpha);
}
