using System.Runtime.InteropServices;
using System.Text;

namespace Stillfire.Platform.Storage;

/// <summary>
/// One game at a time on a data folder. Two games saving into one folder each write what
/// they hold, and every save of one undoes the other's last win; the second game is refused
/// instead. The lock is the operating system's, on <see cref="FileName"/>, so a crashed game
/// never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    readonly FileStream stream;

    const int WouldBlock = 11;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder's lock, or returns null with the reason (another game holds it, or the lock file cannot be made).</summary>
    public static DataFolderLock? TryTake(string folder, out string problem)
    {
        string path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            stream = OperatingSystem.IsLinux()
                ? GameFile.OpenAppendFile(path, 0)
                : new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 0);
        }
        catch (IOException e) when (!OperatingSystem.IsLinux())
        {
            problem = $"another game is using it ({e.Message})";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"its lock file {FileName} cannot be opened: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}";
            return null;
        }
        if (OperatingSystem.IsLinux() && LibC.Flock((int)stream.SafeFileHandle.DangerousGetHandle(), LibC.LockExclusive | LibC.LockNoWait) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            stream.Dispose();
            problem = errno == WouldBlock
                ? $"another game is using it{Holder(path)}; close that one first"
                : $"its lock file {FileName} cannot be locked: {Marshal.GetPInvokeErrorMessage(errno)}";
            return null;
        }
        problem = "";
        // Whoever finds the folder locked can be told which process holds it.
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException) { }
        return new DataFolderLock(stream);
    }

    static string Holder(string path)
    {
        try
        {
            // Read without asking for a lock of its own, which the holder's lock would refuse.
            string text = GameFile.ReadAllText(path, 64).Trim();
            return int.TryParse(text, out int pid) ? $" (process {pid})" : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    public void Dispose() => stream.Dispose();
}
