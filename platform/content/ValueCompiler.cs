/*
 * Turns JSON values into FieldValues that can later be set on a component's fields, choosing the
 * reading by the field's .NET type. Compile is the entry: it tries the host's converters, then
 * null, listeners, references and collections, and leaves the rest to Plain. Collection calls
 * Compile again for its elements, so nesting follows the same rules at any depth. Names of
 * materials, templates and sprites are looked up through ValueSources, while references stay as
 * paths because their objects come later. A value that does not fit ends in a
 * ContentValueException that knows the item index but not the file or field, so the caller has to
 * add those.
 */
using System.Numerics;
using System.Text.Json;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.SceneLoading;
using Stillfire.Platform.Ui;

namespace Stillfire.Platform.Content;

/// <summary>What a file's values may name: its materials, the loader's templates and sprites, the host's converters.</summary>
sealed class ValueSources(Func<string, Material?> material, Func<string, Template> template, Func<string, Sprite> sprite, ValueConverters converters)
{
    /// <summary>
    /// Null means the name is unknown, which Plain turns into an error; the template and sprite
    /// lookups are declared non-null and get no such check.
    /// </summary>
    public Material? Material(string name) => material(name);
    public Template Template(string name) => template(name);
    public Sprite Sprite(string name) => sprite(name);
    public ValueConverters Converters => converters;
}

/// <summary>Reads a JSON value as the type of the field it is meant for, saying what was expected when it does not fit.</summary>
static class ValueCompiler
{
    /// <summary>
    /// The order of the cases matters: the special kinds must be picked out before Plain, which
    /// refuses a type it does not list.
    /// </summary>
    public static FieldValue Compile(JsonElement json, Type type, ValueSources sources)
    {
        // Asked before everything else, so a converter can replace the reading of a built-in type
        // and must itself cope with a JSON null.
        if (sources.Converters.TryGet(type, out var custom)) return new ConstantValue(custom(json, type));
        if (json.ValueKind == JsonValueKind.Null)
        {
            // For an int field this reads "wrong value: expected a whole number, got null".
            if (type.IsValueType) throw Expected(DescribeType(type), json);
            return new ConstantValue(null);
        }
        if (type == typeof(Ui.UiEvent)) return ListenerValue.Compile(json);
        // Only the path's being a string is checked here. Whether it leads to an object is found
        // out in ObjectBuilder's second pass.
        if (type == typeof(Transform) || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
            return new ReferenceValue(String(json, $"a path to an object (for a {type.Name})"), type);
        if (type.IsArray && type.GetArrayRank() == 1) return Collection(json, type, type.GetElementType()!, sources);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Collection(json, type, type.GetGenericArguments()[0], sources);
        return new ConstantValue(Plain(json, type, sources));
    }

    /// <summary>
    /// Serves arrays and lists alike; an empty JSON array gives an empty collection, while null was
    /// already handled in Compile.
    /// </summary>
    static FieldValue Collection(JsonElement json, Type type, Type element, ValueSources sources)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected($"an array of {DescribeType(element)}", json);
        var items = new List<FieldValue>();
        int index = 0;
        foreach (var e in json.EnumerateArray())
        {
            try
            {
                items.Add(Compile(e, element, sources));
            }
            catch (ContentValueException ex)
            {
                // Each level puts its index in front, so a bad value in a nested list reads from
                // the outside in: "item 2: item 0: wrong value...".
                throw new ContentValueException($"item {index}: {ex.Message}");
            }
            index++;
        }
        return new CollectionValue(type, element, items.ToArray());
    }

    /// <summary>
    /// Matches exact types and never sees a JSON null, which Compile has dealt with.
    /// </summary>
    static object Plain(JsonElement json, Type type, ValueSources sources)
    {
        if (type == typeof(bool))
            return json.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Expected("true or false", json) };
        if (type == typeof(int)) return Int(json);
        // TryGetInt64 fails on a fraction such as 1.5 and on a number too big for a long, so both
        // get the same message.
        if (type == typeof(long))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var l) ? l : throw Expected("a whole number", json);
        if (type == typeof(float)) return Float(json);
        if (type == typeof(double))
            return json.ValueKind == JsonValueKind.Number && double.IsFinite(json.GetDouble()) ? json.GetDouble() : throw Expected("a finite number", json);
        if (type == typeof(string)) return String(json, "a string");
        if (type.IsEnum) return Enum(json, type);
        if (type == typeof(Vector3)) return Vector3(json);
        if (type == typeof(Vector2))
        {
            var v = Floats(json, 2, 2, "[x, y]");
            return new Vector2(v[0], v[1]);
        }
        // Written as three Euler angles, not as four quaternion components.
        if (type == typeof(Quaternion)) return Rotations.FromEuler(Vector3(json));
        if (type == typeof(Color)) return Color(json);
        if (type == typeof(Material))
        {
            var name = String(json, "a material name");
            return sources.Material(name) ?? throw new ContentValueException($"unknown material {Diagnostics.Quote.Of(name)}");
        }
        if (type == typeof(Template)) return sources.Template(String(json, "a template name"));
        if (type == typeof(Sprite)) return sources.Sprite(String(json, "a sprite name"));
        throw new ContentValueException($"fields of type {type.Name} cannot be set from content");
    }

    public static int Int(JsonElement json) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? i : throw Expected("a whole number", json);

    /// <summary>A number that fits a float: 1e39 would load as infinity and poison every sum it reaches.</summary>
    public static float Float(JsonElement json) =>
        json.ValueKind == JsonValueKind.Number && float.IsFinite(json.GetSingle()) ? json.GetSingle()
            : json.ValueKind == JsonValueKind.Number ? throw OutOfRange(json) : throw Expected("a number", json);

    /// <summary>
    /// GetString throws InvalidOperationException, not ContentValueException, on a lone surrogate
    /// escape, so the text should have passed the JsonText checks first.
    /// </summary>
    public static string String(JsonElement json, string expected) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Expected(expected, json);

    public static Vector3 Vector3(JsonElement json)
    {
        var v = Floats(json, 3, 3, "[x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public static Color Color(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
            return Rendering.Color.TryParseHex(json.GetString()!, out var c) ? c : throw Expected("a colour \"#rrggbb\" or \"#rrggbbaa\"", json);
        // Checked here although Floats checks it too, so that the message offers the hex forms as
        // well as the array.
        if (json.ValueKind != JsonValueKind.Array) throw Expected("a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]", json);
        var v = Floats(json, 3, 4, "a colour [r, g, b] or [r, g, b, a]");
        // Three numbers mean an opaque colour: [1, 0, 0] gets alpha 1.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    static object Enum(JsonElement json, Type type)
    {
        var names = System.Enum.GetNames(type);
        // A number must be one the type names, unless the game gives unnamed values a meaning.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var n))
        {
            // Converted to the enum type first, since IsDefined rejects a bare int when the enum
            // has another underlying type.
            var value = System.Enum.ToObject(type, n);
            if (System.Enum.IsDefined(type, value) || type.IsDefined(typeof(AnyNumberAttribute), false)) return value;
            throw Expected($"one of {string.Join(", ", names)} (or its number, 0 to {System.Enum.GetValues(type).Length - 1})", json);
        }
        // The exact, case-sensitive name is required before parsing, because Enum.Parse alone
        // would also take "1" or "A, B".
        if (json.ValueKind == JsonValueKind.String && names.Contains(json.GetString()))
            return System.Enum.Parse(type, json.GetString()!);
        // Reached by misspelt names, fractions, numbers beyond an int and other JSON kinds.
        throw Expected($"one of {string.Join(", ", names)} (or a whole number)", json);
    }

    /// <summary>
    /// Accepts from min to max numbers, both included. The kind is tested first because
    /// GetArrayLength throws on anything but an array.
    /// </summary>
    static float[] Floats(JsonElement json, int min, int max, string expected)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected(expected, json);
        int length = json.GetArrayLength();
        if (length < min || length > max) throw Expected(expected, json);
        var values = new float[length];
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            // Tested before Float so that the message shows the whole expected shape and the whole
            // array; Float can then only fail on range.
            if (e.ValueKind != JsonValueKind.Number) throw Expected(expected, json);
            values[i++] = Float(e);
        }
        return values;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// inside ?: or a switch.
    /// </summary>
    public static ContentValueException Expected(string expected, JsonElement got) =>
        new($"wrong value: expected {expected}, got {Show(got)}");

    static ContentValueException OutOfRange(JsonElement got) =>
        new($"number out of range: {Show(got)} is beyond what a float holds (about 3.4e38)");

    // Cut short and with control characters escaped: content may hold anything.
    static string Show(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? Diagnostics.Quote.Of(e.GetString()) : Diagnostics.Quote.Clean(e.GetRawText(), Diagnostics.Quote.MaxChars);

    /// <summary>
    /// Matches on the short type name; a type not listed shows as itself, so Vector3 gives "a
    /// Vector3".
    /// </summary>
    static string DescribeType(Type t) => t.Name switch
    {
        "Single" or "Double" => "a number",
        "Int32" or "Int64" => "a whole number",
        "Boolean" => "true or false",
        _ => $"a {t.Name}",
    };
}
