using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Hosting;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Ghost;

/// <summary>
/// The ghost of a level's best win, for the game being played: each win is offered to the
/// <see cref="GhostStore"/> as its level ends, and each level that has a kept win shows it from
/// its load. The ghost's game is started and stepped only when something asks where the ghost
/// is (the drawing, the trace), so a run that shows nothing pays nothing for it.
/// </summary>
public sealed class Ghosts : IDisposable
{
    readonly GameHost host;
    readonly ILogger log;
    GhostRecord? kept;
    GhostRun? run;
    long levelStart;

    bool enabled = true;

    public Ghosts(GameHost host, GhostStore store)
    {
        this.host = host;
        Store = store;
        log = host.Options.Logging.CreateLogger("Ghost");
        host.Recorder.LevelFinished += level => store.Offer(level);
        host.Engine.Scenes.SceneUnloading += Drop;
        host.Engine.Scenes.SceneLoaded += LevelLoaded;
    }

    public GhostStore Store { get; }

    /// <summary>
    /// The add-on of play: levels with a kept best win show its ghost (when <paramref name="show"/>,
    /// the player's setting), and every win is offered to the data folder's store either way.
    /// </summary>
    public static Func<GameHost, IDisposable> AddOn(bool show) => host =>
    {
        var ghosts = new Ghosts(host, new GhostStore(host.Options.DataFolder, host.Options.Logging.CreateLogger("Ghost"))) { Enabled = show };
        host.Engine.Register(ghosts);
        return ghosts;
    };

    /// <summary>The player's setting; off hides the ghost and stops its game.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value) StopRun();
        }
    }

    /// <summary>The ghost as of the frame just played, or null when none is shown.</summary>
    public GhostRun? Now()
    {
        if (!enabled || kept == null) return null;
        if (run == null)
        {
            try
            {
                run = GhostRun.Start(kept, host.Options);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Platform.SceneLoading.ContentException or Platform.Scene.UnknownSceneException)
            {
                // The content may have changed since the win; the level plays on without it.
                log.LogWarning("The ghost of {Scene} cannot be shown: {Error}", kept.Scene, e.Message);
                kept = null;
                return null;
            }
        }
        run.CatchUp(host.Engine.Clock.FrameCount - levelStart);
        return run.Shown ? run : null;
    }

    /// <summary>Where the ghost's character stands, or null when no ghost is shown.</summary>
    public Transform? Player => Now()?.Player;

    void LevelLoaded(string scene)
    {
        // As the recorder counts: the load is the level's frame 0, the next frame its frame 1.
        levelStart = host.Engine.Clock.FrameCount - 1;
        kept = host.Engine.Scenes.BuildList.Contains(scene) ? Store.Load(scene) : null;
    }

    void Drop()
    {
        StopRun();
        kept = null;
    }

    void StopRun()
    {
        run?.Dispose();
        run = null;
    }

    public void Dispose() => Drop();
}
