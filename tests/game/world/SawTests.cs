/*
 * Exercises the saw's contact damage, its knock-back and the turning of its blade, and the way a
 * saw and a button shrug off bullets. Each test builds its own arena with Arena.Scene and
 * WorldScenes.Place, then drives it with pointer input or a direct OnHit call. Results are read
 * from transforms, hit points and the recorded events, so frames have to run between an action and
 * its check. The pointer also sets the pace of time: held down gives normal speed, let go gives
 * slow motion.
 */
using System.Numerics;
using Stillfire.Game.World;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.World.WorldScenes;

namespace Stillfire.Tests.Game.World;

public sealed class SawTests
{
    [Fact]
    public void A_player_running_into_a_saw_loses_its_damage_and_is_knocked_back_away_from_it()
    {
        using var game = GameFixture.WithScene(Arena.Scene(Place("Saw", "Saw1", new Vector3(0, 0, 3))));
        game.SkipIntro();
        var saw = Object(game, "Saw1");

        // Run up the screen (+z) into the blade, which lies across the way.
        float closest = 0f;
        var from = new Vector2(270, 300);
        game.Pointer.Press(from);
        game.Frames(1);
        // Stops at the first hit, or after 90 frames if the blade is missed, which the assertion
        // below then reports.
        for (int i = 0; i < 90 && !game.Player.IsHit; i++)
        {
            game.Pointer.Hold(from + new Vector2(0, 80));
            game.Frames(1);
            // Overwritten each frame, so after the loop it is the z at the end of the frame that
            // registered the hit.
            closest = game.Player.Transform.Position.Z;
        }
        Assert.True(game.Player.IsHit, $"the player never reached the saw: {game.Player.Transform.Position} {string.Join(",", game.Events.Where(e => e.Type == "hit").Select(e => e["striker"] + ">" + e["receiver"]))}");
        // The saw's own damage field supplies the expected loss, so retuning it does not break the
        // test; the starting 100 is fixed here.
        Assert.Equal(100f - saw.damage, game.Player.GetHp(), 1f);
        Assert.True(game.Player.IsImmortal);
        game.Frames(6);

        Assert.True(game.Player.Transform.Position.Z < closest - 0.3f, $"knocked from {closest} to {game.Player.Transform.Position.Z}");
        // The count also covers the six knock-back frames, so a second hit during them would fail.
        Assert.Equal(1, Count(game, "hit", "striker", "Saw1"));
    }

    [Fact]
    public void An_enemy_walking_through_a_saw_loses_50_per_pass()
    {
        // A beat across the saw's blade; far enough from the player never to take it as a target.
        using var game = GameFixture.WithScene(Arena.Scene(
            """{"name": "Beat", "children": [{"name": "P1", "position": [-4, 0, 20]}, {"name": "P2", "position": [4, 0, 20]}]}""",
            """{"template": "Enemy", "name": "Walker", "position": [-4, 0, 20], "overrides": {"Enemy": {"aIType": "AI1", "_hp": 200, "rangeSearch": 1}}, "components": [{"type": "WaypointMover", "path": ["Beat/P1", "Beat/P2"]}]}""",
            Place("Saw", "Saw1", new Vector3(0, 0, 20), ", \"rotation\": [0, 0, 0]")));
        game.SkipIntro();
        var walker = game.Enemy("Walker");

        // One way across at normal speed (8 units at 3 a second).
        Assert.True(HoldUntil(game, () => walker.Transform.Position.X > 3f, 300));

        // 200 hit points less one hit of 50. The wait ends at x > 3, short of the turning point at
        // 4, so no return pass has begun.
        Assert.Equal(150, walker.hp);
        Assert.Equal(1, Count(game, "hit", "striker", "Saw1"));
    }

    [Theory]
    [InlineData(false, 60f)] // normal speed: one turn per 0.1 s, a sixth of a turn per frame
    [InlineData(true, 0.864f)] // slow motion: 0.12 x 0.12 of that, so the blade visibly crawls
    public void The_blade_turns_once_per_tenth_of_a_second_of_tween_time(bool slowMotion, float degreesPerFrame)
    {
        using var game = GameFixture.WithScene(Arena.Scene(Place("Saw", "Saw1", new Vector3(0, 0, 3))));
        game.SkipIntro();
        var blade = Object(game, "Saw1").Transform.Children[0];
        var at = new Vector2(270, 300);
        if (!slowMotion)
        {
            // The press gets its own frame so that normal speed is already in force when the
            // measured frame starts.
            game.Pointer.Press(at);
            game.Frames(1);
        }

        float before = blade.LocalEulerAngles.Z;
        game.Pointer.Hold(at);
        if (slowMotion) game.Pointer.Release(at);
        game.Frames(1);
        // Adding 360 before the remainder handles the wrap: from 330 to 30 gives -300 + 360 = 60.
        float turned = (blade.LocalEulerAngles.Z - before + 360f) % 360f;

        Assert.Equal(degreesPerFrame, turned, degreesPerFrame * 0.02f + 0.01f);
        Assert.Equal(90f, blade.LocalEulerAngles.Y, 0.1f);
    }

    [Theory]
    [InlineData("Saw")]
    [InlineData("ButtonDoor")]
    public void A_bullet_on_a_saw_or_a_button_does_nothing_to_it(string template)
    {
        using var game = GameFixture.WithScene(Arena.Scene(Place(template, "Thing", new Vector3(0, 0, 5))));
        var thing = game.Engine.Lifecycle.FindObjectOfType<GObject>()!;
        var before = thing.Transform.Position;

        thing.OnHit(game.Player.Transform);
        // Half a second of frames, so a delayed reaction would show too.
        game.Frames(30);

        Assert.True(thing.IsInPlay);
        Assert.Equal(before, thing.Transform.Position);
        Assert.Equal(0, game.Engine.Get<Stillfire.Platform.Rendering.Fracture>().ActiveExplosions);
    }
}
