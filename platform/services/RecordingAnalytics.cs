namespace Stillfire.Platform.Services;

/// <summary>One logged event as a test sees it.</summary>
public sealed record AnalyticsEvent(string Name, float ValueToSum, IReadOnlyDictionary<string, object> Parameters);

/// <summary>Keeps events in memory, in order, for tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> events = [];

    public int InitializeCount { get; private set; }

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Initialize() => InitializeCount++;

    public void LogEvent(string name, float valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        // A copy: callers may reuse one dictionary for several events.
        events.Add(new AnalyticsEvent(name, valueToSum, new Dictionary<string, object>(parameters)));
    }

    public void Clear() => events.Clear();
}
