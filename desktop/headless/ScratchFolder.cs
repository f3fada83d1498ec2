namespace Stillfire.Desktop.Headless;

/// <summary>A fresh empty folder under the system's temporary folder, deleted when disposed.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder() => Path = Directory.CreateTempSubdirectory("stillfire-bench-").FullName;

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
