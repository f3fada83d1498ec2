/*
 * Pins the order of work within one engine frame against a table written out by hand. The test
 * opens a level through the fixture and compares the engine's own list of rows with it, so
 * changing the frame means changing the table too.
 */
using Stillfire.Platform.Diagnostics;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Hosting;

public sealed class GameFrameTests
{
    /// <summary>The whole frame of the game as the host builds it, row by row.</summary>
    public static readonly (FrameSection Section, string Step)[] Frame =
    [
        (FrameSection.Starts, "frame events cleared"),
        (FrameSection.Starts, "input sampled"),
        (FrameSection.Starts, "clocks advanced"),
        (FrameSection.Starts, "start steps"),
        (FrameSection.InputAndUi, "UiInput"),
        (FrameSection.InputAndUi, "SwipeDetector"),
        (FrameSection.Physics, "PhysicsSystem"),
        (FrameSection.FrameSteps, "frame steps"),
        (FrameSection.Timers, "delayed calls"),
        (FrameSection.Timers, "routines"),
        (FrameSection.Timers, "tweens"),
        (FrameSection.Navigation, "NavigationSystem"),
        (FrameSection.Late, "late steps"),
        (FrameSection.AfterLate, "Fracture"),
        (FrameSection.AfterLate, "PreferencesAutoFlush"),
        (FrameSection.AfterLate, "NonFiniteWatch"),
        (FrameSection.AfterLate, "destruction"),
        (FrameSection.AfterLate, "scene load"),
    ];

    [Fact]
    public void The_host_builds_the_frame_in_this_order()
    {
        using var game = GameFixture.Open("Level01");
        // Section and name are compared pair by pair in sequence, so a row that is moved, added,
        // dropped, renamed or put in another section fails here.
        Assert.Equal(Frame, game.Engine.Frame.Rows.Select(r => (r.Section, r.Name)).ToArray());
    }
}
