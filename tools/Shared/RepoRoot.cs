namespace Stillfire.Tools;

/// <summary>Finds the repository from wherever a tool is run, by its solution file. Linked into each tool that needs it.</summary>
public static class RepoRoot
{
    public const string Marker = "Stillfire.slnx";

    /// <summary>The repository above the tool's own build, else above the folder it is run from.</summary>
    public static string? Locate() => Find(AppContext.BaseDirectory) ?? Find(Directory.GetCurrentDirectory());

    public static string? Find(string startFolder)
    {
        for (var folder = new DirectoryInfo(startFolder); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, Marker)))
                return folder.FullName;
        }
        return null;
    }
}
