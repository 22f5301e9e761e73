using Greenfall.Kit.Npc;

namespace Greenfall.Content.Levels;

/// <summary>One NPC soldier of a level (one element of "enemies").</summary>
/// <param name="At">Where it stands ("at").</param>
/// <param name="Facing">Its heading in degrees, 0 = north, 90 = east ("facing", optional, default 0).</param>
/// <param name="Patrol">Points it walks between, in order, while not alerted ("patrol", optional).</param>
/// <param name="Appears">When it shows up ("appears", optional, default "atStart").</param>
/// <param name="Soldier">
/// Its tuning: the profile of soldiers.json that "soldier" names (optional, default "standard"),
/// with this enemy's own "hitPoints", "damage" (of one of its bullets) and "sight" (how far it
/// sees the player, in metres) where the level writes them.
/// </param>
/// <param name="Alerted">Hunts the player from the moment it appears ("alerted", optional, default false; route enemies always do).</param>
public sealed record EnemyDefinition(
    MapPoint At,
    float Facing,
    IReadOnlyList<MapPoint> Patrol,
    EnemyAppearance Appears,
    SoldierProfile Soldier,
    bool Alerted)
{
    public float HitPoints => Soldier.HitPoints;

    public float Damage => Soldier.Damage;

    public float Sight => Soldier.SightRange;
}
