namespace Greenfall.Engine.UI.Events;

/// <summary>A control that writes its output once a frame, right after the event system has delivered that frame's pointer events.</summary>
internal interface IPointerFrameListener
{
    void AfterPointers();
}
