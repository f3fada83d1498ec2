/*
 * Resolves the content folder, has ContentCheck read it, and turns the result into text and an
 * exit code.
 */
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;
using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Check;

/// <summary>--check: the content folder checked, one line for a pass, one line per problem for a failure.</summary>
public static class CheckRun
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        // A relative folder is resolved against the current directory, so messages name the full
        // path.
        string root = options.ContentDir != null ? Path.GetFullPath(options.ContentDir) : HostOptions.DefaultContentRoot;
        var result = ContentCheck.Run(root);
        if (result.Passed)
        {
            output.WriteLine($"content OK: {result.Scenes} scenes, {result.Templates} templates, {result.Sprites} sprites and {result.Sounds} sounds in {Quote.Clean(root, 300)}");
            return 0;
        }
        // Failure means at least one problem, so a nonzero exit is explained here while output
        // stays empty.
        foreach (var line in result.Problems) error.WriteLine("stillfire: bad content: " + Quote.Clean(line, 600));
        return Program.BadInput;
    }
}
