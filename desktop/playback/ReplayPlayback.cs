using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
using Stillfire.Game.Setup;
using Stillfire.Platform.Storage;

namespace Stillfire.Desktop.Playback;

/// <summary>
/// Shows a recorded level again from its start in a game of its own: the same scene, seed and
/// input, so it plays out exactly as it did. It starts from a copy of the saves the level began
/// with, in a throwaway folder, so a replay shows the level's own label and coins and never
/// touches the player's progress.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    /// <summary>Frames of the ending shown after the outcome: the victory pose, confetti and panel.</summary>
    public const int EndingFrames = 240;

    readonly ScratchFolder data;
    readonly int lastFrame;
    long frame;

    ReplayPlayback(GameHost host, ScratchFolder data, LevelRecording recording)
    {
        Host = host;
        this.data = data;
        Recording = recording;
        lastFrame = recording.Outcome != null ? (int)Math.Min(recording.Frames, recording.OutcomeFrame + EndingFrames) : recording.Frames;
    }

    public GameHost Host { get; }
    public LevelRecording Recording { get; }

    /// <summary>1 for the speed it was played at, 2 to watch at double speed.</summary>
    public int Speed { get; set; } = 1;

    /// <summary>The level's frame the replay has reached, as its recording counts them.</summary>
    public long Frame => frame;

    /// <summary>The outcome as the replay reached it, and the frame it came on (-1 before).</summary>
    public string? Outcome { get; private set; }
    public long OutcomeFrame { get; private set; } = -1;

    public bool Finished => frame >= lastFrame;

    /// <summary>The frame the replay ends at: a few seconds past the outcome, or the recording's end.</summary>
    public int LastFrame => lastFrame;

    /// <summary>A replay of <paramref name="recording"/> with the session's content, audio and bindings.</summary>
    public static ReplayPlayback Start(LevelRecording recording, HostOptions session)
    {
        var data = new ScratchFolder("stillfire-replay-");
        if (recording.Saves != null) File.WriteAllBytes(Path.Combine(data.Path, PreferencesStore.FileName), recording.Saves);
        var options = session with
        {
            DataFolder = data.Path,
            Seed = recording.Seed,
            Pointer = InputScript.Parse(recording.ToScript(), "replay"),
            Controls = null,
            RecordFile = null,
            AddOns = [],
        };
        var host = GameHost.Create(options with { ScreenWidth = recording.Width, ScreenHeight = recording.Height });
        StillfireGame.WatchOnly(host.Engine);
        host.Open(recording.Scene, recording.OnTitle, recording.AsItsLevel);
        return new ReplayPlayback(host, data, recording);
    }

    /// <summary>One shown frame: one or two game frames, as the speed says.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < Speed && !Finished; i++)
        {
            Host.Step(dt);
            if (Outcome == null && StillfireGame.Level(Host.Engine)?.Outcome is { } outcome)
            {
                Outcome = outcome;
                OutcomeFrame = frame;
            }
            frame++;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }
}
