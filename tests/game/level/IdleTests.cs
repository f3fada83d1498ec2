using System.Collections.Concurrent;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
using Stillfire.Game.Level;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

/// <summary>
/// Nobody wins by doing nothing. The bot plays the idle players on every level it records; this
/// plays them on the first level and on the levels that idling once won (a still player
/// outgunned the wanderers of 8 and 18 one by one, and the ninjas of 25 ran onto his gun).
/// </summary>
public sealed class IdleTests
{
    // By scene name: the build list orders the extra levels by difficulty, so their indices move.
    static readonly string[] Levels = ["Level01", "Level08", "Level18", "Level25"];

    [Fact]
    public void No_idle_player_wins_the_first_level_or_the_levels_idling_once_won()
    {
        var plays = Levels.SelectMany(level => IdlePlayers.Styles.SelectMany(style => IdlePlayers.Seeds.Select(seed => (level, style, seed)))).ToList();
        var wins = new ConcurrentBag<string>();
        Parallel.ForEach(plays, play =>
        {
            using var data = new TempFolder();
            var host = new HostOptions
            {
                ContentRoot = GameFixture.ShippedContent,
                DataFolder = data.Path,
                Seed = play.seed,
                Pointer = InputScript.Parse(play.style.Script, play.style.Name),
            };
            string? outcome = null;
            long end = 0;
            HeadlessRun.Play(host, play.level, play.style.Frames, 1f / 60f, (frame, engine) =>
            {
                outcome = engine.Lifecycle.FindObjectOfType<GameManager>()?.Outcome;
                end = frame;
                return outcome == null;
            });
            if (outcome == "won") wins.Add($"level {play.level}, {play.style.Name}, seed {play.seed}: won at frame {end}");
        });
        Assert.True(wins.IsEmpty, string.Join("\n", wins.Order(StringComparer.Ordinal)));
    }
}
