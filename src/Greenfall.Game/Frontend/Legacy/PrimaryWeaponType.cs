namespace Greenfall.Game.Frontend.Legacy;

/// <summary>The loadout's sub-categories of primary weapons.</summary>
public enum PrimaryWeaponType
{
    None = 0,
    Assault = 1,
    Sniper = 2,
}
