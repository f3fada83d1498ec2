using Stillfire.Platform.Diagnostics;

namespace Stillfire.Platform.Services;

/// <summary>Passes app events on and records each one in the frame's events.</summary>
public sealed class TracingAnalytics(IAnalytics inner, FrameEvents events) : IAnalytics
{
    public void Initialize() => inner.Initialize();

    public void LogEvent(string name, float valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        events.Analytics(name, valueToSum, parameters);
        inner.LogEvent(name, valueToSum, parameters);
    }
}
