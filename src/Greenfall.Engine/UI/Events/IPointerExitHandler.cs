namespace Greenfall.Engine.UI.Events;

/// <summary>Hears a pointer leave the object and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
