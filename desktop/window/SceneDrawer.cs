using System.Numerics;
using Stillfire.Desktop.Backend;
using Stillfire.Game.Setup;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;
using Color = Stillfire.Platform.Rendering.Color;

namespace Stillfire.Desktop.Window;

/// <summary>
/// Fills the frame's draw list from the scene: the main camera, every active mesh, particles,
/// fracture pieces and the HUD. Reuses its lists, so it allocates nothing once warm.
/// </summary>
public sealed partial class SceneDrawer : IUiVisitor
{
    readonly Func<string, float, Vector2> measureText;
    readonly ThreatPreviews previews = new();
    DrawList list = null!;
    int screenHeight;

    // The look follows the time scale over about a quarter second, so it fades rather than snaps.
    const float LookFadePerSecond = 6f;
    float slowLook;

    /// <summary>
    /// A high sun and a generous ambient term, so characters read from the follow camera
    /// behind them and from the victory camera in front of them alike.
    /// </summary>
    static readonly DrawLight ArenaLight = new()
    {
        Direction = Vector3.Normalize(new Vector3(0.35f, -1f, 0.2f)),
        Color = new Rgba(215, 210, 200),
        Ambient = new Rgba(120, 124, 138),
    };

    /// <param name="showPreviews">Draw aim lines, dash lanes and landing rings.</param>
    public SceneDrawer(Renderer renderer, bool showPreviews = true) : this(renderer.MeasureText, showPreviews) { }

    /// <summary>With any text measure, so the draw list can be filled without a window.</summary>
    internal SceneDrawer(Func<string, float, Vector2> measureText, bool showPreviews = true)
    {
        this.measureText = measureText;
        ShowPreviews = showPreviews;
    }

    /// <summary>
    /// No window and no font: text is sized by a fixed advance, which is all the layout needs.
    /// What the benchmarks and tests fill their draw lists with.
    /// </summary>
    internal static SceneDrawer WithoutWindow() => new((text, size) => new Vector2(text.Length * size * 0.6f, size));

    /// <summary>Draw aim lines, dash lanes and landing rings; the player may turn them off.</summary>
    public bool ShowPreviews { get; set; }

    /// <summary>The reduced-motion preset: no slow-motion tint.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>How far the slow-motion look has faded in, 0 at full speed to 1 in slow motion.</summary>
    public float SlowLook => slowLook;

    void FadeSlowLook(Engine engine)
    {
        float scale = engine.Clock.TimeScale;
        float target = ReducedMotion ? 0f : Math.Clamp((1f - scale) / (1f - StillfireGame.SlowScale), 0f, 1f);
        float step = MathF.Min(1f, engine.Clock.UnscaledDeltaTime * LookFadePerSecond);
        slowLook += (target - slowLook) * step;
        if (MathF.Abs(target - slowLook) < 1e-3f) slowLook = target;
        list.SlowLook = slowLook;
    }

    public void Fill(DrawList target, Engine engine)
    {
        list = target;
        screenHeight = engine.Screen.Height;
        list.Clear();
        list.Light = ArenaLight;
        list.SkyTop = new Rgba(128, 168, 210);
        // Below the horizon the sky meets the dark ground around the arena.
        list.SkyBottom = new Rgba(61, 68, 80);
        var camera = Platform.Rendering.Camera.Main(engine);
        if (camera != null)
        {
            list.Camera.Position = camera.Transform.Position;
            list.Camera.Rotation = camera.Transform.Rotation;
            list.Camera.FieldOfViewDegrees = camera.fieldOfView;
            list.Camera.Near = camera.nearClipPlane;
            list.Camera.Far = camera.farClipPlane;
        }
        AddMeshes(engine);
        AddEffects(engine);
        AddPreviews(engine);
        FadeSlowLook(engine);
        var level = StillfireGame.Feedback(engine);
        AddHitFlash(engine, level, camera);
        AddStick(engine, level);
        engine.Get<UiRegistry>().Walk(this);
    }

    void AddMeshes(Engine engine)
    {
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var objects = engine.Lifecycle.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var obj = objects[o];
            if (!obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not MeshRenderer r || !r.Enabled || r.alpha <= 0f) continue;
                var flags = DrawFlags.None;
                if (r.material.Emissive) flags |= DrawFlags.Emissive;
                if (r.cracked) flags |= DrawFlags.Cracked;
                list.Add(new DrawItem(r.mesh, r.LocalToWorld, ToRgba(r.material.Color), flags, r.alpha));
            }
        }
    }

    public void Image(UiImage image, in UiFrame frame)
    {
        var rect = frame.Rect;
        if (rect.Width == 0 || rect.Height == 0 || image.color.A <= 0) return;
        if (image.sprite != null)
        {
            AddSprite(image.sprite, image.color, frame);
            return;
        }
        if (rect.Width < 0 || rect.Height < 0) return;
        if (frame.Rotation == 0f)
        {
            list.Add(new OverlayRect(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height, ToRgba(image.color))
            {
                Ellipse = image.shape == UiShape.Ellipse,
                Clip = ToClip(frame.Clip),
            });
            return;
        }
        var fill = ToRgba(image.color);
        var a = OnScreen(frame, new Vector2(0, 0));
        var b = OnScreen(frame, new Vector2(1, 0));
        var c = OnScreen(frame, new Vector2(1, 1));
        var d = OnScreen(frame, new Vector2(0, 1));
        list.Add(new OverlayTriangle(a, b, c, fill));
        list.Add(new OverlayTriangle(a, c, d, fill));
    }

    // Each convex shape as a fan from its first corner, tinted by the image's colour.
    void AddSprite(Sprite sprite, Color tint, in UiFrame frame)
    {
        var shapes = sprite.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var c = shape.Color;
            var fill = ToRgba(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            if (fill.A == 0) continue;
            var points = shape.Points;
            var first = OnScreen(frame, points[0]);
            var previous = OnScreen(frame, points[1]);
            for (int i = 2; i < points.Count; i++)
            {
                var next = OnScreen(frame, points[i]);
                list.Add(new OverlayTriangle(first, previous, next, fill));
                previous = next;
            }
        }
    }

    // A point of the element's unit rect, turned with it, in pixels from the top-left.
    Vector2 OnScreen(in UiFrame frame, Vector2 fraction)
    {
        var p = frame.PointAt(fraction);
        return new Vector2(p.X, screenHeight - p.Y);
    }

    public void Text(Platform.Ui.UiText text, in UiFrame frame)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var rect = frame.Rect;
        float size = text.fontSize * frame.PixelScale.Y;
        var measured = measureText(text.text, size);
        float top = screenHeight - rect.Y - rect.Height + (rect.Height - measured.Y) * 0.5f;
        var (x, align) = text.alignment switch
        {
            UiTextAlign.Left => (rect.X, UiTextAlign.Left),
            UiTextAlign.Right => (rect.X + rect.Width, UiTextAlign.Right),
            _ => (rect.X + rect.Width * 0.5f, UiTextAlign.Center),
        };
        list.Add(new OverlayText(text.text, x, top, size, ToRgba(text.color), align) { Clip = ToClip(frame.Clip) });
    }

    OverlayClip ToClip(ScreenRect? clip)
    {
        if (clip is not { } c) return default;
        if (c.Width <= 0 || c.Height <= 0) return OverlayClip.Empty;
        int x = (int)MathF.Floor(c.X), top = (int)MathF.Floor(screenHeight - c.Y - c.Height);
        return new OverlayClip(x, top, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    internal static Rgba ToRgba(Color c) => Rgba.FromFloats(c.R, c.G, c.B, c.A);


    static Matrix4x4 Cube(Vector3 position, float size) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position);
}
