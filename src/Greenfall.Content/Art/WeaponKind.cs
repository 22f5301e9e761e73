namespace Greenfall.Content.Art;

/// <summary>The looks of the weapons in hand; several catalogue entries may share one.</summary>
public enum WeaponKind
{
    Pistol,
    MachinePistol,
    AssaultRifle,
    Smg,
    Shotgun,
    Lmg,
    Sniper,
    Grenade,
    FlashBang,
    Knife,
}
