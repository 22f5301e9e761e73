namespace Greenfall.Engine.UI.Events;

/// <summary>Hears the object become the event system's selection.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
