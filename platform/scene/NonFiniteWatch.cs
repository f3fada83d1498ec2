using Microsoft.Extensions.Logging;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Runtime;

namespace Stillfire.Platform.Scene;

/// <summary>
/// Looks over every object's position twice a second and logs, once per object, one that has
/// gone NaN or infinite: such a value spreads silently through every sum it meets, so the first
/// object that shows it is the lead worth having in the log, traced run or not.
/// </summary>
public sealed class NonFiniteWatch : IEngineSystem
{
    const int EveryFrames = 30;

    readonly Engine engine;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    int countdown;

    public NonFiniteWatch(Engine engine) => this.engine = engine;

    /// <summary>Over the positions the whole frame produced.</summary>
    public FrameSection Section => FrameSection.AfterLate;

    public void Step(float gameDeltaTime)
    {
        if (--countdown > 0) return;
        countdown = EveryFrames;
        // By transform: the objects themselves are looked at only for a position gone wrong.
        var transforms = engine.Lifecycle.Transforms;
        for (int i = 0; i < transforms.Count; i++)
        {
            var p = transforms[i].Position;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) continue;
            var obj = transforms[i].SceneObject;
            if (obj.IsDestroyed) continue;
            if (reported.Add(obj.Name))
                engine.Log.LogWarning("{Object} position is {Position} at frame {Frame}", obj.Name,
                    FormattableString.Invariant($"({p.X}, {p.Y}, {p.Z})"), engine.Clock.FrameCount);
        }
    }
}
