namespace Stillfire.Desktop.Options;

/// <summary>How a run ends, as the process's exit code: 0 is done.</summary>
public static class ExitCodes
{
    public const int InternalError = 1;
    public const int BadInput = 2;
    /// <summary>The surroundings will not do: no window can open, or the data folder is in use or holds something that is not a file.</summary>
    public const int Surroundings = 3;
    public const int Interrupted = 130;
    public const int Terminated = 143;
}
