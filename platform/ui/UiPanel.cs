using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>Names a screen of the UI (title, level list, end panel...) so traces and scripts can tell what is shown.</summary>
public sealed class UiPanel : Component
{
    public string panelName = "";
}
