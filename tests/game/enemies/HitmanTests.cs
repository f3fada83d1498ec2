/*
 * Calls a gunman's Shoot directly in a small arena and checks what blocks the line of fire, how
 * often the gun fires and where the bullet goes. The gunman gets its target through Targeting
 * before Shoot is called with the enemy's model. Shoot's result tells whether the line is clear,
 * not whether a bullet left: it stays true while the gun rests between shots. Shots are therefore
 * read separately, from the event log or from the pool's spawn event.
 */
using System.Numerics;
using Stillfire.Game.Enemies;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.Enemies.AttackerArena;

namespace Stillfire.Tests.Game.Enemies;

public sealed class HitmanTests
{
    /// <summary>
    /// Counts over the whole event log, so the number grows through a test; to spot a new shot,
    /// compare the count before and after a call.
    /// </summary>
    static int ShotsBy(GameFixture game, string gunman)
    {
        int n = 0;
        foreach (var e in game.Events)
            if (e.Type == "shot" && (string?)e["gun"] == gunman) n++;
        return n;
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("Wall", false)]
    [InlineData("Crate", true)]
    [InlineData("Hitman", true)]
    [InlineData("HitBoxTaggedWall", true)]
    public void Only_a_wall_between_the_gunman_and_the_player_blocks_the_shot(string between, bool fires)
    {
        var objects = new List<string> { At("Hitman", "Gunman", Vector3.Zero), PlayerAt(new Vector3(0, 0, 9)) };
        // A bare hit box, tagged "Wall" so that it would block if the sight saw the "Enemy" layer.
        if (between == "HitBoxTaggedWall")
            objects.Add("""{"name": "HitBox", "tag": "Wall", "layer": "Enemy", "position": [0, 1, 4.5], "components": [{"type": "BoxCollider", "size": [2, 2, 0.5]}, {"type": "EnemyCollider"}]}""");
        if (between == "Wall") objects.Add(At("Wall", "Block", new Vector3(0, 1, 4.5f), extra: """, "scale": [3, 2, 0.5]"""));
        if (between == "Crate") objects.Add(At("Crate", "Box", new Vector3(0, 0.6f, 4.5f), extra: """, "scale": 1.2"""));
        // Another gunman's hit box stands in the line, facing away.
        if (between == "Hitman") objects.Add(At("Hitman", "Bystander", new Vector3(0, 0, 4.5f), yaw: 180));
        using var game = Open(objects.ToArray());
        var gunman = Targeting(game, "Gunman");
        var hitman = gunman.GetComponent<EnemyHitman>()!;

        bool clear = hitman.Shoot(gunman.model!);

        Assert.Equal(fires, clear);
        // The gun is ready at the first call, so a clear line gives exactly one shot and a blocked
        // one none.
        Assert.Equal(fires ? 1 : 0, ShotsBy(game, "Gunman"));
    }

    /// <summary>
    /// The shot count is bounded from both sides. For a rest of 0.5 s over 2 s the upper bound is
    /// floor(2 / 0.5) + 1 = 5, the extra one being the shot at the very start; the lower bound
    /// stretches each rest by one frame.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 3.0f)]
    [InlineData(0.5f, 2.0f)]
    public void A_gunman_with_a_clear_line_fires_at_most_once_per_delayFireTime_of_game_time(float delayFireTime, float seconds)
    {
        using var game = Open(
            At("Hitman", "Gunman", Vector3.Zero, extra: Override("EnemyHitman", "{\"delayFireTime\": " + F(delayFireTime) + "}")),
            PlayerAt(new Vector3(0, 0, 9)));
        var gunman = Targeting(game, "Gunman");
        var hitman = gunman.GetComponent<EnemyHitman>()!;
        var shotTimes = new List<double>();

        // The enemy asks every frame while it has a target.
        int frames = (int)(seconds / GameFixture.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            int before = ShotsBy(game, "Gunman");
            Assert.True(hitman.Shoot(gunman.model!));
            if (ShotsBy(game, "Gunman") > before) shotTimes.Add(Now(game));
            game.Frames(1);
        }

        // Each rest ends within a frame, so the gun fires again within a frame of being ready.
        Assert.InRange(shotTimes.Count, (int)MathF.Floor(seconds / (delayFireTime + GameFixture.FrameTime)) + 1, (int)MathF.Floor(seconds / delayFireTime) + 1);
        for (int i = 1; i < shotTimes.Count; i++)
            Assert.InRange(shotTimes[i] - shotTimes[i - 1], delayFireTime - 1e-4, delayFireTime + GameFixture.FrameTime + 1e-4);
    }

    [Fact]
    public void Shots_go_along_the_models_facing_within_the_spread()
    {
        // The gunman is turned to +x, so a bullet that ignored the model's facing and flew along
        // +z would fail.
        using var game = Open(At("Hitman", "Gunman", Vector3.Zero, yaw: 90), PlayerAt(new Vector3(9, 0, 0)));
        var gunman = Targeting(game, "Gunman");
        var hitman = gunman.GetComponent<EnemyHitman>()!;
        var bullets = new List<Stillfire.Platform.Scene.SceneObject>();
        // Subscribe before Shoot, or the bullet's spawn is missed. The list takes whatever the
        // pool spawns, so the Single check also fails if anything else comes out with the bullet.
        game.Engine.Get<Stillfire.Platform.Pooling.ObjectPool>().Spawned += (_, obj) => bullets.Add(obj);

        Assert.True(hitman.Shoot(gunman.model!));

        var bullet = Assert.Single(bullets);
        Assert.Equal("Enemy", bullet.Tag);
        var f = bullet.Transform.Forward;
        // Facing +x; each horizontal part moves by at most 0.1 before normalising.
        Assert.True(f.X > 0.98f, $"bullet heads {f}");
        // A sideways part of 0.1 beside a forward part of 1 normalises to about 0.0995.
        Assert.InRange(f.Z, -0.11f, 0.11f);
        Assert.Equal(0f, f.Y, 3);
    }
}
