/*
 * Walks a parsed content file and throws a ContentException at the first unreadable string or key.
 * Check picks the walk from the start of the file's shown name: templates are one object tree,
 * scenes hold trees under "objects", and anything else is plain values. Node follows the tree and
 * builds the object path, Fields adds the component's name to the label, and Value descends
 * through whatever lies below. ContentFiles.Parse runs this before it returns the document.
 */
using System.Text.Json;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Content;

/// <summary>
/// Finds a string or key of a content file that cannot be read (bytes that are not UTF-8, half
/// of a surrogate pair) and names it as the loader names any bad value: the object's path and
/// the field ("AudioSource.clip", "overrides.Enemy._hp"), before anything is built from the file.
/// </summary>
sealed class ContentText(string file)
{
    public static void Check(JsonElement root, string file)
    {
        var check = new ContentText(file);
        if (file.StartsWith("templates/", StringComparison.Ordinal)) check.Node(root, null);
        else if (file.StartsWith("scenes/", StringComparison.Ordinal) && root.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in root.EnumerateObject())
            {
                // No object encloses a scene's top-level keys, so a bad one is reported without
                // path or field.
                string key = check.Key(p, null, null);
                if (key == "objects" && p.Value.ValueKind == JsonValueKind.Array)
                    foreach (var o in p.Value.EnumerateArray()) check.Node(o, null);
                else check.Value(p.Value, null, key);
            }
        }
        else check.Value(root, null, null);
    }

    void Node(JsonElement json, string? parentPath)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Value(json, parentPath, null);
            return;
        }
        // The name is checked before it becomes part of a path, so a bad one is reported under the
        // parent's path.
        string? name = Text(json, "name", parentPath) ?? Text(json, "template", parentPath);
        // Under "Arena", a child with no name but template "Coin" becomes "Arena/Coin"; with
        // neither it is "Arena/?".
        string path = parentPath == null ? name ?? "?" : parentPath + "/" + (name ?? "?");
        foreach (var p in json.EnumerateObject())
        {
            string key = Key(p, path, null);
            // The kind is tested along with the key, so "children" holding a string, say, drops to
            // the default case and is still checked.
            switch (key)
            {
                case "children" when p.Value.ValueKind == JsonValueKind.Array:
                    foreach (var child in p.Value.EnumerateArray()) Node(child, path);
                    break;
                case "components" when p.Value.ValueKind == JsonValueKind.Array:
                    foreach (var component in p.Value.EnumerateArray()) Fields(component, path, (Text(component, "type", path) ?? "?") + ".");
                    break;
                case "overrides" when p.Value.ValueKind == JsonValueKind.Object:
                    // Each key here serves as the label's first half: {"Enemy": {"_hp": ...}}
                    // gives "Enemy._hp". A bad key has no printable name, so it is reported under
                    // "overrides".
                    foreach (var target in p.Value.EnumerateObject()) Fields(target.Value, path, Key(target, path, "overrides") + ".");
                    break;
                default:
                    Value(p.Value, path, key);
                    break;
            }
        }
    }

    void Fields(JsonElement json, string path, string prefix)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            // The prefix carries its joining dot, which is trimmed when the label is the component
            // alone.
            Value(json, path, prefix.TrimEnd('.'));
            return;
        }
        foreach (var p in json.EnumerateObject())
        {
            string key = Key(p, path, prefix.TrimEnd('.'));
            // The label is only put together for a string found bad.
            if (HasProblem(p.Value)) Value(p.Value, path, prefix + key);
        }
    }

    void Value(JsonElement json, string? path, string? field)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                if (JsonText.Problem(json) is { } problem) throw Bad(problem, path, field);
                break;
            case JsonValueKind.Array:
                foreach (var item in json.EnumerateArray()) Value(item, path, field);
                break;
            case JsonValueKind.Object:
                foreach (var p in json.EnumerateObject())
                {
                    string key = Key(p, path, field);
                    // The outermost field keeps the label: a bad string inside "offset" is
                    // reported as "offset", however deep it sits. Keys become labels only where no
                    // field was given.
                    Value(p.Value, path, field ?? key);
                }
                break;
        }
    }

    /// <summary>
    /// Has to look everywhere Value looks, keys included, because Fields never calls Value on what
    /// this passes.
    /// </summary>
    static bool HasProblem(JsonElement json)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                return JsonText.Problem(json) != null;
            case JsonValueKind.Array:
                foreach (var item in json.EnumerateArray())
                    if (HasProblem(item)) return true;
                return false;
            case JsonValueKind.Object:
                foreach (var p in json.EnumerateObject())
                    if (JsonText.Problem(p) != null || HasProblem(p.Value)) return true;
                return false;
            default:
                return false;
        }
    }

    // An object's own name or type, read where it is needed to name what lies below it.
    string? Text(JsonElement json, string key, string? path)
    {
        // TryGetProperty throws on anything but an object, and a component entry may be any kind
        // of value, so the kind is tested first.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty(key, out var value)) return null;
        if (JsonText.Problem(value) is { } problem) throw Bad(problem, path, key);
        return JsonText.StringOf(value);
    }

    /// <summary>
    /// The check comes before property.Name, which cannot decode a broken key. The message
    /// therefore names the enclosing field.
    /// </summary>
    string Key(JsonProperty property, string? path, string? field) =>
        JsonText.Problem(property) is { } problem ? throw Bad(problem + " in a key", path, field) : property.Name;

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can use it in a throw expression.
    /// </summary>
    ContentException Bad(string problem, string? path, string? field) =>
        new(file, problem.Replace("invalid UTF-8", "text that is not UTF-8", StringComparison.Ordinal), path, field);
}
