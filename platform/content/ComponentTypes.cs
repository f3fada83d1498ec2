using System.Reflection;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Content;

/// <summary>
/// The component types content may name, by simple class name. Content never spells a
/// namespace, so two types with one simple name would make a scene ambiguous: that is refused
/// here, when the registry is built, rather than when some level happens to use the name.
/// </summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, Type> byName;

    ComponentTypes(Dictionary<string, Type> byName) => this.byName = byName;

    /// <summary>Every non-abstract component class of the platform and of the given assemblies.</summary>
    public static ComponentTypes FromAssemblies(params Assembly[] assemblies)
    {
        var all = new List<Assembly> { typeof(Component).Assembly };
        foreach (var a in assemblies)
            if (!all.Contains(a)) all.Add(a);
        return FromTypes(all.SelectMany(LoadableTypes));
    }

    /// <summary>The given types plus the platform's own components; for hosts that pick their types.</summary>
    public static ComponentTypes FromTypes(IEnumerable<Type> types)
    {
        var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in LoadableTypes(typeof(Component).Assembly).Concat(types))
        {
            if (!IsUsable(t)) continue;
            if (byName.TryGetValue(t.Name, out var known))
            {
                if (known == t) continue;
                throw new InvalidOperationException(
                    $"Two component types are named \"{t.Name}\": {known.FullName} and {t.FullName}; content names components by simple name, so rename one.");
            }
            byName.Add(t.Name, t);
        }
        return new ComponentTypes(byName);
    }

    public IReadOnlyCollection<string> Names => byName.Keys;

    public bool TryGet(string name, out Type type) => byName.TryGetValue(name, out type!);

    static bool IsUsable(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t);

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t != null)!;
        }
    }
}
