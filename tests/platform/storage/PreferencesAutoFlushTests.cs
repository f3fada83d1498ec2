/*
 * Drives PreferencesAutoFlush frame by frame and checks when pending preferences reach the disk.
 * One test changes two values at different time scales and reads the folder through a fresh store
 * before and after the delay. The other changes a value on every frame and counts the "save"
 * events.
 */
using Stillfire.Platform.Storage;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Storage;

/// <summary>A pending preference write reaches the disk within a second of real time, once for a burst of changes.</summary>
public sealed class PreferencesAutoFlushTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.12f)]
    public void A_write_is_on_disk_within_a_second_of_real_time_whatever_the_time_scale(float timeScale)
    {
        using var host = new HeadlessEngine();
        var engine = host.Engine;
        engine.Install(new PreferencesAutoFlush(engine.Preferences, engine.Clock));
        engine.Clock.TimeScale = timeScale;

        engine.Preferences.SetInt("sound", -1);
        host.Frames(3);
        engine.Preferences.SetInt("vibra", -1);
        host.Frames(50);
        // A new store sees only what is on disk. The first change is 53 frames old here and 65 at
        // the next check.
        Assert.False(new PreferencesStore(host.DataFolder).HasKey("sound"));

        host.Frames(12);
        // At a time scale of 0.12 those 65 frames amount to only 7.8 frames of scaled time, so a
        // delay counted in scaled time would still be waiting.
        Assert.False(engine.Preferences.IsDirty);
        var reloaded = new PreferencesStore(host.DataFolder);
        Assert.Equal(-1, reloaded.GetInt("sound"));
        Assert.Equal(-1, reloaded.GetInt("vibra"));
    }

    [Fact]
    public void Changes_within_the_second_share_one_write()
    {
        using var host = new HeadlessEngine();
        var engine = host.Engine;
        engine.Install(new PreferencesAutoFlush(engine.Preferences, engine.Clock));
        int saves = 0;
        engine.Events.Listener = e => { if (e.Type == "save") saves++; };

        // Fifty steps of 1/60 s last about 0.83 s, so the burst ends before a full second has
        // passed.
        for (int i = 0; i < 50; i++)
        {
            engine.Preferences.SetInt("currentLevel", i);
            engine.Step(1f / 60f);
        }
        // Two more seconds let the write happen and would expose a needless second one.
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);

        Assert.Equal(1, saves);
    }
}
