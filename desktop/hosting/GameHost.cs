using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Replay;
using Stillfire.Game.Setup;
using Stillfire.Platform.Animation;
using Stillfire.Platform.Audio;
using Stillfire.Platform.Content;
using Stillfire.Platform.Input;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.SceneLoading;
using Stillfire.Platform.Services;
using Stillfire.Platform.Storage;
using Stillfire.Platform.Ui;

namespace Stillfire.Desktop.Hosting;

/// <summary>
/// The composition root: one engine with every facility installed and the content's build
/// list and scenes, as the window and the headless run both use it.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly List<IDisposable> addOns = new();
    bool sceneLoaded;

    /// <summary>The benchmark's stress scenes, which no build list names.</summary>
    public const string BenchSceneFolder = "bench";

    int prepared;

    GameHost(Engine engine, HostOptions options, SessionRecorder recorder)
    {
        Engine = engine;
        Options = options;
        Recorder = recorder;
        engine.Scenes.SceneLoaded += _ => sceneLoaded = true;
        if (options.CollectBetweenScenes) engine.Scenes.SceneUnloaded += new BetweenScenesCollector().SceneUnloaded;
    }

    /// <summary>The input of every level played, as replayable scripts.</summary>
    public SessionRecorder Recorder { get; }

    public Engine Engine { get; }
    public HostOptions Options { get; }

    public static GameHost Create(HostOptions options)
    {
        Directory.CreateDirectory(options.DataFolder);
        var log = options.Logging.CreateLogger("Stillfire");
        var services = new EngineServices
        {
            Preferences = new PreferencesStore(options.DataFolder, options.Logging.CreateLogger("Preferences"), limits: StillfireGame.SavedLimits),
            Analytics = new FileAnalytics(options.DataFolder, options.Logging.CreateLogger("Analytics")),
            Haptics = new LoggingHaptics(options.Logging.CreateLogger("Haptics")),
            Attribution = options.Attribution ?? new LoggingAttribution(options.Logging.CreateLogger("Attribution")),
            Build = BuildSettings.Load(options.ContentRoot),
            Random = options.Seed is { } seed ? new GameRandom(seed) : new GameRandom(),
            Logging = options.Logging,
        };
        var engine = new Engine(services);
        // The services as the game reaches them: each pulse, app event and preference write is
        // also one of the frame's events, for the trace.
        engine.Register<IHaptics>(new TracingHaptics(services.Haptics, engine.Events));
        engine.Register<IAnalytics>(new TracingAnalytics(services.Analytics, engine.Events));
        engine.Preferences.Listener = new TracingPreferencesListener(engine.Events);
        engine.Screen.Width = options.ScreenWidth;
        engine.Screen.Height = options.ScreenHeight;
        var controls = options.Controls ?? options.Pointer as IControlSource ?? new NoControls();
        ReseedEachLevel(engine);
        var recorder = new SessionRecorder(options.Pointer, controls, engine);
        if (options.RecordFile != null)
        {
            var files = new RecordingFiles(options.RecordFile, options.Outputs ?? new Options.OutputFiles(options.DataFolder), options.Logging.CreateLogger("Recording"));
            recorder.LevelFinished += files.Write;
        }
        engine.Input.Source = new SteeringPointer(recorder, recorder, options.Bindings, engine.Screen);
        engine.Events.IsRecording = options.RecordEvents;

        PhysicsWorld.Warm();
        engine.Register(new UiRegistry());
        engine.Register(new ParticleRegistry());
        engine.Register(new MusicChannel());
        // The systems, each stepped in the stretch of the frame it names and, within one
        // stretch, in this order (the whole frame: Engine.Frame).
        engine.Install(new UiInput(engine));
        engine.Install(new SwipeDetector(engine.Input));
        engine.Install(new PhysicsSystem());
        engine.Install(new NavigationSystem(engine));
        engine.Install(new Fracture(engine));
        engine.Install(new PreferencesAutoFlush(engine.Preferences, engine.Clock));
        engine.Install(new NonFiniteWatch(engine));

        var pool = new ObjectPool(engine);
        pool.Spawned += (template, obj) =>
        {
            if (obj.GetComponent<ParticleEffect>() != null) engine.Events.Effect(template.Name);
        };
        engine.Register(pool);
        engine.Register<IAudioOutput>(options.Audio);
        var clips = new ClipLibrary(Path.Combine(options.ContentRoot, "audio"));
        engine.Register(clips);
        engine.Register(new TextResources(options.ContentRoot));

        var loader = NewLoader(options, clips);
        engine.Register(loader);
        var buildList = options.BenchScenes ? BenchScenes(options.ContentRoot) : BuildList.Load(Path.Combine(options.ContentRoot, "build.json"));
        engine.Scenes.Configure(buildList, loader);
        StillfireGame.Install(engine, options.ReducedMotion, options.DataFolder, options.Logging, stressScenes: options.BenchScenes);
        log.LogDebug("Game host ready, data in {DataFolder}", options.DataFolder);
        var host = new GameHost(engine, options, recorder);
        foreach (var addOn in options.AddOns) host.addOns.Add(addOn(host));
        return host;
    }

    static JsonSceneLoader NewLoader(HostOptions options, ClipLibrary clips)
    {
        var types = ComponentTypes.FromAssemblies(typeof(Engine).Assembly, StillfireGame.Components);
        var loader = new JsonSceneLoader(options.ContentRoot, types)
        {
            SceneFolder = options.BenchScenes ? BenchSceneFolder : "scenes",
            LayerNames = StillfireGame.LayerNames,
        };
        loader.Converters.Add(typeof(AudioClip), (element, _) => AudioClipReader.Read(clips, element));
        loader.Converters.Add(AnimatorStateReader.Read);
        return loader;
    }

    /// <summary>
    /// Forgets the content read so far, so the next load reads the files again as they are now
    /// (--watch, after an edit); the scene shown stays until then.
    /// </summary>
    public void ForgetContent()
    {
        var loader = NewLoader(Options, Engine.Get<ClipLibrary>());
        Engine.Register(loader);
        Engine.Scenes.Configure(Engine.Scenes.BuildList, loader);
    }

    /// <summary>
    /// Every level after the first starts from a seed of its own, drawn from the session's seed,
    /// so one level of a session can be replayed alone from that seed.
    /// </summary>
    static void ReseedEachLevel(Engine engine)
    {
        var seeds = new Random(engine.Random.Seed);
        bool first = true;
        engine.Scenes.SceneUnloading += () =>
        {
            if (!first) engine.Random.Reseed(seeds.Next());
            first = false;
        };
    }

    /// <summary>The scene files found in the bench folder, by name, in name order.</summary>
    public static BuildList BenchScenes(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, BenchSceneFolder);
        var names = new List<string>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json")) names.Add(Path.GetFileNameWithoutExtension(file));
        }
        names.Sort(StringComparer.Ordinal);
        return new BuildList(names);
    }

    /// <summary>
    /// Asks for a scene by name or build index; it loads at the end of the next frame. With no
    /// scene the run begins at the start-up scene (index 0), which opens the player's level on
    /// its title. A named scene starts at once, as after Next or Retry, unless
    /// <paramref name="onTitle"/> asks for its title screen; it is played as its own build
    /// index unless <paramref name="asItsLevel"/> is false (a replay of a level reached in play,
    /// whose saves say which level it was).
    /// </summary>
    public void Open(string? sceneNameOrIndex, bool onTitle = false, bool asItsLevel = true)
    {
        var scenes = Engine.Scenes;
        string name = sceneNameOrIndex ?? "";
        bool launch = name.Length == 0;
        if (launch) name = "0";
        if (int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
        {
            if (index >= scenes.BuildList.Count) throw new UnknownSceneException($"#{index}");
            name = scenes.BuildList.Scenes[index];
        }
        if (!scenes.BuildList.Contains(name)) throw new UnknownSceneException(name);
        StillfireGame.Open(Engine, name, launch, onTitle, asItsLevel);
    }

    /// <summary>
    /// After a scene load, steps until the new scene (and any scene it hands over to at once, as
    /// the start-up scene does) has run its start steps, so the first frame drawn of it is never
    /// half-built. Frames without a load are left alone: objects spawned in play never cost an
    /// extra step.
    /// </summary>
    public void Settle(float dt, int maxFrames = 8)
    {
        for (int i = 0; i < maxFrames && (Engine.Scenes.HasPendingLoad || sceneLoaded); i++)
        {
            sceneLoaded = false;
            Engine.Step(dt);
        }
        sceneLoaded = false;
    }

    /// <summary>
    /// Reads and checks the next scene of the build list ahead of its first load (see
    /// <see cref="JsonSceneLoader.Prepare"/>); false once every scene has been. A scene with a
    /// content error is left for its own load to report, as it would be without this.
    /// </summary>
    public bool PrepareNextScene()
    {
        var scenes = Engine.Scenes.BuildList.Scenes;
        if (prepared >= scenes.Count) return false;
        string name = scenes[prepared++];
        try
        {
            Engine.Get<JsonSceneLoader>().Prepare(name);
        }
        catch (ContentException e)
        {
            Engine.Log.LogDebug("Scene {Scene} not prepared ahead: {Problem}", name, e.Message);
        }
        return prepared < scenes.Count;
    }

    /// <summary>
    /// Moves what start-up made and keeps (the checked content, caches, the first scene) into
    /// the collector's oldest generation in one go. Left to itself, the first collections of
    /// play each promote it, 2 MB and more, pausing the game 7 to 9 ms: on whichever scene load
    /// then happens to allocate past the collector's budget. Twice, since each collection moves
    /// survivors up one generation.
    /// </summary>
    public static void SettleMemoryAfterStartUp()
    {
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>A scene load is waiting, or one happened since the last <see cref="Settle"/>.</summary>
    public bool NeedsSettling => Engine.Scenes.HasPendingLoad || sceneLoaded;

    public void Step(float dt)
    {
        Engine.Step(dt);
        Recorder.AfterFrame();
    }

    public void Dispose()
    {
        Recorder.Close();
        foreach (var addOn in addOns) addOn.Dispose();
        Engine.Shutdown();
        Engine.TryGet<PhysicsSystem>()?.Dispose();
        // The analytics log is kept open while the game runs.
        (Engine.Services.Analytics as IDisposable)?.Dispose();
    }
}
