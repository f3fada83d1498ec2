using System.Numerics;
using Stillfire.Desktop.Controls;
using Stillfire.Game.Setup;
using Stillfire.Platform.Input;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Replay;

/// <summary>
/// Sits between the input sources and the game and writes down every change, level by level:
/// the pointer's down, move and up, keys going down and up, the stick moving. Each level's
/// recording starts at its load with the seed the level started from, so a headless run of
/// that scene with that seed and script plays the level again exactly.
/// </summary>
public sealed class SessionRecorder : IPointerSource, IControlSource
{
    static readonly int ConfirmKey = KeyNames.Parse("ENTER");
    static readonly int BackKey = KeyNames.Parse("ESCAPE");

    readonly IPointerSource pointer;
    readonly IControlSource controls;
    readonly Engine engine;
    /// <summary>Room for a level of steady dragging (an event a frame for over two minutes), kept from level to level.</summary>
    const int EventsKept = 8192;

    readonly List<ScriptEvent> events = new(EventsKept);
    readonly bool[] keysHeld = new bool[ControlState.KeyCodeLimit];
    bool pointerHeld;
    Vector2 pointerAt;
    Vector2 stick;
    bool padConfirm;
    bool padBack;
    long levelStart;
    string? scene;
    int seed;
    bool onTitle;
    bool asItsLevel;
    int width, height;
    bool isLevel;
    string? outcome;
    long outcomeFrame = -1;
    byte[]? saves;

    public SessionRecorder(IPointerSource pointer, IControlSource controls, Engine engine)
    {
        this.pointer = pointer;
        this.controls = controls;
        this.engine = engine;
        engine.Scenes.SceneUnloading += FinishLevel;
        engine.Scenes.SceneLoaded += StartLevel;
    }

    /// <summary>
    /// Raised when a level's recording is complete (the next scene loads, or the session ends).
    /// The recorder keeps none of them: a session of thousands of levels holds only the one under
    /// way (<see cref="Current"/>), and whoever needs a finished one (--record) takes it here.
    /// </summary>
    public event Action<LevelRecording>? LevelFinished;

    /// <summary>The level being played, recorded up to now.</summary>
    public LevelRecording? Current => scene == null || !isLevel ? null : Snapshot();

    /// <summary>The level's frame now running, as a headless run of the scene would number it.</summary>
    long Relative => engine.Clock.FrameCount - levelStart;

    public void Sample(long frame, ref PointerState state)
    {
        pointer.Sample(frame, ref state);
        if (scene == null) return;
        long at = frame - levelStart;
        if (state.Down) events.Add(new ScriptEvent(at, PointerEventKind.Down, state.Position));
        if (state.Up) events.Add(new ScriptEvent(at, PointerEventKind.Up, state.Position));
        else if (state.Held && !state.Down && state.Position != pointerAt) events.Add(new ScriptEvent(at, PointerEventKind.Move, state.Position));
        pointerHeld = state.Held;
        pointerAt = state.Position;
    }

    public void Sample(long frame, ControlState state)
    {
        controls.Sample(frame, state);
        long at = frame - levelStart;
        for (int key = 0; key < ControlState.KeyCodeLimit; key++)
        {
            bool held = state.IsHeld(key);
            if (held == keysHeld[key]) continue;
            keysHeld[key] = held;
            if (scene != null) events.Add(new ScriptEvent(at, held ? PointerEventKind.KeyDown : PointerEventKind.KeyUp, Vector2.Zero, key));
        }
        if (state.Stick != stick)
        {
            stick = state.Stick;
            if (scene != null) events.Add(new ScriptEvent(at, PointerEventKind.Stick, stick));
        }
        // The pad's A confirms as Enter does; scripts have no pad buttons, so it is written as Enter.
        if (state.PadConfirm != padConfirm)
        {
            padConfirm = state.PadConfirm;
            if (scene != null && !keysHeld[ConfirmKey])
                events.Add(new ScriptEvent(at, padConfirm ? PointerEventKind.KeyDown : PointerEventKind.KeyUp, Vector2.Zero, ConfirmKey));
        }
        // Likewise B goes back as Escape does.
        if (state.PadBack != padBack)
        {
            padBack = state.PadBack;
            if (scene != null && !keysHeld[BackKey])
                events.Add(new ScriptEvent(at, padBack ? PointerEventKind.KeyDown : PointerEventKind.KeyUp, Vector2.Zero, BackKey));
        }
    }

    /// <summary>Notes the outcome once the level is decided; the host calls it after every frame.</summary>
    public void AfterFrame()
    {
        if (scene == null || outcome != null) return;
        if (StillfireGame.Level(engine) is not { } level) return;
        isLevel = true;
        var decided = level.Outcome;
        if (decided == null) return;
        outcome = decided;
        outcomeFrame = Relative - 1;
    }

    /// <summary>Ends the session: the level under way is finished as it stands.</summary>
    public void Close() => FinishLevel();

    void StartLevel(string name)
    {
        // The load happens at the end of a frame; the level's first frame is the next one, 1 as
        // a headless run counts, whose frame 0 is the load.
        levelStart = engine.Clock.FrameCount - 1;
        scene = name;
        seed = engine.Random.Seed;
        saves = engine.Preferences.ToBytes();
        width = engine.Screen.Width;
        height = engine.Screen.Height;
        // A level chosen from the title waits there for the button; its replay must too.
        onTitle = StillfireGame.WaitsOnTitle(engine);
        // A scene opened by name shows its own number; its replay must too, whatever the saves say.
        asItsLevel = StillfireGame.PlaysAsItsLevel(engine, name);
        outcome = null;
        outcomeFrame = -1;
        isLevel = false;
        events.Clear();
        // Whatever is still held when the level opens is pressed at its first frame.
        for (int key = 0; key < keysHeld.Length; key++)
            if (keysHeld[key]) events.Add(new ScriptEvent(1, PointerEventKind.KeyDown, Vector2.Zero, key));
        if (stick != Vector2.Zero) events.Add(new ScriptEvent(1, PointerEventKind.Stick, stick));
        if (pointerHeld) events.Add(new ScriptEvent(1, PointerEventKind.Down, pointerAt));
    }

    void FinishLevel()
    {
        if (scene == null) return;
        // The start-up scene and menus hand over to a level; only levels are worth replaying,
        // and only when someone takes the recording.
        var done = isLevel && LevelFinished != null ? Snapshot() : null;
        scene = null;
        if (done != null) LevelFinished!.Invoke(done);
    }

    LevelRecording Snapshot() => new(scene!, seed, onTitle, width, height, events.ToArray(), (int)Math.Max(1, Relative), outcome, outcomeFrame, saves, asItsLevel);
}
