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

    public void Add(string type, params KeyValuePair<string, object?>[] fields)
    {
        var e = new TraceEvent(type, fields);
        events.Add(e);
        Listener?.Invoke(e);
    }

    public static KeyValuePair<string, object?> F(string key, object? value) => new(key, value);

    public void SceneLoad(string name) => Add("sceneLoad", F("name", name));
    public void Sound(string clip, float volume) => Add("sound", F("clip", clip), F("volume", volume));
    public void Haptic(string kind) => Add("haptic", F("kind", kind));
    public void Panel(string name) => Add("panel", F("name", name));
    public void Hit(string striker, string receiver) => Add("hit", F("striker", striker), F("receiver", receiver));
    public void Effect(string template) => Add("effect", F("template", template));

    public void Analytics(string name, float value, IReadOnlyDictionary<string, object> parameters) =>
        Add("analytics", F("name", name), F("value", value), F("parameters", parameters));

    internal void BeginFrame() => events.Clear();
}
