using Stillfire.Platform.Diagnostics;

namespace Stillfire.Platform.Storage;

/// <summary>Records every preference write and every save in the frame's events.</summary>
public sealed class TracingPreferencesListener(FrameEvents events) : IPreferencesListener
{
    public bool WantsWrites => events.IsRecording;

    public void OnWrite(string key, object value) => events.Add("prefs", FrameEvents.F("key", key), FrameEvents.F("value", value));

    // Asked first: with no fields the call would reach for the empty field array, which the
    // runtime makes at its first use, in the first save of play.
    public void OnSave()
    {
        if (events.IsRecording) events.Add("save");
    }

    public void OnSaveFailed(string reason) => events.Add("saveFailed", FrameEvents.F("reason", reason));
}
