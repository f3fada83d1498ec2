using System.Globalization;
using Stillfire.Platform.Storage;

namespace Stillfire.Game.Progress;

/// <summary>
/// The best each level was won with: its stars and its fastest time, by level number, in
/// records.json beside the saves. The file is kept the way the saves are (written atomically, a
/// corrupt one set aside and play going on from no records). A record only ever improves: a
/// slower or a lesser win leaves it as it was.
/// </summary>
public sealed class LevelRecords(PreferencesStore store)
{
    public const string FileName = "records.json";

    /// <summary>What the records file holds, as its log lines name it.</summary>
    public const string Holds = "level records";
    public const int MaxStars = 3;

    /// <summary>Record files are small; one of megabytes was not written by the game.</summary>
    public static PreferencesLimits Limits { get; } = new() { MaxFileBytes = 256 * 1024, KnownKeys = null };

    // Key names made once per level number, so a win in play makes none.
    static readonly string[] StarKeys = Keys("stars.");
    static readonly string[] TimeKeys = Keys("bestMs.");

    public PreferencesStore Store => store;

    /// <summary>Stars earned on the level so far, 0 to 3 (a hand-edited value is held to that).</summary>
    public int Stars(int level) => Math.Clamp(store.GetInt(StarKey(level)), 0, MaxStars);

    /// <summary>The fastest win in seconds, or null before the first win.</summary>
    public float? BestTime(int level)
    {
        string key = TimeKey(level);
        if (!store.HasKey(key)) return null;
        int ms = store.GetInt(key);
        return ms > 0 ? ms / 1000f : null;
    }

    /// <summary>Keeps what this win beat (more stars, a faster time) and saves; true if anything improved.</summary>
    public bool Record(int level, int stars, float seconds)
    {
        bool improved = false;
        stars = Math.Clamp(stars, 0, MaxStars);
        if (stars > Stars(level))
        {
            store.SetInt(StarKey(level), stars);
            improved = true;
        }
        int ms = (int)Math.Clamp(MathF.Round(seconds * 1000f), 1f, int.MaxValue);
        if (BestTime(level) is not { } best || ms < MathF.Round(best * 1000f))
        {
            store.SetInt(TimeKey(level), ms);
            improved = true;
        }
        if (improved) store.Save();
        return improved;
    }

    static string StarKey(int level) => level >= 0 && level < StarKeys.Length ? StarKeys[level] : "stars." + Text(level);
    static string TimeKey(int level) => level >= 0 && level < TimeKeys.Length ? TimeKeys[level] : "bestMs." + Text(level);

    static string[] Keys(string prefix)
    {
        var keys = new string[256];
        for (int i = 0; i < keys.Length; i++) keys[i] = prefix + Text(i);
        return keys;
    }

    static string Text(int level) => level.ToString(CultureInfo.InvariantCulture);
}
