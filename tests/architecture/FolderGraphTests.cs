using ArchUnitNET.Domain;
using CodeModel = ArchUnitNET.Domain.Architecture;
using ArchUnitNET.Loader;
using Xunit;

namespace Stillfire.Tests.Architecture;

/// <summary>
/// The folders of each project point one way. Each table lists a project's folders (its
/// namespaces) from the bottom up; a folder may use folders listed before it and none after,
/// so no two folders can ever need each other. A new folder gets its row here on purpose.
/// </summary>
public sealed class FolderGraphTests
{
    public static readonly string[] Platform =
    [
        "Maths", "Diagnostics", "Time", "Runtime", "Storage", "SceneLoading", "Services", "Input", "Tweening",
        "Scene",
        "Physics", "Navigation", "Rendering", "Pooling", "Animation", "Audio", "Ui", "Content",
    ];

    static readonly Lazy<CodeModel> Code = new(() => new ArchLoader().LoadAssemblies(
        typeof(Stillfire.Platform.Scene.Engine).Assembly,
        typeof(Stillfire.Game.Level.GameManager).Assembly,
        typeof(Stillfire.Desktop.Hosting.GameHost).Assembly).Build());

    public static TheoryData<string> Projects => new() { "Platform" };

    static string[] Layers(string project) => project switch
    {
        "Platform" => Platform,
        _ => throw new ArgumentOutOfRangeException(nameof(project)),
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_folder_uses_only_folders_below_it(string project)
    {
        var layers = Layers(project);
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (from, to, how) in Arrows(project))
        {
            int a = Array.IndexOf(layers, from), b = Array.IndexOf(layers, to);
            if (a < 0 || b < 0 || b > a) wrong.Add($"{from} -> {to} ({how})");
        }
        Assert.True(wrong.Count == 0, $"{project}: arrows against the table (or folders it lacks):\n" + string.Join("\n", wrong));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_folder_has_its_row(string project)
    {
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Code.Value.Types)
            if (FolderOf(type, project) is { } f) folders.Add(f);
        Assert.Equal(folders, new SortedSet<string>(Layers(project), StringComparer.Ordinal));
    }

    /// <summary>The project's arrows between folders, each with one use that makes it.</summary>
    internal static IEnumerable<(string From, string To, string How)> Arrows(string project)
    {
        var seen = new HashSet<(string, string)>();
        foreach (var type in Code.Value.Types)
        {
            if (FolderOf(type, project) is not { } from) continue;
            foreach (var use in type.Dependencies)
            {
                if (use.Target is not { } target || FolderOf(target, project) is not { } to || to == from) continue;
                if (seen.Add((from, to))) yield return (from, to, $"{Name(type)} uses {Name(target)}");
            }
        }
    }

    static string Name(IType type) => type.FullName.Split('+')[0].Split('`')[0];

    /// <summary>The folder of a type of <paramref name="project"/>: "(root)" for the project's own namespace.</summary>
    static string? FolderOf(IType type, string project)
    {
        var ns = type.Namespace?.FullName;
        var prefix = "Stillfire." + project;
        if (ns == null || !(ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal))) return null;
        // Compiler-made types (closures, iterators) belong where their code is written.
        if (type.FullName.Contains('<') && type.FullName.IndexOf('<') == 0) return null;
        var rest = ns.Length == prefix.Length ? "" : ns[(prefix.Length + 1)..];
        return rest.Length == 0 ? "(root)" : rest.Split('.')[0];
    }
}
