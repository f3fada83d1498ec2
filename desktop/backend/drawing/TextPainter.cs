using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// Draws UI text with one TTF font loaded large and scaled down, falling back to Raylib's
/// built-in font. Strings are encoded into a reused buffer so drawing text does not allocate.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    // Loaded big so headings stay crisp; bilinear filtering handles the small sizes.
    private const int AtlasPixelSize = 96;

    /// <summary>The HUD's icon glyphs: heart, note, cross, dot, play triangle, left arrow.</summary>
    private static readonly int[] IconCodepoints = [0x2665, 0x266A, 0x2715, 0x25CF, 0x25B6, 0x2190];

    private readonly Font font;
    private readonly bool ownsFont;
    private byte[] utf8 = new byte[256];

    public TextPainter(string? fontPath)
    {
        // The font is read by the native library, which would wait on a FIFO: only a regular file is handed over.
        if (fontPath is not null && Platform.Storage.FileNode.At(fontPath).Kind == Platform.Storage.NodeKind.File)
        {
            // Latin-1 covers the accents and symbols a menu might use; the icons follow it.
            int[] codepoints = new int[224 + IconCodepoints.Length];
            for (int i = 0; i < 224; i++) codepoints[i] = 32 + i;
            IconCodepoints.CopyTo(codepoints, 224);
            Font loaded = Raylib.LoadFontEx(fontPath, AtlasPixelSize, codepoints, codepoints.Length);
            // A file Raylib cannot read comes back as its own default font, which is not ours to unload.
            if (Raylib.IsFontValid(loaded) && loaded.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                font = loaded;
                ownsFont = true;
                return;
            }
        }
        font = Raylib.GetFontDefault();
    }

    /// <summary>True when the TTF loaded; false means the pixel font stands in.</summary>
    public bool UsingLoadedFont => ownsFont;

    public void Draw(in OverlayText text)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Size <= 0f) return;
        Encode(text.Text);
        float spacing = Spacing(text.Size);
        fixed (byte* bytes = utf8)
        {
            float x = text.X;
            if (text.Align != Platform.Ui.UiTextAlign.Left)
            {
                Vector2 size = Raylib.MeasureTextEx(font, (sbyte*)bytes, text.Size, spacing);
                x -= text.Align == Platform.Ui.UiTextAlign.Center ? size.X * 0.5f : size.X;
            }
            Raylib.DrawTextEx(font, (sbyte*)bytes, new Vector2(x, text.Y), text.Size, spacing, RaylibConvert.ToColor(text.Color));
        }
    }

    /// <summary>Width and height in pixels the text would take at this size.</summary>
    public Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        Encode(text);
        fixed (byte* bytes = utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, size, Spacing(size));
        }
    }

    // The pixel font needs a gap between letters; the TTF's advances already include one.
    private float Spacing(float size) => ownsFont ? 0f : size / 10f;

    private void Encode(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, utf8);
        utf8[written] = 0;
    }


    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
