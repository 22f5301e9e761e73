namespace Greenfall.Engine.UI.Events;

/// <summary>A navigation direction from the arrow keys or the D-pad.</summary>
public enum MoveDirection
{
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    None = 4,
}
