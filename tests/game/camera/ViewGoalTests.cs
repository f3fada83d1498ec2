using System.Collections.Concurrent;
using System.Globalization;
using Stillfire.Desktop.Headless;
using Stillfire.Game.Camera;
using Stillfire.Game.Level;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;
using ViewCamera = Stillfire.Platform.Rendering.Camera;

namespace Stillfire.Tests.Game.Camera;

/// <summary>
/// Along every level's recorded win the follow camera keeps its picture over the floors and
/// walls: at most 15% of the view looks past them on average, and 30% at any moment.
/// </summary>
public sealed class ViewGoalTests
{
    const float MeanLimit = 0.15f, MomentLimit = 0.30f;

    /// <summary>
    /// The view is measured on every third frame: the camera eases after the player, so the
    /// picture moves little in a twentieth of a second, and the rays cost far more than the play.
    /// </summary>
    const int FrameStep = 3;

    [Fact]
    public void Every_recorded_win_keeps_the_view_over_the_arena()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "replays");
        var files = Directory.GetFiles(folder, "level*-win.txt").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(files);
        var scenes = BuildList.Load(Path.Combine(GameFixture.ShippedContent, "build.json")).Scenes;
        var over = new ConcurrentBag<string>();
        Parallel.ForEach(files, file =>
        {
            string name = Path.GetFileName(file);
            var (scene, mean, max, frames) = Measure(name, File.ReadAllText(file), scenes);
            Assert.True(frames > 0, $"{scene} ({name}): the camera never followed the player");
            if (mean > MeanLimit || max > MomentLimit)
                over.Add(string.Format(CultureInfo.InvariantCulture, "{0} ({1}): {2:0.0}% of the view past the arena on average, {3:0.0}% at worst", scene, name, mean * 100, max * 100));
        });
        Assert.True(over.IsEmpty, string.Join("\n", over.Order(StringComparer.Ordinal))
            + "\ntools/ViewReport measures a level and --suggest proposes a framing");
    }

    /// <summary>The share of the view past the arena over the frames of play while the camera follows.</summary>
    static (string Scene, float Mean, float Max, int Frames) Measure(string name, string text, IReadOnlyList<string> scenes)
    {
        var script = RecordedScript.Parse(name, text);
        var options = script.Launch;
        // Scripts name their level by build index; the message names the scene it plays.
        string scene = int.TryParse(options.Scene, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index < scenes.Count ? scenes[index] : options.Scene ?? name;
        using var data = new TempFolder();
        var host = script.Host(data.Path);
        double sum = 0;
        float max = 0;
        int frames = 0;
        string? outcome = null;
        HeadlessRun.Play(host, options.Scene, options.Frames ?? 0, options.Dt, (frame, engine) =>
        {
            var game = engine.Lifecycle.FindObjectOfType<GameManager>();
            outcome = game?.Outcome ?? outcome;
            var camera = ViewCamera.Main(engine);
            if (frame % FrameStep == 0 && game is { IsPlay: true, IsGameOver: false } && camera?.GetComponent<CameraMove>() is { Enabled: true } follow)
            {
                float share = ViewVoid.Share(camera, follow.Arena);
                sum += share;
                max = MathF.Max(max, share);
                frames++;
            }
            return outcome == null;
        });
        return (scene, frames > 0 ? (float)(sum / frames) : 0f, max, frames);
    }
}
