/*
 * Runs small scenes on a headless engine and checks what components and lookups report afterwards.
 * Each test builds its own HeadlessEngine, makes objects through its Engine, advances time with
 * Frames and then compares recorded calls, counters or search results. Small private components do
 * the observing: one logs its lifecycle calls to a static list, the others count hits or starts.
 * Since creation, starting and destruction may wait for a batch to end or a frame to run, the
 * place of each Frames call is part of what is tested.
 */
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Scene;

public sealed class LifecycleTests
{
    /// <summary>
    /// Writes each lifecycle call as "id:moment" to one static list, so the order across calls can
    /// be compared as plain text. The list outlives a test, so a user has to clear it first.
    /// </summary>
    sealed class Recorder : Component
    {
        public static readonly List<string> Log = new();
        public string Id = "";
        protected override void OnCreate() => Log.Add(Id + ":create");
        protected override void OnEnable() => Log.Add(Id + ":enable");
        protected override void OnStart() => Log.Add(Id + ":start");
        protected override void OnFrame() => Log.Add(Id + ":frame");
        protected override void OnLateFrame() => Log.Add(Id + ":late");
        protected override void OnDisable() => Log.Add(Id + ":disable");
        protected override void OnDestroyed() => Log.Add(Id + ":destroy");
    }

    [Fact]
    public void Moments_run_in_their_documented_order()
    {
        // The list is static, so it is locked for the whole run and emptied before the engine
        // exists; leftover entries would break the exact comparison at the end.
        lock (Recorder.Log)
        {
            Recorder.Log.Clear();
            using var t = new HeadlessEngine();
            var obj = t.Engine.CreateObject("a");
            using (t.Engine.Lifecycle.Batch())
            {
                // Id is set before AddComponent because every log entry is prefixed with it.
                var r = new Recorder { Id = "a" };
                obj.AddComponent(r);
                Assert.Empty(Recorder.Log); // a loading batch holds creation back until fields are set
            }
            t.Frames(1);
            // Going inactive adds only "a:disable": the frame that follows must log neither frame
            // nor late.
            obj.SetActive(false);
            t.Frames(1);
            obj.SetActive(true);
            // Destroy is called before the last frame, yet the expected log still has "a:frame"
            // and "a:late" ahead of "a:disable" and "a:destroy", so the object lives out that
            // frame. The second enable is not followed by another start.
            t.Engine.Destroy(obj);
            t.Frames(1);
            Assert.Equal(new[]
            {
                "a:create", "a:enable", "a:start", "a:frame", "a:late",
                "a:disable", "a:enable", "a:frame", "a:late", "a:disable", "a:destroy",
            }, Recorder.Log);
        }
    }

    [Fact]
    public void Deactivating_a_parent_silences_its_children_and_lookups_skip_them()
    {
        using var t = new HeadlessEngine();
        var parent = t.Engine.CreateObject("parent");
        var child = t.Engine.CreateObject("child", parent.Transform);
        child.Tag = "Enemy";
        Assert.Same(child, t.Engine.Lifecycle.FindWithTag("Enemy"));
        parent.SetActive(false);
        // The child keeps its own flag while its effective state follows the parent; the tag
        // lookup goes by the effective state.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(t.Engine.Lifecycle.FindWithTag("Enemy"));
    }

    /// <summary>
    /// Counts hits per instance, so two receivers on one object can be told apart.
    /// </summary>
    sealed class Receiver : Component, IHitReceiver
    {
        public int Hits;
        public void OnHit(Transform striker) => Hits++;
    }

    [Fact]
    public void A_hit_reaches_every_receiver_on_the_struck_object_and_no_other()
    {
        using var t = new HeadlessEngine();
        var target = t.Engine.CreateObject("target");
        var a = target.AddComponent<Receiver>();
        var b = target.AddComponent<Receiver>();
        var other = t.Engine.CreateObject("other").AddComponent<Receiver>();
        var striker = t.Engine.CreateObject("bullet");
        target.SendHit(striker.Transform);
        // Both receivers on the target get one hit each, and the one on the other object stays at
        // zero.
        Assert.Equal((1, 1, 0), (a.Hits, b.Hits, other.Hits));
        Assert.Contains(t.Engine.Events.Current, e => e.Type == "hit" && (string?)e["receiver"] == "target");
    }

    [Fact]
    public void Transforms_carry_children_with_their_parent()
    {
        using var t = new HeadlessEngine();
        var parent = t.Engine.CreateObject("p");
        var child = t.Engine.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 2);
        parent.Transform.Position = new System.Numerics.Vector3(1, 0, 0);
        parent.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        var p = child.Transform.Position;
        // A yaw of 90 degrees turns the child's local (0, 0, 2) into world (2, 0, 0); adding the
        // parent's (1, 0, 0) gives X = 3 and Z = 0.
        Assert.Equal(3f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        // Setting a world position has to be converted back to a local one. The offset from the
        // parent is (0, 0, 5), and undoing the yaw turns world +Z into local -X, hence -5.
        child.Transform.Position = new System.Numerics.Vector3(1, 0, 5);
        Assert.Equal(-5f, child.Transform.LocalPosition.X, 4);
    }

    sealed class StartCounter : Component
    {
        public int Starts;
        protected override void OnStart() => Starts++;
        protected override void OnFrame() { }
    }

    [Fact]
    public void A_component_waiting_to_start_starts_once_however_it_is_toggled_and_never_once_destroyed()
    {
        using var t = new HeadlessEngine();
        var toggled = t.Engine.CreateObject("toggled").AddComponent<StartCounter>();
        var doomed = t.Engine.CreateObject("doomed").AddComponent<StartCounter>();
        // No frame has run yet, so the component is still waiting to start. If re-enabling queued
        // it again each time, Starts would end above 1.
        for (int i = 0; i < 3; i++)
        {
            toggled.SceneObject.SetActive(false);
            toggled.SceneObject.SetActive(true);
        }
        // Destroyed before its first frame, so its pending start has to be dropped as well.
        t.Engine.Lifecycle.DestroyNow(doomed.SceneObject);
        t.Frames(2);
        // This toggle comes after the start has run, the other case in which a second start could
        // slip in.
        toggled.Enabled = false;
        toggled.Enabled = true;
        t.Frames(1);
        Assert.Equal((1, 0), (toggled.Starts, doomed.Starts));
        // One StartCounter is left, overriding OnFrame but not OnLateFrame; toggling must not
        // leave duplicates in the counts, nor destruction a stale entry.
        Assert.Equal((1, 0), t.Engine.Lifecycle.StepperCounts);
    }

    [Fact]
    public void What_is_destroyed_leaves_every_lookup_at_once()
    {
        using var t = new HeadlessEngine();
        var roots = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var root = t.Engine.CreateObject("root" + i);
            root.Tag = "Enemy";
            t.Engine.CreateObject("child" + i, root.Transform).AddComponent<Receiver>();
            roots.Add(root);
        }
        // The survivor sits between destroyed neighbours, so entries are removed on both sides of
        // it. Of eight objects, three roots and their three children go.
        var kept = roots[2];
        roots.RemoveAt(2);
        t.Engine.Lifecycle.DestroyNow(roots);

        Assert.Equal(new[] { "root2", "child2" }, t.Engine.Lifecycle.Objects.Select(o => o.Name));
        // The walk of every position (the check for lost positions) goes by the transforms.
        Assert.Equal(t.Engine.Lifecycle.Objects.Select(o => o.Transform), t.Engine.Lifecycle.Transforms);
        // All four roots carried this tag, so a stale entry for root0 or root1 could be returned
        // in place of root2.
        Assert.Same(kept, t.Engine.Lifecycle.FindWithTag("Enemy"));
        Assert.Null(t.Engine.Lifecycle.FindByName("child0"));
        var found = new List<Receiver>();
        t.Engine.Lifecycle.FindObjectsOfType(found);
        Assert.Equal("child2", Assert.Single(found).SceneObject.Name);
    }
}
