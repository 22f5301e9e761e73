namespace Greenfall.Content.Data;

/// <summary>
/// The numbers the gameplay scene gives the player kit's weapon of the same index. Knives and
/// throwables leave the magazine at 0; a throwable's damage is that of its blast.
/// </summary>
/// <param name="Family">How it handles ("kind" in the file).</param>
/// <param name="WeaponKey">Stored key whose integer 1 means the player owns it in the mission; the same as the weapon's name for the weapons the showcase sells, so that a purchase carries into the mission.</param>
/// <param name="Damage">Damage of one bullet (per pellet), swing or blast.</param>
/// <param name="Pellets">Bullets per shot; 1 except for shotguns ("pellets", optional, default 1).</param>
/// <param name="FireRate">Shots, swings or throws per second.</param>
/// <param name="Automatic">Keeps firing while the trigger is held.</param>
/// <param name="MagazineSize">Rounds per magazine; 0 for knives and throwables.</param>
/// <param name="MaxAmmo">Most spare rounds (throwables: most carried).</param>
/// <param name="Range">Reach in metres.</param>
/// <param name="Spread">Hip-fire spread, the half-angle of the cone in degrees.</param>
/// <param name="ReloadTime">Seconds a reload takes; 0 when it never reloads.</param>
/// <param name="ZoomFieldOfView">Field of view when aimed, in degrees.</param>
public sealed record WeaponKitStats(
    WeaponFamily Family,
    string WeaponKey,
    float Damage,
    int Pellets,
    float FireRate,
    bool Automatic,
    int MagazineSize,
    int MaxAmmo,
    float Range,
    float Spread,
    float ReloadTime,
    float ZoomFieldOfView)
{
    /// <summary>Swung rather than fired.</summary>
    public bool IsMelee => Family == WeaponFamily.Knife;

    /// <summary>Thrown rather than fired.</summary>
    public bool IsThrowable => Family is WeaponFamily.Grenade or WeaponFamily.FlashBang;
}
