namespace Greenfall.Content.Levels;

/// <summary>One NPC soldier of a level (one element of "enemies").</summary>
/// <param name="At">Where it stands ("at").</param>
/// <param name="Facing">Its heading in degrees, 0 = north, 90 = east ("facing", optional, default 0).</param>
/// <param name="Patrol">Points it walks between, in order, while not alerted ("patrol", optional).</param>
/// <param name="Appears">When it shows up ("appears", optional, default "atStart").</param>
/// <param name="HitPoints">Its health ("hitPoints", optional, default 100).</param>
/// <param name="Damage">Damage of one of its bullets ("damage", optional, default 4).</param>
/// <param name="Sight">How far it sees the player, in metres ("sight", optional, default 45).</param>
/// <param name="Alerted">Hunts the player from the moment it appears ("alerted", optional, default false; route enemies always do).</param>
public sealed record EnemyDefinition(
    MapPoint At,
    float Facing,
    IReadOnlyList<MapPoint> Patrol,
    EnemyAppearance Appears,
    float HitPoints,
    float Damage,
    float Sight,
    bool Alerted);
