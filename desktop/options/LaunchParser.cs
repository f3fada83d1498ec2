/*
 * Turns the argument array into a LaunchOptions record, or into one error line, without running
 * anything itself. TryParse declares the options, lets System.CommandLine parse them, and answers
 * help and version requests with text in Message. Otherwise it reports the first parse error or
 * fills the record and hands it to Validate, which holds the rules on ranges and combinations.
 * Number and whole-number options are built through Parsed, so a bad value is worded here rather
 * than by the library. The class keeps no state between calls.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Options;

/// <summary>Reads the command line; a bad option is one clear line for the user.</summary>
public static class LaunchParser
{
    /// <summary>
    /// Returns true with an empty error for a run, and also for help or version, so a caller must
    /// look at Message before starting a game. On false, error holds the line to show; options is
    /// then either all defaults or, when Validate refused it, the rejected values.
    /// </summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        // Each option object is also the key its value is read back with, so a new option needs
        // three edits: its declaration, its place in the root command's list and its line in the
        // LaunchOptions initializer.
        var headless = new Option<bool>("--headless") { Description = "Run the game without a window, on a fixed frame time." };
        var bench = new Option<bool>("--bench") { Description = "Print simulation timings and allocations for a level (with --scene) and exit; with --input, a replay's first two frames (the load and the start steps) are its setup and are not measured." };
        var scene = new Option<string?>("--scene") { Description = "Scene name or build index to open, started at once (default: the start-up scene, which opens the saved level on its title)." };
        var title = new Option<bool>("--title") { Description = "Open the --scene on its title screen instead of starting it at once." };
        // Whole and Number options yield null when absent, which keeps "not given" apart from a
        // given 0.
        var frames = Whole("--frames", "How many frames to run.");
        var dt = Number("--dt", "Frame time in seconds for headless runs (default 1/60).");
        var input = new Option<string?>("--input") { Description = "Scripted input instead of the mouse and keys, one event a line: FRAME down|move|up X Y, FRAME wheel X Y N, FRAME key NAME down|up, FRAME stick X Y." };
        var trace = new Option<string?>("--trace") { Description = "Write one JSON object per frame to this file." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, analytics and logs." };
        var contentDir = new Option<string?>("--content-dir") { Description = "Read scenes, templates, sounds and fonts from this folder (default: the one beside the game)." };
        var seed = Whole("--seed", "Seed for every random draw.");
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames, save a PNG here and exit." };
        var width = Whole("--width", "Width in pixels (default 540 headless and for --screenshot; a play window fits 90% of the screen's height at 9:16, or the size it was left at).");
        var height = Whole("--height", "Height in pixels (default 960 headless and for --screenshot; a play window as --width says).");
        var record = new Option<string?>("--record") { Description = "Write each level's input and seed here as a replayable script (later levels add -2, -3... to the name)." };
        var pauseAt = Whole("--pause-at", "Open the pause menu at this frame of a window run, as Escape would (for screenshots).");
        var fps = Whole("--fps", "Frames per second the window is held to; 0 for as fast as it can draw (default 60).");
        var msaa = Whole("--msaa", "Multisample anti-aliasing, 0 (off) or 4 (default).");
        var renderBench = new Option<bool>("--render-bench") { Description = "Play --scene (with --input, a replay) in the window uncapped, print frame times and exit." };
        var loads = new Option<bool>("--loads") { Description = "With --bench or --render-bench: load every scene of the build list in turn, first-time and again, and print what each load took." };
        var enemies = new Option<bool>("--enemies") { Description = "With --bench: play the stress scenes of 10, 50 and 200 gunmen in turn and print what a frame costs per enemy." };
        var firstPlay = new Option<bool>("--first-play") { Description = "With --alloc-report: measure the first play in the process, with no warm-up play before it." };
        var allocReport = new Option<bool>("--alloc-report") { Description = "Play --scene (with --input, a replay) headless and list every frame of play that allocated, with its bytes and events, and exit." };
        var check = new Option<bool>("--check") { Description = "Check the content folder (the shipped one or --content-dir) as the game loads it, with no window: one line if it is good, one line per problem (exit 2) if not." };
        var watch = new Option<bool>("--watch") { Description = "In a window run, load the scene shown again when its file or a template changes; a bad edit shows its error and keeps the last good scene." };
        var export = new Option<string?>("--export") { Description = "Draw the replay given as --input in a window and write it here as an animated GIF, then exit." };
        var verbose = new Option<bool>("--verbose") { Description = "Also show the graphics and audio libraries' own messages (otherwise they go to the game log)." };

        // The exit codes in this text repeat the constants in ExitCodes; change both together.
        var root = new RootCommand("Stillfire: a slow-motion arena shooter.\nExit codes: 0 done, 1 internal error (details in game.log), 2 bad input, 3 the surroundings will not do (no window can open here, the data folder is in use), 130 or 143 stopped by Ctrl+C or SIGTERM.")
        {
            headless, bench, scene, title, frames, dt, input, trace, dataDir, contentDir, seed, screenshot, width, height, record, pauseAt, fps, msaa, renderBench, loads, enemies, firstPlay, allocReport, check, watch, export, verbose,
        };
        // Parsing only collects values and errors; no option's action runs here.
        var result = root.Parse(args);
        // The out parameter needs a value before the early returns below; the defaults stand in
        // until the real record is built.
        options = new LaunchOptions();
        if (result.Action is HelpAction)
        {
            options = new LaunchOptions { Message = HelpText(result) };
            error = "";
            return true;
        }
        // The library puts its version option on the root command by itself, so it is looked up by
        // type. Its result is non-null only when the option was typed, and the answer uses Version
        // below instead of the library's own output.
        if (root.Options.OfType<VersionOption>().FirstOrDefault() is { } version && result.GetResult(version) != null)
        {
            options = new LaunchOptions { Message = "stillfire " + Version + "\n" };
            error = "";
            return true;
        }
        // Tested before Errors because the library also records an error for an unmatched token,
        // and this wording should win. The root command takes no arguments, so a stray word such
        // as "foo" lands here too.
        if (result.UnmatchedTokens.Count > 0)
        {
            error = $"unknown option {Quote.Of(result.UnmatchedTokens[0])} (see --help)";
            return false;
        }
        // Messages added by Parsed arrive here. Only the first is shown, to keep to one line.
        if (result.Errors.Count > 0)
        {
            error = Quote.Clean(result.Errors[0].Message);
            return false;
        }

        // Null is replaced by a default where the run needs a number, while Frames, Seed and
        // PauseAt stay null when not given. SizeGiven is needed because the default hides the
        // difference: "--width 540" and no size at all both give Width 540, but only the first
        // sets SizeGiven.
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
            ContentDir = result.GetValue(contentDir),
            Seed = result.GetValue(seed),
            ScreenshotFile = result.GetValue(screenshot),
            Width = result.GetValue(width) ?? 540,
            Height = result.GetValue(height) ?? 960,
            Verbose = result.GetValue(verbose),
            RecordFile = result.GetValue(record),
            PauseAt = result.GetValue(pauseAt),
            Fps = result.GetValue(fps) ?? 60,
            Msaa = result.GetValue(msaa) ?? 4,
            RenderBench = result.GetValue(renderBench),
            Loads = result.GetValue(loads),
            Enemies = result.GetValue(enemies),
            FirstPlay = result.GetValue(firstPlay),
            AllocationReport = result.GetValue(allocReport),
            Check = result.GetValue(check),
            Watch = result.GetValue(watch),
            ExportFile = result.GetValue(export),
            SizeGiven = result.GetResult(width) != null || result.GetResult(height) != null,
        };
        error = Validate(options);
        return error.Length == 0;
    }

    /// <summary>The game's version as built, without the commit suffix the build may append.</summary>
    public static string Version
    {
        get
        {
            // An assembly without the attribute reports 0.0.0.
            var informational = typeof(LaunchParser).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            int plus = informational.IndexOf('+');
            // With "1.2.0+abc" the plus is at index 5 and "1.2.0" is returned; with no plus,
            // IndexOf gives -1 and the whole text is kept.
            return plus >= 0 ? informational[..plus] : informational;
        }
    }

    /// <summary>
    /// Returns the message of the first rule broken, or an empty string when none is, which
    /// TryParse takes as success. Order therefore decides which message a command line with several
    /// mistakes gets.
    /// </summary>
    static string Validate(LaunchOptions o)
    {
        // A blank folder would quietly become the player's own data folder, or the current one.
        foreach (var (option, value) in new[] { ("--data-dir", o.DataDir), ("--content-dir", o.ContentDir), ("--input", o.InputFile),
                     ("--trace", o.TraceFile), ("--screenshot", o.ScreenshotFile), ("--record", o.RecordFile) })
            if (value != null && string.IsNullOrWhiteSpace(value)) return $"{option} needs a path, got {Quote.Of(value)}";
        // A null Frames does not match this pattern, so leaving the option out passes, as does 0.
        if (o.Frames is < 0) return "--frames must be 0 or more";
        // Written as a negated "above 0" because comparisons with NaN are false: "Dt <= 0" would
        // let a typed NaN through.
        if (!(o.Dt > 0f) || !float.IsFinite(o.Dt) || o.Dt > 1f) return "--dt must be a number of seconds above 0 and at most 1";
        if (o.Headless && o.Frames == null) return "--headless needs --frames N";
        if (o.ScreenshotFile != null && o.Headless) return "--screenshot draws a window; it cannot be combined with --headless";
        // Both ends are allowed: 64 and 8192 pass, 63 and 8193 do not.
        if (o.Width is < 64 or > 8192 || o.Height is < 64 or > 8192) return "--width and --height must be between 64 and 8192";
        if (o.Fps is < 0 or > 1000) return "--fps must be between 0 (uncapped) and 1000";
        if (o.Msaa is not (0 or 4)) return "--msaa must be 0 or 4";
        if (o.RenderBench && (o.Headless || o.Benchmark || o.ScreenshotFile != null)) return "--render-bench draws in a window; it cannot be combined with --headless, --bench or --screenshot";
        if (o.AllocationReport && (o.Headless || o.Benchmark || o.RenderBench || o.ScreenshotFile != null)) return "--alloc-report plays on its own; it cannot be combined with --headless, --bench, --render-bench or --screenshot";
        if (o.Loads && !(o.Benchmark || o.RenderBench)) return "--loads goes with --bench or --render-bench";
        if (o.Check && (o.Headless || o.Benchmark || o.RenderBench || o.AllocationReport || o.ScreenshotFile != null || o.ExportFile != null || o.Watch || o.InputFile != null || o.Scene != null))
            return "--check reads the content and exits; it takes only --content-dir";
        if (o.Watch && (o.Headless || o.Benchmark || o.RenderBench || o.AllocationReport || o.ExportFile != null))
            return "--watch goes with a window run to play in; it cannot be combined with --headless, --bench, --render-bench, --alloc-report or --export";
        // Comes before the combination test, so --export with --headless and no --input is told
        // about the missing input first.
        if (o.ExportFile != null && o.InputFile == null) return "--export needs the replay to draw, as --input FILE";
        if (o.ExportFile != null && (o.Headless || o.Benchmark || o.RenderBench || o.AllocationReport || o.ScreenshotFile != null))
            return "--export draws the replay in a window; it cannot be combined with --headless, --bench, --render-bench, --alloc-report or --screenshot";
        if (o.FirstPlay && !o.AllocationReport) return "--first-play goes with --alloc-report";
        // Also catches --bench --enemies --loads, which the earlier --loads rule accepts.
        if (o.Enemies && (!o.Benchmark || o.Loads || o.Scene != null || o.InputFile != null)) return "--enemies goes with --bench alone: it plays the stress scenes itself, with no --scene, --input or --loads";
        if (o.Loads && (o.Scene != null || o.InputFile != null)) return "--loads loads every scene of the build list in turn; it takes no --scene or --input";
        return "";
    }

    /// <summary>
    /// Invoking a help result only prints the help. Both writers point at one string, so the text
    /// comes back for Message instead of going to the console.
    /// </summary>
    static string HelpText(ParseResult result)
    {
        var output = new StringWriter();
        result.Invoke(new InvocationConfiguration { Output = output, Error = output });
        return output.ToString();
    }

    // The library's own messages name .NET types ("System.Nullable`1[System.Int32]"); these say what is wanted.
    static Option<int?> Whole(string name, string description) =>
        Parsed<int>(name, description, "a whole number",
            (string t, out int v) => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v));

    /// <summary>
    /// The invariant culture makes "0.016" and "1e-2" work under any system locale, while "0,016"
    /// is refused. Range is left to Validate.
    /// </summary>
    static Option<float?> Number(string name, string description) =>
        Parsed<float>(name, description, "a number",
            (string t, out float v) => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out v));

    /// <summary>
    /// Declared because Func cannot carry an out parameter.
    /// </summary>
    delegate bool TokenParser<T>(string token, out T value);

    /// <summary>
    /// The struct constraint makes T? a Nullable, so an absent option reads as null rather than 0.
    /// </summary>
    static Option<T?> Parsed<T>(string name, string description, string wanted, TokenParser<T> tryParse) where T : struct => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            // An empty token list becomes "", which neither number parser accepts, so it ends in
            // the error below instead of an index failure.
            string token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (tryParse(token, out T value)) return value;
            // For "--frames 1.5" this says that --frames needs a whole number. The null returned
            // after it is not used, since TryParse stops on the error before reading values.
            r.AddError($"{name} needs {wanted}, got {Quote.Of(token)}");
            return null;
        },
    };
}
