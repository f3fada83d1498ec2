/*
 * Drives a SwipeScript in a one-component scene with simulated pointer drags and checks which of
 * its four events fire. Open builds the scene and hooks a listener to each event that appends a
 * direction word to one shared list; a test then plays a drag through Swipe and compares the list.
 * The game that Open returns is owned by the caller, which disposes it in a using block.
 */
using Stillfire.Game.Effects;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Effects;

/// <summary>Straight swipes raise their one event; diagonals, short moves and a gone component raise none.</summary>
public sealed class SwipeScriptTests
{
    const string Scene = """{"objects": [{"name": "Swipes", "components": [{"type": "SwipeScript"}]}]}""";

    static (GameFixture Game, SwipeScript Script, List<string> Raised) Open()
    {
        var game = GameFixture.WithScene(Scene);
        var script = game.Engine.Lifecycle.FindObjectOfType<SwipeScript>()!;
        var raised = new List<string>();
        script.swipeLeft.AddListener(() => raised.Add("left"));
        script.swipeRight.AddListener(() => raised.Add("right"));
        script.swipeUp.AddListener(() => raised.Add("up"));
        script.swipeDown.AddListener(() => raised.Add("down"));
        return (game, script, raised);
    }

    /// <summary>
    /// Press, move and release are each followed by a frame, so the script gets to see each pointer
    /// state in turn. Positive dy counts as up: (5, 220) must raise "up".
    /// </summary>
    static void Swipe(GameFixture game, float dx, float dy)
    {
        game.Pointer.Press(270, 480);
        game.Frames(1);
        game.Pointer.MoveTo(270 + dx, 480 + dy);
        game.Frames(1);
        game.Pointer.Release();
        game.Frames(1);
    }

    [Theory]
    [InlineData(-200f, 10f, "left")]
    [InlineData(200f, -20f, "right")]
    [InlineData(5f, 220f, "up")]
    [InlineData(0f, -220f, "down")]
    [InlineData(150f, 150f, "")]
    [InlineData(-150f, -140f, "")]
    [InlineData(-150f, 160f, "")]
    [InlineData(20f, 0f, "")]
    public void Each_swipe_raises_at_most_its_own_straight_event(float dx, float dy, string expected)
    {
        var (game, _, raised) = Open();
        using (game)
        {
            Swipe(game, dx, dy);
            // An empty word stands for an empty list. Otherwise the list must hold exactly one
            // entry, so a repeated or second event fails too.
            Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, raised);
        }
    }

    [Fact]
    public void A_destroyed_swipe_component_hears_no_more_swipes()
    {
        var (game, script, raised) = Open();
        using (game)
        {
            game.Engine.Destroy(script.SceneObject);
            game.Frames(1);
            Swipe(game, -200f, 0f);
            Assert.Empty(raised);
        }
    }
}
