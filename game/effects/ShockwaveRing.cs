using System.Numerics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Effects;

/// <summary>
/// A ring on the floor that spreads from a blast and fades. It runs on game time, like the
/// fireball's particles beside it, so both hang together in slow motion.
/// </summary>
public sealed class ShockwaveRing : Component
{
    /// <summary>Ring radius at the start and at the end, in units (its children sit at radius 1).</summary>
    public float startRadius = 0.3f;
    public float endRadius = 6f;

    /// <summary>Game seconds from the blast until the ring has faded.</summary>
    public float seconds = 0.6f;

    readonly List<MeshRenderer> renderers = new(16);
    float age;

    protected override void OnCreate() => CollectRenderers(Transform);

    protected override void OnEnable()
    {
        age = 0f;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        if (age >= seconds) return;
        age += Clock.DeltaTime;
        Apply(MathF.Min(1f, age / MathF.Max(seconds, 1e-4f)));
    }

    void Apply(float t)
    {
        // Fast at first, slowing as it spreads.
        float eased = 1f - ((1f - t) * (1f - t));
        float r = startRadius + ((endRadius - startRadius) * eased);
        Transform.LocalScale = new Vector3(r, 1f, r);
        for (int i = 0; i < renderers.Count; i++) renderers[i].alpha = 1f - t;
    }

    void CollectRenderers(Transform t)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r) renderers.Add(r);
        for (int i = 0; i < t.Children.Count; i++) CollectRenderers(t.Children[i]);
    }
}
