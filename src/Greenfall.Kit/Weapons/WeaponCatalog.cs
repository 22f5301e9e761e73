/*
 * Turns weapon profiles into the player's working arsenal. CreateArsenal walks a profile list,
 * makes one object per entry under the manager, and has Apply copy the profile's numbers and then
 * set handling values by weapon kind. The caller's dress callback runs next, so it sees a
 * configured weapon and its changes last, and throwables then receive a projectile template. The
 * results live in the manager's Weapons and Throwables lists, which each call rebuilds.
 * DefaultProjectile supplies a bare physical body when the caller provides no template.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Throwables;

namespace Greenfall.Kit.Weapons;

/// <summary>
/// The arsenal by weapon index: side arms 0–5 (0 is the free pistol), assault rifles and SMGs
/// 6–9, the hand grenade 10, more rifles, a shotgun and a light machine gun 11–14, sniper rifles
/// 15–16, knives 17–18 and the flash-bang 19. The game makes its arsenal from the profiles it
/// loads; <see cref="Profiles"/> are the kit's own stand-ins, for its test scenes.
/// </summary>
public static class WeaponCatalog
{
    /// <summary>
    /// These indexes must agree with the order of Profiles below: moving or inserting an entry
    /// there means changing them too.
    /// </summary>
    public const int HandGrenade = 10;
    public const int FlashBang = 19;
    public const int FirstSniper = 15;

    /// <summary>
    /// An entry's place becomes its WeaponNumber when this list goes through CreateArsenal, so an
    /// insertion in the middle renumbers everything after it.
    /// </summary>
    public static IReadOnlyList<WeaponProfile> Profiles { get; } =
    [
        new("Service Pistol", WeaponKind.Pistol, 24f, 4f, false, 12, 48, 120, 120f, 1.3f, 0.3f, 1.6f, 1.5f, 50f),
        new("Compact Pistol", WeaponKind.Pistol, 20f, 5f, false, 15, 60, 150, 100f, 1.5f, 0.35f, 1.3f, 1.4f, 50f),
        new("Heavy Pistol", WeaponKind.Pistol, 40f, 2.5f, false, 7, 35, 84, 130f, 1.6f, 0.3f, 3.2f, 1.7f, 48f),
        new("Tactical Pistol", WeaponKind.Pistol, 28f, 4.5f, false, 17, 68, 170, 130f, 1.2f, 0.25f, 1.7f, 1.5f, 48f),
        new("Revolver", WeaponKind.Pistol, 58f, 1.6f, false, 6, 30, 60, 150f, 1.4f, 0.2f, 4.5f, 2.6f, 46f),
        new("Machine Pistol", WeaponKind.MachinePistol, 16f, 14f, true, 20, 100, 200, 90f, 2.2f, 0.8f, 0.8f, 1.7f, 52f),
        new("Assault Rifle", WeaponKind.AssaultRifle, 28f, 10f, true, 30, 120, 240, 300f, 1.6f, 0.15f, 0.9f, 2.1f, 42f),
        new("Carbine", WeaponKind.AssaultRifle, 26f, 11f, true, 30, 120, 240, 260f, 1.5f, 0.18f, 0.85f, 2f, 44f),
        new("Submachine Gun", WeaponKind.SubmachineGun, 20f, 13f, true, 32, 128, 256, 150f, 1.8f, 0.4f, 0.6f, 1.8f, 48f),
        new("Compact SMG", WeaponKind.SubmachineGun, 18f, 15f, true, 25, 125, 250, 120f, 2f, 0.5f, 0.55f, 1.7f, 50f),
        new("Hand Grenade", WeaponKind.Grenade, 0f, 1f, false, 0, 3, 10, 0f, 0f, 0f, 0f, 0f, 62f),
        new("Battle Rifle", WeaponKind.AssaultRifle, 38f, 7.5f, true, 20, 80, 160, 320f, 1.7f, 0.15f, 1.4f, 2.3f, 40f),
        new("Bullpup Rifle", WeaponKind.AssaultRifle, 30f, 11f, true, 30, 120, 240, 300f, 1.5f, 0.15f, 0.9f, 2.2f, 40f),
        new("Pump Shotgun", WeaponKind.Shotgun, 14f, 1.2f, false, 7, 35, 70, 45f, 2.5f, 1.5f, 4f, 3.2f, 52f, false, 8),
        new("Light Machine Gun", WeaponKind.MachineGun, 30f, 11f, true, 100, 200, 400, 300f, 2.2f, 0.5f, 0.8f, 4.5f, 44f),
        new("Sniper Rifle", WeaponKind.SniperRifle, 110f, 0.8f, false, 5, 25, 50, 800f, 3f, 0.02f, 5f, 3f, 14f, true),
        new("Marksman Rifle", WeaponKind.SniperRifle, 80f, 2.2f, false, 10, 40, 80, 600f, 2.5f, 0.05f, 3f, 2.6f, 20f, true),
        new("Combat Knife", WeaponKind.Knife, 55f, 2.2f, false, 0, 0, 0, 0f, 0f, 0f, 0f, 0f, 62f),
        new("Machete", WeaponKind.Knife, 75f, 1.4f, false, 0, 0, 0, 0f, 0f, 0f, 0f, 0f, 62f),
        new("Flash-Bang", WeaponKind.FlashBang, 0f, 1f, false, 0, 3, 5, 0f, 0f, 0f, 0f, 0f, 62f),
    ];

    /// <summary>Sets <paramref name="weapon"/>, the arsenal's weapon <paramref name="index"/>, from its profile.</summary>
    public static void Apply(Weapon weapon, int index, WeaponProfile s)
    {
        // Checked before the first write, so a null profile throws without leaving the weapon half
        // configured.
        ArgumentNullException.ThrowIfNull(s);
        weapon.Profile = s;
        weapon.WeaponNumber = index;
        weapon.weaponKey = s.WeaponKey;
        weapon.DisplayName = s.Name;
        weapon.Kind = s.Kind;
        weapon.Damage = s.Damage;
        weapon.FireRate = s.FireRate;
        weapon.Automatic = s.Automatic;
        weapon.bulletsToReload = s.Magazine;
        // The magazine starts full, so CanReload is false until a round has been used.
        weapon.bulletsLeft = s.Magazine;
        weapon.ammo = s.SpareAmmo;
        weapon.maxAmmo = s.MaxAmmo;
        weapon.Range = s.Range;
        weapon.HipSpread = s.HipSpread;
        weapon.AimSpread = s.AimSpread;
        weapon.RecoilPitch = s.RecoilPitch;
        weapon.ReloadTime = s.ReloadTime;
        weapon.ZoomFieldOfView = s.ZoomFieldOfView;
        weapon.HasScope = s.HasScope;
        weapon.PelletCount = s.Pellets;
        // Only index 0 starts owned. Applying a profile again also resets ownership and rounds, so
        // anything restored from storage has to be set afterwards.
        weapon.haveWeapon = index == 0;
        // Kinds without a case, such as assault rifles and SMGs, keep the defaults declared in
        // Weapon, for example a NoiseRadius of 60. The cases only overwrite and never restore
        // those defaults, so Apply expects a freshly made weapon.
        switch (s.Kind)
        {
            case WeaponKind.Knife:
                weapon.InfiniteAmmo = true;
                weapon.CanZoom = false;
                weapon.NoiseRadius = 4f;
                weapon.RecoilYaw = 0f;
                weapon.TracerEvery = 0;
                weapon.HipPosition = new Vector3(0.2f, -0.22f, 0.38f);
                break;
            case WeaponKind.Grenade or WeaponKind.FlashBang:
                weapon.CanZoom = false;
                weapon.RaiseTime = 0.3f;
                weapon.PrepareTime = 0.35f;
                weapon.TracerEvery = 0;
                weapon.HipPosition = new Vector3(0.18f, -0.2f, 0.35f);
                break;
            case WeaponKind.SniperRifle:
                weapon.ZoomLookFactor = 0.22f;
                weapon.ZoomTime = 0.2f;
                weapon.MoveSpread = 4f;
                weapon.NoiseRadius = 90f;
                weapon.TracerEvery = 1;
                break;
            case WeaponKind.Shotgun:
                weapon.PelletSpread = 3.5f;
                // The impulse counts per bullet, so it is half the default 6: eight pellets
                // striking one body at 3 each still add up to 24.
                weapon.ImpactForce = 3f;
                weapon.NoiseRadius = 70f;
                break;
            case WeaponKind.Pistol or WeaponKind.MachinePistol:
                weapon.HipPosition = new Vector3(0.18f, -0.19f, 0.36f);
                weapon.AimPosition = new Vector3(0f, -0.1f, 0.3f);
                weapon.NoiseRadius = 45f;
                weapon.RaiseTime = 0.3f;
                weapon.ZoomLookFactor = 0.75f;
                break;
            case WeaponKind.MachineGun:
                weapon.MoveSpread = 3.5f;
                weapon.RaiseTime = 0.6f;
                weapon.LowerTime = 0.35f;
                break;
        }
    }

    /// <summary>
    /// Makes the arsenal of <paramref name="profiles"/> (the weapon index is the place in the
    /// list) under the manager's weapon root, with the throwables in its throwable list in index
    /// order. <paramref name="dress"/> adds each weapon's model and effects; without it the
    /// weapons are invisible but work.
    /// </summary>
    public static void CreateArsenal(WeaponManager manager, IReadOnlyList<WeaponProfile> profiles, Action<Weapon>? dress = null, Func<Weapon, ObjectTemplate?>? projectile = null)
    {
        ArgumentNullException.ThrowIfNull(profiles);
        var parent = manager.WeaponRoot ?? manager.Transform;
        // Both lists start empty so that a weapon's place in Weapons equals its WeaponNumber;
        // leftover entries would shift it.
        manager.Weapons.Clear();
        manager.Throwables.Clear();
        for (var i = 0; i < profiles.Count; i++)
        {
            var go = new GameObject($"Weapon{i:00} {profiles[i].Name}") { Layer = Layers.ViewModel };
            // Passing false keeps the local transform, so the new object sits at the parent's
            // origin instead of holding its world position.
            go.Transform.SetParent(parent, false);
            var weapon = go.AddComponent<Weapon>();
            Apply(weapon, i, profiles[i]);
            // Runs before the throwable test, so a Kind changed here decides the branch below. A
            // Projectile set here on a throwable is overwritten.
            dress?.Invoke(weapon);
            if (weapon.IsThrowable)
            {
                // The default body is used both when no projectile callback is given and when the
                // callback returns null for this weapon.
                weapon.Projectile = projectile?.Invoke(weapon) ?? DefaultProjectile(weapon.Kind);
                manager.Throwables.Add(weapon);
            }

            // Throwables are added here as well as to Throwables, which keeps the indexes in this
            // list unbroken.
            manager.Weapons.Add(weapon);
        }
    }

    /// <summary>A plain physical grenade or flash-bang body with its fuse, without any look.</summary>
    public static ObjectTemplate DefaultProjectile(WeaponKind kind, Action<GameObject>? dress = null) =>
        new(kind == WeaponKind.FlashBang ? "Thrown Flash-Bang" : "Thrown Grenade", go =>
        {
            go.Layer = Layers.Projectile;
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = 0.07f;
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 0.45f;
            body.Drag = 0.1f;
            body.AngularDrag = 1.5f;
            // The ball is only 14 cm across; at the default throw speed of 17 m/s it covers 34 cm
            // in a 0.02 s step and could otherwise pass through thin walls.
            body.ContinuousCollision = true;
            // Any kind other than FlashBang gets a Grenade, which keeps the inherited 2.5 s fuse,
            // while the flash-bang goes off after 1.6 s.
            if (kind == WeaponKind.FlashBang)
            {
                go.AddComponent<FlashBang>().FuseTime = 1.6f;
            }
            else
            {
                go.AddComponent<Grenade>();
            }

            // Comes last so the callback finds the collider, body and explosive already attached
            // and can adjust them.
            dress?.Invoke(go);
        });
}
