namespace Stillfire.Platform.Runtime;

/// <summary>Where in the frame a system runs (see <see cref="Engine.Step"/>).</summary>
public enum EnginePhase
{
    /// <summary>Before the frame steps: physics and its contacts.</summary>
    Physics,
    /// <summary>After the tweens: navigation agents.</summary>
    Navigation,
    /// <summary>After the late steps: effects that only follow what the frame did.</summary>
    AfterLate,
}

/// <summary>A facility the engine advances once a frame with the frame's game time.</summary>
public interface IEngineSystem
{
    void Step(float gameDeltaTime);
}
