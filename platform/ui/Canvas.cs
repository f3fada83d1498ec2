using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>
/// The root of a screen UI: everything below it is laid out in reference pixels and scaled to
/// the real screen. Active canvases are listed in the engine's <see cref="UiRegistry"/>.
/// </summary>
[Needs(typeof(UiRegistry))]
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(540f, 960f);
    public CanvasScaleMode scaleMode = CanvasScaleMode.Fit;

    /// <summary>Canvases with a higher order draw later (on top) and take presses first.</summary>
    public int sortOrder;

    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        float w = referenceResolution.X > 0 ? screenWidth / referenceResolution.X : 1f;
        float h = referenceResolution.Y > 0 ? screenHeight / referenceResolution.Y : 1f;
        return scaleMode switch
        {
            CanvasScaleMode.MatchHeight => h,
            CanvasScaleMode.MatchWidth => w,
            CanvasScaleMode.Fit => MathF.Min(w, h),
            _ => 1f,
        };
    }

    protected override void OnEnable() => Engine.Get<UiRegistry>().Add(this);

    protected override void OnDisable() => Engine.Get<UiRegistry>().Remove(this);
}
