namespace Stillfire.Platform.Ui;

/// <summary>Listeners built from scene data, added to a UI event when the scene loads.</summary>
public sealed class UiListenerList(IReadOnlyList<Action> listeners)
{
    public IReadOnlyList<Action> Listeners { get; } = listeners;

    public void AddTo(UiEvent target)
    {
        for (int i = 0; i < Listeners.Count; i++) target.AddListener(Listeners[i]);
    }
}
