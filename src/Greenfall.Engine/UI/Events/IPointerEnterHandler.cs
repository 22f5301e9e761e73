namespace Greenfall.Engine.UI.Events;

/// <summary>Hears a pointer come over the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
