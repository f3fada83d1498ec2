namespace Stillfire.Platform.Rendering;

/// <summary>
/// Told when a particle effect on the same scene object has stopped: its play is over and its
/// last particle has died. Pooled effects use it to hand themselves back to the pool.
/// </summary>
public interface IParticleStopReceiver
{
    void OnParticleStopped();
}
