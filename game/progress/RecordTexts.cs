using System.Globalization;

namespace Stillfire.Game.Progress;

/// <summary>
/// The end panel's times as texts, in whole seconds (a time shows its whole seconds, so one
/// shown below the par is one that beat it). Made once for the first ten minutes, so showing a
/// win makes no string; longer times read as the last of them.
/// </summary>
public static class RecordTexts
{
    public const int MaxSeconds = 600;
    public const string NewBest = "New best!";

    static readonly Lazy<string[]> Times = new(() => Make("Time "));
    static readonly Lazy<string[]> Pars = new(() => Make("Par "));
    static readonly Lazy<string[]> Bests = new(() => Make("Best "));

    public static string Time(float seconds) => Times.Value[Index(seconds)];
    public static string Par(float seconds) => Pars.Value[Index(seconds)];
    public static string Best(float seconds) => Bests.Value[Index(seconds)];

    /// <summary>Makes the texts ahead (at a level's setup), so the win shows them without allocating.</summary>
    public static void Prepare()
    {
        _ = Times.Value;
        _ = Pars.Value;
        _ = Bests.Value;
    }

    static int Index(float seconds) => float.IsFinite(seconds) ? (int)Math.Clamp(MathF.Floor(seconds), 0f, MaxSeconds) : MaxSeconds;

    static string[] Make(string label)
    {
        var texts = new string[MaxSeconds + 1];
        for (int i = 0; i < MaxSeconds; i++) texts[i] = label + i.ToString(CultureInfo.InvariantCulture) + " s";
        texts[MaxSeconds] = label + "10+ min";
        return texts;
    }
}
