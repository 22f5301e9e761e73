using Greenfall.Game.LootBox;

namespace Greenfall.Content.Levels;

/// <summary>
/// A loot box of a level ("lootBoxes"): where it stands and what it gives. Walking up to it
/// offers it; opening it shows the prize, drawn on the box's first frame.
/// </summary>
/// <param name="At">Where it stands ("at").</param>
/// <param name="Facing">Which way its lid opens, degrees ("facing", optional).</param>
/// <param name="Gift">What it gives ("gift": "cash", "grenades", "health" or "weapon").</param>
/// <param name="Min">The least cash, grenades or health it gives ("min").</param>
/// <param name="Max">The amount it gives stays below this, unless it equals <paramref name="Min"/> ("max").</param>
/// <param name="Weapon">The weapon index a weapon box gives ("weapon").</param>
public sealed record LootBoxDefinition(MapPoint At, float Facing, GiftType Gift, int Min, int Max, int Weapon);
