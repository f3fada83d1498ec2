using Stillfire.Desktop.Headless;
using Stillfire.Platform.Diagnostics;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Weapons;

/// <summary>What a shot sounds like in a shipped level: one report a trigger pull.</summary>
public sealed class ShotSoundInPlayTests
{
    [Fact]
    public void Every_shotgun_blast_of_the_wide_front_win_plays_its_clip_once_for_all_five_pellets()
    {
        var script = RecordedScript.Read(Replays.WinOf("Level42"));
        var options = script.Launch;
        using var data = new TempFolder();
        var host = script.Host(data.Path);

        // The shotgun of the wide front's gunman, the level's one: per frame, its pellets and its reports.
        var perFrame = new SortedDictionary<long, (int Pellets, int Reports)>();
        long now = 0;
        void Count(TraceEvent e)
        {
            var (pellets, reports) = perFrame.GetValueOrDefault(now);
            if (e.Type == "shot" && (string?)e["mode"] == "Shotgun") pellets++;
            else if (e.Type == "sound" && (string?)e["clip"] == "shot_shotgun") reports++;
            else return;
            perFrame[now] = (pellets, reports);
        }
        HeadlessRun.Play(host, options.Scene, options.Frames ?? 0, options.Dt, (frame, engine) =>
        {
            if (frame == 0) engine.Events.Listener += Count;
            now = frame + 1;
            return true;
        });

        Assert.True(perFrame.Count >= 2, $"{perFrame.Count} blasts");
        Assert.All(perFrame, f => Assert.Equal((f.Key, 5, 1), (f.Key, f.Value.Pellets, f.Value.Reports)));
    }
}
