using Greenfall.Engine.Core;
using Greenfall.Engine.UI.Events;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// An on-screen control that acts while a finger holds it (fire, use, run, jump): one action
/// when pressed, another when released — also when its control is hidden or switched off while
/// held, so a hold never sticks.
/// </summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private int holder = -1;

    /// <summary>Runs when a finger comes down on it.</summary>
    public Action? Pressed { get; set; }

    /// <summary>Runs when that finger lifts (or the control goes away).</summary>
    public Action? Released { get; set; }

    public bool IsHeld => holder >= 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (holder >= 0)
        {
            return;
        }

        holder = eventData.PointerId;
        Pressed?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == holder)
        {
            Release();
        }
    }

    /// <summary>Ends a hold from outside (the desktop keys use the same actions).</summary>
    public void Release()
    {
        if (holder < 0)
        {
            return;
        }

        holder = -1;
        Released?.Invoke();
    }

    protected override void OnDisable() => Release();
}
