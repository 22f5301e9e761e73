namespace Greenfall.Engine.Collections;

/// <summary>
/// An unordered list of registered items (a host module's animators or emitters) where adding and
/// removing cost O(1): each item knows its slot, and removal moves the last item into the gap.
/// Removing during a walk leaves a hole instead, closed in order when the walk ends, so items may
/// come and go from inside their own per-frame call without anyone being skipped.
/// </summary>
internal sealed class SlotList<T>
    where T : class, ISlotted
{
    private readonly List<T?> items = [];
    private bool walking;
    private bool holes;

    /// <summary>Slots in use, holes included: walk 0..Count and skip the nulls.</summary>
    public int Count => items.Count;

    public T? this[int slot] => items[slot];

    /// <summary>Adds an item that is in no list; false when it already has a slot.</summary>
    public bool Add(T item)
    {
        if (item.Slot >= 0)
        {
            return false;
        }

        item.Slot = items.Count;
        items.Add(item);
        return true;
    }

    /// <summary>Removes an item; false when it is not in this list.</summary>
    public bool Remove(T item)
    {
        var slot = item.Slot;
        if (slot < 0 || slot >= items.Count || !ReferenceEquals(items[slot], item))
        {
            return false;
        }

        item.Slot = -1;
        if (walking)
        {
            // Removing while the list is walked would skip someone: leave a hole and close it afterwards.
            items[slot] = null;
            holes = true;
            return true;
        }

        var last = items.Count - 1;
        if (slot != last)
        {
            var moved = items[last]!;
            items[slot] = moved;
            moved.Slot = slot;
        }

        items.RemoveAt(last);
        return true;
    }

    public void BeginWalk() => walking = true;

    /// <summary>Ends the walk and closes the holes it left.</summary>
    public void EndWalk()
    {
        walking = false;
        if (!holes)
        {
            return;
        }

        holes = false;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            if (items[read] is { } item)
            {
                item.Slot = write;
                items[write++] = item;
            }
        }

        items.RemoveRange(write, items.Count - write);
    }

    /// <summary>Empties the list; every item is left in none.</summary>
    public void Clear()
    {
        foreach (var item in items)
        {
            if (item is not null)
            {
                item.Slot = -1;
            }
        }

        items.Clear();
    }
}
