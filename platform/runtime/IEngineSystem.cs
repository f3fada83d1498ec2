using Stillfire.Platform.Diagnostics;

namespace Stillfire.Platform.Runtime;

/// <summary>
/// A facility the engine advances once a frame with the frame's game time. It says in which
/// stretch of the frame it runs; within a stretch, systems run in the order they were installed.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Where in the frame this system runs; only stretches the <see cref="FrameTable"/> opens to systems will do.</summary>
    FrameSection Section { get; }

    void Step(float gameDeltaTime);
}
