using System.Numerics;
using Greenfall.Engine.UI.Events;

namespace Greenfall.Engine.UI.TouchControls;

/// <summary>
/// A drag area for looking around: while a touch that began on it moves, its movement this frame
/// (in canvas units, so the feel does not change with the window size) times
/// <see cref="Sensitivity"/> is written to the look axes, "Mouse X" and "Mouse Y" by default.
/// Frames without movement write zero.
/// </summary>
public sealed class TouchPad : TouchControl, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float sensitivity = 0.05f;
    private Vector2 pending;
    private int pointerId = -1;

    public TouchPad()
    {
        HorizontalAxisName = "Mouse X";
        VerticalAxisName = "Mouse Y";
    }

    /// <summary>Axis value per canvas unit of movement in one frame (the axes stay within −1..1).</summary>
    public float Sensitivity
    {
        get => sensitivity;
        set => sensitivity = float.IsFinite(value) && value >= 0f ? value : sensitivity;
    }

    /// <summary>This frame's movement of the holding touch, in canvas units.</summary>
    public Vector2 Delta { get; private set; }

    public bool IsHeld => pointerId >= 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsHeld && CanvasGroup.AllowsInteraction(GameObject))
        {
            pointerId = eventData.PointerId;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == pointerId)
        {
            var scale = GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
            pending += eventData.Delta / (scale > 0f ? scale : 1f);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == pointerId)
        {
            pointerId = -1;
        }
    }

    protected override void AfterPointers()
    {
        Delta = pending;
        pending = Vector2.Zero;
        WriteAxes(Delta.X * sensitivity, Delta.Y * sensitivity);
    }

    protected override void ResetControl()
    {
        pointerId = -1;
        pending = Vector2.Zero;
        Delta = Vector2.Zero;
        WriteAxes(0f, 0f);
    }
}
