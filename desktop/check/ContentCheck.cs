using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Hosting;
using Stillfire.Platform.Audio;
using Stillfire.Platform.Content;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Desktop.Check;

/// <summary>What a content check found: how much it read, and every problem, one line each.</summary>
public sealed record ContentCheckResult(int Scenes, int Templates, int Sprites, int Sounds, IReadOnlyList<string> Problems)
{
    public bool Passed => Problems.Count == 0;
}

/// <summary>
/// Checks a content folder the way the game reads it, with no window: every scene of the build
/// list is loaded for real in a headless game and run through its start steps, so every rule
/// the loader and the level set-up enforce is applied as in play; then every template is read
/// and built, every sprite read, every sound's header checked, and whatever the game would only
/// log about the content (an unreadable audio list) counts too. One bad file never hides the
/// next: each problem is listed once, in the order found.
/// </summary>
public static class ContentCheck
{
    const float FrameTime = 1f / 60f;

    /// <summary>Frames run after each load: the load's own, then the start steps of what it built.</summary>
    const int FramesPerScene = 2;

    public static ContentCheckResult Run(string contentRoot)
    {
        var problems = new ProblemList();
        if (!Directory.Exists(contentRoot)) return new(0, 0, 0, 0, [$"{contentRoot}: the content folder does not exist"]);
        BuildList buildList;
        try
        {
            buildList = BuildList.Load(Path.Combine(contentRoot, "build.json"));
        }
        catch (ContentException e)
        {
            return new(0, 0, 0, 0, [e.Message]);
        }

        using var data = new ScratchFolder();
        using var logging = LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Warning).AddProvider(problems));
        var options = new HostOptions { ContentRoot = contentRoot, DataFolder = data.Path, Seed = 1, Logging = logging, RecordEvents = false };
        GameHost? host = null;
        try
        {
            foreach (var scene in buildList.Scenes)
            {
                host ??= GameHost.Create(options);
                if (!Loads(host, scene, problems))
                {
                    // A failed load leaves the game between scenes; the next one starts afresh.
                    host.Dispose();
                    host = null;
                }
            }
            host ??= GameHost.Create(options);
            int templates = CheckEach(contentRoot, "templates", problems, name =>
            {
                var template = host.Engine.Get<JsonSceneLoader>().GetTemplate(name);
                host.Engine.Lifecycle.DestroyNow(template.Instantiate(host.Engine, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity));
            });
            int sprites = CheckEach(contentRoot, "sprites", problems, name => host.Engine.Get<JsonSceneLoader>().GetSprite(name));
            var clips = ClipLibrary.ForContentRoot(contentRoot);
            int sounds = CheckEach(contentRoot, "audio", problems, name => clips.Get(name), ClipLibrary.Extension);
            return new(buildList.Count, templates, sprites, sounds, problems.Lines);
        }
        finally
        {
            host?.Dispose();
        }
    }

    /// <summary>The problems of one scene as a fresh game loads it (none when it loads), as an edit is tried before it is shown.</summary>
    public static IReadOnlyList<string> Scene(string contentRoot, string scene)
    {
        var problems = new ProblemList();
        using var data = new ScratchFolder();
        using (var logging = LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Warning).AddProvider(problems)))
        {
            try
            {
                using var host = GameHost.Create(new HostOptions { ContentRoot = contentRoot, DataFolder = data.Path, Seed = 1, Logging = logging, RecordEvents = false });
                Loads(host, scene, problems);
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }
        return problems.Lines;
    }

    static bool Loads(GameHost host, string scene, ProblemList problems)
    {
        try
        {
            host.Engine.Scenes.LoadNow(scene);
            for (int i = 0; i < FramesPerScene; i++) host.Engine.Step(FrameTime);
            return true;
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
            return false;
        }
    }

    static int CheckEach(string contentRoot, string folder, ProblemList problems, Action<string> check, string extension = ".json")
    {
        var full = Path.Combine(contentRoot, folder);
        if (!Directory.Exists(full)) return 0;
        var files = Directory.GetFiles(full, "*" + extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                check(Path.GetFileNameWithoutExtension(file));
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }
        return files.Length;
    }

    /// <summary>The problems, each once, and the warnings the game logs while reading the content.</summary>
    sealed class ProblemList : ILoggerProvider, ILogger
    {
        readonly List<string> lines = new();
        readonly HashSet<string> seen = new(StringComparer.Ordinal);

        public IReadOnlyList<string> Lines => lines;

        public void Add(string line)
        {
            line = line.ReplaceLineEndings(" ");
            if (seen.Add(line)) lines.Add(line);
        }

        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel)) Add(formatter(state, exception));
        }

        public void Dispose() { }
    }
}
