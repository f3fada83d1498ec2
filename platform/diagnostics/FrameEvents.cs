namespace Stillfire.Platform.Diagnostics;

/// <summary>
/// The events of the current frame. Cleared at the start of every frame; tests and the
/// headless trace read them after the frame has run.
/// </summary>
public sealed class FrameEvents
{
    readonly List<TraceEvent> events = new();

    public IReadOnlyList<TraceEvent> Current => events;

    /// <summary>Called for every event as it happens (tests use it to keep a whole run).</summary>
    public Action<TraceEvent>? Listener { get; set; }

    /// <summary>
    /// Off when nobody reads the events (the window, a run without a trace): then nothing is
    /// built at all. Callers that do work to make an event's fields check it first.
    /// </summary>
    public bool IsRecording { get; set; } = true;

    public void Add(string type, params KeyValuePair<string, object?>[] fields)
    {
        if (!IsRecording) return;
        var e = new TraceEvent(type, fields);
        events.Add(e);
        Listener?.Invoke(e);
    }

    public static KeyValuePair<string, object?> F(string key, object? value) => new(key, value);

    public void SceneLoad(string name)
    {
        if (IsRecording) Add("sceneLoad", F("name", name));
    }

    public void Sound(string clip, float volume)
    {
        if (IsRecording) Add("sound", F("clip", clip), F("volume", volume));
    }

    public void Haptic(string kind)
    {
        if (IsRecording) Add("haptic", F("kind", kind));
    }

    public void Panel(string name)
    {
        if (IsRecording) Add("panel", F("name", name));
    }

    public void Hit(string striker, string receiver)
    {
        if (IsRecording) Add("hit", F("striker", striker), F("receiver", receiver));
    }

    public void Effect(string template)
    {
        if (IsRecording) Add("effect", F("template", template));
    }

    public void Analytics(string name, float value, IReadOnlyDictionary<string, object> parameters)
    {
        if (IsRecording) Add("analytics", F("name", name), F("value", value), F("parameters", parameters));
    }

    internal void BeginFrame() => events.Clear();
}
