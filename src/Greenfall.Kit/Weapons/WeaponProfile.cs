namespace Greenfall.Kit.Weapons;

/// <summary>
/// The read-only handling numbers of one weapon of the arsenal: what it is, how hard and fast it
/// hits, what it carries and how it aims. The game loads these from its weapon data file; the
/// kit's own <see cref="WeaponCatalog.Profiles"/> are the stand-ins for the kit's test scenes.
/// </summary>
/// <param name="Name">Shown name.</param>
/// <param name="Kind">How it fires (ray, blade or throw) and how the view model holds it.</param>
/// <param name="Damage">Damage of one bullet (per pellet), swing or blast.</param>
/// <param name="FireRate">Shots, swings or throws per second.</param>
/// <param name="Automatic">Keeps firing while the trigger is held.</param>
/// <param name="Magazine">Rounds per magazine; 0 for blades and throwables.</param>
/// <param name="SpareAmmo">Spare rounds carried at the start (throwables: how many).</param>
/// <param name="MaxAmmo">Most spare rounds (throwables: most carried).</param>
/// <param name="Range">Reach in metres.</param>
/// <param name="HipSpread">Hip-fire spread, the half-angle of the cone in degrees.</param>
/// <param name="AimSpread">Spread through the sights, in degrees.</param>
/// <param name="RecoilPitch">Degrees the view climbs per shot.</param>
/// <param name="ReloadTime">Seconds a reload takes; 0 when it never reloads.</param>
/// <param name="ZoomFieldOfView">Field of view when aimed, in degrees.</param>
/// <param name="HasScope">Aims through a scope overlay rather than iron sights.</param>
/// <param name="Pellets">Bullets per shot; 1 except for shotguns.</param>
/// <param name="WeaponKey">Stored key whose integer 1 marks the weapon owned; empty for none.</param>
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
    int Pellets = 1,
    string WeaponKey = "")
{
    /// <summary>Swung rather than fired.</summary>
    public bool IsMelee => Kind == WeaponKind.Knife;

    /// <summary>Thrown rather than fired.</summary>
    public bool IsThrowable => Kind is WeaponKind.Grenade or WeaponKind.FlashBang;
}
