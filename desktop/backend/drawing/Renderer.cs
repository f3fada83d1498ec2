using System.Numerics;
using Raylib_cs;
using Primitive = Stillfire.Platform.Rendering.Primitive;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// Draws a <see cref="DrawList"/>: lit 3D primitives instanced by mesh and surface, the sky
/// gradient behind them, see-through items back to front, then the 2D overlay. Needs an open
/// window, and must be disposed before CloseWindow: freeing GPU objects after the context is
/// gone crashes.
/// </summary>
public sealed unsafe class Renderer : IDisposable, IBatchSink
{
    private readonly LitMaterial lit;
    private readonly PrimitiveMeshes meshes;
    private readonly TextPainter text;
    private readonly InstanceBatches batches = new();
    private readonly SkyBackdrop sky = new();
    private Rgba skyTop, skyBottom;
    private readonly Texture2D vignette;

    /// <summary>Colours are washed this far towards grey at the full slow-motion look.</summary>
    public const float SlowDesaturation = 0.4f;

    /// <summary>The vignette's darkest corners at the full look, 0 to 1.</summary>
    public const float SlowVignette = 0.5f;

    /// <param name="fontPath">TTF for UI text; Raylib's built-in font is used when it is missing.</param>
    public Renderer(string? fontPath)
    {
        lit = new LitMaterial();
        meshes = new PrimitiveMeshes();
        text = new TextPainter(fontPath);
        // Clear in the middle, black at the rim; stretched over the window it is an oval.
        var image = Raylib.GenImageGradientRadial(256, 256, 0.45f, new Color(0, 0, 0, 0), new Color(0, 0, 0, 255));
        vignette = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(vignette, TextureFilter.Bilinear);
    }

    public bool UsingLoadedFont => text.UsingLoadedFont;

    /// <summary>The draw calls the last frame issued for 3D items, for performance checks.</summary>
    public int LastBatchCount => batches.LastBatchCount;

    /// <summary>Items and batches of one primitive kind in the last frame, to match a yardstick's content.</summary>
    public (int Items, int Batches) LastCounts(Primitive kind) => batches.LastCounts(kind);

    /// <summary>A whole frame: BeginDrawing, <see cref="Render"/>, EndDrawing.</summary>
    public void DrawFrame(DrawList list)
    {
        Raylib.BeginDrawing();
        Render(list);
        Raylib.EndDrawing();
    }

    /// <summary>Draws the list into the current frame, for hosts that add their own drawing.</summary>
    public void Render(DrawList list)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        float look = Math.Clamp(list.SlowLook, 0f, 1f);
        skyTop = Washed(list.SkyTop, look * SlowDesaturation);
        skyBottom = Washed(list.SkyBottom, look * SlowDesaturation);
        Raylib.ClearBackground(RaylibConvert.ToColor(skyBottom));

        lit.SetDesaturation(look * SlowDesaturation);
        Draw3D(list);
        if (look > 0.001f)
        {
            var source = new Rectangle(0, 0, vignette.Width, vignette.Height);
            Raylib.DrawTexturePro(vignette, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f,
                new Color(255, 255, 255, (int)(look * SlowVignette * 255f)));
        }
        DrawOverlay(list);
    }

    /// <summary>Text size in pixels as <see cref="OverlayText"/> would draw it, for laying out UI.</summary>
    public Vector2 MeasureText(string value, float size) => text.Measure(value, size);

    private void Draw3D(DrawList list)
    {
        ref readonly DrawCamera cam = ref list.Camera;
        var (position, target, up) = RaylibSpace.CameraPose(cam);
        Rlgl.SetClipPlanes(Math.Max(cam.Near, 0.001f), Math.Max(cam.Far, cam.Near + 0.01f));
        var camera = new Camera3D(position, target, up, cam.FieldOfViewDegrees, CameraProjection.Perspective);

        Raylib.BeginMode3D(camera);
        lit.SetLight(list.Light);
        batches.Submit(list.Items, cam, this);
        Raylib.EndMode3D();
    }

    void IBatchSink.DrawBatch(Primitive kind, DrawFlags surface, ReadOnlySpan<Matrix4x4> instances)
    {
        ref Material material = ref lit.Prepare(surface);
        fixed (Matrix4x4* first = instances) Raylib.DrawMeshInstanced(meshes[kind], material, first, instances.Length);
    }

    void IBatchSink.OpaqueDone() => sky.Draw(skyTop, skyBottom);

    private void DrawOverlay(DrawList list)
    {
        ReadOnlySpan<OverlayRect> rects = list.Rects;
        ReadOnlySpan<OverlayText> texts = list.Texts;
        ReadOnlySpan<OverlayTriangle> triangles = list.Triangles;
        OverlayClip current = default;
        foreach (var entry in list.OverlayOrder)
        {
            switch (entry.Kind)
            {
                case OverlayKind.Text:
                    SetClip(ref current, texts[entry.Index].Clip);
                    text.Draw(texts[entry.Index]);
                    break;
                case OverlayKind.Triangle:
                    SetClip(ref current, default);
                    DrawTriangle(triangles[entry.Index]);
                    break;
                default:
                    SetClip(ref current, rects[entry.Index].Clip);
                    DrawRect(rects[entry.Index]);
                    break;
            }
        }
        SetClip(ref current, default);
    }

    // Scissoring only changes when the clip does, so an unmasked HUD never touches it.
    private static void SetClip(ref OverlayClip current, OverlayClip wanted)
    {
        if (current == wanted) return;
        if (current.IsSet) Raylib.EndScissorMode();
        if (wanted.IsSet) Raylib.BeginScissorMode(wanted.X, wanted.Y, Math.Max(0, wanted.Width), Math.Max(0, wanted.Height));
        current = wanted;
    }

    private static void DrawRect(in OverlayRect rect)
    {
        if (rect.Ellipse)
        {
            if (rect.Fill.A > 0)
                Raylib.DrawEllipse((int)(rect.X + rect.Width * 0.5f), (int)(rect.Y + rect.Height * 0.5f), rect.Width * 0.5f, rect.Height * 0.5f, RaylibConvert.ToColor(rect.Fill));
            return;
        }
        var area = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (rect.Fill.A > 0) Raylib.DrawRectangleRec(area, RaylibConvert.ToColor(rect.Fill));
        if (rect.OutlineThickness > 0f && rect.Outline.A > 0)
            Raylib.DrawRectangleLinesEx(area, rect.OutlineThickness, RaylibConvert.ToColor(rect.Outline));
    }

    // Raylib fills only corners given counter-clockwise as seen on screen (y down), so a
    // triangle that arrives the other way round is turned over first.
    private static void DrawTriangle(in OverlayTriangle t)
    {
        if (t.Fill.A == 0) return;
        var ab = t.B - t.A;
        var ac = t.C - t.A;
        float cross = ab.X * ac.Y - ab.Y * ac.X;
        if (cross == 0f) return;
        if (cross < 0f) Raylib.DrawTriangle(t.A, t.B, t.C, RaylibConvert.ToColor(t.Fill));
        else Raylib.DrawTriangle(t.A, t.C, t.B, RaylibConvert.ToColor(t.Fill));
    }


    /// <summary>The same washing towards grey as the lit shader does.</summary>
    private static Rgba Washed(Rgba c, float amount)
    {
        if (amount <= 0f) return c;
        float grey = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        return new Rgba((byte)(c.R + (grey - c.R) * amount), (byte)(c.G + (grey - c.G) * amount), (byte)(c.B + (grey - c.B) * amount), c.A);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(vignette);
        sky.Dispose();
        text.Dispose();
        meshes.Dispose();
        lit.Dispose();
    }
}
