using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Progress;

/// <summary>
/// The local vertical position of a UI element: its rect's offset from the anchor where it has
/// a rect (that is what places it on screen), else its transform's.
/// </summary>
static class UiOffset
{
    public static float GetY(Transform t) =>
        t.SceneObject.GetComponent<UiRect>() is { } rect ? rect.position.Y : t.LocalPosition.Y;

    public static void SetY(Transform t, float y)
    {
        if (t.SceneObject.GetComponent<UiRect>() is { } rect) rect.position = rect.position with { Y = y };
        else t.LocalPosition = t.LocalPosition with { Y = y };
    }
}
