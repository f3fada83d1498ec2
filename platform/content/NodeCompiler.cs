/*
 * Walks the JSON of one file's objects and builds the checked node tree that scenes and template
 * copies are later built from. The loader calls Object for each root with a null parent path;
 * Object calls itself for children, and hands components and overrides to Component and Override,
 * which both turn their members into nodes through Field. Value readers know nothing of where they
 * are, so their ContentValueException is caught in Value and thrown again with file, path and
 * field. The compiler keeps no state between calls, but asking for a template's root may make the
 * loader read further files.
 */
using System.Text.Json;
using Stillfire.Platform.Scene;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Content;

/// <summary>
/// Checks one file's objects and turns them into <see cref="ObjectNode"/>s. Every problem is a
/// <see cref="ContentException"/> naming the file, the object's path and the field.
/// </summary>
sealed class NodeCompiler(string file, ComponentTypes types, ValueSources sources, Func<string, ObjectNode> templateRoot)
{
    static readonly HashSet<string> ObjectKeys = new() { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };
    /// <summary>
    /// Copies ObjectKeys, so it must stay below it: static fields are initialised in the order they
    /// are written.
    /// </summary>
    static readonly HashSet<string> InstanceKeys = new(ObjectKeys) { "template", "overrides" };

    public ObjectNode Object(JsonElement json, string? parentPath)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, "expected an object ({...})", parentPath);
        ObjectNode? template = null;
        string? templateName = null;
        string? name = null;
        // The object's own path is not known until its name is read, so a bad name is reported
        // against the parent.
        if (json.TryGetProperty("name", out var nameJson))
            name = Value(() => ValueCompiler.String(nameJson, "a string"), parentPath, "name");
        if (json.TryGetProperty("template", out var templateJson))
        {
            templateName = Value(() => ValueCompiler.String(templateJson, "a template name"), parentPath, "template");
            // The template is read before the rest because its root supplies a missing name and is
            // what overrides are checked against. For an error, an unnamed instance of "door"
            // under "Room" is called Room/door. A template that contains itself also ends up here
            // as an error, since the loader refuses to read a file it is still reading.
            template = Value(() => templateRoot(templateName), Join(parentPath, name ?? templateName), "template");
        }
        if (name == null && template == null) throw new ContentException(file, "an object needs a \"name\"", parentPath, "name");
        var path = Join(parentPath, name ?? template!.EffectiveName);

        // "overrides" is allowed only beside "template", so an object without a template that has
        // it stops here. The override step below relies on this for its non-null template.
        var allowed = template == null ? ObjectKeys : InstanceKeys;
        foreach (var p in json.EnumerateObject())
            if (!allowed.Contains(p.Name))
                throw new ContentException(file, $"unknown key; an object may have {string.Join(", ", allowed)}", path, p.Name);

        // An absent key leaves its property null, which keeps "not given" apart from a given false
        // or zero. Position and scale are held to the world limits, and a scale given as the
        // number 2 becomes (2, 2, 2). Active is made with null references because a bool points at
        // no other object.
        var node = new ObjectNode
        {
            File = file,
            Path = path,
            Name = name,
            Template = template,
            Tag = Optional(json, "tag", path, e => ValueCompiler.String(e, "a tag name")),
            Layer = OptionalValue(json, "layer", path, Layer),
            Active = OptionalValue(json, "active", path, e => (bool)ValueCompiler.Compile(e, typeof(bool), sources).Make(null)!),
            Position = OptionalValue(json, "position", path, e => Within(ValueCompiler.Vector3(e), WorldLimits.MaxCoordinate, "a position")),
            Rotation = OptionalValue(json, "rotation", path, e => Maths.Rotations.FromEuler(ValueCompiler.Vector3(e))),
            Scale = OptionalValue(json, "scale", path, e => Within(e.ValueKind == JsonValueKind.Number
                ? new System.Numerics.Vector3(ValueCompiler.Float(e))
                : ValueCompiler.Vector3(e), WorldLimits.MaxScale, "a scale")),
        };
        if (json.TryGetProperty("components", out var components))
        {
            Require(components, JsonValueKind.Array, "an array of components", path, "components");
            foreach (var c in components.EnumerateArray()) node.Components.Add(Component(c, path));
        }
        if (json.TryGetProperty("children", out var children))
        {
            Require(children, JsonValueKind.Array, "an array of objects", path, "children");
            // Passing this object's path down gives nested errors their full address: Handle under
            // Door is reported as Door/Handle.
            foreach (var c in children.EnumerateArray()) node.Children.Add(Object(c, path));
        }
        if (json.TryGetProperty("overrides", out var overrides))
        {
            Require(overrides, JsonValueKind.Object, "an object of \"[Child/Path/]Component\": {fields}", path, "overrides");
            foreach (var o in overrides.EnumerateObject()) node.Overrides.Add(Override(o, template!, templateName!, path));
        }
        return node;
    }

    ComponentNode Component(JsonElement json, string path)
    {
        Require(json, JsonValueKind.Object, "a component object with a \"type\"", path, "components");
        if (!json.TryGetProperty("type", out var typeJson))
            throw new ContentException(file, "a component needs a \"type\"", path, "components");
        var typeName = Value(() => ValueCompiler.String(typeJson, "a component type name"), path, "type");
        var type = ComponentType(typeName, path, "type");
        // Finds only a public constructor. Checking now turns a type that cannot be created this
        // way into a content error with a path.
        if (type.GetConstructor(Type.EmptyTypes) == null)
            throw new ContentException(file, $"component type {typeName} has no parameterless constructor", path, "type");
        var fields = new List<FieldNode>();
        // "type" names the component's class here, so a member with exactly that name cannot be
        // set in this form. Override has no such exception and treats it as a field.
        foreach (var p in json.EnumerateObject())
            if (p.Name != "type") fields.Add(Field(type, p, path, typeName + "."));
        return new ComponentNode(type, fields);
    }

    /// <summary>
    /// The last part of the address is the component type and the parts before it are child names,
    /// walked down from the template's root. "Arm/Hand/Light" goes to Arm, then Hand, and needs a
    /// Light there; plain "Light" means the root itself.
    /// </summary>
    OverrideNode Override(JsonProperty property, ObjectNode template, string templateName, string path)
    {
        var address = property.Name;
        var parts = address.Split('/');
        var typeName = parts[^1];
        var type = ComponentType(typeName, path, "overrides." + address);
        var target = template;
        foreach (var segment in parts[..^1])
        {
            // Names are matched exactly, and among children of the same name the first is taken.
            target = target.AllChildren.FirstOrDefault(c => c.EffectiveName == segment)
                ?? throw new ContentException(file, $"template \"{templateName}\" has no child \"{segment}\" on the way to \"{address}\"", path, "overrides." + address);
        }
        // The type must be the very same; a component of a derived type does not satisfy the
        // override.
        if (!target.AllComponents.Any(c => c.Type == type))
            throw new ContentException(file, $"template \"{templateName}\" has no {typeName} component at \"{address}\"", path, "overrides." + address);
        Require(property.Value, JsonValueKind.Object, "an object of field values", path, "overrides." + address);
        var fields = new List<FieldNode>();
        foreach (var p in property.Value.EnumerateObject()) fields.Add(Field(type, p, path, address + "."));
        return new OverrideNode(address, parts[..^1], type, fields);
    }

    /// <summary>
    /// The member is found first because its type decides how the JSON is read. The label shows
    /// where the field was written: Light.Range in a component, Arm/Light.Range in an override.
    /// </summary>
    FieldNode Field(Type type, JsonProperty property, string path, string labelPrefix)
    {
        var label = labelPrefix + property.Name;
        var slot = ComponentMembers.Find(type, property.Name)
            ?? throw new ContentException(file, $"unknown field: {type.Name} has no public field or settable property \"{property.Name}\"", path, label);
        var value = Value(() => ValueCompiler.Compile(property.Value, slot.ValueType, sources), path, label);
        return new FieldNode(label, slot, value);
    }

    Type ComponentType(string name, string path, string field) =>
        types.TryGet(name, out var type) ? type : throw new ContentException(file, $"unknown component type {Diagnostics.Quote.Of(name)}", path, field);

    /// <summary>
    /// A number is used as the index itself; only names are looked up, where a negative result
    /// means there is no such layer.
    /// </summary>
    int Layer(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Number) return ValueCompiler.Int(json);
        var name = ValueCompiler.String(json, "a layer name");
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw new ContentValueException($"unknown layer {Diagnostics.Quote.Of(name)}");
    }

    string? Optional(JsonElement json, string key, string path, Func<JsonElement, string> read) =>
        json.TryGetProperty(key, out var e) ? Value(() => read(e), path, key) : null;

    /// <summary>
    /// Kept apart from Optional because T? on a struct is a Nullable, which can hold null for an
    /// absent key.
    /// </summary>
    T? OptionalValue<T>(JsonElement json, string key, string path, Func<JsonElement, T> read) where T : struct =>
        json.TryGetProperty(key, out var e) ? Value(() => read(e), path, key) : null;

    /// <summary>
    /// Expected is called only for its message; the exception thrown is one that carries the place.
    /// </summary>
    void Require(JsonElement json, JsonValueKind kind, string expected, string path, string field)
    {
        if (json.ValueKind != kind) throw new ContentException(file, ValueCompiler.Expected(expected, json).Message, path, field);
    }

    /// <summary>
    /// Only ContentValueException is translated; anything else passes through unchanged. Readers
    /// that can fail on bad data must run inside this call, or their error loses its path and
    /// field.
    /// </summary>
    T Value<T>(Func<T> read, string? path, string field)
    {
        try
        {
            return read();
        }
        catch (ContentValueException ex)
        {
            throw new ContentException(file, ex.Message, path, field);
        }
    }

    /// <summary>
    /// Beyond returns null when the vector is within the limit, otherwise the text of the problem.
    /// </summary>
    static System.Numerics.Vector3 Within(System.Numerics.Vector3 v, float limit, string what) =>
        WorldLimits.Beyond(v, limit, what) is { } problem ? throw new ContentValueException(problem) : v;

    static string Join(string? parent, string name) => parent == null ? name : parent + "/" + name;
}
