using Stillfire.Platform.Diagnostics;

namespace Stillfire.Platform.Storage;

/// <summary>Records every preference write and every save in the frame's events.</summary>
public sealed class TracingPreferencesListener(FrameEvents events) : IPreferencesListener
{
    public bool WantsWrites => events.IsRecording;

    public void OnWrite(string key, object value) => events.Add("prefs", FrameEvents.F("key", key), FrameEvents.F("value", value));

    public void OnSave() => events.Add("save");

    public void OnSaveFailed(string reason) => events.Add("saveFailed", FrameEvents.F("reason", reason));
}
