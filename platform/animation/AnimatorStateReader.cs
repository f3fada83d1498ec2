/*
 * Builds one AnimatorState from a JSON object, starting from the class's defaults and overwriting
 * a field for each key present. Each value's JSON kind is checked before it is stored. Any
 * mismatch or unknown key throws ContentValueException, so a half-read state never reaches the
 * caller.
 */
using System.Text.Json;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Animation;

/// <summary>Reads an animator state from content: {"name", "when", "clip", "length", "loop"}; the host adds it to the loader's converters.</summary>
public static class AnimatorStateReader
{
    public static AnimatorState Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentValueException("expected an object {\"name\": ..., \"when\": ...}");
        var state = new AnimatorState();
        // A repeated key is not rejected: the last one wins.
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": state.name = Text(p); break;
                // Stored unparsed; the state splits off a leading '!' when its condition is first
                // tested.
                case "when": state.when = Text(p); break;
                case "clip": state.clip = Text(p); break;
                case "length": state.length = Seconds(p); break;
                case "loop": state.loop = p.Value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Wrong(p, "true or false"),
                }; break;
                default: throw new ContentValueException($"unknown animator state key {Platform.Diagnostics.Quote.Of(p.Name)}");
            }
        }
        // Catches only an explicit "": with no "name" key the state keeps its default, "Idle".
        if (state.name.Length == 0) throw new ContentValueException("an animator state needs a name");
        return state;
    }

    static string Text(JsonProperty p) => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Wrong(p, "a string");

    /// <summary>
    /// A number too large for a float, such as 1e39, reads as infinity and is refused by the finite
    /// test.
    /// </summary>
    static float Seconds(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && float.IsFinite(p.Value.GetSingle()) && p.Value.GetSingle() >= 0f
            ? p.Value.GetSingle()
            : throw Wrong(p, "a length in seconds, 0 or more");

    /// <summary>
    /// Returns the exception so callers can throw it inside an expression.
    /// </summary>
    static ContentValueException Wrong(JsonProperty p, string expected) =>
        new($"animator state \"{p.Name}\": expected {expected}, got {Platform.Diagnostics.Quote.Clean(p.Value.GetRawText(), Platform.Diagnostics.Quote.MaxChars)}");
}
