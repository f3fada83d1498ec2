/*
 * Checks that an engine system missing from the FrameSchedule is refused by both Install and
 * Register, using a private system that does nothing.
 */
using Stillfire.Platform.Runtime;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Runtime;

public sealed class FrameScheduleTests
{
    sealed class Unlisted : IEngineSystem
    {
        public void Step(float gameDeltaTime) { }
    }

    [Fact]
    public void A_system_without_a_place_in_the_schedule_is_refused_at_install()
    {
        using var t = new HeadlessEngine();
        var e = Assert.Throws<InvalidOperationException>(() => t.Engine.Install(new Unlisted()));
        // The message must name FrameSchedule, so whoever adds a system learns where to list it.
        Assert.Contains(nameof(FrameSchedule), e.Message);
        // Registering a system would leave it unstepped, so that is refused too.
        Assert.Throws<InvalidOperationException>(() => t.Engine.Register(new Unlisted()));
    }
}
