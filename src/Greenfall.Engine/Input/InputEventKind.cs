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
}
