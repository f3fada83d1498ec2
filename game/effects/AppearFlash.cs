using System.Numerics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Effects;

/// <summary>
/// A column of light that collapses onto the floor and fades whenever its object becomes
/// active, so an enemy that wakes at the end of the intro is seen arriving instead of popping
/// in. Runs on game time like everything else in the arena, and draws no random numbers, so it
/// never changes how a level plays.
/// </summary>
public sealed class AppearFlash : Component
{
    /// <summary>Seconds of game time from full column to nothing.</summary>
    public float seconds = 0.4f;

    /// <summary>Width of the column at the start and at the end (multiples of its scene scale).</summary>
    public float startWidth = 0.4f;
    public float endWidth = 1.8f;

    /// <summary>Opacity at the start.</summary>
    public float startAlpha = 0.85f;

    MeshRenderer? glow;
    Vector3 baseScale;
    float elapsed;

    protected override void OnCreate()
    {
        glow = GetComponent<MeshRenderer>();
        baseScale = Transform.LocalScale;
        FollowGlow();
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        if (glow != null) glow.Enabled = true;
        FollowGlow();
        Show(0f);
    }

    protected override void OnFrame()
    {
        if (glow is not { Enabled: true }) return;
        elapsed += Clock.DeltaTime;
        float t = seconds > 0f ? elapsed / seconds : 1f;
        if (t >= 1f)
        {
            glow.Enabled = false;
            FollowGlow();
            return;
        }
        Show(t);
    }

    // Only this flash switches its glow: with the glow off, its frame step has nothing to do
    // until the next time it becomes active, and it leaves the walk of steps till then.
    void FollowGlow() => StepsIdle = glow is not { Enabled: true };

    void Show(float t)
    {
        if (glow == null) return;
        float width = startWidth + (endWidth - startWidth) * t;
        // The column sinks as it widens: its base stays on the floor.
        Transform.LocalScale = new Vector3(baseScale.X * width, baseScale.Y * (1f - (0.85f * t)), baseScale.Z * width);
        glow.alpha = startAlpha * (1f - t);
    }
}
