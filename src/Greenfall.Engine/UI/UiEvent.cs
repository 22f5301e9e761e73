using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.UI;

/// <summary>
/// A list of parameterless listeners a widget calls (a button's click). Listeners run in the
/// order they were added; one that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes one registration of <paramref name="listener"/> (the same method on the same target).</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener registered when the call starts.</summary>
    public void Invoke()
    {
        foreach (var listener in listeners.Snapshot())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, "A user-interface listener");
            }
        }
    }
}
