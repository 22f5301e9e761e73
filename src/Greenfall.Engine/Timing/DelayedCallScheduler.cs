using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Timing;

/// <summary>
/// Delayed calls in game time, run once per frame after the timed sequences. A call stays
/// pending while its behaviour is disabled or inactive and is dropped when it is destroyed.
/// </summary>
internal sealed class DelayedCallScheduler(Clock clock)
{
    private readonly List<Entry> entries = new(64);
    private readonly List<Entry> due = new(16);
    private int running = -1;

    public int Count => entries.Count;

    public void Add(Behaviour owner, Action action, float delay, float repeatRate, string? name)
    {
        if (!float.IsFinite(delay))
        {
            Log.Warning($"Ignored a delayed call on '{World.SafeName(owner)}' with delay {delay}.");
            return;
        }

        entries.Add(new Entry(owner, action, clock.GameTime + Math.Max(0f, delay), repeatRate, name));
    }

    public void AddEngine(Action action, float delay) => entries.Add(new Entry(null, action, clock.GameTime + Math.Max(0f, delay), 0f, null));

    public void Cancel(Behaviour owner, Action? action, string? name)
    {
        // A plain loop rather than a predicate, so cancelling allocates nothing.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (Matches(entries[i], owner, action, name))
            {
                entries.RemoveAt(i);
            }
        }

        // Calls already found due this frame but not yet run are cancelled too.
        for (var i = running + 1; i < due.Count; i++)
        {
            if (due[i].Action is not null && Matches(due[i], owner, action, name))
            {
                due[i] = default;
            }
        }
    }

    public bool IsPending(Behaviour owner, Action? action, string? name)
    {
        foreach (var e in entries)
        {
            if (Matches(e, owner, action, name))
            {
                return true;
            }
        }

        return false;
    }

    public void Run()
    {
        if (entries.Count == 0)
        {
            return;
        }

        var now = clock.GameTime;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Owner is { IsDestroyed: true })
            {
                entries.RemoveAt(i);
                continue;
            }

            if (e.Due <= now)
            {
                due.Add(e);
                if (e.Repeat > 0f)
                {
                    entries[i] = e with { Due = e.Due + e.Repeat };
                }
                else
                {
                    entries.RemoveAt(i);
                }
            }
        }

        // Oldest first, so calls made for the same moment run in the order they were asked for.
        due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        for (running = 0; running < due.Count; running++)
        {
            var e = due[running];
            if (e.Action is null || e.Owner is { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Delayed call {e.Name ?? e.Action.Method.Name} on '{(e.Owner is null ? "engine" : World.SafeName(e.Owner))}'");
            }
        }

        due.Clear();
        running = -1;
    }

    public void Clear() => entries.Clear();

    private static bool Matches(Entry e, Behaviour owner, Action? action, string? name) =>
        ReferenceEquals(e.Owner, owner)
        && (action is null || e.Action.Equals(action))
        && (name is null || string.Equals(e.Name ?? e.Action.Method.Name, name, StringComparison.Ordinal));

    private readonly record struct Entry(Behaviour? Owner, Action Action, double Due, float Repeat, string? Name);
}
