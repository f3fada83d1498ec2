using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Scene;

/// <summary>
/// Loads scenes by name from the build list, one at a time: everything of the old scene is
/// destroyed first, only objects marked to survive stay. A load asked for during a frame
/// happens at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly List<SceneObject> roots = new();
    BuildList buildList = new(Array.Empty<string>());
    ISceneLoader? loader;
    string? pending;

    internal SceneManager(Engine engine) => this.engine = engine;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex => buildList.IndexOf(ActiveSceneName);
    public BuildList BuildList => buildList;

    /// <summary>Raised after a scene's objects exist, before their first frame.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised before the old scene's objects are destroyed.</summary>
    public event Action? SceneUnloading;

    /// <summary>Raised once the old scene's objects are destroyed, before the new scene is built.</summary>
    public event Action? SceneUnloaded;

    public void Configure(BuildList scenes, ISceneLoader sceneLoader)
    {
        buildList = scenes;
        loader = sceneLoader;
    }

    /// <summary>Asks for a scene by name; unknown names are refused, never treated as paths.</summary>
    public void LoadScene(string name)
    {
        if (!buildList.Contains(name)) throw new UnknownSceneException(name);
        pending = name;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
            throw new UnknownSceneException($"#{buildIndex}");
        pending = buildList.Scenes[buildIndex];
    }

    /// <summary>Loads at once (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    public bool HasPendingLoad => pending != null;

    internal void ApplyPendingLoad()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        if (loader == null) throw new InvalidOperationException("No scene loader is configured.");
        UnloadAll(includeSurvivors: false);
        SceneUnloaded?.Invoke();
        ActiveSceneName = name;
        using (engine.Lifecycle.Batch()) loader.Populate(engine, name);
        engine.Events.SceneLoad(name);
        SceneLoaded?.Invoke(name);
    }

    internal void UnloadAll(bool includeSurvivors)
    {
        SceneUnloading?.Invoke();
        roots.Clear();
        foreach (var o in engine.Lifecycle.Objects)
            if (o.Transform.Parent == null && (includeSurvivors || !o.SurvivesSceneLoad)) roots.Add(o);
        engine.Lifecycle.DestroyNow(roots);
        roots.Clear();
        engine.Tweens.Clear();
    }

    /// <summary>Keeps an object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.SceneObject.SurvivesSceneLoad = true;
    }
}

public sealed class UnknownSceneException(string name)
    : Exception($"unknown scene {Stillfire.Platform.Diagnostics.Quote.Of(name)}: only scenes of the build list can be loaded")
{
    public string SceneName { get; } = name;
}
