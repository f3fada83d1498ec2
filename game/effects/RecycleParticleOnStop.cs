using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Effects;

/// <summary>Hands a finished particle effect back to the pool, so pooled effects come back by themselves.</summary>
public sealed class RecycleParticleOnStop : Component, IParticleStopReceiver
{
    public void OnParticleStopped() => Engine.Get<ObjectPool>().Return(SceneObject);
}
