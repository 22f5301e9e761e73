namespace Greenfall.Game.Frontend;

/// <summary>The weapon showcase's categories; the names are also what is stored as the last category shown.</summary>
public enum WeaponType2D
{
    SideArms = 0,
    Assault = 1,
    Sniper = 2,
}
