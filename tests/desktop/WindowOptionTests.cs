/*
 * Checks that LaunchParser gives 60 frames per second and 4 samples when the options are absent,
 * and keeps an explicit 0 instead of falling back to those defaults.
 */
using Stillfire.Desktop.Options;
using Xunit;

namespace Stillfire.Tests.Desktop;

public sealed class WindowOptionTests
{
    [Theory]
    [InlineData(new string[0], 60, 4)]
    [InlineData(new[] { "--fps", "0" }, 0, 4)]
    [InlineData(new[] { "--fps", "144", "--msaa", "0" }, 144, 0)]
    public void Frame_cap_and_multisampling_come_from_the_command_line(string[] args, int fps, int msaa)
    {
        Assert.True(LaunchParser.TryParse(args, out var options, out var error), error);
        Assert.Equal(fps, options.Fps);
        Assert.Equal(msaa, options.Msaa);
    }
}
