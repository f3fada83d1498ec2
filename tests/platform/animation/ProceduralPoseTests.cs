/*
 * Checks that ProceduralPose turns and moves limb transforms to suit the Animator's current state,
 * and puts them back at rest afterwards. Build makes a small figure, the tests set parameters and
 * advance the engine, and Pointing turns a limb's local rotation into a direction that can be
 * compared, with +Z forward and +Y up. The animator has to pick its state before the pose is
 * applied, which a full engine frame does and the allocation test repeats by hand. Rest rotations
 * matter throughout, because ArmL doesn't start at identity.
 */
using System.Numerics;
using Stillfire.Platform.Animation;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Animation;

/// <summary>
/// xUnit doesn't run test classes of one collection in parallel with each other.
/// </summary>
[Collection(Stillfire.Tests.Platform.Fixtures.AllocationCollection.Name)]
public sealed class ProceduralPoseTests : IDisposable
{
    // The left arm is modelled hanging a little outward, so posing must keep that rest turn.
    static readonly Quaternion ArmLRest = Rotations.FromEuler(0f, 0f, -20f);

    readonly HeadlessEngine host = new();

    Engine Engine => host.Engine;

    public void Dispose() => host.Dispose();

    sealed class Figure
    {
        public required Animator Animator;
        public required Dictionary<string, Transform> Limbs;
    }

    /// <summary>A body with its limbs hanging straight down; arms and legs live under "Body".</summary>
    Figure Build(params string[] missing)
    {
        var root = Engine.CreateObject("Player");
        var animator = root.AddComponent<Animator>();
        // Order is priority here too: "win" beats "dead" while both are set, and Idle catches the
        // rest.
        animator.states = new()
        {
            new() { name = "Victory", when = "win" },
            new() { name = "Shoot", clip = "Throw", length = 0.6f, when = "throw" },
            new() { name = "Slash", length = 0.3f, when = "slash" },
            new() { name = "ReadySlash", when = "readySlash" },
            new() { name = "Shooting", when = "shotting" },
            new() { name = "Dead", when = "dead" },
            new() { name = "Running", length = 0.8f, when = "running" },
            new() { name = "Idle", length = 2f },
        };
        var limbs = new Dictionary<string, Transform>();
        Transform Add(string name, Transform parent, Vector3 at)
        {
            var t = Engine.CreateObject(name, parent).Transform;
            t.LocalPosition = at;
            limbs[name] = t;
            return t;
        }
        var body = Add("Body", root.Transform, new Vector3(0f, 1f, 0f));
        // Positions are relative to Body, which sits 1 above the root, so ArmR at 0.4 ends up 1.4
        // above it. A name listed in missing is not created and gets no entry in Limbs.
        foreach (var (name, at) in new[] { ("Head", new Vector3(0f, 0.6f, 0f)), ("ArmL", new Vector3(-0.4f, 0.4f, 0f)), ("ArmR", new Vector3(0.4f, 0.4f, 0f)), ("LegL", new Vector3(-0.2f, -0.5f, 0f)), ("LegR", new Vector3(0.2f, -0.5f, 0f)) })
            if (Array.IndexOf(missing, name) < 0) Add(name, body, at);
        if (limbs.TryGetValue("ArmL", out var armL)) armL.LocalRotation = ArmLRest;
        // Added last, so that the limbs and ArmL's rest turn are in place whenever the component
        // looks them up.
        root.AddComponent<ProceduralPose>();
        return new Figure { Animator = animator, Limbs = limbs };
    }

    /// <summary>Where a limb's hanging end points, in its parent's axes.</summary>
    static Vector3 Pointing(Transform limb) => Vector3.Transform(-Vector3.UnitY, limb.LocalRotation);

    [Theory]
    [InlineData("shotting", "ArmR", 0f, 0f, 1f)]
    [InlineData("readySlash", "ArmR", 0f, 0.87f, -0.5f)]
    [InlineData("win", "ArmR", 0.34f, 0.94f, 0f)]
    [InlineData("win", "ArmL", -0.64f, 0.77f, 0f)]
    public void Each_state_puts_its_limbs_where_the_move_needs_them(string parameter, string limb, float x, float y, float z)
    {
        // The expected values are unit directions. In "win", ArmR is 20 degrees off vertical (sin
        // 0.34, cos 0.94) and ArmL 40 degrees (sin 0.64, cos 0.77); the difference equals the size
        // of ArmL's modelled turn.
        var figure = Build();
        figure.Animator.SetBool(parameter, true);
        host.Frames(2);

        var pointing = Pointing(figure.Limbs[limb]);
        // A distance of 0.15 between unit vectors is roughly 9 degrees, enough slack for a pose
        // that is already moving after two frames.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), pointing) < 0.15f, $"{limb} points {pointing}");
    }

    [Fact]
    public void A_slash_swings_the_arm_from_behind_over_the_top_to_the_front_within_the_clip()
    {
        var figure = Build();
        figure.Animator.SetBool("slash", true);
        host.Frames(2);
        var start = Pointing(figure.Limbs["ArmR"]);
        // The Slash row lasts 0.3 s, so this sample falls just past a third of the swing.
        host.GameSeconds(0.1f);
        var middle = Pointing(figure.Limbs["ArmR"]);
        // The total is now over 0.4 s, beyond the clip, with "slash" still set. The arm must hold
        // its end pose: a swing that had started again would have it high, as in the middle
        // sample.
        host.GameSeconds(0.3f);
        var end = Pointing(figure.Limbs["ArmR"]);

        Assert.True(start.Z < 0f && start.Y > 0.5f, $"the swing starts up and back, {start}");
        // Over the top, not under: a third of the way in the arm is already up in front.
        Assert.True(middle.Y > 0.3f && middle.Z > 0.3f, $"the arm passes over the top, {middle}");
        Assert.True(end.Z > 0.5f && end.Y < 0f, $"the swing ends forward and down, {end}");
    }

    [Fact]
    public void A_throw_winds_back_then_releases_forward_over_the_clip_length()
    {
        var figure = Build();
        figure.Animator.SetBool("throw", true);
        host.Frames(1);
        // About a third of the 0.6 s clip; the next sample, near 0.35 s, is just past its half and
        // still before its end.
        host.GameSeconds(0.2f);
        var windUp = Pointing(figure.Limbs["ArmR"]);
        host.GameSeconds(0.15f);
        var release = Pointing(figure.Limbs["ArmR"]);

        Assert.True(windUp.Z < -0.3f, $"wound back, {windUp}");
        Assert.True(release.Z > 0.3f, $"released forward, {release}");
    }

    [Fact]
    public void Running_strides_quicken_with_the_speed_parameter()
    {
        // Counts how often the left leg passes between front and back during 120 frames. A null
        // speed would leave the parameter unset.
        int Strides(float? speed)
        {
            var figure = Build();
            figure.Animator.SetBool("running", true);
            if (speed is { } s) figure.Animator.SetFloat("Speed", s);
            host.Frames(1);
            int crossings = 0;
            float last = 0f;
            for (int i = 0; i < 120; i++)
            {
                host.Frames(1);
                float forward = Pointing(figure.Limbs["LegL"]).Z;
                // The first sample has no predecessor, so it is skipped. A sample of exactly zero
                // has a sign of its own: plus, zero, minus counts as two crossings.
                if (i > 0 && MathF.Sign(forward) != MathF.Sign(last)) crossings++;
                last = forward;
            }
            // The figure is removed and a frame is run, so the next call doesn't build a second
            // Player beside it.
            Engine.Destroy(figure.Animator.SceneObject);
            host.Frames(1);
            return crossings;
        }

        int slow = Strides(0f);
        int fast = Strides(8f);
        // Without this floor, a slow count of 0 would let a single fast crossing pass the
        // comparison below.
        Assert.True(slow >= 2, "the legs should swing");
        Assert.True(fast > slow * 2, $"fast {fast} vs slow {slow} leg swings");
    }

    [Fact]
    public void Leaving_a_posed_state_returns_every_limb_to_its_modelled_rest()
    {
        var figure = Build();
        figure.Animator.SetBool("win", true);
        host.Frames(5);
        Assert.True(Rotations.Angle(ArmLRest, figure.Limbs["ArmL"].LocalRotation) > 90f);

        figure.Animator.SetBool("dead", true);
        // Both changes are made before the next frame, so the animator goes straight from Victory
        // to Dead without passing through Idle.
        figure.Animator.SetBool("win", false);
        // One frame has to be enough, so the return to rest can't be a gradual blend.
        host.Frames(1);

        Assert.True(Rotations.Angle(ArmLRest, figure.Limbs["ArmL"].LocalRotation) < 0.01f);
        foreach (var name in new[] { "Head", "ArmR", "LegL", "LegR" })
            Assert.True(Rotations.Angle(Quaternion.Identity, figure.Limbs[name].LocalRotation) < 0.01f, name);
        // An exact comparison: the hop's offset must be gone completely, not merely be small.
        Assert.Equal(new Vector3(0f, 1f, 0f), figure.Limbs["Body"].LocalPosition);
    }

    [Fact]
    public void Victory_hops_the_body_and_idle_breathes_without_drifting()
    {
        var figure = Build();
        figure.Animator.SetBool("win", true);
        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Frames(1);
            // Body's modelled height is 1, so this is the rise above rest.
            highest = MathF.Max(highest, figure.Limbs["Body"].LocalPosition.Y - 1f);
        }
        Assert.True(highest > 0.1f, $"the victory hop rose {highest}");

        figure.Animator.SetBool("win", false);
        // The bound applies from the first frame after the hop. Over 300 frames, about 5 s, the 2
        // s Idle length passes more than twice, so an offset that added up would leave the range.
        for (int i = 0; i < 300; i++)
        {
            host.Frames(1);
            Assert.InRange(figure.Limbs["Body"].LocalPosition.Y, 0.97f, 1.03f);
        }
    }

    [Fact]
    public void A_body_missing_limbs_poses_the_ones_it_has()
    {
        // Leaves ArmR and LegL, so each pair lacks one side and a pose that expected both would
        // fail.
        var figure = Build("Head", "LegR", "ArmL");
        figure.Animator.SetBool("running", true);
        host.Frames(20);

        Assert.True(Rotations.Angle(Quaternion.Identity, figure.Limbs["LegL"].LocalRotation) > 1f);
        Assert.Equal("Running", figure.Animator.CurrentStateName);
    }

    [Fact]
    public void Animating_and_posing_a_warm_body_allocates_nothing()
    {
        var figure = Build();
        var pose = figure.Animator.GetComponent<ProceduralPose>()!;
        figure.Animator.SetBool("running", true);
        figure.Animator.SetFloat("Speed", 5f);
        // Lets first-use work happen before the counter is read.
        host.Frames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Flips every 20 rounds, so the measurement covers changes between Running and
            // Shooting as well as steady frames.
            figure.Animator.SetBool("shotting", i % 40 < 20);
            // Called directly so that only these two components are measured and not the rest of
            // an engine frame. The animator goes first because the pose depends on the state it
            // picks.
            figure.Animator.RunFrame();
            pose.RunLateFrame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
