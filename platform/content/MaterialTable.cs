/*
 * Reads a JSON object of named materials into a dictionary of Material instances, accepting either
 * a bare color or an object with color and emissive for each. Read walks the names and Material
 * converts one value; conversion errors leave as a ContentException that names the file and the
 * material.
 */
using System.Text.Json;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Content;

/// <summary>
/// Materials by name: "#rrggbb[aa]" or {"color": ..., "emissive": true}. Each name is one
/// Material instance handed to every renderer that names it, so recolouring it recolours all.
/// </summary>
static class MaterialTable
{
    public static Dictionary<string, Material> Read(JsonElement json, string file, string? field)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, ValueCompiler.Expected("an object of material names", json).Message, null, field);
        // Names are case-sensitive, and a repeated name keeps the last material.
        var table = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            try
            {
                table[p.Name] = Material(p.Name, p.Value);
            }
            catch (ContentValueException ex)
            {
                // With field "materials" and name "red" the error points at "materials.red"; with
                // no field it points at "color".
                throw new ContentException(file, ex.Message, "material " + p.Name, field == null ? "color" : field + "." + p.Name);
            }
        }
        return table;
    }

    static Material Material(string name, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) return new Material(name, ValueCompiler.Color(json));
        // Checked before "color" is required, so a misspelled "colour" is reported as an unknown
        // key and not as a missing color.
        foreach (var p in json.EnumerateObject())
            if (p.Name is not ("color" or "emissive")) throw new ContentValueException($"unknown key \"{p.Name}\"; a material has color and emissive");
        if (!json.TryGetProperty("color", out var color)) throw new ContentValueException("a material needs a \"color\"");
        var material = new Material(name, ValueCompiler.Color(color));
        // When the key is absent, Emissive keeps the value a new Material starts with.
        if (json.TryGetProperty("emissive", out var emissive))
            material.Emissive = emissive.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw ValueCompiler.Expected("true or false for emissive", emissive),
            };
        return material;
    }
}
