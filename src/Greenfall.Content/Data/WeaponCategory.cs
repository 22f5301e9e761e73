namespace Greenfall.Content.Data;

/// <summary>
/// Where a weapon of the catalogue belongs. The first three are the showcase's category panels and
/// keep the names the showcase stores as the last shown category; knives and throwables are not
/// sold in the showcase.
/// </summary>
public enum WeaponCategory
{
    SideArms = 0,
    Assault = 1,
    Sniper = 2,
    Knife = 3,
    Throwable = 4,
}
