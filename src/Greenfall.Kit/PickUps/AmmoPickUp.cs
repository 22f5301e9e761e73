using Greenfall.Engine.Diagnostics;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.PickUps;

/// <summary>
/// A box of rounds (or grenades: weapon 10) for one weapon: taken only while that weapon is below
/// its maximum, it adds <see cref="ammoToAdd"/> spare rounds.
/// </summary>
public sealed class AmmoPickUp : PickUp
{
    /// <summary>The weapon number whose ammunition shows the grenade picture.</summary>
    public const int GrenadeWeaponNumber = 10;

    /// <summary>Stored key the game adds the rounds to.</summary>
    public string amoKey = string.Empty;

    public int ammoToAdd = 30;

    /// <summary>Weapon index the rounds are for.</summary>
    public int WeaponNumber;

    public bool IsGrenades => WeaponNumber == GrenadeWeaponNumber;

    protected override bool Accepts(FirstPersonPlayer player)
    {
        var weapon = player.Weapons?.GetWeapon(WeaponNumber);
        if (weapon is null)
        {
            Log.Warning($"Ammunition pick-up '{Name}' is for weapon {WeaponNumber}, which the player does not have a slot for.");
            return false;
        }

        return ammoToAdd > 0 && weapon.ammo < weapon.maxAmmo;
    }

    protected override void Give(FirstPersonPlayer player) => player.Weapons!.AddAmmo(WeaponNumber, ammoToAdd);
}
