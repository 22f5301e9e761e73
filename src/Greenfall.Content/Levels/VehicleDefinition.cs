namespace Greenfall.Content.Levels;

/// <summary>The kinds of enemy vehicle a level can place.</summary>
public enum VehicleKind
{
    /// <summary>A tank on the ground, driving its waypoints by its patrol mode.</summary>
    Tank,

    /// <summary>An attack helicopter flying its path round and round.</summary>
    Gunship,
}

/// <summary>How a tank uses its waypoints (the tank's patrol modes).</summary>
public enum TankMode
{
    StandWatch,
    PatrolOnce,
    Patrolling,
    HuntPlayer,
}

/// <summary>
/// An enemy vehicle of a level file ("vehicles"): a tank with its waypoints and patrol mode, or
/// a gunship with its flight path; both engage the player within <paramref name="Range"/>.
/// </summary>
/// <param name="Kind">"tank" or "gunship" ("kind").</param>
/// <param name="At">Where a tank stands at the start ("at"); a gunship starts at its first path point.</param>
/// <param name="Facing">A tank's heading at the start, degrees ("facing").</param>
/// <param name="Mode">A tank's patrol mode ("mode": standWatch, patrolOnce, patrolling, huntPlayer).</param>
/// <param name="Points">A tank's waypoints ("waypoints") or a gunship's path ("path", heights above the ground).</param>
/// <param name="Range">Metres within which it fires at a player not hidden in a shrub ("range").</param>
/// <param name="Damage">Hit points each shot takes ("damage").</param>
/// <param name="ShotSpeed">Launch speed of a shot, metres a second ("shotSpeed").</param>
/// <param name="Homing">Metres a second a shot closes on the player besides its own flight ("homing").</param>
/// <param name="Speed">Driving or flying speed, metres a second ("speed").</param>
public sealed record VehicleDefinition(
    VehicleKind Kind,
    MapPoint At,
    float Facing,
    TankMode Mode,
    IReadOnlyList<MapPoint> Points,
    float Range,
    int Damage,
    int ShotSpeed,
    float Homing,
    float Speed);
