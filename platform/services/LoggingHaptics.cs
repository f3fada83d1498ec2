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

    // At trace level, below what the game log keeps: a pulse comes with every hit the player
    // takes, and a line each would be written (and allocated) in play. The trace's "haptic"
    // events show every pulse. Checked first: the arguments are boxed into a new array even
    // when the level is off.
    public void Medium()
    {
        if (logger.IsEnabled(LogLevel.Trace)) logger.LogTrace("Haptic pulse: {Kind}", HapticKind.Medium);
    }

    public void Heavy()
    {
        if (logger.IsEnabled(LogLevel.Trace)) logger.LogTrace("Haptic pulse: {Kind}", HapticKind.Heavy);
    }
}
