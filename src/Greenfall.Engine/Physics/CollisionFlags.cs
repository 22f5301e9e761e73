namespace Greenfall.Engine.Physics;

/// <summary>Where a <see cref="CharacterController.Move"/> touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>Touched a wall or a slope too steep to stand on.</summary>
    Sides = 1,

    /// <summary>Touched something above: a ceiling, an overhang.</summary>
    Above = 2,

    /// <summary>Stands on something: ground, a step, a walkable slope.</summary>
    Below = 4,
}
