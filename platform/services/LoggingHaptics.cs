using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Stillfire.Platform.Services;

/// <summary>
/// The desktop's haptics: there is no vibration motor, so each pulse is only noted at debug level
/// (visible when diagnosing feel, silent otherwise).
/// </summary>
public sealed class LoggingHaptics(ILogger? logger = null) : IHaptics
{
    private readonly ILogger logger = logger ?? NullLogger.Instance;

    public void Medium() => logger.LogDebug("Haptic pulse: {Kind}", HapticKind.Medium);

    public void Heavy() => logger.LogDebug("Haptic pulse: {Kind}", HapticKind.Heavy);
}
