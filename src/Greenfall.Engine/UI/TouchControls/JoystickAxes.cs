namespace Greenfall.Engine.UI.TouchControls;

/// <summary>Which axes a <see cref="VirtualJoystick"/> moves along.</summary>
public enum JoystickAxes
{
    Both = 0,
    OnlyHorizontal = 1,
    OnlyVertical = 2,
}
