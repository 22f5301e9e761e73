namespace Greenfall.Engine.UI.Events;

/// <summary>Hears a click: a pointer went down and came up on the same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
