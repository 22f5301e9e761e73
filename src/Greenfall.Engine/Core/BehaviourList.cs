/*
 * Keeps behaviours in a dense list and stores each one's index in the behaviour itself, through
 * the getSlot and setSlot delegates, so removal needs no search. A walker brackets its pass with
 * BeginWalk and EndWalk and must skip null entries. Outside a walk, Remove compacts at once.
 */
namespace Greenfall.Engine.Core;

/// <summary>
/// The behaviours that receive one per-frame callback. Removal leaves a hole that is compacted
/// after the pass, so behaviours may come and go while the list is being walked.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new(256);
    private readonly Func<Behaviour, int> getSlot;
    private readonly Action<Behaviour, int> setSlot;
    private int holes;
    /// <summary>
    /// Depth of nested walks; indices may shift only when it is back at zero.
    /// </summary>
    private int walking;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => items.Count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour behaviour)
    {
        // A slot of zero or more means already listed, so an unlisted behaviour must report a
        // negative slot.
        if (getSlot(behaviour) >= 0)
        {
            return;
        }

        setSlot(behaviour, items.Count);
        items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = getSlot(behaviour);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        setSlot(behaviour, -1);
        holes++;
        if (walking == 0)
        {
            Compact();
        }
    }

    public void BeginWalk() => walking++;

    public void EndWalk()
    {
        walking--;
        if (walking == 0 && holes > 0)
        {
            Compact();
        }
    }

    public void Clear()
    {
        foreach (var b in items)
        {
            if (b is not null)
            {
                setSlot(b, -1);
            }
        }

        items.Clear();
        holes = 0;
    }

    private void Compact()
    {
        // Slides survivors down in order and rewrites their slots: [A, null, C] becomes [A, C],
        // and C's slot goes from 2 to 1.
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var b = items[read];
            if (b is null)
            {
                continue;
            }

            items[write] = b;
            setSlot(b, write);
            write++;
        }

        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
