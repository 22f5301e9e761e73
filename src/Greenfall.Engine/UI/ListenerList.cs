namespace Greenfall.Engine.UI;

/// <summary>
/// The listeners behind <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>, in the order they were
/// added. A call walks a snapshot, so listeners may add or remove others while being called.
/// </summary>
internal sealed class ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate> listeners = [];
    private TDelegate[] snapshot = [];
    private bool dirty;

    public int Count => listeners.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>Removes one registration of <paramref name="listener"/> (the same method on the same target).</summary>
    public void Remove(TDelegate? listener)
    {
        if (listener is not null && listeners.Remove(listener))
        {
            dirty = true;
        }
    }

    public void Clear()
    {
        listeners.Clear();
        dirty = true;
    }

    /// <summary>The listeners registered now; copied only after a change.</summary>
    public TDelegate[] Snapshot()
    {
        if (dirty)
        {
            snapshot = [.. listeners];
            dirty = false;
        }

        return snapshot;
    }
}
