/*
 * Turns one JSON object into an AnimatorState in a single pass over its properties, and throws a
 * ContentValueException for a value that is not an object, an unknown key or a missing name.
 */
using System.Text.Json;
using Stillfire.Platform.Animation;
using Stillfire.Platform.Content;

namespace Stillfire.Desktop.Hosting;

/// <summary>Reads an animator state from content: {"name", "when", "clip", "length", "loop"}.</summary>
public static class AnimatorStates
{
    public static AnimatorState Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentValueException("expected an object {\"name\": ..., \"when\": ...}");
        var state = new AnimatorState();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                // A JSON null reads as an empty string, so a null name fails the check after the
                // loop; when a key is repeated, the last value stands.
                case "name": state.name = p.Value.GetString() ?? ""; break;
                case "when": state.when = p.Value.GetString() ?? ""; break;
                case "clip": state.clip = p.Value.GetString() ?? ""; break;
                case "length": state.length = p.Value.GetSingle(); break;
                case "loop": state.loop = p.Value.GetBoolean(); break;
                default: throw new ContentValueException($"unknown animator state key \"{p.Name}\"");
            }
        }
        if (state.name.Length == 0) throw new ContentValueException("an animator state needs a name");
        return state;
    }
}
