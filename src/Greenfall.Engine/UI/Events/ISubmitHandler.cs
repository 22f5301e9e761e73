namespace Greenfall.Engine.UI.Events;

/// <summary>Hears the submit key (Enter, the gamepad's south button) while the object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
