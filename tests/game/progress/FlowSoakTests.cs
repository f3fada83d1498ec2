/*
 * Plays about a minute of frames with input drawn from a seeded generator, so a failing seed can
 * be run again. Each round picks a tap, a wheel turn or a drag and then idles for a while. All
 * time passes through the local Step function, which counts frames and checks the active scene and
 * the player's position after each one.
 */
using System.Numerics;
using Stillfire.Platform.Ui;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.Progress.ProgressFlow;

namespace Stillfire.Tests.Game.Progress;

/// <summary>
/// Random play through the whole loop from launch: taps on whatever buttons are shown (title,
/// level list, switches, popup, Next and Retry), wheel turns and random drags in between.
/// </summary>
public sealed class FlowSoakTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Random_taps_and_drags_from_launch_never_throw_and_keep_everyone_in_the_arena(int seed)
    {
        using var game = GameFixture.Launch(buildList: FortyFourLevels, seed: seed);
        var random = new Random(seed);
        var buttons = new List<UiButton>();
        int frames = 0, clicks = 0;
        while (frames < 60 * 60)
        {
            buttons.Clear();
            game.Engine.Lifecycle.FindObjectsOfType(buttons);
            // Only buttons that can be pressed at this moment stay in the draw, and the list is
            // rebuilt each round because the last input may have changed the screen.
            buttons.RemoveAll(b => !b.CanBePressed);
            int roll = random.Next(10);
            // Rolls 0 to 2 tap a button, 3 turns the wheel and the other six drag. With no button
            // available, 0 to 2 fall through to the wheel.
            if (roll < 3 && buttons.Count > 0)
            {
                var at = UiClicks.Centre(buttons[random.Next(buttons.Count)]);
                game.Pointer.Press(at);
                Step(1);
                game.Pointer.Release(at);
                clicks++;
            }
            else if (roll < 4)
            {
                game.Pointer.Wheel(new Vector2(270, 480), random.Next(-3, 4));
            }
            else
            {
                var from = new Vector2(random.Next(40, 500), random.Next(200, 800));
                game.Pointer.Press(from);
                int hold = random.Next(5, 90);
                for (int i = 0; i < hold; i++)
                {
                    game.Pointer.MoveTo(from.X + random.Next(-150, 151), from.Y + random.Next(-150, 151));
                    Step(1);
                }
                game.Pointer.Release();
            }
            // At least one frame passes here, so the loop also advances after a wheel turn, which
            // steps no frame itself.
            Step(random.Next(1, 40));
        }
        // Guards against a run that passes without having left the first screens.
        Assert.True(clicks > 10);
        Assert.True(game.Events.Count(e => e.Type == "sceneLoad") > 2);

        void Step(int n)
        {
            for (int i = 0; i < n; i++)
            {
                game.Frames(1);
                frames++;
                Assert.True(game.Engine.Scenes.BuildList.Contains(game.Engine.Scenes.ActiveSceneName));
                // Looked up anew each frame, since a tap may have loaded another scene. It may be
                // absent, and a dead player is not checked.
                var player = game.Engine.Lifecycle.FindObjectOfType<Stillfire.Game.Level.GameManager>()?.player;
                if (player != null && player.IsAlive)
                    Assert.InRange(player.Transform.Position.Length(), 0f, 60f);
            }
        }
    }
}
