/*
 * Turns one replay script into view statistics by running the game headless and sampling the main
 * camera from a per-frame callback. Measure takes launch arguments from the script's first line,
 * builds the host settings, and lets the callback accumulate into captured locals. The record is
 * built from those locals once Play returns, and its arena and path can then feed a framing
 * search.
 */
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;
using Stillfire.Desktop.Replay;
using Stillfire.Game.Camera;
using Stillfire.Game.Level;

namespace Stillfire.Tools.ViewReport;

/// <summary>What one level's winning replay showed: the share of the view past the arena, over the frames of play.</summary>
public sealed record LevelView(int Level, int Frames, float Mean, float Max, long WorstFrame, string? Outcome, ArenaFootprint? Arena, IReadOnlyList<System.Numerics.Vector3> Path)
{
    /// <summary>Plays the script headless at the given window size and measures every frame the camera follows.</summary>
    public static LevelView Measure(int level, string script, string contentRoot, int? width, int? height)
    {
        string name = $"level{level:00}-win.txt";
        var first = script.Split('\n')[0].Trim();
        if (!first.StartsWith('#')) throw new InvalidOperationException($"{name}: the first line must be a comment with the arguments");
        // Leading # signs are stripped and the rest is split on spaces, so "# a b" parses as
        // --headless, a, b.
        if (!LaunchParser.TryParse(["--headless", .. first.TrimStart('#').Split(' ', StringSplitOptions.RemoveEmptyEntries)], out var options, out var error))
            throw new InvalidOperationException($"{name}: {error}");

        // Stays alive until the method exits, so the folder outlasts the replay that uses it as
        // DataFolder.
        using var data = new ScratchFolder("stillfire-view-");
        var host = new HostOptions
        {
            ContentRoot = contentRoot,
            DataFolder = data.Path,
            Seed = options.Seed,
            Pointer = InputScript.Parse(script, name),
            ScreenWidth = width ?? options.Width,
            ScreenHeight = height ?? options.Height,
            RecordEvents = false,
        };
        int frames = 0;
        double sum = 0;
        float max = 0;
        long worst = 0;
        string? outcome = null;
        ArenaFootprint? arena = null;
        var path = new List<System.Numerics.Vector3>();
        HeadlessRun.Play(host, options.Scene, options.Frames ?? 0, options.Dt, (frame, engine) =>
        {
            var game = engine.Lifecycle.FindObjectOfType<GameManager>();
            // Keeps the last outcome seen when the manager is missing or has none yet.
            outcome = game?.Outcome ?? outcome;
            var camera = Platform.Rendering.Camera.Main(engine);
            var follow = camera?.GetComponent<CameraMove>();
            if (game is { IsPlay: true, IsGameOver: false } && follow is { Enabled: true } && camera != null)
            {
                // The first measured frame fixes the arena for all later ones.
                arena ??= follow.Arena;
                float share = ViewVoid.Share(camera, arena);
                frames++;
                if (follow.focus != null) path.Add(follow.focus.Position);
                sum += share;
                // The strict comparison keeps the earliest frame on a tie; worst is the replay's
                // frame number, not an index into the measured frames.
                if (share > max) (max, worst) = (share, frame);
            }
            return outcome == null;
        });
        // With no measured frames, 0.0 / 0 would be NaN, so the mean is reported as 0.
        return new LevelView(level, frames, frames > 0 ? (float)(sum / frames) : 0f, max, worst, outcome, arena, path);
    }
}
