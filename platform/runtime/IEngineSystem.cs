namespace Stillfire.Platform.Runtime;

/// <summary>The named phases of a frame, in the order they run (see <see cref="FrameSchedule"/>).</summary>
public enum EnginePhase
{
    /// <summary>Right after input is sampled: UI presses, releases and swipes.</summary>
    InputAndUi,
    /// <summary>Physics in substeps and its contacts.</summary>
    Physics,
    /// <summary>The components' frame steps, then due delayed calls and routines, then tweens.</summary>
    FrameSteps,
    /// <summary>Navigation agents.</summary>
    Navigation,
    /// <summary>The components' late steps.</summary>
    Late,
    /// <summary>After the late steps: effects that only follow what the frame did.</summary>
    AfterLate,
}

/// <summary>A facility the engine advances once a frame with the frame's game time, at its place in the <see cref="FrameSchedule"/>.</summary>
public interface IEngineSystem
{
    void Step(float gameDeltaTime);
}
