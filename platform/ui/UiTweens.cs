using Stillfire.Platform.Tweening;

namespace Stillfire.Platform.Ui;

/// <summary>Tweens of UI values.</summary>
public static class UiTweens
{
    /// <summary>
    /// Types <paramref name="end"/> into the text letter by letter over the duration, writing over
    /// whatever the text showed when the tween began; the text is the tween's target, for killing.
    /// </summary>
    public static Tween<float> Text(this TweenEngine tweens, UiText text, string end, float duration)
    {
        var reveal = new TextReveal(text, end ?? "");
        return tweens.To(text, reveal.CaptureStart, reveal.Apply, 1f, duration, tweens.LerpFloat);
    }

    /// <summary>Tweens the colour of an image; the image is the target.</summary>
    public static Tween<Rendering.Color> Color(this TweenEngine tweens, UiImage image, Rendering.Color end, float duration) =>
        tweens.To(image, () => image.color, c => image.color = c, end, duration, Rendering.Color.Lerp);
}
