namespace Greenfall.Engine.UI.Events;

/// <summary>Hears the release of a pointer that went down on the object, wherever it is released.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
