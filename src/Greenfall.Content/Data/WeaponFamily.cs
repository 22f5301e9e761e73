namespace Greenfall.Content.Data;

/// <summary>
/// How a weapon of the catalogue handles in the player kit: fired as bullets, swung as a blade or
/// thrown. The names match the kit's own weapon kinds, so the gameplay scene maps one onto the
/// other by name and the catalogue needs nothing from the kit's code.
/// </summary>
public enum WeaponFamily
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
