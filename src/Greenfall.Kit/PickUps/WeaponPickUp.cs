using Greenfall.Engine.Diagnostics;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.PickUps;

/// <summary>
/// A weapon lying in the world: picking it up gives the player that weapon and switches to it;
/// a weapon already owned gives a magazine of spare rounds instead. It may be a level objective.
/// </summary>
public sealed class WeaponPickUp : PickUp
{
    /// <summary>Stored key of the weapon's ownership.</summary>
    public string weaponKey = string.Empty;

    /// <summary>Weapon index it gives.</summary>
    public int WeaponNumber;

    /// <summary>Picking it up completes an objective of the level.</summary>
    public bool isObjectiveType;

    public int objectiveIndex;

    /// <summary>Whether the player already owned the weapon when it was picked up.</summary>
    public bool WasOwned { get; private set; }

    protected override bool Accepts(FirstPersonPlayer player)
    {
        var weapon = player.Weapons?.GetWeapon(WeaponNumber);
        if (weapon is null)
        {
            Log.Warning($"Weapon pick-up '{Name}' gives weapon {WeaponNumber}, which the player does not have a slot for.");
            return false;
        }

        WasOwned = weapon.haveWeapon;
        return true;
    }

    protected override void Give(FirstPersonPlayer player)
    {
        var weapons = player.Weapons!;
        var weapon = weapons.GetWeapon(WeaponNumber)!;
        if (WasOwned)
        {
            weapon.AddAmmo(Math.Max(1, weapon.bulletsToReload));
            return;
        }

        weapons.GiveWeapon(WeaponNumber);
    }
}
