using System.Numerics;

namespace Greenfall.Engine.UI.Events;

/// <summary>A navigation event: the direction pressed, as an enumeration and as a unit vector (y up).</summary>
public sealed class AxisEventData : BaseEventData
{
    internal AxisEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public MoveDirection MoveDirection { get; internal set; } = MoveDirection.None;

    public Vector2 MoveVector => MoveDirection switch
    {
        MoveDirection.Left => -Vector2.UnitX,
        MoveDirection.Right => Vector2.UnitX,
        MoveDirection.Up => Vector2.UnitY,
        MoveDirection.Down => -Vector2.UnitY,
        _ => Vector2.Zero,
    };
}
