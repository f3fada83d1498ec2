using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Stillfire.Platform.Services;

/// <summary>
/// The desktop's attribution client: there is no store to attribute installs to, so it only
/// records its configuration and its start in the game log. It never touches the network.
/// </summary>
public sealed class LoggingAttribution(ILogger? logger = null) : IAttribution
{
    private readonly ILogger logger = logger ?? NullLogger.Instance;

    public string Name => "Attribution";

    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        logger.LogInformation(
            "Attribution configured: app token {Token}, environment {Environment}, log level {LogLevel}, suppress allowed {Suppress}, background sending {Background}",
            config.MaskedToken, config.Environment, config.LogLevel, config.AllowSuppressLogLevel, config.SendInBackground);
        logger.LogInformation("Attribution started (local only: nothing is sent)");
    }
}
