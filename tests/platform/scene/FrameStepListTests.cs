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
        public Action? DuringFrame;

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
        var (framesBefore, latesBefore) = t.Engine.Lifecycle.StepperCounts;
        for (int i = 0; i < 5; i++) obj.AddComponent(new Quiet());
        var log = new List<string>();
        obj.AddComponent(new DerivedStepper { Id = "derived", Log = log });
        var late = new LateOnly();
        obj.AddComponent(late);

        t.Frames(2);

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
            first.DuringFrame = null;
        };
        t.Frames(2);

        Assert.Equal(new[] { "1", "3", "1", "3", "4" }, log);
    }
}
