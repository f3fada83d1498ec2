using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>The root of one row of a <see cref="ScrollListView"/>, kept by the view while it is shown or recycled.</summary>
public sealed class ScrollListItem : Component
{
    /// <summary>The template the row was made from; recycled rows are reused only for the same name.</summary>
    public string TemplateName { get; internal set; } = "";

    /// <summary>The index the row shows, or −1 while it waits to be reused.</summary>
    public int ItemIndex { get; internal set; } = -1;

    /// <summary>Set by the provider the first time it fills the row, so one-time wiring happens once.</summary>
    public bool IsInitHandlerCalled { get; set; }
}
