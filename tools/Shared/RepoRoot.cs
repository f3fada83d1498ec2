namespace Stillfire.Tools;

/// <summary>Finds the repository from wherever a tool is run, by its solution file. Linked into each tool that needs it.</summary>
public static class RepoRoot
{
    public const string Marker = "Stillfire.slnx";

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
