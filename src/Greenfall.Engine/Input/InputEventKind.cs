namespace Greenfall.Engine.Input;

/// <summary>What one recorded input event did.</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,
    TouchBegin,
    TouchMove,
    TouchEnd,
    TouchCancel,
    MouseMove,
    MouseDelta,
    Scroll,
    Tilt,

    /// <summary>The window gained (code 1) or lost (code 0) the focus.</summary>
    Focus,

    /// <summary>The gamepad's left stick (code 0) or right stick (code 1) moved to the value.</summary>
    GamepadStick,
}
