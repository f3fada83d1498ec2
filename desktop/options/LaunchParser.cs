using System.CommandLine;

namespace Stillfire.Desktop.Options;

/// <summary>Reads the command line; a bad option is one clear line for the user.</summary>
public static class LaunchParser
{
    public static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run the game without a window, on a fixed frame time." };
        var bench = new Option<bool>("--bench") { Description = "Print simulation timings and allocations for a level (with --scene) and exit." };
        var scene = new Option<string?>("--scene") { Description = "Scene name or build index to open, started at once (default: the start-up scene, which opens the saved level on its title)." };
        var title = new Option<bool>("--title") { Description = "Open the --scene on its title screen instead of starting it at once." };
        var frames = new Option<int?>("--frames") { Description = "How many frames to run." };
        var dt = new Option<float?>("--dt") { Description = "Frame time in seconds for headless runs (default 1/60)." };
        var input = new Option<string?>("--input") { Description = "Scripted pointer input: FRAME down|move|up X Y per line." };
        var trace = new Option<string?>("--trace") { Description = "Write one JSON object per frame to this file." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, analytics and logs." };
        var seed = new Option<int?>("--seed") { Description = "Seed for every random draw." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames, save a PNG here and exit." };
        var width = new Option<int?>("--width") { Description = "Window width in pixels (default 540)." };
        var height = new Option<int?>("--height") { Description = "Window height in pixels (default 960)." };

        var root = new RootCommand("Stillfire: a slow-motion arena shooter.")
        {
            headless, bench, scene, title, frames, dt, input, trace, dataDir, seed, screenshot, width, height,
        };
        var result = root.Parse(args);
        options = new LaunchOptions();
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return false;
        }

        options = new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Benchmark = result.GetValue(bench),
            Scene = result.GetValue(scene),
            Title = result.GetValue(title),
            Frames = result.GetValue(frames),
            Dt = result.GetValue(dt) ?? 1f / 60f,
            InputFile = result.GetValue(input),
            TraceFile = result.GetValue(trace),
            DataDir = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            ScreenshotFile = result.GetValue(screenshot),
            Width = result.GetValue(width) ?? 540,
            Height = result.GetValue(height) ?? 960,
        };
        error = Validate(options);
        return error.Length == 0;
    }

    static string Validate(LaunchOptions o)
    {
        if (o.Frames is < 0) return "--frames must be 0 or more";
        if (!(o.Dt > 0f) || !float.IsFinite(o.Dt) || o.Dt > 1f) return "--dt must be a number of seconds above 0 and at most 1";
        if (o.Headless && o.Frames == null) return "--headless needs --frames N";
        if (o.ScreenshotFile != null && o.Headless) return "--screenshot draws a window; it cannot be combined with --headless";
        if (o.Width is < 64 or > 8192 || o.Height is < 64 or > 8192) return "--width and --height must be between 64 and 8192";
        return "";
    }
}
