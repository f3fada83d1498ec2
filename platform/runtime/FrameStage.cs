namespace Stillfire.Platform.Runtime;

/// <summary>The parts of <see cref="Engine.Step"/>, in the order a frame runs them.</summary>
public enum FrameStage
{
    /// <summary>Events cleared, input sampled, clocks advanced, pending start steps.</summary>
    Prologue,
    InputAndUi,
    Physics,
    FrameSteps,
    DelayedCalls,
    Routines,
    Tweens,
    /// <summary>The systems of the frame-steps phase, after the tweens.</summary>
    FrameSystems,
    Navigation,
    LateSteps,
    /// <summary>The systems of the late and after-late phases (shards, preference writes).</summary>
    AfterLate,
    /// <summary>Deferred destruction and a pending scene load.</summary>
    Epilogue,
}

/// <summary>
/// Told as each part of a frame ends, for tools that split a frame's cost (where the bytes a
/// frame allocates go). Nothing in play sets one.
/// </summary>
public interface IFrameProbe
{
    void Ended(FrameStage stage);
}
