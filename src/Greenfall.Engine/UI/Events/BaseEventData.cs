namespace Greenfall.Engine.UI.Events;

/// <summary>What every event from the <see cref="EventSystem"/> carries: the system that sent it and a "used" flag handlers may set.</summary>
public class BaseEventData
{
    internal BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
