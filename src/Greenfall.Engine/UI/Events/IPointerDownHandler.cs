namespace Greenfall.Engine.UI.Events;

/// <summary>Hears a pointer go down on the object (the nearest handler above the widget that was hit).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
