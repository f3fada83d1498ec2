using Stillfire.Game.Progress;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Level;

/// <summary>
/// What a win earns: one star for the win, one for taking no damage, one for a time under the
/// level's par. The time is real seconds from the start of play (the intro's flight left out) to
/// the last kill, so slow motion counts as the player lived it. The level's best is kept in the
/// records, which a lesser win never lowers.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Real seconds a win must beat for its third star; 0 for a level without a par.</summary>
    public float parSeconds;

    double playStartedAt;
    LevelRecords? records;

    // The number this scene is played as (see LevelScenes.PlayedLevel), read once at the start.
    int playedLevel = 1;

    /// <summary>Stars the win earned (0 until the level is won).</summary>
    public int StarsEarned { get; private set; }

    /// <summary>Real seconds from the start of play to the win (0 until then).</summary>
    public float WinTime { get; private set; }

    /// <summary>The level's fastest win before this one, or null if it had none.</summary>
    public float? BestTimeBefore { get; private set; }

    /// <summary>This win was faster than every earlier one.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>Reads the level's records and makes room for its keys, so a win saves without allocating.</summary>
    void PrepareRecords()
    {
        RecordTexts.Prepare();
        records = Engine.Get<LevelRecords>();
        if (records == null) return;
        BestTimeBefore = records.BestTime(CurrentLevel());
        records.Store.Reserve(2);
    }

    void StartPlayClock() => playStartedAt = Engine.Clock.RealTime;

    /// <summary>Called at the win, before the progress moves on to the next level.</summary>
    void AwardStars()
    {
        int level = CurrentLevel();
        WinTime = (float)(Engine.Clock.RealTime - playStartedAt);
        int stars = 1;
        if (player != null && player.DamageTaken <= 0f) stars++;
        if (parSeconds > 0f && WinTime < parSeconds) stars++;
        StarsEarned = stars;
        IsNewBest = BestTimeBefore is not { } best || WinTime < best;
        records?.Record(level, stars, WinTime);
        if (Engine.Events.IsRecording)
            Engine.Events.Add("stars", FrameEvents.F("level", level), FrameEvents.F("stars", stars), FrameEvents.F("time", WinTime), FrameEvents.F("par", parSeconds));
    }
}
