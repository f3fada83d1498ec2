/*
 * Collects the configuration given to each Start call, in call order.
 */
namespace Stillfire.Platform.Services;

/// <summary>Keeps every start for tests.</summary>
public sealed class RecordingAttribution : IAttribution
{
    readonly List<AttributionConfig> starts = new();

    public string Name => "Attribution";

    /// <summary>
    /// A live view, not a copy: later starts appear in it.
    /// </summary>
    public IReadOnlyList<AttributionConfig> Starts => starts;

    public void Start(AttributionConfig config) => starts.Add(config);
}
