/*
 * Turns the level table of a markdown file into win shares keyed by level number, for the plot to
 * draw. Read scans line by line, lets the header row fix the column positions, and passes both
 * figures of each numbered row to Share.
 */
using System.Globalization;

namespace Stillfire.Tools.DifficultyPlot;

/// <summary>Reads the bot's table of docs/levels.md by its column names.</summary>
static class Table
{
    const string BotColumn = "wins in first batch";
    const string RandomColumn = "random player wins";

    /// <summary>Each level's bot and random-player win shares (0 to 1), for rows that have both.</summary>
    public static Dictionary<int, (double Bot, double Random)> Read(string file)
    {
        var rows = new Dictionary<int, (double, double)>();
        int bot = -1, random = -1, number = 0;
        foreach (var line in File.ReadLines(file))
        {
            number++;
            if (!line.StartsWith('|')) continue;
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length > 1 && cells[1] == "#")
            {
                // The leading '|' makes cells[0] empty in header and rows alike, so these indices
                // fit both. A missing column gives -1, and the rows below are then skipped.
                bot = Array.IndexOf(cells, BotColumn);
                random = Array.IndexOf(cells, RandomColumn);
                continue;
            }
            if (bot < 0 || random < 0 || !int.TryParse(cells[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level)) continue;
            if (cells.Length <= Math.Max(bot, random)) throw new InvalidDataException($"{file}, line {number}: the row has {cells.Length - 2} cells, fewer than the header");
            // A cell such as "-" yields null and drops the row; a repeated level keeps its last
            // one.
            if (Share(cells[bot]) is { } b && Share(cells[random]) is { } r) rows[level] = (b, r);
        }
        return rows;
    }

    /// <summary>"3/13" as 3/13; null for anything else.</summary>
    static double? Share(string cell)
    {
        var parts = cell.Split('/');
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int a)
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int b) && b > 0 ? (double)a / b : null;
    }
}
