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

    internal void Add(ParticleEffect effect)
    {
        if (!effects.Contains(effect)) effects.Add(effect);
    }

    internal void Remove(ParticleEffect effect) => effects.Remove(effect);
}
