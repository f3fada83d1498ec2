using System.Collections.Concurrent;
using System.Globalization;
using Stillfire.Desktop.Headless;

namespace Stillfire.Tools.LevelBot;

/// <summary>Plays a level with the idle players on every seed; a win is a fault of the level.</summary>
static class IdleCheck
{
    /// <summary>One line for each idle play that won, empty when none did.</summary>
    public static List<string> Wins(string content, string scene, int workers)
    {
        var plays = IdlePlayers.Styles.SelectMany(style => IdlePlayers.Seeds.Select(seed => (style, seed))).ToList();
        var wins = new ConcurrentBag<string>();
        Parallel.ForEach(plays, new ParallelOptions { MaxDegreeOfParallelism = workers }, play =>
        {
            var (result, frame) = Attempt.Replay(content, scene, play.seed, play.style.Frames, play.style.Script);
            if (result == "won")
                wins.Add(string.Create(CultureInfo.InvariantCulture, $"{play.style.Name}, seed {play.seed}: won at {frame / 60.0:0.0} s"));
        });
        return wins.Order(StringComparer.Ordinal).ToList();
    }
}
