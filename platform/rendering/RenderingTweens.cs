using Stillfire.Platform.Tweening;

namespace Stillfire.Platform.Rendering;

/// <summary>Tweens of rendering values: a material's colour and a camera's field of view.</summary>
public static class RenderingTweens
{
    /// <summary>Tweens a material's colour; the material is the tween's target, for killing.</summary>
    public static Tween<Color> Color(this TweenEngine tweens, Material material, Color end, float duration) =>
        tweens.To(material, () => material.Color, c => material.Color = c, end, duration, Rendering.Color.Lerp);

    /// <summary>Tweens the vertical field of view; the camera is the tween's target.</summary>
    public static Tween<float> FieldOfView(this TweenEngine tweens, Camera camera, float end, float duration) =>
        tweens.Float(camera, () => camera.FieldOfView, v => camera.FieldOfView = v, end, duration);
}
