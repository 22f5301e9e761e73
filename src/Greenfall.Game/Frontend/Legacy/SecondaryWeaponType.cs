namespace Greenfall.Game.Frontend.Legacy;

/// <summary>The loadout's sub-categories of secondary weapons.</summary>
public enum SecondaryWeaponType
{
    None = 0,
    Knife = 1,
    Pistol = 2,
}
