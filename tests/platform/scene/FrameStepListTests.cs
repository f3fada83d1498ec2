/*
 * Checks which components the engine steps each frame, and in what order, while they are added,
 * removed, switched off, idled, moved between parents or destroyed. Steppers write their Id to a
 * shared log, so after a frame the log is the walk as it happened; tests clear it between the
 * frames they compare. StepperCounts gives the lengths of the frame and late lists, and is
 * compared with a count taken earlier in the same test. DuringFrame lets a stepper change the list
 * from inside the walk.
 */
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Scene;

/// <summary>Only components that take a frame or late step are walked each frame, in the order they came into being.</summary>
public sealed class FrameStepListTests
{
    sealed class Quiet : Component { }

    class Stepper : Component
    {
        public List<string>? Log;
        public string Id = "";
        /// <summary>
        /// Called after the Id is logged, so whatever it does, its own stepper has already been
        /// recorded for this pass.
        /// </summary>
        public Action? DuringFrame;

        /// <summary>
        /// A third way to stop a stepper, beside its Enabled switch and its object's active state:
        /// the component stays enabled but asks not to be stepped.
        /// </summary>
        public bool Idle
        {
            set => StepsIdle = value;
        }

        protected override void OnFrame()
        {
            Log?.Add(Id);
            DuringFrame?.Invoke();
        }
    }

    // Overrides nothing itself: the frame step comes from its base.
    sealed class DerivedStepper : Stepper { }

    sealed class LateOnly : Component
    {
        public int Lates;
        protected override void OnLateFrame() => Lates++;
    }

    [Fact]
    public void Only_overriders_are_listed_and_inherited_steps_count()
    {
        using var t = new HeadlessEngine();
        var obj = t.Engine.CreateObject("a");
        // Taken before the components are added, so steppers the engine may already have do not
        // disturb the check, which looks only at the growth.
        var (framesBefore, latesBefore) = t.Engine.Lifecycle.StepperCounts;
        for (int i = 0; i < 5; i++) obj.AddComponent(new Quiet());
        var log = new List<string>();
        obj.AddComponent(new DerivedStepper { Id = "derived", Log = log });
        var late = new LateOnly();
        obj.AddComponent(late);

        t.Frames(2);

        // The five Quiet components add nothing. DerivedStepper adds one to the frame count
        // through its base's override, and LateOnly adds one to the late count.
        Assert.Equal((framesBefore + 1, latesBefore + 1), t.Engine.Lifecycle.StepperCounts);
        Assert.Equal(new[] { "derived", "derived" }, log);
        Assert.Equal(2, late.Lates);
    }

    [Fact]
    public void Removing_and_adding_during_a_pass_keeps_the_rest_in_order()
    {
        using var t = new HeadlessEngine();
        var obj = t.Engine.CreateObject("a");
        var log = new List<string>();
        var first = new Stepper { Id = "1", Log = log };
        var second = new Stepper { Id = "2", Log = log };
        obj.AddComponent(first);
        obj.AddComponent(second);
        obj.AddComponent(new Stepper { Id = "3", Log = log });
        t.Frames(1);
        log.Clear();

        // The first removes the second mid-pass and adds a fourth, which waits for its start.
        first.DuringFrame = () =>
        {
            obj.RemoveComponent(second);
            obj.AddComponent(new Stepper { Id = "4", Log = log });
            // Cleared so that the change happens in one pass only; otherwise the next frame would
            // add yet another stepper.
            first.DuringFrame = null;
        };
        t.Frames(2);

        // The first frame logs 1 3: the second stepper is gone before its turn and the fourth has
        // not started. The next frame logs 1 3 4.
        Assert.Equal(new[] { "1", "3", "1", "3", "4" }, log);
    }

    static (SceneObject[] Objects, Stepper[] Steppers) ThreeSteppers(HeadlessEngine t, List<string> log)
    {
        var objects = new SceneObject[3];
        var steppers = new Stepper[3];
        for (int i = 0; i < 3; i++)
        {
            objects[i] = t.Engine.CreateObject("o" + (i + 1));
            steppers[i] = (Stepper)objects[i].AddComponent(new Stepper { Id = (i + 1).ToString(), Log = log });
        }
        // This frame lets the new steppers start and take a first step. Clearing the log
        // afterwards means callers begin with all three in the walk and nothing recorded.
        t.Frames(1);
        log.Clear();
        return (objects, steppers);
    }

    [Fact]
    public void Put_away_steppers_leave_the_walk_and_come_back_in_creation_order()
    {
        using var t = new HeadlessEngine();
        var log = new List<string>();
        var pool = t.Engine.CreateObject("pool");
        var (objects, steppers) = ThreeSteppers(t, log);
        var (framesBefore, _) = t.Engine.Lifecycle.StepperCounts;
        objects[1].Transform.SetParent(pool.Transform);

        // Each stepper is put away in a different way: the second through an inactive parent, the
        // first by its own switch, the third by its idle flag.
        pool.SetActive(false);
        steppers[0].Enabled = false;
        steppers[2].Idle = true;
        t.Frames(1);
        Assert.Empty(log);
        // All three must leave the list itself; merely skipping them during the walk would keep
        // the count unchanged.
        Assert.Equal(framesBefore - 3, t.Engine.Lifecycle.StepperCounts.Frame);

        // They return in the order 3, 1, 2, so a log of 1 2 3 can only come from their creation
        // order.
        steppers[2].Idle = false;
        steppers[0].Enabled = true;
        pool.SetActive(true);
        t.Frames(1);
        Assert.Equal(new[] { "1", "2", "3" }, log);
        Assert.Equal(framesBefore, t.Engine.Lifecycle.StepperCounts.Frame);
    }

    // One stepper, during its frame step, puts another away or brings it back (by its object, its
    // own switch or its idle flag): the pass steps exactly what a look at each stepper as it is
    // reached would.
    [Theory]
    [InlineData(1, 3, true, "bring back", "object", "1 2 3", "1 2 3")]
    [InlineData(3, 1, true, "bring back", "object", "2 3", "1 2 3")]
    [InlineData(2, 1, true, "bring back", "component", "2 3", "1 2 3")]
    [InlineData(1, 3, false, "put away", "object", "1 2", "1 2")]
    [InlineData(3, 1, false, "put away", "component", "1 2 3", "2 3")]
    [InlineData(1, 2, false, "put away and bring back", "object", "1 2 3", "1 2 3")]
    [InlineData(1, 3, false, "put away and bring back", "component", "1 2 3", "1 2 3")]
    [InlineData(3, 2, false, "put away and bring back", "object", "1 2 3", "1 2 3")]
    [InlineData(1, 3, true, "bring back", "idle", "1 2 3", "1 2 3")]
    [InlineData(3, 1, true, "bring back", "idle", "2 3", "1 2 3")]
    [InlineData(1, 2, false, "put away", "idle", "1 3", "1 3")]
    [InlineData(2, 1, false, "put away and bring back", "idle", "1 2 3", "1 2 3")]
    public void A_stepper_put_away_or_brought_back_during_a_pass_steps_as_its_place_says(
        int actor, int subject, bool awayBefore, string action, string by, string thisPass, string nextPass)
    {
        using var t = new HeadlessEngine();
        var log = new List<string>();
        var (objects, steppers) = ThreeSteppers(t, log);
        void Set(bool on)
        {
            // Actor and subject are numbered from 1 like the Ids, hence the minus one. Idle means
            // the opposite of on, hence the negation.
            if (by == "object") objects[subject - 1].SetActive(on);
            else if (by == "component") steppers[subject - 1].Enabled = on;
            else steppers[subject - 1].Idle = !on;
        }
        if (awayBefore)
        {
            // Put away a frame ahead, so the walk has let it go.
            Set(false);
            t.Frames(1);
            log.Clear();
        }
        steppers[actor - 1].DuringFrame = () =>
        {
            // "put away and bring back" passes both conditions, so the subject goes off and on
            // again within a single step of the actor.
            if (action != "bring back") Set(false);
            if (action != "put away") Set(true);
            steppers[actor - 1].DuringFrame = null;
        };

        t.Frames(1);
        // When 3 brings back 1, the walk is already past that place, so this pass gives 2 3 and
        // the next 1 2 3. When 1 brings back 3, its place is still ahead and it steps at once.
        // When 3 puts away 1, the step already taken stays, and only the next pass drops to 2 3.
        Assert.Equal(thisPass, string.Join(" ", log));
        log.Clear();
        t.Frames(1);
        Assert.Equal(nextPass, string.Join(" ", log));
    }

    // Objects switched, moved between parents and destroyed at random: after each change the
    // walk steps exactly the steppers whose object and every parent above it are active, in order.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_switches_moves_and_destructions_leave_exactly_the_active_stepping(int seed)
    {
        using var t = new HeadlessEngine();
        var random = new Random(seed);
        var log = new List<string>();
        var objects = new List<SceneObject>();
        for (int i = 0; i < 10; i++)
        {
            var obj = t.Engine.CreateObject(i.ToString());
            obj.AddComponent(new Stepper { Id = i.ToString(), Log = log });
            objects.Add(obj);
        }
        static bool ActiveByWalk(SceneObject o)
        {
            // Works out the answer by climbing the parents, without asking ActiveInHierarchy, so
            // it can be used to check the engine's own value.
            for (var tr = o.Transform; tr != null; tr = tr.Parent)
                if (!tr.SceneObject.ActiveSelf) return false;
            return !o.IsDestroyed;
        }

        for (int step = 0; step < 300; step++)
        {
            var obj = objects[random.Next(objects.Count)];
            // Of ten equally likely draws, 0 to 4 switch the object on or off, 5 to 8 move it, and
            // 9 destroys it if more than four objects are left.
            int what = random.Next(10);
            if (what < 5) obj.SetActive(random.Next(2) == 0);
            else if (what < 9)
            {
                var parent = random.Next(4) == 0 ? null : objects[random.Next(objects.Count)];
                // A parent from the object's own subtree would close a loop, and ActiveByWalk
                // would then climb forever, so such a draw is dropped. A null parent, drawn at
                // least one time in four, makes the object a root.
                if (parent == null || !parent.Transform.IsChildOf(obj.Transform)) obj.Transform.SetParent(parent?.Transform);
            }
            else if (objects.Count > 4)
            {
                t.Engine.Lifecycle.DestroyNow(obj);
                // Drops whatever is marked destroyed, not just obj, so children that went with it
                // cannot be drawn later.
                objects.RemoveAll(o => o.IsDestroyed);
            }

            log.Clear();
            t.Frames(1);
            foreach (var o in objects) Assert.Equal(ActiveByWalk(o), o.ActiveInHierarchy);
            // Names are the creation numbers, so sorting them as integers gives creation order,
            // which must hold however the objects have been moved between parents.
            var expected = objects.Where(ActiveByWalk).Select(o => o.Name).OrderBy(int.Parse);
            Assert.Equal(expected, log);
        }
    }
}
