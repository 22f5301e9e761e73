namespace Greenfall.Engine.UI.Events;

/// <summary>Hears a navigation key (arrows, D-pad) while the object is selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
