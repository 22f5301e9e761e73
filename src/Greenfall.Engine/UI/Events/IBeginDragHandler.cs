namespace Greenfall.Engine.UI.Events;

/// <summary>Hears a drag start: a pressed pointer moved further than the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
