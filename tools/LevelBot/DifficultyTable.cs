using System.Globalization;
using System.Text;

namespace Stillfire.Tools.LevelBot;

/// <summary>
/// The bot's difficulty table in docs/levels.md: one row per level, kept by level number, so
/// solving a few levels again rewrites only their rows.
/// </summary>
static class DifficultyTable
{
    const string Begin = "<!-- bot table: rows written by tools/LevelBot -->";
    const string End = "<!-- end of bot table -->";
    const string Header =
        "| # | scene | gunmen | ninjas | grenadiers | objects | coins | attempts to first win | wins in first batch | time of the win (s) | damage taken | coins taken " +
        "| fresh seeds won | slow time in the win | always-held wins | random player wins |\n" +
        "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|\n";

    /// <summary>The figures beyond the first search: fresh seeds, the recorded win played back, always-held styles, the random player.</summary>
    public sealed record More(int SeedsWon, Playback? Recorded, int HeldWon, int HeldLost, int RandomWon);

    public static string Row(int index, LevelFacts facts, Search.Found found, More more)
    {
        // Time and damage are the recorded win's, which is what the replay test plays.
        var win = more.Recorded is { Result: "won" } r ? r : null;
        float seconds = win != null ? win.Frame / 60f : found.First.Frame / 60f;
        float damage = win?.Damage ?? found.First.Damage;
        string slow = win != null ? $"{win.SlowShare * 100:0}%" : "-";
        string held = more.HeldWon > 0 ? $"yes, {more.HeldWon}/{Figures.HeldAttempts}" : $"no, {more.HeldLost}/{Figures.HeldAttempts} lost";
        return string.Create(CultureInfo.InvariantCulture,
            $"| {index} | {facts.Scene} | {facts.Gunmen} | {facts.Ninjas} | {facts.Grenadiers} | {facts.Objects} | {facts.Coins} | " +
            $"{found.Attempts} | {found.Wins}/{found.Played} | {seconds:0.0} | {damage:0} | {found.First.CoinsTaken} | " +
            $"{more.SeedsWon}/{Figures.FreshSeeds.Length} | {slow} | {held} | {more.RandomWon}/{Figures.RandomPlays} |");
    }

    public static void Update(string file, IReadOnlyDictionary<int, string> rows)
    {
        string text = File.Exists(file) ? File.ReadAllText(file) : $"# Levels\n\n{Begin}\n{End}\n";
        int begin = text.IndexOf(Begin, StringComparison.Ordinal);
        int end = text.IndexOf(End, StringComparison.Ordinal);
        // Also catches a missing end marker, whose index of -1 is below any begin.
        if (begin < 0 || end < begin) throw new InvalidDataException($"{file}: the table markers are missing");
        var kept = new SortedDictionary<int, string>();
        foreach (var line in text[(begin + Begin.Length)..end].Split('\n'))
        {
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            // A row starts with a bar, so cell 0 is empty and cell 1 holds the number. The heading
            // and the dashes do not parse as one and drop out; Header puts them back.
            if (cells.Length > 2 && int.TryParse(cells[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) kept[n] = line.Trim();
        }
        foreach (var (n, row) in rows) kept[n] = row;
        var table = new StringBuilder().Append(Begin).Append('\n').Append(Header);
        // Sorted as numbers, so level 10 comes after 9 and not after 1.
        foreach (var row in kept.Values) table.Append(row).Append('\n');
        // The slice from end still starts with the end marker, while the begin marker is already
        // in the table.
        File.WriteAllText(file, text[..begin] + table + text[end..]);
    }
}
