using System.Numerics;
using Stillfire.Desktop.Backend;
using Stillfire.Platform.Runtime;

namespace Stillfire.Desktop.Window;

public sealed partial class SceneDrawer
{
    /// <summary>The stick's ring radius, as a share of the window's shorter side; the knob's, of the ring's.</summary>
    const float StickShare = 0.085f, KnobShare = 0.42f;
    const int StickSegments = 36;

    /// <summary>How long a hit's edge glow takes to fade, in real seconds, and how deep it reaches, as a share of the shorter side.</summary>
    const float FlashSeconds = 0.45f, ReducedFlashSeconds = 0.7f, FlashDepthShare = 0.08f;
    const int FlashStrips = 6;

    static readonly Rgba StickBase = new(20, 24, 32, 70);
    static readonly Rgba StickRim = new(255, 255, 255, 170);
    static readonly Rgba StickKnob = new(255, 255, 255, 210);
    static readonly Rgba FlashColor = new(235, 30, 30);

    Game.Level.GameManager? flashLevel;
    int flashHits;
    double flashStart = double.NegativeInfinity;
    Vector2 flashSide;

    /// <summary>The virtual stick while a press steers: the ring where it began and the knob toward the finger.</summary>
    void AddStick(Engine engine, Game.Level.GameManager? level)
    {
        if (level is not { IsSteering: true }) return;
        float radius = MathF.Max(28f, StickShare * MathF.Min(engine.Screen.Width, engine.Screen.Height));
        var anchor = level.SteerAnchor;
        var drag = engine.Input.Position - anchor;
        float length = drag.Length();
        if (length > radius) drag *= radius / length;
        var centre = new Vector2(anchor.X, screenHeight - anchor.Y);
        var knob = centre + new Vector2(drag.X, -drag.Y);

        list.Add(new OverlayRect(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f, StickBase) { Ellipse = true });
        AddScreenRing(centre, radius, MathF.Max(3f, radius * 0.08f), StickRim);
        float knobRadius = radius * KnobShare;
        list.Add(new OverlayRect(knob.X - knobRadius, knob.Y - knobRadius, knobRadius * 2f, knobRadius * 2f, StickKnob) { Ellipse = true });
    }

    void AddScreenRing(Vector2 centre, float radius, float thickness, Rgba color)
    {
        float inner = radius - thickness, step = MathF.Tau / StickSegments;
        for (int s = 0; s < StickSegments; s++)
        {
            var a = new Vector2(MathF.Cos(s * step), MathF.Sin(s * step));
            var b = new Vector2(MathF.Cos((s + 1) * step), MathF.Sin((s + 1) * step));
            list.Add(new OverlayTriangle(centre + a * inner, centre + a * radius, centre + b * radius, color));
            list.Add(new OverlayTriangle(centre + a * inner, centre + b * radius, centre + b * inner, color));
        }
    }

    /// <summary>
    /// A red glow along the screen's edges on the side a hit came from, fading in under half a
    /// second. Under reduced motion it fades more slowly, and a new hit restarts it at most
    /// three times a second.
    /// </summary>
    void AddHitFlash(Engine engine, Game.Level.GameManager? level, Platform.Rendering.Camera? camera)
    {
        var player = level?.player;
        if (level != flashLevel)
        {
            flashLevel = level;
            flashHits = player?.HitsTaken ?? 0;
            flashStart = double.NegativeInfinity;
        }
        if (player == null || camera == null) return;
        double now = engine.Clock.RealTime;
        if (player.HitsTaken != flashHits)
        {
            flashHits = player.HitsTaken;
            if (!ReducedMotion || now - flashStart >= 2f * Game.Effects.MotionSettings.SlowestFlashHalf)
            {
                flashStart = now;
                var at = camera.WorldToScreenPoint(player.Transform.Position);
                var from = camera.WorldToScreenPoint(player.LastHitFrom);
                var side = new Vector2(from.X - at.X, from.Y - at.Y);
                flashSide = side.LengthSquared() > 1e-6f ? Vector2.Normalize(side) : new Vector2(0f, -1f);
            }
        }
        float seconds = ReducedMotion ? ReducedFlashSeconds : FlashSeconds;
        float left = 1f - (float)((now - flashStart) / seconds);
        if (left <= 0f) return;

        float width = engine.Screen.Width, height = screenHeight;
        float depth = FlashDepthShare * MathF.Min(width, height);
        float strip = depth / FlashStrips;
        for (int i = 0; i < FlashStrips; i++)
        {
            // Strongest at the edge, fading inward.
            float inward = 1f - i / (float)FlashStrips;
            float alpha = 0.55f * left * inward * inward;
            float offset = i * strip;
            EdgeStrip(MathF.Max(0f, -flashSide.X) * alpha, offset, 0f, strip, height);
            EdgeStrip(MathF.Max(0f, flashSide.X) * alpha, width - offset - strip, 0f, strip, height);
            // Screen y runs down here: a hit from up the screen lights the top edge.
            EdgeStrip(MathF.Max(0f, flashSide.Y) * alpha, 0f, offset, width, strip);
            EdgeStrip(MathF.Max(0f, -flashSide.Y) * alpha, 0f, height - offset - strip, width, strip);
        }
    }

    void EdgeStrip(float alpha, float x, float y, float width, float height)
    {
        if (alpha < 0.01f) return;
        list.Add(new OverlayRect(x, y, width, height, FlashColor with { A = (byte)MathF.Round(alpha * 255f) }));
    }
}
