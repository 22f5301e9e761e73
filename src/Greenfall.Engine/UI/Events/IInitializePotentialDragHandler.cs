namespace Greenfall.Engine.UI.Events;

/// <summary>Hears a press that may become a drag; it may switch off the drag threshold so the drag starts with the first movement.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
