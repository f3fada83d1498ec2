/*
 * Wins a small arena level and compares the stars it earns in the trace event, the records file
 * and the win panel. Won does the playing, with the par time and an optional hit as the inputs
 * that decide the stars, and its callback lets a test plant a records file first. Records live in
 * a file of their own beside the saves, and the tests reopen it through a new PreferencesStore to
 * see what reached the disk. Some tests use LevelRecords directly, without a game.
 */
using Stillfire.Game.Level;
using Stillfire.Game.Progress;
using Stillfire.Platform.Storage;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Game.World;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

/// <summary>The stars a win earns, the records that keep the best, and where the player sees them.</summary>
public sealed class StarsTests
{
    // One unarmed enemy in sight and range: holding still wins in a few seconds.
    static string Scene(float par) =>
        Arena.Scene(Arena.Enemy("E1", 0, 6)).Replace(
            "\"GameManager\": {\"player\": \"Player\"}",
            "\"GameManager\": {\"player\": \"Player\", \"parSeconds\": " + WorldScenes.F(par) + "}");

    /// <summary>
    /// Returns the game once the outcome appears, before the win panel opens, so tests of the panel
    /// run on until its event. A level that is not won stops the test here with its own message.
    /// </summary>
    static GameFixture Won(float par, bool hurt, Action<PreferencesStore>? saved = null)
    {
        var game = GameFixture.WithScene(Scene(par), saved);
        game.SkipIntro();
        game.Frames(30);
        // A single hit from a striker placed at the player's own position costs the no-damage star
        // but leaves the player alive to win.
        if (hurt) game.Player.SceneObject.SendHit(Stillfire.Tests.Game.Enemies.EnemyScenes.Striker(game, game.Player.Transform.Position, System.Numerics.Vector3.UnitZ));
        Assert.True(WorldScenes.HoldUntil(game, () => game.Controller.Outcome != null, 900), "the level was never won");
        Assert.Equal("won", game.Controller.Outcome);
        return game;
    }

    static string RecordsFile(GameFixture game) => Path.Combine(game.DataFolder, LevelRecords.FileName);

    /// <summary>
    /// With par 1000 an unhurt win gets 1 + 1 + 1 = 3 stars. Par 0.5 is too short for this fight,
    /// which takes the par star away, and a hit takes another, leaving 1. Par 0 means no par, so
    /// that star cannot be earned and an unhurt win gets 2.
    /// </summary>
    [Theory]
    [InlineData(1000f, false, 3)]
    [InlineData(1000f, true, 2)]
    [InlineData(0.5f, false, 2)]
    [InlineData(0.5f, true, 1)]
    [InlineData(0f, false, 2)]
    public void A_win_earns_a_star_for_itself_one_for_no_damage_and_one_under_par_and_says_so_in_the_trace(float par, bool hurt, int stars)
    {
        using var game = Won(par, hurt);
        var e = Assert.Single(game.Events, e => e.Type == "stars");
        Assert.Equal(1, e["level"]);
        Assert.Equal(stars, e["stars"]);
        Assert.Equal(par, e["par"]);
        float time = (float)e["time"]!;
        Assert.InRange(time, 0.1f, 20f);
        Assert.Equal(time, game.Controller.WinTime);

        var records = new LevelRecords(new PreferencesStore(game.DataFolder, fileName: LevelRecords.FileName));
        Assert.Equal(stars, records.Stars(1));
        // The record is kept in whole milliseconds, so the time read back is compared to three
        // decimals.
        Assert.Equal(time, records.BestTime(1)!.Value, 3);
        // The saves hold none of it.
        Assert.DoesNotContain("stars", File.ReadAllText(Path.Combine(game.DataFolder, PreferencesStore.FileName)));
    }

    [Fact]
    public void The_end_panel_shows_the_stars_the_time_the_par_and_that_it_is_a_new_best()
    {
        using var game = Won(100f, hurt: true);
        Assert.True(game.RunUntil(() => game.Events.Any(e => e.Type == "panel" && (string?)e["name"] == "win"), 400));
        var canvas = game.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!;
        Assert.True(canvas.winRecord!.ActiveInHierarchy);
        Assert.Equal(2, canvas.winStars!.Shown);
        // The cast drops the fraction, so a win in 7.9 seconds reads "Time 7 s".
        Assert.Equal($"Time {(int)game.Controller.WinTime} s", canvas.timeTxt!.Text);
        Assert.Equal("Par 100 s", canvas.parTxt!.Text);
        Assert.Equal(RecordTexts.NewBest, canvas.bestTxt!.Text);
    }

    [Fact]
    public void A_slower_lesser_win_keeps_the_record_and_the_panel_shows_the_best_it_did_not_beat()
    {
        // The planted record is 3 stars in 0.4 s. This win is hurt and over par, so it earns 1
        // star and is slower, and neither value may be replaced. The panel shows whole seconds,
        // which turns 0.4 into the 0 expected below.
        using var game = Won(0.5f, hurt: true, saved: prefs =>
            File.WriteAllText(Path.Combine(prefs.DataFolderPath, LevelRecords.FileName), """{"ints": {"stars.1": 3, "bestMs.1": 400}, "strings": {}}"""));
        var records = new LevelRecords(new PreferencesStore(game.DataFolder, fileName: LevelRecords.FileName));
        Assert.Equal(3, records.Stars(1));
        Assert.Equal(0.4f, records.BestTime(1));
        Assert.True(game.RunUntil(() => game.Events.Any(e => e.Type == "panel" && (string?)e["name"] == "win"), 400));
        Assert.Equal("Best 0 s", game.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!.bestTxt!.Text);
    }

    /// <summary>
    /// Stars and time are kept separately: 2 stars in 10 s followed by 1 star in 8 s leaves 2 stars
    /// and 8 s, a pair no single win achieved.
    /// </summary>
    [Theory]
    [InlineData(2, 10f, 3, 12f, 3, 10f)]
    [InlineData(2, 10f, 1, 8f, 2, 8f)]
    [InlineData(1, 10f, 3, 10f, 3, 10f)]
    [InlineData(3, 5f, 3, 5f, 3, 5f)]
    public void A_record_keeps_the_most_stars_and_the_fastest_time_of_any_win(int stars1, float time1, int stars2, float time2, int stars, float time)
    {
        using var data = new TempFolder();
        var records = new LevelRecords(new PreferencesStore(data.Path, fileName: LevelRecords.FileName));
        Assert.True(records.Record(4, stars1, time1));
        records.Record(4, stars2, time2);
        var reread = new LevelRecords(new PreferencesStore(data.Path, fileName: LevelRecords.FileName));
        Assert.Equal(stars, reread.Stars(4));
        Assert.Equal(time, reread.BestTime(4));
        Assert.Equal(0, reread.Stars(5));
        Assert.Null(reread.BestTime(5));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"ints": {"stars.1": "three"}, "strings": {}}""")]
    [InlineData("[1, 2, 3]")]
    public void A_corrupt_records_file_is_set_aside_and_the_next_win_starts_a_fresh_one(string corrupt)
    {
        using var game = Won(1000f, hurt: false, saved: prefs =>
            File.WriteAllText(Path.Combine(prefs.DataFolderPath, LevelRecords.FileName), corrupt));
        var kept = Directory.GetFiles(game.DataFolder, LevelRecords.FileName + PreferencesStore.CorruptBackupMarker + "*");
        // There must be exactly one backup, and its text must equal the bad file's, so the damaged
        // content can still be recovered.
        Assert.Equal(corrupt, File.ReadAllText(Assert.Single(kept)));
        Assert.Contains(game.Warnings, w => w.Contains(LevelRecords.FileName));
        var records = new LevelRecords(new PreferencesStore(game.DataFolder, fileName: LevelRecords.FileName));
        Assert.Equal(3, records.Stars(1));
        // The saves were not touched by the bad records.
        Assert.Empty(Directory.GetFiles(game.DataFolder, PreferencesStore.FileName + PreferencesStore.CorruptBackupMarker + "*"));
    }

    [Fact]
    public void Hand_edited_star_counts_are_held_to_zero_to_three()
    {
        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, LevelRecords.FileName), """{"ints": {"stars.1": 99, "stars.2": -4, "bestMs.2": -1}, "strings": {}}""");
        var records = new LevelRecords(new PreferencesStore(data.Path, fileName: LevelRecords.FileName));
        // 99 comes down to 3 and -4 up to 0, while the negative time counts as no time.
        Assert.Equal(3, records.Stars(1));
        Assert.Equal(0, records.Stars(2));
        Assert.Null(records.BestTime(2));
    }
}
