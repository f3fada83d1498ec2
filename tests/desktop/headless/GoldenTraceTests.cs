using System.Security.Cryptography;
using Stillfire.Desktop.Headless;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>
/// The trace of one fixed replay, hashed and pinned. Any change to what the game does moves
/// the hash: when it moves on purpose, update <see cref="Pinned"/> and say why in the commit;
/// when it moves by surprise, something changed that nobody meant to change.
/// </summary>
public sealed class GoldenTraceTests
{
    const string Replay = "level01-win.txt";
    const string Pinned = "315969a7548b1b77109eee5ff45fffc1bf8000e987434f8ad569d38d1a5d7cd2";

    [Fact]
    public void The_fixed_replay_writes_the_pinned_trace()
    {
        var script = RecordedScript.Read(Replay);
        var options = script.Launch;

        using var data = new TempFolder();
        using var trace = new MemoryStream();
        var host = script.Host(data.Path);
        Assert.Equal(0, HeadlessRun.Run(options, host, trace));

        string hash = Convert.ToHexStringLower(SHA256.HashData(trace.ToArray()));
        Assert.Equal(Pinned, hash);
    }
}
