namespace Stillfire.Platform.Services;

/// <summary>The install-attribution client: tells its service where installs came from.</summary>
public interface IAttribution
{
    /// <summary>The client's own name; its scene object carries it.</summary>
    string Name { get; }

    void Start(AttributionConfig config);
}
