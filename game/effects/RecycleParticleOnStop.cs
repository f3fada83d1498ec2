using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Effects;

/// <summary>Hands a finished particle effect back to the pool, so pooled effects come back by themselves.</summary>
[Needs(typeof(ObjectPool))]
public sealed class RecycleParticleOnStop : Component, IParticleStopReceiver
{
    ObjectPool pool = null!;

    // Found once, at creation: a host without a pool fails when the effect is made, not when it ends.
    protected override void OnCreate() => pool = Engine.Get<ObjectPool>();

    public void OnParticleStopped() => pool.Return(SceneObject);
}
