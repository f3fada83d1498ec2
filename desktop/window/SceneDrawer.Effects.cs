/*
 * Turns live particles and fracture pieces into cube draw items, appended to the shared draw list
 * that Fill must set and clear first.
 */
using Stillfire.Desktop.Backend;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Window;

public sealed partial class SceneDrawer
{
    /// <summary>Live particles as small glowing cubes, fracture shards as lit cubes.</summary>
    void AddEffects(Engine engine)
    {
        var effects = engine.Get<ParticleRegistry>().Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            var particles = effects[i].LiveParticles;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                // Particles at 1% opacity or less are skipped, so nearly faded ones cost no draw
                // item.
                if (particle.Color.A <= 0.01f) continue;
                // Opacity travels as the item's own alpha, so the colour is made opaque first: a
                // particle at 0.4 gives colour alpha 255 and item alpha 0.4.
                list.Add(new DrawItem(Platform.Rendering.Primitive.Cube, Cube(particle.Position, particle.Size), ToRgba(particle.Color.WithAlpha(1f)),
                    DrawFlags.Emissive, particle.Color.A));
            }
        }
        // An engine without a Fracture simply adds no shards.
        if (engine.TryGet<Fracture>() is { } fracture)
        {
            var pieces = fracture.Pieces;
            for (int i = 0; i < pieces.Length; i++)
            {
                ref readonly var piece = ref pieces[i];
                // The piece's own matrix places it, and without the Emissive flag it is not drawn
                // as glowing like the particles.
                list.Add(new DrawItem(Platform.Rendering.Primitive.Cube, piece.WorldMatrix, ToRgba(piece.Color.WithAlpha(1f)), DrawFlags.None, piece.Color.A));
            }
        }
    }
}
