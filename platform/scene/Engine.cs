using Microsoft.Extensions.Logging;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Input;
using Stillfire.Platform.Runtime;
using Stillfire.Platform.Services;
using Stillfire.Platform.Storage;
using Stillfire.Platform.Time;
using Stillfire.Platform.Tweening;

namespace Stillfire.Platform.Scene;

/// <summary>
/// One running game: its scene objects, clocks and facilities. Nothing here is static, so
/// tests can run many engines side by side.
/// </summary>
public sealed partial class Engine
{
    readonly Dictionary<Type, object> facilities = new();

    public Engine(EngineServices services)
    {
        Services = services;
        Clock = new GameClock();
        Lifecycle = new Lifecycle(this);
        DelayedCalls = new DelayedCalls(Clock);
        Routines = new Routines(Clock);
        Log = services.Logging.CreateLogger("Stillfire");
        Scenes = new SceneManager(this);
        Singletons = new Singletons(this);
        Frame = BuildFrame();
    }

    public EngineServices Services { get; }
    public GameClock Clock { get; }
    public Lifecycle Lifecycle { get; }
    public DelayedCalls DelayedCalls { get; }
    public Routines Routines { get; }
    public TweenEngine Tweens { get; } = new();
    public PointerInput Input { get; } = new();
    public Screen Screen { get; } = new();
    public FrameEvents Events { get; } = new();
    public SceneManager Scenes { get; }

    /// <summary>The frame's steps in order, the engine's own and the installed systems.</summary>
    public FrameTable Frame { get; }
    public Singletons Singletons { get; }
    public ILogger Log { get; }

    /// <summary>Set to add up where frames go (the benchmark's breakdown); null in play.</summary>
    public FrameTimings? Timings { get; set; }

    public PreferencesStore Preferences => Services.Preferences;
    /// <summary>The app events the game reports, through what the host installed (the root's tracing wrapper round the services' own).</summary>
    public IAnalytics Analytics => Get<IAnalytics>();

    /// <summary>The pulses the game asks for, through what the host installed, as for <see cref="Analytics"/>.</summary>
    public IHaptics Haptics => Get<IHaptics>();
    public GameRandom Random => Services.Random;

    /// <summary>
    /// The one way to add a facility: components find it by type (<see cref="Get{T}"/>), and a
    /// system is stepped in its stretch of the <see cref="Frame"/>. Installing a second
    /// facility of a type replaces the first for lookups.
    /// </summary>
    public T Install<T>(T facility) where T : class
    {
        facilities[typeof(T)] = facility;
        if (facility is IEngineSystem system) Frame.Insert(system);
        return facility;
    }

    /// <summary>A facility that is found by type and never stepped (a pool, the loader, a clip library).</summary>
    public void Register<T>(T facility) where T : class
    {
        if (facility is IEngineSystem) throw new InvalidOperationException($"{typeof(T).Name} is stepped every frame: install it with {nameof(Install)}.");
        facilities[typeof(T)] = facility;
    }

    public T Get<T>() where T : class =>
        facilities.TryGetValue(typeof(T), out var f) ? (T)f : throw new InvalidOperationException($"No {typeof(T).Name} is registered with the engine.");

    /// <summary>Whether a facility of exactly this type is installed.</summary>
    public bool Has(Type facility) => facilities.ContainsKey(facility);

    public T? TryGet<T>() where T : class => facilities.TryGetValue(typeof(T), out var f) ? (T)f : null;

    public SceneObject CreateObject(string name, Transform? parent = null) => Lifecycle.CreateObject(name, parent);

    public void Destroy(SceneObject obj) => Lifecycle.Destroy(obj);

    /// <summary>One frame: every row of the <see cref="Frame"/>, in order.</summary>
    public void Step(float realDeltaTime)
    {
        frameRealDeltaTime = realDeltaTime;
        Timings?.BeginFrame();
        Frame.Run(Timings);
    }

    /// <summary>Ends the run in order: destroys everything and writes pending preferences.</summary>
    public void Shutdown()
    {
        Scenes.UnloadAll(includeSurvivors: true);
        Preferences.Flush();
    }
}
