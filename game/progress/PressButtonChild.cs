using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Progress;

/// <summary>A pressed look for a button: its first child dips 10 reference pixels while the press lasts.</summary>
public sealed class PressButtonChild : Component, IUiPointerHandler
{
    public const float Dip = 10f;

    Transform? child;
    float childY;

    protected override void OnStart()
    {
        var children = Transform.Children;
        child = children.Count > 0 ? children[0] : null;
        if (child != null) childY = UiOffset.GetY(child);
    }

    public void OnPointerDown()
    {
        if (child != null) UiOffset.SetY(child, childY - Dip);
    }

    public void OnPointerUp()
    {
        if (child != null) UiOffset.SetY(child, childY);
    }
}
