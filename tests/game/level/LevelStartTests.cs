/*
 * Covers the opening of level 1: enemies stay inactive and time runs normally until the intro is
 * over, then they wake and both the clock and the tweens drop to SlowScale. A second class leaves
 * the level running without input.
 */
using Stillfire.Game.Level;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

public sealed class LevelStartTests
{
    [Fact]
    public void The_first_level_flies_the_camera_in_at_normal_speed_then_wakes_the_enemies_in_slow_motion()
    {
        using var game = GameFixture.Open("Level01");
        Assert.False(game.Enemy("Enemy1").SceneObject.ActiveSelf);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        game.SkipIntro();
        Assert.True(game.Enemy("Enemy1").SceneObject.ActiveSelf);
        Assert.Equal(TimeManager.SlowScale, game.Engine.Clock.TimeScale);
        Assert.Equal(TimeManager.SlowScale, game.Engine.Tweens.TimeScale);
    }
}

public sealed class UnattendedLevelTests
{
    [Fact]
    public void Left_alone_in_slow_motion_the_first_level_still_sees_shots_hits_and_a_death()
    {
        using var game = GameFixture.Open("Level01");
        // No intro is skipped and nothing is pressed; 4500 frames are 75 s of unscaled time,
        // enough for the slowed fight to reach a death.
        game.Frames(4500);
        Assert.Contains(game.Events, e => e.Type == "shot" && (string?)e["tag"] == "Player");
        Assert.Contains(game.Events, e => e.Type == "hit");
        Assert.Contains(game.Events, e => e.Type == "death");
    }
}
