using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Rendering;

/// <summary>
/// The enabled particle effects of one engine, for the desktop renderer to draw. Effects add
/// themselves on enable and leave on disable, so the renderer never searches the scene.
/// </summary>
public sealed class ParticleRegistry
{
    // Sized for a busy fight's effects up front, so effects starting in play make nothing.
    readonly List<ParticleEffect> effects = new(128);

    public IReadOnlyList<ParticleEffect> Effects => effects;

    /// <summary>The engine's registry, registered on first use.</summary>
    public static ParticleRegistry For(Engine engine)
    {
        var registry = engine.TryGet<ParticleRegistry>();
        if (registry == null)
        {
            registry = new ParticleRegistry();
            engine.Register(registry);
        }
        return registry;
    }

    internal void Add(ParticleEffect effect)
    {
        if (!effects.Contains(effect)) effects.Add(effect);
    }

    internal void Remove(ParticleEffect effect) => effects.Remove(effect);
}
