using Stillfire.Desktop.Options;

namespace Stillfire.Desktop.Export;

/// <summary>
/// A recorded replay's first line holds the arguments that play it again (<c># --scene Level02
/// --seed 822959691 --frames 1640 --width 540 --height 960</c>); the second, when it was won or
/// lost. An export takes what the command line left out from there, and stops a few seconds
/// after the outcome: the victory pose and the panel, not the wait for Next.
/// </summary>
public static class ReplayHeader
{
    /// <summary>The ending shown after the outcome, as the Replay screen shows it.</summary>
    public const int EndingFrames = Replay.ReplayPlayback.EndingFrames;

    public static LaunchOptions Apply(LaunchOptions options, string script)
    {
        var lines = script.Split('\n', 3);
        var first = lines[0].Trim();
        if (!first.StartsWith('#')) return options;
        var args = first.TrimStart('#').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!LaunchParser.TryParse(["--headless", .. args], out var recorded, out _)) return options;
        int? frames = options.Frames ?? recorded.Frames;
        if (options.Frames == null && frames != null && lines.Length > 1 && OutcomeFrame(lines[1]) is { } outcome)
            frames = (int)Math.Min(frames.Value, outcome + EndingFrames);
        return options with
        {
            Scene = options.Scene ?? recorded.Scene,
            Title = options.Scene == null ? recorded.Title : options.Title,
            Seed = options.Seed ?? recorded.Seed,
            Frames = frames,
            Width = options.SizeGiven ? options.Width : recorded.Width,
            Height = options.SizeGiven ? options.Height : recorded.Height,
            SizeGiven = true,
        };
    }

    // "# recorded: won at frame 401" as the game writes it, "# won at frame 401, ..." as the level bot does.
    static long? OutcomeFrame(string line)
    {
        var match = System.Text.RegularExpressions.Regex.Match(line, @"^#.*\b(?:won|lost) at frame (\d{1,9})\b");
        return match.Success ? long.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : null;
    }
}
