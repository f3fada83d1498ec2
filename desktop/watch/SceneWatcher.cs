using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Check;
using Stillfire.Desktop.Hosting;
using Stillfire.Game.Progress;

namespace Stillfire.Desktop.Watch;

/// <summary>
/// --watch: the scene shown is loaded again when its file, or a template it uses (directly or
/// through another template), changes on disk. The edit is first loaded in a throwaway game;
/// a bad one leaves the last good scene playing and its error on screen until the next edit.
/// File events arrive on the watcher's thread and are acted on at the next <see cref="Poll"/>,
/// on the game's.
/// </summary>
public sealed class SceneWatcher : IDisposable
{
    /// <summary>An editor's save is often several writes; the reload waits for them to settle.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(200);

    readonly GameHost host;
    readonly string contentRoot;
    readonly ILogger log;
    readonly FileSystemWatcher? watcher;
    readonly ConcurrentQueue<string> changed = new();
    readonly HashSet<string> pending = new(StringComparer.Ordinal);
    DateTime lastChange;

    public SceneWatcher(GameHost host, bool watchFiles = true)
    {
        this.host = host;
        contentRoot = host.Options.ContentRoot;
        log = host.Options.Logging.CreateLogger("Watch");
        if (!watchFiles) return;
        watcher = new FileSystemWatcher(contentRoot, "*.json")
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        watcher.Changed += (_, e) => Changed(e.FullPath);
        watcher.Created += (_, e) => Changed(e.FullPath);
        watcher.Renamed += (_, e) => Changed(e.FullPath);
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>Set from the watcher's thread when a file changed; tests wait on it.</summary>
    public ManualResetEventSlim Noticed { get; } = new();

    /// <summary>What was wrong with the last edit, while it stands; null once a good one loaded.</summary>
    public string? Error { get; private set; }

    /// <summary>How many times the scene was loaded again.</summary>
    public int Reloads { get; private set; }

    /// <summary>A file under the content folder changed (the watcher's thread, or a test).</summary>
    public void Changed(string fullPath)
    {
        changed.Enqueue(Path.GetRelativePath(contentRoot, fullPath).Replace('\\', '/'));
        Noticed.Set();
    }

    /// <summary>Once a frame, on the game's thread: reloads the scene when a file it uses has changed and settled.</summary>
    public void Poll(DateTime now)
    {
        while (changed.TryDequeue(out var file))
        {
            pending.Add(file);
            lastChange = now;
        }
        if (pending.Count == 0 || now - lastChange < Settle) return;
        string scene = host.Engine.Scenes.ActiveSceneName;
        bool concerns = false;
        foreach (var file in pending) concerns |= file == $"scenes/{scene}.json" || file == "materials.json" || UsesTemplate(scene, file);
        pending.Clear();
        if (concerns) Reload(scene);
    }

    void Reload(string scene)
    {
        var problems = ContentCheck.Scene(contentRoot, scene);
        if (problems.Count > 0)
        {
            Error = problems[0] + (problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "");
            log.LogWarning("Kept the last good {Scene}: {Problem}", scene, Error);
            return;
        }
        Error = null;
        host.ForgetContent();
        if (ScenesManager.Instance(host.Engine) is { } manager) manager.SceneLoad(scene);
        else host.Engine.Scenes.LoadScene(scene);
        Reloads++;
        log.LogInformation("Loaded {Scene} again after an edit", scene);
    }

    /// <summary>
    /// Whether <paramref name="file"/> is a template the scene names, or one those name: any string
    /// in the files that is the name of a template file counts (a template instance, a spawned
    /// bullet, a list row), so no field is missed.
    /// </summary>
    bool UsesTemplate(string scene, string file)
    {
        if (!file.StartsWith("templates/", StringComparison.Ordinal) || !file.EndsWith(".json", StringComparison.Ordinal)) return false;
        string wanted = Path.GetFileNameWithoutExtension(file);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(Path.Combine(contentRoot, "scenes", scene + ".json"));
        while (queue.Count > 0)
        {
            foreach (var name in NamesIn(queue.Dequeue()))
            {
                if (!seen.Add(name) || !File.Exists(Path.Combine(contentRoot, "templates", name + ".json"))) continue;
                if (name == wanted) return true;
                queue.Enqueue(Path.Combine(contentRoot, "templates", name + ".json"));
            }
        }
        return false;
    }

    static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static IEnumerable<string> NamesIn(string path)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), Reading);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A template mid-edit names nothing yet; the one being looked for was found before it was read.
            return [];
        }
        using (doc)
        {
            var names = new List<string>();
            Collect(doc.RootElement, names);
            return names;
        }
    }

    static void Collect(JsonElement e, List<string> names)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (e.GetString() is { Length: > 0 and < 200 } s && s.IndexOfAny(['/', '\\', '.']) < 0) names.Add(s);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Collect(item, names);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Collect(p.Value, names);
                break;
        }
    }

    public void Dispose()
    {
        watcher?.Dispose();
        Noticed.Dispose();
    }
}
