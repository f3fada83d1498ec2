namespace Stillfire.Platform.Scene;

/// <summary>
/// Finds or creates the one instance of a component type for this run. A created instance
/// lives on its own object, named "(singleton) " and the type name, which survives scene
/// loads. Once a type's instance is destroyed the run is taken to be ending and no instance
/// of that type is handed out again.
/// </summary>
public sealed class Singletons
{
    readonly Engine engine;
    readonly Dictionary<Type, Component> instances = new();
    readonly HashSet<Type> quitting = new();
    readonly object gate = new();

    internal Singletons(Engine engine) => this.engine = engine;

    public T? Instance<T>() where T : Component, new()
    {
        if (quitting.Contains(typeof(T))) return null;
        lock (gate)
        {
            if (instances.TryGetValue(typeof(T), out var known) && !known.IsDestroyed) return (T)known;
            var found = engine.Lifecycle.FindObjectOfType<T>();
            if (found == null)
            {
                var obj = engine.CreateObject("(singleton) " + typeof(T).Name);
                engine.Scenes.KeepAcrossLoads(obj);
                found = obj.AddComponent<T>();
            }
            instances[typeof(T)] = found;
            return found;
        }
    }

    /// <summary>Called from a singleton's destroy step.</summary>
    public void MarkQuitting(Type type)
    {
        lock (gate)
        {
            quitting.Add(type);
            instances.Remove(type);
        }
    }

    public bool IsQuitting(Type type) => quitting.Contains(type);
}
