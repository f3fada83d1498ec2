namespace Stillfire.Platform.Ui;

/// <summary>
/// The state of a letter-by-letter text tween. At progress p the first round(p x end length)
/// letters of the end text show, followed by what is left of the starting text, which shrinks
/// to nothing by the end. A new string is built only when the visible letters change.
/// </summary>
internal sealed class TextReveal
{
    readonly UiText target;
    readonly string end;
    string start = "";
    int shownEnd = -1;
    int shownStartTail = -1;

    public TextReveal(UiText target, string end)
    {
        this.target = target;
        this.end = end;
    }

    /// <summary>Takes the text as it is when the tween begins (after any delay).</summary>
    public float CaptureStart()
    {
        start = target.text;
        shownEnd = -1;
        shownStartTail = -1;
        return 0f;
    }

    public void Apply(float progress)
    {
        float p = Math.Clamp(progress, 0f, 1f);
        int fromEnd = (int)MathF.Round(end.Length * p);
        int totalLength = (int)MathF.Round(start.Length + (end.Length - start.Length) * p);
        int tailEnd = Math.Clamp(totalLength, fromEnd, Math.Max(fromEnd, start.Length));
        int tail = p >= 1f ? 0 : Math.Max(0, tailEnd - fromEnd);
        if (fromEnd == shownEnd && tail == shownStartTail) return;
        shownEnd = fromEnd;
        shownStartTail = tail;
        target.text = tail == 0 ? end.Substring(0, fromEnd) : string.Concat(end.AsSpan(0, fromEnd), start.AsSpan(fromEnd, tail));
    }
}
