using Greenfall.Game.Enemies;
using Greenfall.Kit.Npc;

namespace Greenfall.Content.Levels;

/// <summary>One terrorist soldier of a level (one element of "terrorists").</summary>
/// <param name="Type">Its type ("type": one of the <see cref="TerroristController.Enemies"/> names but Select), which picks its alert routine.</param>
/// <param name="Name">The routine name a "CustomCover" soldier goes by ("name", only for that type).</param>
/// <param name="At">Where it stands ("at"; a third number lifts it, onto a roof say).</param>
/// <param name="Facing">Its heading in degrees ("facing", optional).</param>
/// <param name="Behaviour">What it does until alerted ("behaviour": a <see cref="TerroristController.Behave"/> name; default by type).</param>
/// <param name="Soldier">Its tuning: the soldiers.json entry "soldier" names (default "terrorist").</param>
/// <param name="Walk">Its unalerted walking path ("walk").</param>
/// <param name="Alert">Points it runs to once alerted ("alert").</param>
/// <param name="Cover">Its cover points ("cover").</param>
/// <param name="MoveAndFire">Points it walks between firing, for a TacticalExpert ("moveAndFire").</param>
/// <param name="Tactics">How a tactical soldier plays its cover ("tactics", optional).</param>
public sealed record TerroristDefinition(
    TerroristController.Enemies Type,
    string Name,
    MapPoint At,
    float Facing,
    TerroristController.Behave Behaviour,
    SoldierProfile Soldier,
    IReadOnlyList<MapPoint> Walk,
    IReadOnlyList<MapPoint> Alert,
    IReadOnlyList<MapPoint> Cover,
    IReadOnlyList<MapPoint> MoveAndFire,
    TerroristTactics Tactics)
{
    /// <summary>Whether the alert and cover points start over after the last ("pingPong").</summary>
    public bool PingPong { get; init; }
}
