namespace Greenfall.Content.Levels;

/// <summary>One pick-up of a level (one element of "pickUps").</summary>
/// <param name="Kind">What it is ("kind").</param>
/// <param name="At">Where it lies ("at").</param>
/// <param name="Weapon">The weapon index it gives or fills ("weapon"; kinds "weapon" and "ammo").</param>
/// <param name="Amount">Rounds (ammo) or hit points (health) it gives ("amount", optional; 30 rounds or 40 hit points).</param>
/// <param name="Objective">The objective it completes when taken, from 1, or 0 for none ("objective", optional; kinds "weapon", "radar" and "bomb").</param>
public sealed record PickUpDefinition(PickUpKind Kind, MapPoint At, int Weapon, int Amount, int Objective);
