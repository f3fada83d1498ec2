using Stillfire.Platform.Scene;

namespace Stillfire.Game.Audio;

/// <summary>
/// A component that exists once for the whole run: found in the loaded scenes or created on
/// first use on its own object, which survives scene loads. Destroying it means the run is
/// ending, so no instance is handed out afterwards.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>The one instance for this run, or null once the run is ending.</summary>
    public static T? Instance(Engine engine) => engine.Singletons.Instance<T>();

    /// <summary>The same as <see cref="Instance"/>.</summary>
    public static T? instance(Engine engine) => Instance(engine);

    protected override void OnDestroyed() => Engine.Singletons.MarkQuitting(typeof(T));
}
