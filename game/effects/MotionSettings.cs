using Stillfire.Platform.Scene;

namespace Stillfire.Game.Effects;

/// <summary>
/// The player's reduced-motion and photosensitivity preset, registered with the engine by the
/// host: no victory camera swing and no flashing faster than three times a second.
/// </summary>
public sealed class MotionSettings
{
    /// <summary>A flash's half cycle is never shorter than this under the preset: three flashes a second.</summary>
    public const float SlowestFlashHalf = 1f / 6f;

    public bool Reduced { get; set; }

    /// <summary>For components that declare they need the settings (<see cref="NeedsAttribute"/>).</summary>
    public static bool IsReduced(Engine engine) => engine.Get<MotionSettings>().Reduced;

    /// <summary>The half cycle of a flash: the designer's, or slowed to three a second under the preset.</summary>
    public static float FlashHalf(Engine engine, float seconds) => IsReduced(engine) ? MathF.Max(seconds, SlowestFlashHalf) : seconds;
}
