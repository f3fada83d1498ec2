using Stillfire.Platform.Scene;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Content;

/// <summary>
/// Where paths written in one file start: the scene's top-level objects, or a template copy's
/// root. Bound once the objects exist, since references resolve in the second pass.
/// </summary>
sealed class ReferenceScope
{
    readonly List<Transform> sceneRoots = new();

    public static ReferenceScope ForScene() => new() { IsScene = true };

    public static ReferenceScope ForTemplate() => new();

    public bool IsScene { get; private init; }

    /// <summary>The template copy's root; unused for a scene.</summary>
    public Transform? Root { get; set; }

    public void AddSceneRoot(Transform root) => sceneRoots.Add(root);

    public IReadOnlyList<Transform> FirstLevel => IsScene ? sceneRoots : Root!.Children;
}

/// <summary>Resolves a path for one component: from its file's scope, or from its own object with "./".</summary>
sealed class ReferenceContext(ReferenceScope scope, Transform carrier)
{
    public Transform Find(string path)
    {
        if (path == ".") return carrier;
        if (path.StartsWith("./", StringComparison.Ordinal)) return Walk(path, path[2..], carrier.Children, carrier);
        if (path.Length == 0)
        {
            if (scope.IsScene) throw new ContentValueException("an empty path names nothing in a scene");
            return scope.Root!;
        }
        return Walk(path, path, scope.FirstLevel, null);
    }

    static Transform Walk(string fullPath, string rest, IReadOnlyList<Transform> level, Transform? current)
    {
        foreach (var segment in rest.Split('/'))
        {
            if (segment.Length == 0) throw new ContentValueException($"path \"{fullPath}\" has an empty part");
            Transform? match = null;
            int count = 0;
            foreach (var t in level)
            {
                if (t.Name != segment) continue;
                match ??= t;
                count++;
            }
            var under = current == null ? "at the top" : $"under \"{current.Name}\"";
            if (match == null) throw new ContentValueException($"path \"{fullPath}\" does not resolve: no object named \"{segment}\" {under}");
            if (count > 1) throw new ContentValueException($"path \"{fullPath}\" is ambiguous: {count} objects named \"{segment}\" {under}");
            current = match;
            level = match.Children;
        }
        return current!;
    }
}
