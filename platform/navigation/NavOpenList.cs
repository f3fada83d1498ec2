/*
 * Keeps the heap in two parallel arrays that share one index, lowest priority at slot 0. Push
 * sifts a new entry up and TryPop sifts the last one down, both shifting a hole and writing the
 * entry once.
 */
namespace Stillfire.Platform.Navigation;

/// <summary>A binary min-heap of cells by priority for the path search; a cell may sit in it more than once.</summary>
internal sealed class OpenList(int initialCapacity)
{
    private int[] cells = new int[initialCapacity];
    private float[] priorities = new float[initialCapacity];
    private int count;

    /// <summary>
    /// Old entries stay in the arrays past count, where later pushes overwrite them.
    /// </summary>
    public void Clear() => count = 0;

    public void Push(int cell, float priority)
    {
        if (count == cells.Length)
        {
            Array.Resize(ref cells, count * 2);
            Array.Resize(ref priorities, count * 2);
        }

        int i = count++;
        while (i > 0)
        {
            // Slots 5 and 6 both give parent 2.
            int parent = (i - 1) / 2;
            if (priorities[parent] <= priority)
            {
                break;
            }

            cells[i] = cells[parent];
            priorities[i] = priorities[parent];
            i = parent;
        }

        cells[i] = cell;
        priorities[i] = priority;
    }

    public bool TryPop(out int cell)
    {
        if (count == 0)
        {
            cell = -1;
            return false;
        }

        cell = cells[0];
        int lastCell = cells[--count];
        float last = priorities[count];
        int i = 0;
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= count)
            {
                break;
            }

            // The smaller child must move up to stay above its sibling; the bound check keeps out
            // stale slots.
            if (child + 1 < count && priorities[child + 1] < priorities[child])
            {
                child++;
            }

            if (last <= priorities[child])
            {
                break;
            }

            cells[i] = cells[child];
            priorities[i] = priorities[child];
            i = child;
        }

        // After popping the only entry, this writes slot 0 with count at 0, so it is never read.
        cells[i] = lastCell;
        priorities[i] = last;
        return true;
    }
}
