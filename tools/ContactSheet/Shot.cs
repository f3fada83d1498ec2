/*
 * Takes one screenshot by running the game in a process of its own and judging the result. Take
 * builds the command line, drains both output streams, waits for the exit and reports failure
 * through its return value and error text, using LastLine to pick the message. It keeps no state
 * between calls, so a failed shot can simply be taken again.
 */
using System.Diagnostics;
using System.Globalization;

namespace Stillfire.Tools.ContactSheet;

/// <summary>One screenshot of a level, taken by running the game itself with --screenshot.</summary>
sealed record Shot(int Level, string File, int Frames, int Seed, string? Input)
{
    /// <summary>
    /// Sheet's tiles are half this size in each direction.
    /// </summary>
    public const int Width = 270;
    public const int Height = 480;

    /// <summary>Runs the game's executable beside this tool; false (with the game's own message) when it failed.</summary>
    public bool Take(string repo, string scratch, out string error)
    {
        // Both streams are redirected, so both have to be read below.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "stillfire.dll"));
        foreach (var arg in new[]
        {
            "--screenshot", File, "--frames", Frames.ToString(CultureInfo.InvariantCulture),
            "--scene", Level.ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(scratch, $"data-{Path.GetFileNameWithoutExtension(File)}"),
            "--content-dir", Path.Combine(repo, "content"),
        })
        {
            // Passed one by one, so paths with spaces need no quoting. The data folder is named
            // after the picture (03-a.png gives data-03-a), which keeps shots running in parallel
            // out of each other's saves.
            start.ArgumentList.Add(arg);
        }
        if (Input != null)
        {
            start.ArgumentList.Add("--input");
            start.ArgumentList.Add(Input);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Standard output is read in the background while standard error is read here. Reading
        // them one after the other could hang: the game would block on a full pipe that nobody
        // empties.
        var output = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        _ = output.Result;
        // Exit code 0 is not enough, the picture must exist too. System.IO.File is spelled out
        // because the record's own File property hides the class.
        error = process.ExitCode == 0 && System.IO.File.Exists(File) ? "" : $"level {Level}: the game exited {process.ExitCode}: {LastLine(stderr)}";
        return error.Length == 0;
    }

    static string LastLine(string text)
    {
        // Trimming also removes the carriage return of Windows line ends, and blank lines at the
        // end do not count as the last.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(no message)" : lines[^1];
    }
}
