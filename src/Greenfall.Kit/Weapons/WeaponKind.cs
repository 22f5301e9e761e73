namespace Greenfall.Kit.Weapons;

/// <summary>The family a weapon belongs to: decides how it fires (ray, blade or throw) and how the view model holds it.</summary>
public enum WeaponKind
{
    Pistol,
    MachinePistol,
    AssaultRifle,
    SubmachineGun,
    Shotgun,
    MachineGun,
    SniperRifle,
    Knife,
    Grenade,
    FlashBang,
}
