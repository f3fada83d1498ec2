using System.Numerics;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Camera;

/// <summary>
/// Keeps the screen-edge arrows readable: after every arrow has placed itself at the edge
/// towards its enemy, arrows for enemies in about the same direction are spread apart along the
/// edge, and none is left over a HUD control (give up, the level label, the coin counter). An
/// arrow keeps its turn, so it still points at its enemy.
/// </summary>
public sealed class ArrowLayout : Component
{
    /// <summary>The HUD elements no arrow may cover.</summary>
    public List<Transform> keepClear = new();

    /// <summary>Canvas units between the centres of neighbouring arrows along the edge.</summary>
    public float spacing = 60f;

    readonly List<TargetIndicator> arrows = new(32);
    readonly List<TargetIndicator> shown = new(32);
    Vector2[] places = new Vector2[32];
    readonly EdgeSpread spread = new();

    internal void Add(TargetIndicator arrow)
    {
        if (!arrows.Contains(arrow)) arrows.Add(arrow);
    }

    internal void Remove(TargetIndicator arrow) => arrows.Remove(arrow);

    protected override void OnLateFrame()
    {
        shown.Clear();
        for (int i = 0; i < arrows.Count; i++)
            if (arrows[i].IsSwitchedOn && arrows[i].IsIconShown) shown.Add(arrows[i]);
        if (shown.Count == 0) return;
        if (places.Length < shown.Count) places = new Vector2[Math.Max(shown.Count, places.Length * 2)];

        var screen = Engine.Screen;
        float scale = UiLayout.Resolve(SceneObject).PixelScale.Y;
        float inset = shown[0].m_edgeBuffer;
        spread.Begin(new ScreenRect(inset, inset, MathF.Max(0f, screen.Width - 2f * inset), MathF.Max(0f, screen.Height - 2f * inset)));
        // An arrow turned any way stays within half its diagonal of its centre.
        float reach = TargetIndicator.IconSize.Length() * 0.5f * scale;
        for (int i = 0; i < keepClear.Count; i++)
        {
            var element = keepClear[i];
            if (element == null || !element.SceneObject.ActiveInHierarchy) continue;
            var r = UiLayout.Resolve(element.SceneObject).Rect;
            spread.KeepClear(new ScreenRect(r.X - reach, r.Y - reach, r.Width + 2f * reach, r.Height + 2f * reach));
        }
        for (int i = 0; i < shown.Count; i++) places[i] = shown[i].IconPosition;
        spread.Arrange(places.AsSpan(0, shown.Count), spacing * scale);
        for (int i = 0; i < shown.Count; i++) shown[i].MoveIcon(places[i]);
    }
}
