using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.UI.Events;

/// <summary>
/// The state of one pointer (a touch, or the mouse as pointer 0) as the event system sees it this
/// frame. One instance per pointer is reused from frame to frame while the pointer lasts, so a
/// handler that keeps it reads the latest values.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    internal PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public int PointerId { get; internal set; }

    /// <summary>Screen position in pixels, origin lower left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The widget under the pointer this frame (the topmost pointer target), or null.</summary>
    public GameObject? PointerCurrentTarget { get; internal set; }

    /// <summary>The widget the pointer last entered.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (nearest down or click handler above the widget hit).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The widget hit when the pointer went down, whether or not anything handled it.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives this pointer's drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The camera of the world-space canvas pressed on; null on screen-space canvases.</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>The camera of the world-space canvas under the pointer; null on screen-space canvases.</summary>
    public Camera? EnterEventCamera { get; internal set; }

    /// <summary>True while the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True between drag begin and drag end.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether a release on the pressed object still counts as a click (a drag of another object cancels it).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>When false (set in <see cref="IInitializePotentialDragHandler"/>) the drag starts with the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public override string ToString() => $"pointer {PointerId} at {Position} (delta {Delta}, pressed {IsPressed}, dragging {Dragging})";
}
