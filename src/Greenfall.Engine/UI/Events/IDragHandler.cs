namespace Greenfall.Engine.UI.Events;

/// <summary>Hears each movement of a pointer dragging the object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
