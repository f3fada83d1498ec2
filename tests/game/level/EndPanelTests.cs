/*
 * Presses the button of the end panel after a win and after a loss, and checks which scene is
 * opened. The press goes through the pointer at fixed screen coordinates, so moving the button in
 * the layout breaks both tests.
 */
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

public sealed class EndPanelTests
{
    // The end panel's button sits at the lower middle of the 540x960 screen.
    const float ButtonX = 270f, ButtonY = 192f;

    static void PressButton(GameFixture game)
    {
        game.Pointer.Press(ButtonX, ButtonY);
        game.Frames(1);
        game.Pointer.Release();
        game.Frames(2);
    }

    [Fact]
    public void Next_after_a_victory_opens_the_following_level()
    {
        using var game = GameFixture.Open("Level01");
        game.SkipIntro();
        game.Frames(1);
        foreach (var enemy in game.Controller.Enemies.ToArray()) enemy.Death();
        // The victory panel comes 3 s after the win, so the press has to wait for its event.
        Assert.True(game.RunUntil(() => game.Events.Any(e => e.Type == "panel"), 400));
        PressButton(game);
        Assert.Equal("Level02", game.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Retry_after_a_defeat_opens_the_same_level_again()
    {
        using var game = GameFixture.Open("Level02");
        game.SkipIntro();
        game.Player.OnDeath!.Invoke();
        PressButton(game);
        // The first load comes from opening the level, the second from the retry; the active
        // scene's name alone could not tell them apart.
        Assert.Equal(2, game.Events.Count(e => e.Type == "sceneLoad" && (string?)e["name"] == "Level02"));
    }
}
