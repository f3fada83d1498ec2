namespace Stillfire.Platform.Ui;

/// <summary>
/// The listeners of a UI event, raised in the order they were added. Listeners added or
/// removed while it is being raised take effect from the next raise.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    readonly List<Action> raising = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        raising.Clear();
        raising.AddRange(listeners);
        try
        {
            for (int i = 0; i < raising.Count; i++) raising[i]();
        }
        finally
        {
            raising.Clear();
        }
    }
}
