using System.Globalization;

namespace Stillfire.Tools;

/// <summary>Reads the build indices a tool is given ("3", "11-20"). Linked into each tool that takes them.</summary>
public static class LevelArguments
{
    /// <summary>The levels named, in the order given; every level from 1 to <paramref name="last"/> when none is.</summary>
    public static bool TryRead(string[] args, int last, out List<int> indices, out string error)
    {
        indices = new List<int>();
        error = "";
        if (args.Length == 0)
        {
            indices.AddRange(Enumerable.Range(1, last));
            return true;
        }
        foreach (var arg in args)
        {
            var parts = arg.Split('-');
            if (parts.Length > 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int to) || from > to)
            {
                error = $"\"{arg}\" is not a level number or range such as 11-20";
                return false;
            }
            if (from < 1 || to > last)
            {
                error = $"\"{arg}\": levels run from 1 to {last}";
                return false;
            }
            indices.AddRange(Enumerable.Range(from, to - from + 1));
        }
        return true;
    }
}
