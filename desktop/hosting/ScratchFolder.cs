namespace Stillfire.Desktop.Hosting;

/// <summary>A fresh empty folder under the system's temporary folder, deleted when disposed.</summary>
public sealed class ScratchFolder : IDisposable
{
    /// <param name="prefix">the start of the folder's name, telling whose it is.</param>
    public ScratchFolder(string prefix = "stillfire-bench-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left behind for the system to clear; nothing of the player's is in it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
