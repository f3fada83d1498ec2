namespace Stillfire.Desktop.Backend;

/// <summary>
/// A growable array that is cleared, not freed, between frames, so a warm buffer never allocates.
/// </summary>
public sealed class ItemBuffer<T> where T : struct
{
    private T[] items;

    public ItemBuffer(int capacity = 64) => items = new T[Math.Max(capacity, 4)];

    public int Count { get; private set; }

    public ReadOnlySpan<T> Items => new(items, 0, Count);

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    public void Add(in T item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    public void Clear() => Count = 0;
}
