using System.Reflection;
using Microsoft.Extensions.Logging;
using Stillfire.Game.Effects;
using Stillfire.Game.Level;
using Stillfire.Game.Progress;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Storage;

namespace Stillfire.Game.Setup;

/// <summary>
/// What the game hands its host, in one place, so the host names no other type of the game:
/// the limits of its saves, its layers and components for the loader, its own facilities, and
/// how it opens a scene. A host looks at a level through this folder's views of it
/// (<see cref="LevelView"/>, <see cref="ThreatPreviews"/>, <see cref="Player"/>).
/// </summary>
public static class StillfireGame
{
    /// <summary>The world's time scale in slow motion, which the window's slow look fades towards.</summary>
    public const float SlowScale = TimeManager.SlowScale;

    /// <summary>The shortest half cycle of a flash under the reduced-motion preset.</summary>
    public const float SlowestFlashHalf = MotionSettings.SlowestFlashHalf;

    /// <summary>The limits the player's saved preferences keep to.</summary>
    public static PreferencesLimits SavedLimits => PrefLimits.Saved;

    /// <summary>The layer names scene data uses, by index.</summary>
    public static IReadOnlyList<string> LayerNames => Layers.Names;

    /// <summary>The files the game keeps in the data folder besides the preferences (the level records and their temporary file).</summary>
    public static IReadOnlyList<string> DataFiles { get; } = [LevelRecords.FileName, LevelRecords.FileName + AtomicFile.TempSuffix];

    /// <summary>Where the game's component types are, for the scene loader.</summary>
    public static Assembly Components => typeof(StillfireGame).Assembly;

    /// <summary>
    /// The game's own facilities, once the engine's are installed and the scenes configured:
    /// the reduced-motion preset, the replay requests (offered by a host that can replay), the
    /// level records in their own file of the data folder, and the check of each level as it loads
    /// (which lets the benchmark's stress scenes hold more enemies than a level may).
    /// </summary>
    public static void Install(Engine engine, bool reducedMotion, string dataFolder, ILoggerFactory logging, bool stressScenes = false)
    {
        engine.Register(new MotionSettings { Reduced = reducedMotion });
        engine.Register(new ReplayRequests());
        engine.Register(new LevelRecords(new PreferencesStore(dataFolder, logging.CreateLogger("Records"),
            limits: LevelRecords.Limits, fileName: LevelRecords.FileName, holds: LevelRecords.Holds)));
        engine.Register(new LevelRules(engine, stressScenes ? LevelRules.MaxStressEnemies : LevelRules.MaxEnemies));
    }

    /// <summary>The body of the level's player (where a ghost is drawn and traced from); null outside a level or while it has none.</summary>
    public static Transform? Player(Engine engine) => engine.Lifecycle.FindObjectOfType<GameManager>()?.player?.Transform;

    /// <summary>The stick and the hits of the level under way, for drawing; null outside a level.</summary>
    public static PlayFeedback? Feedback(Engine engine)
    {
        if (engine.Lifecycle.FindObjectOfType<GameManager>() is not { } level) return null;
        var player = level.player;
        return new PlayFeedback(level.SceneObject.Id, level.IsSteering, level.SteerAnchor, player != null,
            player?.HitsTaken ?? 0, player?.Transform.Position ?? default, player?.LastHitFrom ?? default);
    }

    /// <summary>The run-wide sound switch (effects and music), as the title's switch keeps it.</summary>
    public static bool Sound(Engine engine) => Audio.StaticGlobal.Instance(engine)?.isSound ?? true;

    /// <summary>Sets the sound switch as the title's switch does: the run's flag, and the saved key at the store's next flush.</summary>
    public static void SetSound(Engine engine, bool on)
    {
        if (Audio.StaticGlobal.Instance(engine) is { } global) global.isSound = on;
        engine.Preferences.SetInt(PrefKeys.Sound, on ? 1 : -1);
    }

    /// <summary>The run-wide vibration switch the haptic pulses obey.</summary>
    public static bool Vibration(Engine engine) => Audio.StaticGlobal.Instance(engine)?.isVibra ?? true;

    /// <summary>Sets the vibration switch as the title's switch does.</summary>
    public static void SetVibration(Engine engine, bool on)
    {
        if (Audio.StaticGlobal.Instance(engine) is { } global) global.isVibra = on;
        engine.Preferences.SetInt(PrefKeys.Vibra, on ? 1 : -1);
    }

    /// <summary>
    /// Both switches as they stand, for the trace: read without making the run's flags, so
    /// looking changes nothing (on while the run has none yet, or once it is ending).
    /// </summary>
    public static (bool Sound, bool Vibration) Switches(Engine engine)
    {
        var global = engine.Singletons.IsQuitting(typeof(Audio.StaticGlobal)) ? null : engine.Lifecycle.FindObjectOfType<Audio.StaticGlobal>();
        return (global?.isSound ?? true, global?.isVibra ?? true);
    }

    /// <summary>Marks a game that shows a recorded level again, before its scene opens: nothing on screen offers to give it up.</summary>
    public static void WatchOnly(Engine engine) => engine.Get<ReplayRequests>().IsWatching = true;

    /// <summary>The level under way, for a host that records or follows it; null outside a level.</summary>
    public static LevelStatus? Level(Engine engine) =>
        engine.Lifecycle.FindObjectOfType<GameManager>() is { } level ? new LevelStatus(level.Outcome, level.IsGameOver) : null;

    /// <summary>Whether the scene now loading waits on its title for the button (chosen from the title or the level list).</summary>
    public static bool WaitsOnTitle(Engine engine) => Audio.StaticGlobal.Instance(engine)?.isLoadFromLevelMenu ?? false;

    /// <summary>Whether <paramref name="scene"/> is played as its own build index rather than the saved level (opened by name).</summary>
    public static bool PlaysAsItsLevel(Engine engine, string scene) =>
        Audio.StaticGlobal.Instance(engine) is { } global && global.sceneAsItsLevel.Length > 0 && global.sceneAsItsLevel == scene;

    /// <summary>
    /// Opens a scene of the build list as the game does: through its scenes manager, with the
    /// saved switches restored unless this is the launch (the start-up scene does that itself).
    /// A scene opened by name counts as its own level number (its build index) unless
    /// <paramref name="asItsLevel"/> is false, when the saved progress says which level it is.
    /// </summary>
    public static void Open(Engine engine, string scene, bool launch, bool onTitle, bool asItsLevel = true)
    {
        if (!launch) LaunchSwitches.Restore(engine, scene, onTitle, asItsLevel);
        Load(engine, scene);
    }

    /// <summary>Loads a scene again or anew through the game's scenes manager, as Retry does (the pause menu's restart, --watch).</summary>
    public static void Load(Engine engine, string scene)
    {
        if (ScenesManager.Instance(engine) is { } manager) manager.SceneLoad(scene);
        else engine.Scenes.LoadScene(scene);
    }

    /// <summary>The player's reduced-motion preset, changed while the game runs.</summary>
    public static void SetReducedMotion(Engine engine, bool reduced) => engine.Get<MotionSettings>().Reduced = reduced;

    /// <summary>
    /// Offers the win panel's Replay button, for a host that can play a level back; the function
    /// returned is true once per press, when the host should start the replay.
    /// </summary>
    public static Func<bool> OfferReplays(Engine engine)
    {
        var requests = engine.Get<ReplayRequests>();
        requests.IsOffered = true;
        return requests.Take;
    }
}
