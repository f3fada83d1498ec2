using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Runtime;

namespace Stillfire.Platform.Scene;

public sealed partial class Engine
{
    float frameRealDeltaTime;

    /// <summary>
    /// The frame, in the order it runs. Systems go where the table is opened to their stretch:
    /// presses land on buttons before anything moves, physics runs before the frame steps that
    /// read its contacts, navigation follows the destinations the frame steps and tweens set,
    /// and what only follows the whole frame (shards, the preferences' flush, the check for lost
    /// positions) runs after the late steps, before destruction.
    /// </summary>
    FrameTable BuildFrame()
    {
        var frame = new FrameTable(Clock);
        frame.Add(FrameSection.Starts, "frame events cleared", Events.BeginFrame);
        frame.Add(FrameSection.Starts, "input sampled", () => Input.Sample(Clock.FrameCount));
        frame.Add(FrameSection.Starts, "clocks advanced", () => Clock.Advance(frameRealDeltaTime));
        frame.Add(FrameSection.Starts, "start steps", Lifecycle.RunPendingStarts);
        frame.OpenTo(FrameSection.InputAndUi);
        frame.OpenTo(FrameSection.Physics);
        frame.Add(FrameSection.FrameSteps, "frame steps", Lifecycle.RunFrameSteps);
        frame.Add(FrameSection.Timers, "delayed calls", DelayedCalls.RunDue);
        frame.Add(FrameSection.Timers, "routines", Routines.ResumeDue);
        frame.Add(FrameSection.Timers, "tweens", () => Tweens.Update(Clock.DeltaTime));
        frame.OpenTo(FrameSection.Navigation);
        frame.Add(FrameSection.Late, "late steps", Lifecycle.RunLateSteps);
        frame.OpenTo(FrameSection.AfterLate);
        frame.Add(FrameSection.AfterLate, "destruction", Lifecycle.FlushDestroyed);
        frame.Add(FrameSection.AfterLate, "scene load", Scenes.ApplyPendingLoad);
        return frame;
    }
}
