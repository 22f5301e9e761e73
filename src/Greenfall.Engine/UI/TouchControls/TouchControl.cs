using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;
using Greenfall.Engine.UI.Events;

namespace Greenfall.Engine.UI.TouchControls;

/// <summary>
/// Base of the on-screen controls that feed the named input axes (joystick, touch pad, tilt).
/// Each writes its own slot (<see cref="AxisSources.TouchControls"/>) of an axis, so keys and
/// gamepads feeding the same axis add to it rather than being overwritten; disabling the control
/// returns its axes to zero.
/// </summary>
public abstract class TouchControl : Behaviour, IPointerFrameListener
{
    private EventSystem? events;
    private VirtualAxis? horizontal;
    private VirtualAxis? vertical;

    /// <summary>The axis written with the horizontal value; empty writes none.</summary>
    public string HorizontalAxisName { get; set; } = "Horizontal";

    /// <summary>The axis written with the vertical value; empty writes none.</summary>
    public string VerticalAxisName { get; set; } = "Vertical";

    void IPointerFrameListener.AfterPointers() => AfterPointers();

    /// <summary>Runs every frame right after the pointer events, before the behaviours update.</summary>
    protected virtual void AfterPointers()
    {
    }

    /// <summary>Returns the control to rest (no pointer held, axes at zero).</summary>
    protected abstract void ResetControl();

    protected internal override void OnEnable()
    {
        events = HostContext.CurrentOrNull?.GetModule<EventSystem>();
        events?.AddFrameListener(this);
    }

    protected internal override void OnDisable()
    {
        events?.RemoveFrameListener(this);
        events = null;
        ResetControl();
    }

    /// <summary>Writes this control's share of the two axes.</summary>
    protected void WriteAxes(float x, float y)
    {
        var input = HostContext.CurrentOrNull?.Input;
        if (input is null)
        {
            return;
        }

        Write(input, ref horizontal, HorizontalAxisName, x);
        Write(input, ref vertical, VerticalAxisName, y);
    }

    private static void Write(InputState input, ref VirtualAxis? axis, string name, float value)
    {
        if (string.IsNullOrEmpty(name))
        {
            axis?.Set(0f, AxisSources.TouchControls);
            axis = null;
            return;
        }

        if (axis is null || !string.Equals(axis.Name, name, StringComparison.Ordinal))
        {
            axis?.Set(0f, AxisSources.TouchControls);
            axis = input.Axis(name);
        }

        axis.Set(value, AxisSources.TouchControls);
    }
}
