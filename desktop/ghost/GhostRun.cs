using Microsoft.Extensions.Logging.Abstractions;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
using Stillfire.Game.Setup;
using Stillfire.Platform.Audio;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Storage;

namespace Stillfire.Desktop.Ghost;

/// <summary>
/// A kept win played again in a game of its own, silent and unseen, one frame for each frame
/// of the level being played: its player is where the ghost is drawn. Being another game, it
/// can touch nothing of the player's: it never collides, draws no fire and saves nothing (it
/// starts from a copy of the saves the win began with, in a throwaway folder).
/// </summary>
public sealed class GhostRun : IDisposable
{
    /// <summary>A recording's frames are fixed 1/60 s steps, whatever the run showing the ghost uses.</summary>
    const float FrameTime = 1f / 60f;

    readonly ScratchFolder data;
    long stepped;
    long asked;
    Transform? player;

    GhostRun(GameHost host, ScratchFolder data, GhostRecord record)
    {
        Host = host;
        this.data = data;
        Record = record;
    }

    public GameHost Host { get; }
    public GhostRecord Record { get; }

    /// <summary>How many of the level's frames the ghost has played, its load (frame 0) included.</summary>
    public long Frames => stepped;

    /// <summary>Shown from the level's load through the frame the win came on; then the ghost has finished.</summary>
    public bool Shown => stepped > 0 && asked <= Record.WinFrame + 1 && Player != null;

    /// <summary>The ghost's character: its body, whose meshes are drawn and whose place is traced.</summary>
    public Transform? Player => player ??= StillfireGame.Player(Host.Engine);

    public static GhostRun Start(GhostRecord record, HostOptions session)
    {
        var data = new ScratchFolder("stillfire-ghost-");
        try
        {
            if (record.Saves != null) File.WriteAllBytes(Path.Combine(data.Path, PreferencesStore.FileName), record.Saves);
            var options = session with
            {
                DataFolder = data.Path,
                Seed = record.Seed,
                Pointer = InputScript.Parse(record.Script, "ghost"),
                Controls = null,
                RecordFile = null,
                Audio = new SilentAudioOutput(),
                Logging = NullLoggerFactory.Instance,
                RecordEvents = false,
                CollectBetweenScenes = false,
                AddOns = [],
                ScreenWidth = record.Width,
                ScreenHeight = record.Height,
            };
            var host = GameHost.Create(options);
            host.Open(record.Scene, record.OnTitle);
            return new GhostRun(host, data, record);
        }
        catch
        {
            data.Dispose();
            throw;
        }
    }

    /// <summary>Plays on until the ghost has played <paramref name="levelFrames"/> frames, or has finished.</summary>
    public void CatchUp(long levelFrames)
    {
        asked = levelFrames;
        long last = Record.WinFrame + 1;
        while (stepped < levelFrames && stepped < last)
        {
            Host.Step(FrameTime);
            stepped++;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }
}
