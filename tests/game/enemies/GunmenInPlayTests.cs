using System.Numerics;
using Stillfire.Platform.Diagnostics;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Enemies;

/// <summary>
/// Gunmen as play meets them: the level controller hands out the target, the enemy takes its
/// shooting pose and its line of sight leaves the raised muzzle. Nothing here calls Shoot.
/// </summary>
public sealed class GunmenInPlayTests
{
    static readonly Vector2 HeldAt = new(270, 300);

    /// <summary>Holds the pointer still (normal speed, no running) and records the enemies' shots and the hits on the player.</summary>
    static (List<double> Shots, int HitsOnPlayer) StandInTheOpen(GameFixture game, float seconds)
    {
        game.SkipIntro();
        var shots = new List<double>();
        int hits = 0;
        game.Engine.Events.Listener += e =>
        {
            if (e.Type == "shot" && (string?)e["tag"] == "Enemy") shots.Add(game.Engine.Clock.Time);
        };
        game.Pointer.Press(HeldAt);
        int frames = (int)(seconds / GameFixture.FrameTime);
        for (int i = 0; i < frames && game.Player.IsAlive; i++)
        {
            float hp = game.Player.GetHp();
            game.Pointer.Hold(HeldAt);
            game.Frames(1);
            // Only a bullet takes that much in one frame here.
            if (hp - game.Player.GetHp() > 20f) hits++;
        }
        return (shots, hits);
    }

    [Fact]
    public void A_gunman_with_a_clear_line_fires_about_once_per_delayFireTime_and_hits()
    {
        // Too tough for the player's return fire to end the test early.
        using var game = GameFixture.WithScene(Arena.Scene(
            """{"template": "Hitman", "name": "Gunman", "position": [0, 0, 9], "rotation": [0, 180, 0], "overrides": {"Enemy": {"_hp": 100000}}}"""));

        var heights = new List<float>();
        game.Engine.Get<Stillfire.Platform.Pooling.ObjectPool>().Spawned += (t, o) => { if (t.Name == "EnemyBullet") heights.Add(o.Transform.Position.Y); };

        var (shots, hits) = StandInTheOpen(game, 10f);

        // Every shot, the first included, leaves the raised muzzle at the shoulder.
        Assert.Equal(shots.Count, heights.Count);
        Assert.All(heights, y => Assert.InRange(y, 1.25f, 1.45f));

        // The spread (0.1 on each side at 9 units) lets some shots go wide; 100 health at 30 a
        // hit still falls to the fourth hit well within 10 s.
        Assert.False(game.Player.IsAlive);
        Assert.True(shots.Count >= 4, $"{shots.Count} shots");
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], 1.2 - 1e-4, 1.2 + 2 * GameFixture.FrameTime);
        Assert.Equal(4, hits);
    }

    [Fact]
    public void The_first_levels_gunmen_shoot_a_player_who_stands_in_the_open()
    {
        using var game = GameFixture.Open("Level01");

        var (shots, hits) = StandInTheOpen(game, 20f);

        // The level opens on one gunman behind a shield; he fires while the player shoots the
        // shield away. (A muzzle left at the hip once made this level fire one shot in 20 s.)
        Assert.True(shots.Count >= 2, $"{shots.Count} shots");
        Assert.True(hits >= 1, $"{hits} hits");
    }
}
