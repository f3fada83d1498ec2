using System.Runtime.InteropServices;
using Stillfire.Desktop.Backend;
using Xunit;

namespace Stillfire.Tests.Desktop.Backend;

/// <summary>What native code prints to stderr while the audio device opens is caught for the game log.</summary>
public sealed class StderrCaptureTests
{
    [Fact]
    public void Native_writes_to_stderr_are_caught_and_stderr_works_again_afterwards()
    {
        if (!OperatingSystem.IsLinux()) return;
        byte[] line = "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'\n"u8.ToArray();

        string caught = StderrCapture.Around(() => Write(2, line, line.Length));

        Assert.Equal("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'\n", caught);
        // The real stderr is back: a write succeeds (it would fail on a closed descriptor).
        Assert.Equal(0, Write(2, [], 0));
    }

    [DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int fd, byte[] buffer, nint count);
}
