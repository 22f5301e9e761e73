namespace Greenfall.Engine.UI.Events;

/// <summary>Hears the end of a drag (release or cancel).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
