using System.Numerics;

namespace Stillfire.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space, as the renderer draws it.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }
    public Vector3 Velocity { get; internal set; }

    /// <summary>Edge length of the particle's quad or cube in world units.</summary>
    public float Size { get; internal set; }

    /// <summary>Current colour; its alpha falls to zero as the particle ages.</summary>
    public Color Color { get; internal set; }

    /// <summary>Game seconds since the particle was emitted.</summary>
    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }
}
