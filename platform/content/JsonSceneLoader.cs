using System.Text.Json;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.SceneLoading;
using Stillfire.Platform.Ui;

namespace Stillfire.Platform.Content;

/// <summary>
/// Builds scenes and templates from the JSON files under the content folder (see
/// docs/content-format.md). Each file is read and checked once, the first time it is needed;
/// later loads and template copies replay the checked form.
/// </summary>
public sealed class JsonSceneLoader : ISceneLoader
{
    const string MaterialsFile = "materials.json";

    readonly string contentRoot;
    readonly ComponentTypes types;
    readonly Dictionary<string, SceneNodes> scenes = new(StringComparer.Ordinal);
    readonly Dictionary<string, ObjectNode> templateRoots = new(StringComparer.Ordinal);
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    readonly HashSet<string> templatesBeingRead = new(StringComparer.Ordinal);
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    Dictionary<string, Material>? sharedMaterials;

    public JsonSceneLoader(string contentRoot, ComponentTypes types, ValueConverters? converters = null)
    {
        this.contentRoot = contentRoot;
        this.types = types;
        Converters = converters ?? new ValueConverters();
    }

    /// <summary>Extra field types (assets by name); add before the files that use them are read.</summary>
    public ValueConverters Converters { get; }

    /// <summary>The folder under the content root that scenes are read from.</summary>
    public string SceneFolder { get; init; } = "scenes";

    /// <summary>The layer names scene data may use, by index; the game gives its own.</summary>
    public IReadOnlyList<string> LayerNames { get; init; } = ["Default"];

    public void Populate(Engine engine, string sceneName)
    {
        var scene = Scene(sceneName);
        var builder = new ObjectBuilder(engine);
        var scope = ReferenceScope.ForScene();
        using (engine.Lifecycle.Batch())
        {
            try
            {
                foreach (var node in scene.Objects) scope.AddSceneRoot(builder.Build(node, null, scope).Transform);
                builder.ResolveReferences();
            }
            catch
            {
                builder.DestroyCreated();
                throw;
            }
        }
    }

    /// <summary>
    /// Reads and checks a scene, and every template it names, ahead of its first load, which
    /// then only builds. A content error is thrown here as the load would throw it, and the
    /// scene stays unread, so its load reports the same error again.
    /// </summary>
    public void Prepare(string sceneName) => Scene(sceneName);

    /// <summary>The template in content/templates/&lt;name&gt;.json; each instantiation builds a fresh copy.</summary>
    public Template GetTemplate(string name)
    {
        try
        {
            return TemplateFor(name);
        }
        catch (ContentValueException ex)
        {
            throw new ContentException(TemplateFile(name), ex.Message);
        }
    }

    /// <summary>The sprite in content/sprites/&lt;name&gt;.json, read once and shared.</summary>
    public Sprite GetSprite(string name)
    {
        try
        {
            return SpriteFor(name);
        }
        catch (ContentValueException ex)
        {
            throw new ContentException(SpriteFile(name), ex.Message);
        }
    }

    Sprite SpriteFor(string name)
    {
        if (sprites.TryGetValue(name, out var known)) return known;
        var file = SpriteFile(name);
        ContentFiles.CheckName(name, "sprite", file);
        if (!File.Exists(Full(file))) throw new ContentValueException($"unknown sprite {Diagnostics.Quote.Of(name)} (no file {file})");
        using var doc = ContentFiles.Parse(Full(file), file);
        var sprite = Content.SpriteFile.Read(doc.RootElement, name, file);
        sprites[name] = sprite;
        return sprite;
    }

    /// <summary>The shared material of materials.json with that name, or null.</summary>
    public Material? GetMaterial(string name) => SharedMaterials().GetValueOrDefault(name);

    Template TemplateFor(string name)
    {
        if (templates.TryGetValue(name, out var known)) return known;
        ContentFiles.CheckName(name, "template", TemplateFile(name));
        if (!File.Exists(Full(TemplateFile(name))))
            throw new ContentValueException($"unknown template {Diagnostics.Quote.Of(name)} (no file {TemplateFile(name)})");
        var template = new Template(name, engine => BuildTemplate(name, engine));
        templates[name] = template;
        // A template may name itself in a field (an enemy that spawns enemies): the file is
        // already being read then and will be checked when that finishes.
        if (!templatesBeingRead.Contains(name))
        {
            try
            {
                TemplateRoot(name);
            }
            catch
            {
                templates.Remove(name);
                throw;
            }
        }
        return template;
    }

    SceneObject BuildTemplate(string name, Engine engine)
    {
        var root = TemplateRoot(name);
        var builder = new ObjectBuilder(engine);
        var scope = ReferenceScope.ForTemplate();
        try
        {
            var obj = builder.Build(root, null, scope);
            scope.Root ??= obj.Transform;
            builder.ResolveReferences();
            return obj;
        }
        catch
        {
            builder.DestroyCreated();
            throw;
        }
    }

    ObjectNode TemplateRoot(string name)
    {
        if (templateRoots.TryGetValue(name, out var root)) return root;
        var file = TemplateFile(name);
        ContentFiles.CheckName(name, "template", file);
        if (!File.Exists(Full(file))) throw new ContentValueException($"unknown template {Diagnostics.Quote.Of(name)} (no file {file})");
        if (!templatesBeingRead.Add(name)) throw new ContentValueException($"template {Diagnostics.Quote.Of(name)} contains itself");
        try
        {
            using var doc = ContentFiles.Parse(Full(file), file);
            root = Compiler(file, SharedMaterials()).Object(doc.RootElement, null);
            templateRoots[name] = root;
            return root;
        }
        finally
        {
            templatesBeingRead.Remove(name);
        }
    }

    SceneNodes Scene(string name)
    {
        var file = $"{SceneFolder}/{name}.json";
        ContentFiles.CheckName(name, "scene", file);
        if (scenes.TryGetValue(name, out var known)) return known;
        using var doc = ContentFiles.Parse(Full(file), file);
        var json = doc.RootElement;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, "expected {\"objects\": [...], \"materials\": {...}}");
        foreach (var p in json.EnumerateObject())
            if (p.Name is not ("objects" or "materials")) throw new ContentException(file, "unknown key; a scene has objects and materials", null, p.Name);

        var local = json.TryGetProperty("materials", out var m) ? MaterialTable.Read(m, file, "materials") : new Dictionary<string, Material>();
        var shared = SharedMaterials();
        var compiler = new NodeCompiler(file, types, new ValueSources(n => local.GetValueOrDefault(n) ?? shared.GetValueOrDefault(n), TemplateFor, SpriteFor, Converters), TemplateRootForInstance, LayerNames);
        var nodes = new List<ObjectNode>();
        foreach (var o in objects.EnumerateArray()) nodes.Add(compiler.Object(o, null));
        var scene = new SceneNodes(nodes);
        scenes[name] = scene;
        return scene;
    }

    NodeCompiler Compiler(string file, Dictionary<string, Material> materials) =>
        new(file, types, new ValueSources(n => materials.GetValueOrDefault(n), TemplateFor, SpriteFor, Converters), TemplateRootForInstance, LayerNames);

    // Instances need the template's checked root to check their overrides against it.
    ObjectNode TemplateRootForInstance(string name) => TemplateRoot(name);

    Dictionary<string, Material> SharedMaterials()
    {
        if (sharedMaterials != null) return sharedMaterials;
        var path = Full(MaterialsFile);
        if (!File.Exists(path)) return sharedMaterials = new Dictionary<string, Material>();
        using var doc = ContentFiles.Parse(path, MaterialsFile);
        return sharedMaterials = MaterialTable.Read(doc.RootElement, MaterialsFile, null);
    }

    static string TemplateFile(string name) => $"templates/{name}.json";

    static string SpriteFile(string name) => $"sprites/{name}.json";

    string Full(string relative) => Path.Combine(contentRoot, relative);

    sealed record SceneNodes(IReadOnlyList<ObjectNode> Objects);
}
