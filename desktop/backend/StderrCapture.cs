using System.Runtime.InteropServices;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// Catches what native libraries print straight to the process's stderr (ALSA reports a missing
/// sound card in some thirty lines) while one call runs, so the game can log it instead of
/// flooding the terminal. Where that is not possible the call simply runs with stderr as it is.
/// </summary>
public static partial class StderrCapture
{
    const int StderrFd = 2;

    /// <summary>Runs <paramref name="call"/> and returns what native code wrote to stderr meanwhile.</summary>
    public static string Around(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return "";
        }
        string file = Path.Combine(Path.GetTempPath(), $"stillfire-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        FileStream capture;
        try
        {
            capture = new FileStream(file, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 4096, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nowhere to catch it: the messages reach the terminal, the call still runs.
            call();
            return "";
        }
        using var owned = capture;
        int saved = Dup(StderrFd);
        if (saved < 0)
        {
            call();
            return "";
        }
        try
        {
            Console.Error.Flush();
            if (Dup2((int)capture.SafeFileHandle.DangerousGetHandle(), StderrFd) < 0) saved = Restore(saved);
            call();
        }
        finally
        {
            if (saved >= 0) Restore(saved);
        }
        capture.Position = 0;
        return new StreamReader(capture).ReadToEnd();
    }

    static int Restore(int saved)
    {
        Dup2(saved, StderrFd);
        Close(saved);
        return -1;
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
