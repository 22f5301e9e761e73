using System.Numerics;
using Greenfall.Engine.UI.Events;

namespace Greenfall.Engine.UI.TouchControls;

/// <summary>
/// An on-screen stick: a touch that begins on the control's area drags the knob up to
/// <see cref="MovementRange"/> from the area's centre and gives two signed axis values, 1 at full
/// deflection, with a radial dead zone. Other touches are ignored while one holds it, and the
/// knob returns to the centre on release.
/// </summary>
public sealed class VirtualJoystick : HeldTouchControl
{
    private RectTransform? knob;
    private Vector2 knobHome;
    private float movementRange = 100f;
    private float deadZone = 0.1f;

    /// <summary>The knob drawn under the finger (a child of the control); optional.</summary>
    public RectTransform? Knob
    {
        get => knob;
        set
        {
            knob = value;
            if (value is not null)
            {
                knobHome = value.AnchoredPosition;
            }
        }
    }

    /// <summary>Canvas units from the centre at which the stick is fully deflected (above zero).</summary>
    public float MovementRange
    {
        get => movementRange;
        set => movementRange = float.IsFinite(value) && value > 0f ? value : movementRange;
    }

    /// <summary>Fraction of the range around the centre that reads as zero (0..0.95).</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : deadZone;
    }

    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;

    /// <summary>The stick's output: each component −1..1, zero inside the dead zone.</summary>
    public Vector2 Value { get; private set; }

    public float Horizontal => Value.X;

    public float Vertical => Value.Y;

    /// <summary>The deflection before the dead zone, as drawn by the knob (length up to 1).</summary>
    public Vector2 RawDeflection { get; private set; }

    protected override void HoldBegan(PointerEventData eventData) => Follow(eventData);

    protected override void HoldMoved(PointerEventData eventData) => Follow(eventData);

    protected override void HoldEnded() => ResetControl();

    protected internal override void Awake()
    {
        if (knob is not null)
        {
            knobHome = knob.AnchoredPosition;
        }
    }

    protected override void ResetControl()
    {
        ReleaseHold();
        RawDeflection = Vector2.Zero;
        Value = Vector2.Zero;
        if (knob is not null && Core.EngineObject.Exists(knob))
        {
            knob.AnchoredPosition = knobHome;
        }

        WriteAxes(0f, 0f);
    }

    private void Follow(PointerEventData eventData)
    {
        if (Transform is not RectTransform area
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        var offset = (local - area.Rect.Center) / movementRange;
        offset = Axes switch
        {
            JoystickAxes.OnlyHorizontal => offset with { Y = 0f },
            JoystickAxes.OnlyVertical => offset with { X = 0f },
            _ => offset,
        };
        var length = offset.Length();
        if (length > 1f)
        {
            offset /= length;
            length = 1f;
        }

        RawDeflection = offset;
        if (knob is not null)
        {
            knob.AnchoredPosition = knobHome + (offset * movementRange);
        }

        // The dead zone is cut out of the radius, so the output still grows smoothly from 0 to 1.
        Value = length <= deadZone ? Vector2.Zero : offset / length * ((length - deadZone) / (1f - deadZone));
        WriteAxes(Value.X, Value.Y);
    }
}
