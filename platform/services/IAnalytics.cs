namespace Stillfire.Platform.Services;

/// <summary>Game events (level started, level completed, ...) for later study of how play goes.</summary>
public interface IAnalytics
{
    void Initialize();

    /// <param name="valueToSum">A number the event contributes to a total (coins earned, for example).</param>
    void LogEvent(string name, float valueToSum, IReadOnlyDictionary<string, object> parameters);
}
