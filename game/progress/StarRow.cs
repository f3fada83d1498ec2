using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Progress;

/// <summary>Three stars side by side, the first ones lit for the stars a level's best win earned.</summary>
public sealed class StarRow : Component
{
    public List<UiImage> stars = new();
    public Color earned = new(1f, 0.82f, 0.25f, 1f);
    public Color unearned = new(1f, 1f, 1f, 0.22f);

    /// <summary>How many are lit now.</summary>
    public int Shown { get; private set; }

    public void Show(int count)
    {
        Shown = Math.Clamp(count, 0, stars.Count);
        for (int i = 0; i < stars.Count; i++) stars[i].color = i < Shown ? earned : unearned;
    }
}
