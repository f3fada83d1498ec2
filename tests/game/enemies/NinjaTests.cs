/*
 * Starts the ninja's attack by hand with Slash, steps the game through wind-up and dash, and
 * checks the starting range, the dash's path, the wound, the blade's arming and the wind-up flash.
 * Slash only begins the attack; the later phases need frames to pass, so the frame counts here
 * follow the 1 s wind-up, 0.05 s delay and 0.2 s dash. The blade test skips that sequence and
 * calls the katana's trigger itself.
 */
using System.Numerics;
using Stillfire.Game.Enemies;
using Stillfire.Platform.Maths;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.Enemies.AttackerArena;

namespace Stillfire.Tests.Game.Enemies;

public sealed class NinjaTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose of it, which is why each test puts it in
    /// a using variable. The ninja stands at the origin, so the player's position is also the
    /// offset between them.
    /// </summary>
    static (GameFixture game, Enemy enemy, EnemyNinja ninja) NinjaFacing(Vector3 player)
    {
        var game = Open(At("Ninja", "Ninja", Vector3.Zero), PlayerAt(player));
        var enemy = Targeting(game, "Ninja");
        return (game, enemy, enemy.GetComponent<EnemyNinja>()!);
    }

    /// <summary>
    /// The 5.0 and 4.99 rows sit on either side of the limit. They are written out, not read from
    /// rangeSlash, so a new default range needs new rows.
    /// </summary>
    [Theory]
    [InlineData(5.0f, false)]
    [InlineData(4.99f, true)]
    [InlineData(7.0f, false)]
    public void A_slash_starts_only_when_the_player_is_strictly_within_rangeSlash(float distance, bool slashes)
    {
        var (game, enemy, ninja) = NinjaFacing(new Vector3(0, 0, distance));
        using var _ = game;

        ninja.Slash(enemy.model!);

        // No frame has run since Slash, so the change of state has to happen within the call
        // itself.
        Assert.Equal(!slashes, ninja.GetReadyToSlash());
        Assert.Equal(slashes ? "windup" : "ready", ninja.SlashPhase);
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 0.5f, 1.2f)]
    [InlineData(-2.5f, 2.5f, 0f)]
    public void The_dash_keeps_the_models_height_and_covers_rangeSlash_past_a_near_player(float x, float z, float playerHeight)
    {
        // The second row lifts the player by 1.2, which must not tilt the dash; the third puts it
        // 3.5 away on a slant.
        var player = new Vector3(x, playerHeight, z);
        var (game, enemy, ninja) = NinjaFacing(player);
        using var _ = game;
        var start = enemy.model!.Position;

        ninja.Slash(enemy.model!);
        // Wind-up 1 s, then a 0.05 s delay and a 0.2 s dash, all at normal speed.
        game.Frames(80);

        var end = ninja.Transform.Position;
        Assert.Equal(start.Y, end.Y, 4);
        Assert.Equal(ninja.DashTarget, end);
        float covered = (end - start).WithY(0f).Length();
        Assert.InRange(covered, ninja.rangeSlash - 0.15f, ninja.rangeSlash + 0.15f);
        // Past the player: further along the line than the player stood.
        var along = Vector3.Normalize((player - start).WithY(0f));
        // With the player 2 ahead, a dash of about 5 gives a dot product near 5, well beyond 2.
        Assert.True(Vector3.Dot(end - start, along) > (player - start).WithY(0f).Length());
    }

    [Fact]
    public void A_slash_wounds_a_near_player_once_during_the_dash_and_then_the_ninja_is_ready_again()
    {
        var (game, enemy, ninja) = NinjaFacing(new Vector3(0, 0, 2));
        using var _ = game;
        var player = PlayerOf(game);
        double started = Now(game);
        double? woundedAt = null;

        ninja.Slash(enemy.model!);
        for (int i = 0; i < 120 && woundedAt == null; i++)
        {
            game.Frames(1);
            if (player.GetHp() < 90f) woundedAt = Now(game) - started;
        }
        // Lets the dash finish. A second cut of 30 in this time would take health below the range
        // checked next.
        game.Frames(30);

        // The blade is safe through the 1 s wind-up and armed from the start of the dash at 1.05 s.
        Assert.NotNull(woundedAt);
        Assert.InRange(woundedAt!.Value, 1.05, 1.40);
        Assert.InRange(player.GetHp(), 70f, 72f);
        Assert.True(ninja.GetReadyToSlash());
        Assert.False(ninja.katana!.readySlash);
    }

    /// <summary>
    /// The second row is the one that strikes; each of the others changes a single condition from
    /// it, so a failure points to that condition.
    /// </summary>
    [Theory]
    [InlineData(false, "Player", "", false)]
    [InlineData(true, "Player", "", true)]
    [InlineData(true, "Player", "Slomo", false)]
    [InlineData(true, "Default", "", false)]
    public void The_blade_strikes_only_while_armed_and_only_player_colliders_not_tagged_Slomo(bool armed, string layer, string tag, bool strikes)
    {
        var (game, _, ninja) = NinjaFacing(new Vector3(0, 0, 9));
        using var __ = game;
        var target = game.Engine.CreateObject("Touched");
        target.Layer = Stillfire.Platform.Scene.Layers.NameToLayer(layer);
        target.Tag = tag;
        var collider = target.AddComponent<Stillfire.Platform.Physics.BoxCollider>();
        int hits = 0;
        target.AddComponent<HitCounter>().OnHitCounted = () => hits++;

        ninja.katana!.readySlash = armed;
        ninja.katana.OnTriggerEnter(collider);

        Assert.Equal(strikes ? 1 : 0, hits);
    }

    [Fact]
    public void The_wind_up_flash_changes_only_this_ninjas_blade_and_gives_its_colour_back()
    {
        using var game = Open(At("Ninja", "Ninja", Vector3.Zero), At("Ninja", "Other", new Vector3(6, 0, 0)), PlayerAt(new Vector3(0, 0, 2)));
        var enemy = Targeting(game, "Ninja");
        var ninja = enemy.GetComponent<EnemyNinja>()!;
        var other = game.Enemy("Other").GetComponent<EnemyNinja>()!;
        var colour = ninja.katana!.Material!.Color;

        ninja.Slash(enemy.model!);
        // Six frames fall early in the wind-up; with the 60 that follow, the last check comes at
        // about 1.1 s, just after it has ended.
        game.Frames(6);
        Assert.NotEqual(colour, ninja.katana.Material.Color);
        Assert.Equal(colour, other.katana!.Material!.Color);

        game.Frames(60);
        Assert.Equal(colour, ninja.katana.Material.Color);
    }
}
