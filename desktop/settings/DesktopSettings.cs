namespace Stillfire.Desktop.Settings;

/// <summary>
/// What the desktop build remembers between runs besides the game's progress: the window,
/// the key bindings, the previews, the reduced-motion preset and the volumes.
/// </summary>
public sealed class DesktopSettings
{
    public bool Fullscreen { get; set; }

    /// <summary>The windowed size and place, once the player has had a window; null on a first run.</summary>
    public WindowPlacement? Window { get; set; }

    public KeyBindingNames Keys { get; set; } = new();

    /// <summary>Aim lines, dash lanes and landing rings.</summary>
    public bool ThreatPreviews { get; set; } = true;

    /// <summary>A level already won shows the ghost of its best win.</summary>
    public bool Ghost { get; set; } = true;

    /// <summary>No slow-motion tint, no victory camera swing, no fast flashing.</summary>
    public bool ReducedMotion { get; set; }

    public float MasterVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Volumes outside 0 to 1 (a hand-edited file) are brought back into range.</summary>
    public void Clamp()
    {
        MasterVolume = Volume(MasterVolume);
        EffectsVolume = Volume(EffectsVolume);
        MusicVolume = Volume(MusicVolume);
        Keys ??= new KeyBindingNames();
        if (Window is { Width: < 64 or > 16384 } or { Height: < 64 or > 16384 }) Window = null;
    }

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}

/// <summary>A window's size and the position of its top-left corner on the desktop, in pixels.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height);

/// <summary>Key bindings by Raylib's key names, as the player may edit them in the settings file.</summary>
public sealed class KeyBindingNames
{
    public string[] Up { get; set; } = ["W", "UP"];
    public string[] Down { get; set; } = ["S", "DOWN"];
    public string[] Left { get; set; } = ["A", "LEFT"];
    public string[] Right { get; set; } = ["D", "RIGHT"];
    public string[] Confirm { get; set; } = ["ENTER", "KP_ENTER"];
}
