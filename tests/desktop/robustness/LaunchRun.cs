using Stillfire.Desktop;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>One launch of the game in this process, with what it printed.</summary>
public sealed record LaunchRun(int Code, string Output, string Error)
{
    /// <summary>The corpus of bad files kept beside the tests.</summary>
    public static string Corpus => Path.Combine(AppContext.BaseDirectory, "corpus");

    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static LaunchRun Of(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var previousOut = Console.Out;
        var previousError = Console.Error;
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            int code = Program.Main(args);
            return new LaunchRun(code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }
}
