/*
 * Turns a JSON file's scene names into a checked list in which a name's position is its index.
 * Load checks the JSON's shape, then the constructor rejects blank and repeated names, so lists
 * built in code meet the same rules.
 */
using System.Text.Json;

namespace Stillfire.Platform.SceneLoading;

/// <summary>The scenes of the game in build-index order; only these names can be loaded.</summary>
public sealed class BuildList
{
    public BuildList(IReadOnlyList<string> scenes)
    {
        // Comparison is ordinal, as in IndexOf: "Intro" and "intro" are two scenes.
        var seen = new HashSet<string>();
        foreach (var s in scenes)
        {
            if (string.IsNullOrWhiteSpace(s)) throw new ContentException("build list", "a scene name is empty");
            if (!seen.Add(s)) throw new ContentException("build list", $"scene {Diagnostics.Quote.Of(s)} is listed twice");
        }
        Scenes = scenes;
    }

    public IReadOnlyList<string> Scenes { get; }
    public int Count => Scenes.Count;

    public int IndexOf(string name)
    {
        for (int i = 0; i < Scenes.Count; i++)
            if (Scenes[i] == name) return i;
        return -1;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>Reads <c>{"scenes": ["Intro", "Level1", ...]}</c>.</summary>
    public static BuildList Load(string path)
    {
        using var doc = Content.ContentFiles.Parse(path, path);
        // The kind is tested first because TryGetProperty throws on a root that is not an object.
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var arr) || arr.ValueKind != JsonValueKind.Array)
            throw new ContentException(path, "expected an object with a \"scenes\" array");
        var names = new List<string>();
        foreach (var e in arr.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String) throw new ContentException(path, "every entry of \"scenes\" must be a string");
            names.Add(e.GetString()!);
        }
        // Blank or repeated names throw here, reported under "build list" instead of the path; an
        // empty array gives Count 0.
        return new BuildList(names);
    }
}
