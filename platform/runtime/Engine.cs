using Microsoft.Extensions.Logging;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Input;
using Stillfire.Platform.Scene;
using Stillfire.Platform.SceneLoading;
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
    // By phase number, not a table keyed by the enum: the precompiled (ReadyToRun) build compares
    // enum keys through object equality and boxed both at every lookup, 48 bytes a phase a frame.
    readonly List<(int Rank, IEngineSystem System)>[] systems = new List<(int Rank, IEngineSystem System)>[Enum.GetValues<EnginePhase>().Length];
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
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<(int, IEngineSystem)>();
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

    /// <summary>Set to add up where frames go (the benchmark's breakdown); null in play.</summary>
    public FrameTimings? Timings { get; set; }

    public PreferencesStore Preferences => Services.Preferences;
    public IAnalytics Analytics { get; }
    public IHaptics Haptics { get; }
    public GameRandom Random => Services.Random;

    /// <summary>
    /// The one way to add a facility: components find it by type (<see cref="Get{T}"/>), and a
    /// system is stepped at its place in the <see cref="FrameSchedule"/>. Installing a second
    /// facility of a type replaces the first for lookups.
    /// </summary>
    public T Install<T>(T facility) where T : class
    {
        facilities[typeof(T)] = facility;
        if (facility is IEngineSystem system) Schedule(system);
        return facility;
    }

    /// <summary>A facility that is found by type and never stepped (a pool, the loader, a clip library).</summary>
    public void Register<T>(T facility) where T : class
    {
        if (facility is IEngineSystem) throw new InvalidOperationException($"{typeof(T).Name} is stepped every frame: install it with {nameof(Install)}.");
        facilities[typeof(T)] = facility;
    }

    void Schedule(IEngineSystem system)
    {
        var (phase, rank) = FrameSchedule.PlaceOf(system.GetType());
        var list = systems[(int)phase];
        int at = list.Count;
        while (at > 0 && list[at - 1].Rank > rank) at--;
        list.Insert(at, (rank, system));
    }

    public T Get<T>() where T : class =>
        facilities.TryGetValue(typeof(T), out var f) ? (T)f : throw new InvalidOperationException($"No {typeof(T).Name} is registered with the engine.");

    public T? TryGet<T>() where T : class => facilities.TryGetValue(typeof(T), out var f) ? (T)f : null;

    public SceneObject CreateObject(string name, Transform? parent = null) => Lifecycle.CreateObject(name, parent);

    public void Destroy(SceneObject obj) => Lifecycle.Destroy(obj);

    /// <summary>
    /// One frame: input, clocks, start steps, then the phases in order (see
    /// <see cref="FrameSchedule"/>), deferred destruction and any scene load.
    /// </summary>
    public void Step(float realDeltaTime)
    {
        var timings = Timings;
        timings?.BeginFrame();
        Events.BeginFrame();
        Input.Sample(Clock.FrameCount);
        Clock.Advance(realDeltaTime);
        Lifecycle.RunPendingStarts();
        timings?.Lap(FrameSection.Starts);
        Run(EnginePhase.InputAndUi);
        timings?.Lap(FrameSection.InputAndUi);
        Run(EnginePhase.Physics);
        timings?.Lap(FrameSection.Physics);
        Lifecycle.RunFrameSteps();
        timings?.Lap(FrameSection.FrameSteps);
        DelayedCalls.RunDue();
        Routines.ResumeDue();
        Tweens.Update(Clock.DeltaTime);
        Run(EnginePhase.FrameSteps);
        timings?.Lap(FrameSection.Timers);
        Run(EnginePhase.Navigation);
        timings?.Lap(FrameSection.Navigation);
        Lifecycle.RunLateSteps();
        Run(EnginePhase.Late);
        timings?.Lap(FrameSection.Late);
        Run(EnginePhase.AfterLate);
        Lifecycle.FlushDestroyed();
        Scenes.ApplyPendingLoad();
        timings?.Lap(FrameSection.AfterLate);
    }

    void Run(EnginePhase phase)
    {
        var list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++) list[i].System.Step(Clock.DeltaTime);
    }

    /// <summary>Ends the run in order: destroys everything and writes pending preferences.</summary>
    public void Shutdown()
    {
        Scenes.UnloadAll(includeSurvivors: true);
        Preferences.Flush();
    }
}
