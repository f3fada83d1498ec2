using Stillfire.Desktop.Backend;

namespace Stillfire.Desktop.Window;

/// <summary>
/// --watch: the last edit's error across the top of the screen, over the last good scene, in a
/// few lines cut to the window's width, until an edit loads.
/// </summary>
public static class WatchErrorView
{
    static readonly Rgba Back = new(120, 20, 20, 235);
    const int MaxLines = 5;

    public static void Fill(DrawList list, string? error, int width, int height)
    {
        if (error == null) return;
        float size = MathF.Max(14f, MathF.Min(20f, width / 40f));
        // Text is measured by a rough advance: the view needs lines that fit, not a typesetter.
        int perLine = Math.Max(20, (int)(width / (size * 0.55f)));
        var lines = Wrap("Content error, the last good scene goes on: " + error, perLine);
        float line = size * 1.3f;
        // Below the HUD's top row, so the level label and Give up stay readable.
        float top = height * 0.13f;
        list.Add(new OverlayRect(0f, top, width, line * lines.Count + size * 0.6f, Back));
        for (int i = 0; i < lines.Count; i++)
            list.Add(new OverlayText(lines[i], size * 0.5f, top + size * 0.3f + i * line, size, Rgba.White, Platform.Ui.UiTextAlign.Left));
    }

    static List<string> Wrap(string text, int perLine)
    {
        var lines = new List<string>();
        var words = text.Split(' ');
        var current = new System.Text.StringBuilder();
        foreach (var word in words)
        {
            if (current.Length > 0 && current.Length + 1 + word.Length > perLine)
            {
                lines.Add(current.ToString());
                current.Clear();
                if (lines.Count == MaxLines) return lines;
            }
            if (current.Length > 0) current.Append(' ');
            current.Append(word.Length > perLine ? word[..perLine] : word);
        }
        if (current.Length > 0) lines.Add(current.ToString());
        return lines;
    }
}
