using System.Numerics;
using Stillfire.Game.World;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.World.WorldScenes;

namespace Stillfire.Tests.Game.World;

public sealed class BlockTests
{
    [Theory]
    [InlineData(1f, 0f)] // touched from its left: moves right
    [InlineData(-1f, 0f)] // from its right: moves left
    [InlineData(0f, 1f)] // from the player's side (below it on the screen): moves away up the screen
    public void A_block_the_player_runs_into_moves_away_from_the_side_it_was_touched(float dirX, float dirZ)
    {
        var start = new Vector3(dirX * 2.5f, 0, dirZ * 2.5f);
        using var game = GameFixture.WithScene(Arena.Scene(Place("Block", "Block1", start)));
        game.SkipIntro();
        var block = Object(game, "Block1");

        Run(game, new Vector2(dirX, dirZ) * 80f, 50);

        var moved = block.Transform.Position - start;
        Assert.True(Vector3.Dot(moved, new Vector3(dirX, 0, dirZ)) > 0.5f, $"the block moved by {moved}");
        Assert.True(block.IsInPlay);
    }

    [Theory]
    [InlineData(-20f, true)] // exactly at the limit: stays
    [InlineData(-20.01f, false)] // below it: fallen out, leaves play
    public void An_object_below_minus_20_leaves_play(float y, bool stays)
    {
        using var game = GameFixture.WithScene(Arena.Scene(
            Place("Block", "Block1", new Vector3(0, y, 20), """, "overrides": {"Rigidbody": {"isKinematic": true}}""")));

        game.Frames(2);

        var block = game.Engine.Lifecycle.FindByName("Block1");
        Assert.Equal(stays, block != null && !block.IsDestroyed && block.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f)] // a point at the very centre: the line to the toucher (pushed the other way)
    [InlineData(float.NaN, 0f, 0f, -1f, 0f, 0f, -1f, 0f, 0f)] // a contact without a finite point: likewise
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)] // toucher at the centre too: no push at all
    [InlineData(-0.6f, 0.5f, 0f, -2f, 0f, 0f, -0.77f, 0.64f, 0f)] // an ordinary contact: towards its point
    public void The_push_direction_never_comes_out_NaN(float cx, float cy, float cz, float tx, float ty, float tz, float ex, float ey, float ez)
    {
        var d = GObject.PushDirection(Vector3.Zero, new Vector3(cx, cy, cz), new Vector3(tx, ty, tz));

        Assert.True(float.IsFinite(d.X) && float.IsFinite(d.Y) && float.IsFinite(d.Z));
        Assert.Equal(ex, d.X, 0.01f);
        Assert.Equal(ey, d.Y, 0.01f);
        Assert.Equal(ez, d.Z, 0.01f);
    }
}
