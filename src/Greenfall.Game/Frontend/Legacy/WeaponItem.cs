using Greenfall.Engine.Core;

namespace Greenfall.Game.Frontend.Legacy;

/// <summary>
/// One weapon of the loadout screen, on the weapon model that the screen shows while it is the one
/// paged to: its category, its index in the player kit's weapon list, the stats shown and its price.
/// </summary>
public class WeaponItem : Behaviour
{
    public WeaponType weaponType;
    public PrimaryWeaponType primaryWeaponType;
    public SecondaryWeaponType secondaryWeaponType;

    /// <summary>Shown name; also the key under which the loadout marks the weapon bought.</summary>
    public string weaponName = string.Empty;

    public int weaponIndex;
    public string weaponScope = string.Empty;
    public string weaponClipSize = string.Empty;
    public string weaponDamage = string.Empty;
    public string weaponStability = string.Empty;

    /// <summary>False for a weapon that is free.</summary>
    public bool isPurchaseable;

    public int weaponPrice;

    public WeaponType GetWeaponType() => weaponType;

    public PrimaryWeaponType GetPrimaryWeaponType() => primaryWeaponType;

    public SecondaryWeaponType GetSecondaryWeaponType() => secondaryWeaponType;

    public bool IsWeaponPurchaseable() => isPurchaseable;

    public string GetWeaponScope() => weaponScope;

    public string GetWeaponName() => weaponName;

    public int GetWeaponIndex() => weaponIndex;

    public int GetWeaponPrice() => weaponPrice;

    public string GetWeaponClipSize() => weaponClipSize;

    public string GetWeaponDamage() => weaponDamage;

    public string GetWeaponStability() => weaponStability;
}
