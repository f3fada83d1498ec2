using System.Text;
using System.Text.Json;

namespace Stillfire.Game.Progress;

/// <summary>
/// The build indices of the extra level scenes not yet served in this cycle, as stored under
/// "ListRndLevel": a compact JSON array of integers.
/// </summary>
public static class RotationPool
{
    /// <summary>The build index where the extra level scenes begin.</summary>
    public const int FirstExtraIndex = 11;

    /// <summary>The pool of a player who has never been past level 10.</summary>
    public static readonly IReadOnlyList<int> Initial = [15, 16, 18, 27, 21, 32, 35, 44, 42, 40];

    /// <summary>
    /// Reads a stored pool. Anything but a JSON array of 32-bit integers yields null (the caller
    /// falls back to the initial pool); the reason is in <paramref name="problem"/>.
    /// </summary>
    public static List<int>? Parse(string text, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                problem = "it is not a JSON array";
                return null;
            }
            var pool = new List<int>(doc.RootElement.GetArrayLength());
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int index))
                {
                    problem = $"the entry {Shorten(e.GetRawText())} is not a whole number";
                    return null;
                }
                pool.Add(index);
            }
            return pool;
        }
        catch (JsonException e)
        {
            problem = "it is " + Platform.Diagnostics.JsonErrors.Describe(e);
            return null;
        }
    }

    /// <summary>Drops the entries that name no extra level scene of a build list of <paramref name="count"/> scenes.</summary>
    public static int DropInvalid(List<int> pool, int count) =>
        pool.RemoveAll(i => i < FirstExtraIndex || i >= count);

    /// <summary>Every extra scene from index 11 to count − 2, then the last index, which is always served.</summary>
    public static void Refill(List<int> pool, int count)
    {
        for (int i = FirstExtraIndex; i <= count - 2; i++) pool.Add(i);
        pool.Add(count - 1);
    }

    /// <summary>Square brackets, elements separated by single commas, no spaces.</summary>
    public static string ToJson(IReadOnlyList<int> pool)
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < pool.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(pool[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.Append(']').ToString();
    }

    static string Shorten(string raw) => raw.Length > 20 ? raw[..20] + "..." : raw;
}
