namespace Stillfire.Tests.Architecture;

/// <summary>The repository's own sources, found above the test's folder.</summary>
static class Sources
{
    static readonly Lazy<string> RepositoryRoot = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Stillfire.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository is not above the test's folder");
    });

    /// <summary>The C# files of a project folder of the repository, with their paths from its root.</summary>
    public static IEnumerable<(string Path, string Text)> Files(string folder)
    {
        var root = Path.Combine(RepositoryRoot.Value, folder);
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepositoryRoot.Value, path).Replace('\\', '/');
            if (relative.Contains("/obj/") || relative.Contains("/bin/")) continue;
            yield return (relative, File.ReadAllText(path));
        }
    }
}
