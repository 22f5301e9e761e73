namespace Greenfall.Engine.UI.Events;

/// <summary>Hears the object stop being the event system's selection.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
