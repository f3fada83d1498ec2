using System.Drawing;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Replay;

namespace Stillfire.Desktop.Window;

/// <summary>The "replay" label over a replay, with its speed, how to leave, and the Save GIF button.</summary>
public static class ReplayLabel
{
    static readonly Rgba Back = new(12, 16, 26, 190);
    static readonly Rgba Accent = new(255, 196, 60);
    static readonly Rgba Hint = new(220, 226, 235);
    static readonly Rgba Button = new(40, 110, 170, 230);
    const float Top = 110f;

    /// <summary>Where the Save GIF button is, in pixels from the top-left.</summary>
    public static RectangleF SaveGifButton(int width) => new(width * 0.5f - 80f, Top + 96f, 160f, 44f);

    public static void Fill(DrawList list, ReplayPlayback replay, int width)
    {
        list.Add(new OverlayRect(width * 0.5f - 150f, Top, 300f, 86f, Back));
        list.Add(new OverlayText(replay.Speed == 2 ? "replay  x2" : "replay", width * 0.5f, Top + 6f, 40f, Accent, Platform.Ui.UiTextAlign.Center));
        list.Add(new OverlayText("Tab: double speed   Esc: back", width * 0.5f, Top + 54f, 18f, Hint, Platform.Ui.UiTextAlign.Center));
        var button = SaveGifButton(width);
        list.Add(new OverlayRect(button.X, button.Y, button.Width, button.Height, Button));
        list.Add(new OverlayText("Save GIF (G)", button.X + button.Width * 0.5f, button.Y + 10f, 22f, Rgba.White, Platform.Ui.UiTextAlign.Center));
    }

    /// <summary>A strip across the lower screen: the GIF being written, or where it went.</summary>
    public static void FillGifNotice(DrawList list, string? notice, int width, int height)
    {
        if (notice == null) return;
        float strip = MathF.Max(28f, height * 0.04f);
        float top = height * 0.74f - strip;
        list.Add(new OverlayRect(0f, top, width, strip, new Rgba(12, 16, 26, 220)));
        list.Add(new OverlayText(notice, width / 2f, top + strip * 0.15f, strip * 0.55f, Rgba.White, Platform.Ui.UiTextAlign.Center));
    }
}
