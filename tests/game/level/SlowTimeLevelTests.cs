using Stillfire.Desktop.Headless;
using Stillfire.Game.Level;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

/// <summary>
/// The levels built around letting go: their recorded wins must still spend a good part of play
/// in slow motion, so a new recording that runs through at full speed shows up here.
/// </summary>
public sealed class SlowTimeLevelTests
{
    const float LeastSlowShare = 0.2f;

    [Theory]
    [InlineData("Level02")]
    [InlineData("Level11")]
    [InlineData("Level12")]
    [InlineData("Level14")]
    [InlineData("Level17")]
    [InlineData("Level16")]
    [InlineData("Level24")]
    [InlineData("Level27")]
    [InlineData("Level34")]
    [InlineData("Level31")]
    [InlineData("Level26")]
    [InlineData("Level42")]
    [InlineData("Level37")]
    [InlineData("Level30")]
    public void The_recorded_win_spends_a_fifth_of_play_in_slow_time(string scene)
    {
        var script = RecordedScript.Read(Replays.WinOf(scene));
        var options = script.Launch;

        using var data = new TempFolder();
        var host = script.Host(data.Path);
        string? outcome = null;
        long play = 0, slow = 0;
        HeadlessRun.Play(host, options.Scene, options.Frames ?? 0, options.Dt, (_, engine) =>
        {
            var controller = engine.Lifecycle.FindObjectOfType<GameManager>();
            outcome = controller?.Outcome;
            if (controller is { IsPlay: true, IsGameOver: false })
            {
                play++;
                if (engine.Lifecycle.FindObjectOfType<TimeManager>() is { isStopTime: true }) slow++;
            }
            return outcome == null;
        });

        Assert.Equal("won", outcome);
        Assert.True(slow >= LeastSlowShare * play, $"{script}: {slow} of {play} frames of play in slow time");
    }
}
