using Greenfall.Engine.UI.Events;

namespace Greenfall.Engine.UI.TouchControls;

/// <summary>
/// A touch control held by one pointer at a time: the touch that goes down on it (while its
/// canvas group allows interaction) holds it until it goes up, other touches are ignored
/// meanwhile, and its drags start at once, without the drag threshold.
/// </summary>
public abstract class HeldTouchControl : TouchControl, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    private int pointerId = -1;

    public bool IsHeld => pointerId >= 0;

    /// <summary>The pointer holding the control, or −1.</summary>
    public int PointerId => pointerId;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsHeld || !CanvasGroup.AllowsInteraction(GameObject))
        {
            return;
        }

        pointerId = eventData.PointerId;
        HoldBegan(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == pointerId)
        {
            HoldMoved(eventData);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == pointerId)
        {
            pointerId = -1;
            HoldEnded();
        }
    }

    /// <summary>The holding touch went down on the control.</summary>
    protected virtual void HoldBegan(PointerEventData eventData)
    {
    }

    /// <summary>The holding touch moved.</summary>
    protected abstract void HoldMoved(PointerEventData eventData);

    /// <summary>The holding touch went up.</summary>
    protected virtual void HoldEnded()
    {
    }

    /// <summary>Lets go of the holding touch without waiting for it to go up.</summary>
    protected void ReleaseHold() => pointerId = -1;
}
