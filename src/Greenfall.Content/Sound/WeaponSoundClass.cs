namespace Greenfall.Content.Sound;

/// <summary>The families of gunshot sound; every weapon in the catalogue fires one of them.</summary>
public enum WeaponSoundClass
{
    Pistol,
    Smg,
    Rifle,
    Shotgun,
    Lmg,
    Sniper,
}
