/*
 * Turns the JSON listener array of a UI event into actions that are ready to call, in two stages.
 * Compile checks the shape of each entry while the content file is read and keeps it as plain
 * data, since the objects it names do not exist yet. Make runs for each copy once its objects
 * stand: Bind finds the target through the references, looks up the component and method by name,
 * and returns an Action holding them. Wrong targets, methods and arguments therefore show up
 * during loading, not when the event fires.
 */
using System.Reflection;
using System.Text.Json;
using Stillfire.Platform.Scene;
using Stillfire.Platform.SceneLoading;
using Stillfire.Platform.Ui;

namespace Stillfire.Platform.Content;

/// <summary>
/// The listeners of a UI event as scene data: <c>[{"target": path, "component": TypeName,
/// "method": Name, "argument": value}]</c>. Without "component" the target is the object
/// itself, whose only callable method is SetActive. Only public methods the game's components
/// declare themselves can be named, with no argument or one bool, whole number, number or string.
/// </summary>
sealed class ListenerValue(ListenerValue.Entry[] entries) : FieldValue
{
    /// <summary>
    /// Argument is null only when the key is absent. A JSON null is still an element, of kind Null,
    /// so it counts as an argument and makes Bind look for a method with one parameter.
    /// </summary>
    public sealed record Entry(string Target, string? Component, string Method, JsonElement? Argument);

    /// <summary>
    /// True even for an empty array, so the value waits for the second pass and Make may rely on
    /// references being set.
    /// </summary>
    public override bool NeedsReferences => true;

    public static ListenerValue Compile(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw ValueCompiler.Expected("an array of listeners [{\"target\": path, \"component\": type, \"method\": name}]", json);
        var list = new List<Entry>();
        int index = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw new ContentValueException($"listener {index}: expected an object {{\"target\": path, \"method\": name}}");
            string? target = null, component = null, method = null;
            JsonElement? argument = null;
            // A key given twice is not an error here; the later value replaces the earlier one.
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "target": target = ValueCompiler.String(p.Value, "a path to an object"); break;
                    case "component": component = ValueCompiler.String(p.Value, "a component type name"); break;
                    case "method": method = ValueCompiler.String(p.Value, "a method name"); break;
                    // The loader disposes its JsonDocument once the file is read, but Bind reads
                    // the argument later. Without the clone that read would throw.
                    case "argument": argument = p.Value.Clone(); break;
                    default: throw new ContentValueException($"listener {index}: unknown key \"{p.Name}\" (expected target, component, method, argument)");
                }
            }
            if (target == null || method == null) throw new ContentValueException($"listener {index}: \"target\" and \"method\" are required");
            list.Add(new Entry(target, component, method, argument));
            index++;
        }
        return new ListenerValue(list.ToArray());
    }

    /// <summary>
    /// Each copy gets its own list, because the actions are bound to that copy's objects. One
    /// listener that cannot be bound fails the whole value; counting starts at zero, so the second
    /// entry is reported as listener 1.
    /// </summary>
    public override object? Make(ReferenceContext? references)
    {
        var actions = new List<Action>(entries.Length);
        for (int i = 0; i < entries.Length; i++)
        {
            try
            {
                actions.Add(Bind(entries[i], references!));
            }
            catch (ContentValueException ex)
            {
                throw new ContentValueException($"listener {i}: {ex.Message}");
            }
        }
        return new UiListenerList(actions);
    }

    static Action Bind(Entry entry, ReferenceContext references)
    {
        var target = references.Find(entry.Target);
        if (entry.Component == null)
        {
            if (entry.Method != nameof(SceneObject.SetActive))
                throw new ContentValueException($"an object without \"component\" only offers SetActive, not \"{entry.Method}\"");
            bool active = entry.Argument is { } a && a.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? a.GetBoolean()
                : throw new ContentValueException("SetActive needs \"argument\": true or false");
            var obj = target.SceneObject;
            return () => obj.SetActive(active);
        }

        Component? found = null;
        // Compares the exact class name without its namespace, so a derived class does not match
        // its base's name. With two components of the same name, the first in component order is
        // taken.
        foreach (var c in target.SceneObject.Components)
            if (c.GetType().Name == entry.Component) { found = c; break; }
        if (found == null) throw new ContentValueException($"the object at path \"{entry.Target}\" has no {entry.Component} component");

        var method = FindMethod(found.GetType(), entry.Method, entry.Argument != null)
            ?? throw new ContentValueException($"{entry.Component} has no public method \"{entry.Method}\" taking {(entry.Argument == null ? "no argument" : "one argument")}");
        // Without an argument the method becomes a direct delegate. With one, the argument is
        // converted once here and the call goes through reflection, reusing the same array each
        // time.
        if (entry.Argument is not { } argJson) return (Action)Delegate.CreateDelegate(typeof(Action), found, method);
        object arg = Argument(argJson, method.GetParameters()[0].ParameterType);
        var receiver = found;
        var args = new[] { arg };
        return () => method.Invoke(receiver, args);
    }

    /// <summary>
    /// Inherited methods count too, so one from a shared base class of the game is found. The
    /// argument's presence picks the overload: with both Open() and Open(int), an entry with
    /// "argument": 3 gets Open(int) and one without gets Open().
    /// </summary>
    static MethodInfo? FindMethod(Type type, string name, bool withArgument)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethod) continue;
            // Engine plumbing (Invoke, SetActive on components...) is not for scene data to call.
            if (m.DeclaringType == typeof(Component) || m.DeclaringType == typeof(object)) continue;
            var ps = m.GetParameters();
            if (!withArgument && ps.Length == 0) return m;
            if (withArgument && ps.Length == 1 && IsSimple(ps[0].ParameterType)) return m;
        }
        return null;
    }

    static bool IsSimple(Type t) => t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(string);

    /// <summary>
    /// FindMethod lets through only the types in IsSimple, which leaves string for the last line. A
    /// type added there needs its own branch here.
    /// </summary>
    static object Argument(JsonElement json, Type type)
    {
        if (type == typeof(bool))
            return json.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw ValueCompiler.Expected("true or false", json) };
        if (type == typeof(int)) return ValueCompiler.Int(json);
        if (type == typeof(float)) return ValueCompiler.Float(json);
        return ValueCompiler.String(json, "a string");
    }
}
