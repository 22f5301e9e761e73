namespace Greenfall.Kit.Weapons;

/// <summary>The handling numbers of one entry of the standard arsenal (see <see cref="WeaponCatalog"/>).</summary>
public sealed record WeaponProfile(
    string Name,
    WeaponKind Kind,
    float Damage,
    float FireRate,
    bool Automatic,
    int Magazine,
    int SpareAmmo,
    int MaxAmmo,
    float Range,
    float HipSpread,
    float AimSpread,
    float RecoilPitch,
    float ReloadTime,
    float ZoomFieldOfView,
    bool HasScope = false,
    int Pellets = 1);
