using Microsoft.Extensions.Logging;
using Stillfire.Game.Level;
using Stillfire.Platform.Audio;
using Stillfire.Platform.Content;
using Stillfire.Platform.Input;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Runtime;
using Stillfire.Platform.Scenes;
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
    GameHost(Engine engine, HostOptions options)
    {
        Engine = engine;
        Options = options;
    }

    public Engine Engine { get; }
    public HostOptions Options { get; }

    public static GameHost Create(HostOptions options)
    {
        Directory.CreateDirectory(options.DataFolder);
        var log = options.Logging.CreateLogger("Stillfire");
        var services = new EngineServices
        {
            Preferences = new PreferencesStore(options.DataFolder, options.Logging.CreateLogger("Preferences")),
            Analytics = new FileAnalytics(options.DataFolder, options.Logging.CreateLogger("Analytics")),
            Haptics = new LoggingHaptics(options.Logging.CreateLogger("Haptics")),
            Random = options.Seed is { } seed ? new GameRandom(seed) : new GameRandom(),
            Logging = options.Logging,
        };
        var engine = new Engine(services);
        engine.Screen.Width = options.ScreenWidth;
        engine.Screen.Height = options.ScreenHeight;
        var controls = options.Controls ?? options.Pointer as IControlSource ?? new NoControls();
        engine.Input.Source = new SteeringPointer(options.Pointer, controls, options.Bindings, engine.Screen);
        engine.Events.IsRecording = options.RecordEvents;

        PhysicsWorld.Warm();
        PhysicsSystem.Install(engine);
        NavigationSystem.Install(engine);
        var pool = new ObjectPool(engine);
        pool.Spawned += (template, obj) =>
        {
            if (obj.GetComponent<ParticleEffect>() != null) engine.Events.Effect(template.Name);
        };
        engine.Register(pool);
        Fracture.Install(engine);
        ParticleRegistry.For(engine);
        UiInput.Install(engine);
        SwipeDetector.Install(engine);
        engine.Register<IAudioOutput>(options.Audio);
        var clips = new ClipLibrary(Path.Combine(options.ContentRoot, "audio"));
        engine.Register(clips);

        var types = ComponentTypes.FromAssemblies(typeof(Engine).Assembly, typeof(GameManager).Assembly);
        var loader = new JsonSceneLoader(options.ContentRoot, types);
        loader.Converters.Add(typeof(AudioClip), (element, _) => ClipFor(clips, element));
        loader.Converters.Add(AnimatorStates.Read);
        engine.Register(loader);
        engine.Scenes.Configure(BuildList.Load(Path.Combine(options.ContentRoot, "build.json")), loader);
        log.LogDebug("Game host ready, data in {DataFolder}", options.DataFolder);
        return new GameHost(engine, options);
    }

    /// <summary>Asks for a scene by name or build index (a launch opens index 0); it loads at the end of the next frame.</summary>
    public void Open(string? sceneNameOrIndex)
    {
        var scenes = Engine.Scenes;
        string name = sceneNameOrIndex ?? "";
        if (name.Length == 0) name = "0";
        if (int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
        {
            if (index >= scenes.BuildList.Count) throw new UnknownSceneException($"#{index}");
            name = scenes.BuildList.Scenes[index];
        }
        scenes.LoadScene(name);
    }

    public void Step(float dt) => Engine.Step(dt);

    // A sound named in content is checked where it is named, so the message points at the
    // scene or template and its field rather than at a WAV path.
    static AudioClip ClipFor(ClipLibrary clips, System.Text.Json.JsonElement element)
    {
        if (element.ValueKind != System.Text.Json.JsonValueKind.String)
            throw new ContentValueException($"wrong value: expected a sound name, got {Platform.Diagnostics.Quote.Clean(element.GetRawText(), Platform.Diagnostics.Quote.MaxChars)}");
        string name = element.GetString()!;
        try
        {
            return clips.Get(name);
        }
        catch (ContentException e)
        {
            throw new ContentValueException($"sound {Platform.Diagnostics.Quote.Of(name)} (audio/{Platform.Diagnostics.Quote.Clean(name, 60)}{ClipLibrary.Extension}): {e.Problem}");
        }
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Engine.TryGet<PhysicsSystem>()?.Dispose();
    }
}
