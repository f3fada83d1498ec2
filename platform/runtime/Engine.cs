using Microsoft.Extensions.Logging;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Input;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Scenes;
using Stillfire.Platform.Services;
using Stillfire.Platform.Storage;
using Stillfire.Platform.Time;
using Stillfire.Platform.Tweening;

namespace Stillfire.Platform.Runtime;

/// <summary>
/// One running game: its scene objects, clocks and facilities. Nothing here is static, so
/// tests can run many engines side by side.
/// </summary>
public sealed class Engine
{
    readonly Dictionary<EnginePhase, List<IEngineSystem>> systems = new();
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
        Haptics = new TracingHaptics(services.Haptics, Events);
        Analytics = new TracingAnalytics(services.Analytics, Events);
        services.Preferences.Listener ??= new TracingPreferencesListener(Events);
        foreach (EnginePhase phase in Enum.GetValues<EnginePhase>()) systems[phase] = new List<IEngineSystem>();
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
    public Singletons Singletons { get; }
    public ILogger Log { get; }

    public PreferencesStore Preferences => Services.Preferences;
    public IAnalytics Analytics { get; }
    public IHaptics Haptics { get; }
    public GameRandom Random => Services.Random;

    public void AddSystem(EnginePhase phase, IEngineSystem system) => systems[phase].Add(system);

    /// <summary>Registers a facility (physics world, pool, fracture...) that components look up by type.</summary>
    public void Register<T>(T facility) where T : class => facilities[typeof(T)] = facility;

    public T Get<T>() where T : class =>
        facilities.TryGetValue(typeof(T), out var f) ? (T)f : throw new InvalidOperationException($"No {typeof(T).Name} is registered with the engine.");

    public T? TryGet<T>() where T : class => facilities.TryGetValue(typeof(T), out var f) ? (T)f : null;

    public SceneObject CreateObject(string name, Transform? parent = null) => Lifecycle.CreateObject(name, parent);

    public void Destroy(SceneObject obj) => Lifecycle.Destroy(obj);

    /// <summary>
    /// One frame: input, clocks, start steps, physics, frame steps, delayed calls and routines,
    /// tweens, navigation, late steps, deferred destruction, then any scene load.
    /// </summary>
    public void Step(float realDeltaTime)
    {
        Events.BeginFrame();
        Input.Sample(Clock.FrameCount);
        Clock.Advance(realDeltaTime);
        Lifecycle.RunPendingStarts();
        Run(EnginePhase.Physics);
        Lifecycle.RunFrameSteps();
        DelayedCalls.RunDue();
        Routines.ResumeDue();
        Tweens.Update(Clock.DeltaTime);
        Run(EnginePhase.Navigation);
        Lifecycle.RunLateSteps();
        Run(EnginePhase.AfterLate);
        Lifecycle.FlushDestroyed();
        Scenes.ApplyPendingLoad();
    }

    void Run(EnginePhase phase)
    {
        var list = systems[phase];
        for (int i = 0; i < list.Count; i++) list[i].Step(Clock.DeltaTime);
    }

    /// <summary>Ends the run in order: destroys everything and writes pending preferences.</summary>
    public void Shutdown()
    {
        Scenes.UnloadAll(includeSurvivors: true);
        Preferences.Flush();
    }
}
