/*
 * Compares the world pose reported by Transform with one recomputed from local values, over long
 * random sequences of edits. A seeded generator builds a small hierarchy, then each step makes one
 * edit, reparenting or read and probes one transform. The probe must match the recomputed pose,
 * and must also match its previous reading whenever PoseVersion has not moved.
 */
using System.Numerics;
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Scene;

/// <summary>World poses are kept between reads; every edit anywhere above must still show below.</summary>
public sealed class TransformCacheTests
{
    // The pose worked out from the locals alone, as if nothing were remembered.
    static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Derived(Transform t)
    {
        // A root's local pose is its world pose, which ends the recursion.
        if (t.Parent == null) return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var p = Derived(t.Parent);
        // The local offset is scaled, then rotated, then moved by the parent. With a parent at (1,
        // 0, 0), scale 2 and no rotation, local (0, 0, 3) lands at (1, 0, 6).
        return (p.Position + Vector3.Transform(t.LocalPosition * p.Scale, p.Rotation),
            Quaternion.Normalize(p.Rotation * t.LocalRotation), p.Scale * t.LocalScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_edits_reparenting_and_reads_agree_with_the_derived_pose_and_its_version(int seed)
    {
        using var t = new HeadlessEngine();
        var random = new Random(seed);
        var all = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            // Parents are picked among transforms already made, so the starting hierarchy has no
            // cycles; about one in three later objects becomes a root.
            var parent = all.Count > 0 && random.Next(3) > 0 ? all[random.Next(all.Count)] : null;
            all.Add(t.Engine.CreateObject("o" + i, parent).Transform);
        }

        // What each transform read last, at which version: a reader that skips work while the
        // version stands (the physics) must never miss a change.
        var lastRead = new Dictionary<Transform, (int Version, Vector3 Position, Quaternion Rotation)>();
        // Gives values from about -2 to 2.
        float R() => (float)(random.NextDouble() * 4 - 2);
        for (int step = 0; step < 400; step++)
        {
            var target = all[random.Next(all.Count)];
            switch (random.Next(7))
            {
                case 0: target.LocalPosition = new Vector3(R(), R(), R()); break;
                // Adding 3 keeps W at about 1 or more, so the quaternion has a length to normalize
                // by.
                case 1: target.LocalRotation = Quaternion.Normalize(new Quaternion(R(), R(), R(), R() + 3f)); break;
                // X and Z stay between about 0.6 and 1.4, so no scale reaches zero and a world
                // position can be turned back into a local one.
                case 2: target.LocalScale = new Vector3(1f + R() * 0.2f, 1f, 1f + R() * 0.2f); break;
                case 3: target.Position = new Vector3(R(), R(), R()); break;
                case 4:
                    var candidate = all[random.Next(all.Count)];
                    // Putting a transform under its own descendant would form a loop and Derived
                    // would never end.
                    if (!candidate.IsChildOf(target)) target.SetParent(candidate, keepWorldPose: random.Next(2) == 0);
                    break;
                case 5: target.SetParent(null, keepWorldPose: random.Next(2) == 0); break;
                // A bare read between edits gives the transform a remembered pose that later edits
                // must make stale.
                default: _ = target.Position; break;
            }

            var probe = all[random.Next(all.Count)];
            var expected = Derived(probe);
            // Compared without tolerance, so the remembered pose must come out exactly as the
            // recomputed one, not merely close.
            Assert.Equal(expected.Position, probe.Position);
            Assert.Equal(expected.Rotation, probe.Rotation);
            Assert.Equal(expected.Scale, probe.LossyScale);
            if (lastRead.TryGetValue(probe, out var last) && last.Version == probe.PoseVersion)
            {
                Assert.Equal(last.Position, probe.Position);
                Assert.Equal(last.Rotation, probe.Rotation);
            }
            lastRead[probe] = (probe.PoseVersion, probe.Position, probe.Rotation);
        }
    }
}
