/*
 * Checks a sprite's JSON strictly and builds a Sprite from it, stopping at the first mistake with
 * a ContentException. Read handles the root object and passes each element of the array to Shape,
 * which gathers a colour and the corner points. ValueCompiler reads the single values and throws
 * ContentValueException without a location, so Shape catches it and adds the file, shape and key.
 */
using System.Numerics;
using System.Text.Json;
using Stillfire.Platform.SceneLoading;
using Stillfire.Platform.Ui;

namespace Stillfire.Platform.Content;

/// <summary>
/// Reads content/sprites/&lt;Name&gt;.json: {"shapes": [{"color": colour, "points": [[x, y], ...]}, ...]},
/// convex shapes in the unit square of the image, drawn first to last. A shape's colour is
/// optional (white, which takes the image's tint).
/// </summary>
static class SpriteFile
{
    public static Sprite Read(JsonElement json, string name, string file)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("shapes", out var shapes) || shapes.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, "expected {\"shapes\": [{\"color\": ..., \"points\": [[x, y], ...]}, ...]}");
        foreach (var p in json.EnumerateObject())
            if (p.Name != "shapes") throw new ContentException(file, "unknown key; a sprite has shapes", null, p.Name);

        var list = new List<SpriteShape>();
        int index = 0;
        foreach (var shape in shapes.EnumerateArray())
        {
            // The label counts from 0, so a mistake in the third shape is reported at "shape 2".
            list.Add(Shape(shape, file, "shape " + index));
            index++;
        }
        if (list.Count == 0) throw new ContentException(file, "a sprite needs at least one shape", null, "shapes");
        return new Sprite(name, list);
    }

    static SpriteShape Shape(JsonElement json, string file, string where)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new ContentException(file, ValueCompiler.Expected("{\"color\": ..., \"points\": [...]}", json).Message, where);
        var color = Rendering.Color.White;
        // Stays null until the key is seen, so a missing key differs from "points": null, which is
        // stored as an element of kind Null and fails the array check further down instead. A
        // repeated key overwrites the earlier one.
        JsonElement? points = null;
        foreach (var p in json.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "color": color = ValueCompiler.Color(p.Value); break;
                    case "points": points = p.Value; break;
                    default: throw new ContentValueException("unknown key; a shape has color and points");
                }
            }
            catch (ContentValueException ex)
            {
                throw new ContentException(file, ex.Message, where, p.Name);
            }
        }
        if (points is not { } array) throw new ContentException(file, "a shape needs \"points\"", where);
        if (array.ValueKind != JsonValueKind.Array) throw new ContentException(file, ValueCompiler.Expected("an array of [x, y]", array).Message, where, "points");
        var corners = new List<Vector2>();
        try
        {
            foreach (var point in array.EnumerateArray())
            {
                // The length is checked before indexing, so [1] and [1, 2, 3] are refused rather
                // than read past the end or cut.
                if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2) throw ValueCompiler.Expected("[x, y]", point);
                corners.Add(new Vector2(ValueCompiler.Float(point[0]), ValueCompiler.Float(point[1])));
            }
            // Built inside the try so that an ArgumentException raised here is also reported
            // against this shape's points.
            return new SpriteShape(color, corners);
        }
        catch (Exception ex) when (ex is ContentValueException or ArgumentException)
        {
            throw new ContentException(file, ex.Message, where, "points");
        }
    }
}
