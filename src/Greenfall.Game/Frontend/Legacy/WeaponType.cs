namespace Greenfall.Game.Frontend.Legacy;

/// <summary>Which hand of the loadout a weapon fills.</summary>
public enum WeaponType
{
    None = 0,
    PrimaryWeapon = 1,
    SecondaryWeapon = 2,
}
