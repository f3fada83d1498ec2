using System.Reflection;
using System.Text.RegularExpressions;
using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using Xunit;
using CodeModel = ArchUnitNET.Domain.Architecture;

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

    public static readonly string[] Game =
    [
        "(root)", "Audio", "Effects", "Camera", "Progress", "Weapons", "World", "Player", "Enemies", "Level", "Setup",
    ];

    public static readonly string[] Desktop =
    [
        "Settings", "Options", "Logging", "Controls", "Backend", "Replay", "Hosting", "Ghost", "Playback",
        "Headless", "Check", "Watch", "Soak", "Export", "Window", "Bench", "(root)",
    ];

    static readonly Lazy<CodeModel> Code = new(() => new ArchLoader().LoadAssemblies(
        typeof(Stillfire.Platform.Scene.Engine).Assembly,
        typeof(Stillfire.Game.Level.GameManager).Assembly,
        typeof(Stillfire.Desktop.Hosting.GameHost).Assembly).Build());

    public static TheoryData<string> Projects => new() { "Platform", "Game", "Desktop" };

    static string[] Layers(string project) => project switch
    {
        "Platform" => Platform,
        "Game" => Game,
        "Desktop" => Desktop,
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
    public void Every_file_sits_in_the_folder_its_namespace_names(string project)
    {
        var wrong = new List<string>();
        foreach (var file in Sources.Files(project.ToLowerInvariant()))
        {
            var ns = NamespaceOf(file.Text);
            if (!string.Equals(FolderOf(ns, project), FolderOfFile(file.Path), StringComparison.OrdinalIgnoreCase))
                wrong.Add($"{file.Path}: namespace {ns}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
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

    public static TheoryData<string> DesktopFolders => new(Desktop);

    /// <summary>
    /// The desktop reaches the game only through its entry point (game/setup), every folder of
    /// it: the host, the recorder and the playback, and the trace, the drawing, the ghosts and
    /// the soak too, which look at a level through the entry point's views of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(DesktopFolders))]
    public void A_folder_knows_the_game_only_through_its_entry_point(string folder)
    {
        var named = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Code.Value.Types)
        {
            if (FolderOf(type, "Desktop") != folder) continue;
            foreach (var use in type.Dependencies)
                if (use.Target is { } target && FolderOf(target, "Game") is { } gameFolder && gameFolder != "Setup")
                    named.Add($"{Name(type)} uses {Name(target)}");
        }
        foreach (var file in Sources.Files("desktop"))
        {
            if (!string.Equals(FolderOfFile(file.Path), folder, StringComparison.OrdinalIgnoreCase)) continue;
            foreach (Match m in Regex.Matches(StripComments(file.Text), @"\bGame\.(?!Setup\b)[A-Z]\w*"))
                named.Add($"{file.Path} names {m.Value}");
        }
        Assert.True(named.Count == 0, string.Join("\n", named));
    }

    /// <summary>
    /// What the entry point hands out is its own or the platform's: no public member of game/setup
    /// takes or gives a type of another game folder, so a host reading a level through it never
    /// holds one of the game's components.
    /// </summary>
    [Fact]
    public void The_entry_point_hands_out_nothing_else_of_the_game()
    {
        var handed = new SortedSet<string>(StringComparer.Ordinal);
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(Stillfire.Game.Setup.StillfireGame).Assembly.GetExportedTypes())
        {
            if (FolderOf(type.Namespace, "Game") != "Setup") continue;
            foreach (var member in type.GetMembers(Public))
            {
                var types = member switch
                {
                    FieldInfo f => [f.FieldType],
                    PropertyInfo p => [p.PropertyType],
                    MethodInfo m => m.GetParameters().Select(x => x.ParameterType).Append(m.ReturnType),
                    ConstructorInfo c => c.GetParameters().Select(x => x.ParameterType),
                    _ => Enumerable.Empty<System.Type>(),
                };
                foreach (var used in types.SelectMany(Parts))
                    if (FolderOf(used.Namespace, "Game") is { } folder && folder != "Setup") handed.Add($"{type.Name}.{member.Name} hands out {used.FullName}");
            }
        }
        Assert.True(handed.Count == 0, string.Join("\n", handed));
    }

    // A type and what it is made of: an array's element, a reference's target, generic arguments.
    static IEnumerable<System.Type> Parts(System.Type type)
    {
        yield return type;
        if (type.HasElementType)
            foreach (var t in Parts(type.GetElementType()!)) yield return t;
        foreach (var argument in type.IsGenericType ? type.GetGenericArguments() : [])
            foreach (var t in Parts(argument)) yield return t;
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
        foreach (var arrow in SourceArrows(project))
            if (seen.Add((arrow.From, arrow.To))) yield return arrow;
    }

    /// <summary>
    /// What the compiled code leaves out (a constant is copied where it is used) is still named
    /// in the source: a using of another folder, a name qualified by it, or a type of the
    /// project's own namespace, which every folder sees without a using.
    /// </summary>
    static IEnumerable<(string From, string To, string How)> SourceArrows(string project)
    {
        var named = new Regex(@"(?:^using\s+|\b)(?:Stillfire\.)?" + project + @"\.([A-Z]\w*)\b", RegexOptions.Multiline);
        var rootTypes = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Code.Value.Types)
            if (FolderOf(type, project) == "(root)" && !type.FullName.Contains('+') && !type.Name.StartsWith('<')) rootTypes.Add(type.Name.Split('`')[0]);
        var rootUse = rootTypes.Count == 0 ? null : new Regex(@"\b(" + string.Join('|', rootTypes) + @")\b");
        foreach (var file in Sources.Files(project.ToLowerInvariant()))
        {
            var from = FolderOf(NamespaceOf(file.Text), project);
            if (from == null) continue;
            var code = StripComments(file.Text);
            foreach (Match m in named.Matches(code))
            {
                var to = m.Groups[1].Value;
                if (to != from) yield return (from, to, $"{file.Path} names {m.Value.Trim()}");
            }
            if (from != "(root)" && rootUse?.Match(code) is { Success: true } root) yield return (from, "(root)", $"{file.Path} uses {root.Value}");
        }
    }

    static string StripComments(string text) => Regex.Replace(text, @"//.*$", "", RegexOptions.Multiline);

    static string? NamespaceOf(string text) =>
        Regex.Match(text, @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline) is { Success: true } m ? m.Groups[1].Value : null;

    /// <summary>The first folder under the project's, or "(root)" for a file at its top.</summary>
    static string FolderOfFile(string path)
    {
        var parts = path.Split('/');
        return parts.Length > 2 ? parts[1] : "(root)";
    }

    static string? FolderOf(string? ns, string project)
    {
        var prefix = "Stillfire." + project;
        if (ns == null || !(ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal))) return null;
        var rest = ns.Length == prefix.Length ? "" : ns[(prefix.Length + 1)..];
        return rest.Length == 0 ? "(root)" : rest.Split('.')[0];
    }

    static string Name(IType type) => type.FullName.Split('+')[0].Split('`')[0];

    /// <summary>The folder of a type of <paramref name="project"/>: "(root)" for the project's own namespace.</summary>
    static string? FolderOf(IType type, string project) => FolderOf(type.Namespace?.FullName, project);
}
