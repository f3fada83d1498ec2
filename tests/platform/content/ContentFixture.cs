using System.Numerics;
using System.Text.Json;
using Stillfire.Platform.Content;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Runtime;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Storage;
using Stillfire.Tests.Platform.Fixtures;

namespace Stillfire.Tests.Platform.Content;

[Stillfire.Platform.Content.AnyNumber]
public enum AIType { AI1, AI2, AI3 }

/// <summary>An asset type the loader does not know, supplied through a converter as the desktop would.</summary>
public sealed record Clip(string Name);

/// <summary>The component types the content tests' files name; the registry is built from exactly these.</summary>
public static class TestComponents
{
    public sealed class Charactor : Component
    {
        public int rangeSearch;
        public float speed;
        public int _hp = 1;
        public AIType aIType;
        public Gun? gun;
        public Transform? target;
        public List<Transform> waypoints = new();
        public Vector3 offset;
        public Quaternion aim = Quaternion.Identity;
        public Color tint = Color.White;
        public Template? bullet;

        // What the creation step saw, to show fields and references are set before it runs.
        public int rangeAtCreate = -1;
        public Gun? gunAtCreate;

        protected override void OnCreate()
        {
            rangeAtCreate = rangeSearch;
            gunAtCreate = gun;
        }
    }

    public sealed class Gun : Component
    {
        public string typeGun = "Pistol";
        public Charactor? owner;
        public Transform? muzzle;
        public SceneObject[] spares = Array.Empty<SceneObject>();
    }

    public sealed class Speaker : Component
    {
        public Clip? clip;
    }

    /// <summary>A component whose fields must agree: the loader asks it once its references are set.</summary>
    public sealed class Span : Component, IContentChecked
    {
        public float min;
        public float max = 1f;
        public Transform? anchor;

        public ContentProblem? CheckContent() =>
            max < min ? new ContentProblem("max", $"{max} is below min {min}")
            : anchor == Transform ? new ContentProblem("anchor", "cannot be the object itself")
            : null;
    }

    /// <summary>A component with a UI event and methods scene data may wire to it.</summary>
    public sealed class Lamp : Component
    {
        public readonly Stillfire.Platform.Ui.UiEvent onPress = new();
        public Stillfire.Platform.Ui.UiEvent? onLater;
        public List<string> calls = new();

        public void Toggle() => calls.Add("Toggle");
        public void Dim(int level) => calls.Add("Dim " + level);
        public int Broken() => 0;
    }
}

/// <summary>A content folder written by the test, an engine and a loader over it.</summary>
public sealed class ContentFixture : IDisposable
{
    readonly TempFolder folder = new();

    public ContentFixture()
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        Engine = new Engine(new EngineServices { Preferences = new PreferencesStore(Path.Combine(folder.Path, "data")) });
        Loader = new JsonSceneLoader(Root, ComponentTypes.FromTypes(typeof(TestComponents).GetNestedTypes()));
        Loader.Converters.Add(json => new Clip(json.GetString()!));
    }

    public string Root => Path.Combine(folder.Path, "content");
    public Engine Engine { get; }
    public JsonSceneLoader Loader { get; }

    public ContentFixture Write(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public ContentFixture Scene(string name, string objectsJson, string? materialsJson = null) =>
        Write($"scenes/{name}.json", materialsJson == null
            ? $"{{\"objects\": {objectsJson}}}"
            : $"{{\"objects\": {objectsJson}, \"materials\": {materialsJson}}}");

    /// <summary>Loads as the scene manager does: inside a lifecycle batch.</summary>
    public void Load(string scene)
    {
        using (Engine.Lifecycle.Batch()) Loader.Populate(Engine, scene);
    }

    public SceneObject Find(string path)
    {
        var parts = path.Split('/');
        var t = Engine.Lifecycle.Objects.Single(o => o.Transform.Parent == null && o.Name == parts[0]).Transform;
        foreach (var p in parts[1..]) t = t.Find(p) ?? throw new InvalidOperationException($"no {p} in {path}");
        return t.SceneObject;
    }

    public void Dispose() => folder.Dispose();

    /// <summary>Turns single quotes into double quotes so test tables stay readable.</summary>
    public static string Json(string text)
    {
        var json = text.Replace('\'', '"');
        using var _ = JsonDocument.Parse(json);
        return json;
    }
}
