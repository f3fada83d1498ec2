using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Settings;
using Stillfire.Platform.Input;

namespace Stillfire.Desktop.Controls;

/// <summary>Turns the key names of the settings into the key codes the steering reads.</summary>
public static class ControlBindings
{
    public static SteeringBindings Default { get; } = From(new KeyBindingNames(), null, "");

    /// <summary>
    /// Unknown names are logged (with the file and the action) and skipped; an action left
    /// with no key at all falls back to its default keys, so steering never goes dead.
    /// </summary>
    public static SteeringBindings From(KeyBindingNames names, ILogger? log, string fileName)
    {
        var defaults = new KeyBindingNames();
        return new SteeringBindings
        {
            Up = Codes(names.Up, defaults.Up, "up", log, fileName),
            Down = Codes(names.Down, defaults.Down, "down", log, fileName),
            Left = Codes(names.Left, defaults.Left, "left", log, fileName),
            Right = Codes(names.Right, defaults.Right, "right", log, fileName),
            Confirm = Codes(names.Confirm, defaults.Confirm, "confirm", log, fileName),
            // Escape is the window's pause key too, so it is not rebound.
            Back = [KeyNames.Parse("ESCAPE")],
        };
    }

    static int[] Codes(string[]? names, string[] fallback, string action, ILogger? log, string fileName)
    {
        var codes = new List<int>();
        foreach (var name in names ?? [])
        {
            if (name != null && KeyNames.TryParse(name, out int code)) codes.Add(code);
            else log?.LogWarning("{File}: keys.{Action}: unknown key {Name} skipped (use Raylib's names, for example W, LEFT, ENTER)", fileName, action, Platform.Diagnostics.Quote.Of(name ?? "null"));
        }
        if (codes.Count > 0) return codes.ToArray();
        if (names is { Length: > 0 }) log?.LogWarning("{File}: keys.{Action} has no usable key; using {Default}", fileName, action, string.Join(", ", fallback));
        foreach (var name in fallback) codes.Add(KeyNames.Parse(name));
        return codes.ToArray();
    }
}
