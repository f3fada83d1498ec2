/*
 * Adds a centred panel with two lines of text to the draw list; WindowFrame.Compose calls it after
 * SceneDrawer.Fill, which clears the list and would wipe the label.
 */
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Replay;

namespace Stillfire.Desktop.Window;

/// <summary>The "replay" label over a replay, with its speed and how to leave.</summary>
public static class ReplayLabel
{
    static readonly Rgba Back = new(12, 16, 26, 190);
    static readonly Rgba Accent = new(255, 196, 60);
    static readonly Rgba Hint = new(220, 226, 235);

    public static void Fill(DrawList list, ReplayPlayback replay, int width)
    {
        float top = 110f;
        // Subtracting half of 300 centres the panel: at width 540 it spans x 120 to 420.
        list.Add(new OverlayRect(width * 0.5f - 150f, top, 300f, 86f, Back));
        list.Add(new OverlayText(replay.Speed == 2 ? "replay  x2" : "replay", width * 0.5f, top + 6f, 40f, Accent, Platform.Ui.UiTextAlign.Center));
        list.Add(new OverlayText("Tab: double speed   Esc: back", width * 0.5f, top + 54f, 18f, Hint, Platform.Ui.UiTextAlign.Center));
    }
}
