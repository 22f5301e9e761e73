using System.Numerics;
using Greenfall.Engine.UI.Events;

namespace Greenfall.Engine.UI.TouchControls;

/// <summary>
/// A drag area for looking around: while a touch that began on it moves, its movement this frame
/// (in canvas units, so the feel does not change with the window size) times
/// <see cref="Sensitivity"/> is written to the look axes, "Mouse X" and "Mouse Y" by default.
/// Frames without movement write zero.
/// </summary>
public sealed class TouchPad : HeldTouchControl
{
    private float sensitivity = 0.05f;
    private Vector2 pending;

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

    protected override void HoldMoved(PointerEventData eventData)
    {
        var scale = GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        pending += eventData.Delta / (scale > 0f ? scale : 1f);
    }

    protected override void AfterPointers()
    {
        Delta = pending;
        pending = Vector2.Zero;
        WriteAxes(Delta.X * sensitivity, Delta.Y * sensitivity);
    }

    protected override void ResetControl()
    {
        ReleaseHold();
        pending = Vector2.Zero;
        Delta = Vector2.Zero;
        WriteAxes(0f, 0f);
    }
}
