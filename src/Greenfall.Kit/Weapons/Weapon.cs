using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Kit.Combat;

namespace Greenfall.Kit.Weapons;

/// <summary>
/// One weapon of the player's arsenal, on its view-model object: what it is, whether the player
/// owns it, its rounds and its handling numbers. The <see cref="WeaponManager"/> fires, reloads
/// and switches it; every number here is content's to tune.
/// </summary>
public sealed class Weapon : Behaviour
{
    // Identity and ownership.

    /// <summary>Position of this weapon in the manager's list (the game's weapon index).</summary>
    public int WeaponNumber;

    /// <summary>The read-only numbers it was made from (null for a weapon set up by hand); the fields below start from them.</summary>
    public WeaponProfile? Profile { get; internal set; }

    public string DisplayName = "Weapon";

    public WeaponKind Kind = WeaponKind.AssaultRifle;

    /// <summary>Stored key whose value 1 means the player owns this weapon (empty: no key).</summary>
    public string weaponKey = string.Empty;

    /// <summary>The player owns it and may switch to it.</summary>
    public bool haveWeapon;

    // Rounds.

    /// <summary>Rounds in the magazine (for a throwable: unused).</summary>
    public int bulletsLeft = 30;

    /// <summary>Magazine size.</summary>
    public int bulletsToReload = 30;

    /// <summary>Spare rounds (for a throwable: how many the player carries).</summary>
    public int ammo = 90;

    /// <summary>Most spare rounds the player can carry.</summary>
    public int maxAmmo = 180;

    /// <summary>Never runs dry (knives).</summary>
    public bool InfiniteAmmo;

    /// <summary>Starts a reload by itself when the magazine runs dry.</summary>
    public bool AutoReload = true;

    // Firing.

    /// <summary>Shots (or swings) per second.</summary>
    public float FireRate = 10f;

    /// <summary>Keeps firing while the trigger is held; otherwise one shot per press (automatic aiming refires at the fire rate).</summary>
    public bool Automatic = true;

    /// <summary>Damage of one bullet (per pellet for a shotgun, per swing for a knife).</summary>
    public float Damage = 28f;

    /// <summary>How far a bullet reaches, in metres.</summary>
    public float Range = 300f;

    /// <summary>Bullets per shot (shotguns fire several).</summary>
    public int PelletCount = 1;

    /// <summary>Extra cone of a multi-pellet shot, in degrees, on top of the current spread.</summary>
    public float PelletSpread = 4f;

    /// <summary>Impulse given to loose bodies a bullet strikes (newton-seconds).</summary>
    public float ImpactForce = 6f;

    /// <summary>How far the shot is heard by enemies, in metres.</summary>
    public float NoiseRadius = 60f;

    // Spread: half-angle of the cone bullets leave in, in degrees.

    public float HipSpread = 1.6f;

    public float AimSpread = 0.15f;

    /// <summary>Added at full walking speed (scaled by speed).</summary>
    public float MoveSpread = 2.2f;

    /// <summary>Added while off the ground.</summary>
    public float AirSpread = 4f;

    /// <summary>Factor while crouched.</summary>
    public float CrouchSpreadFactor = 0.7f;

    /// <summary>Added by each shot, recovering at <see cref="SpreadRecovery"/> degrees per second.</summary>
    public float SpreadPerShot = 0.35f;

    public float MaxShotSpread = 3f;

    public float SpreadRecovery = 6f;

    // Recoil: how the view kicks.

    /// <summary>Degrees the view climbs per shot.</summary>
    public float RecoilPitch = 0.9f;

    /// <summary>Largest sideways kick per shot, in degrees (either way).</summary>
    public float RecoilYaw = 0.35f;

    /// <summary>Factor on recoil while aiming down the sights.</summary>
    public float AimRecoilFactor = 0.6f;

    // Reload and handling times, in seconds.

    public float ReloadTime = 2.1f;

    public float RaiseTime = 0.4f;

    public float LowerTime = 0.25f;

    // Zoom.

    public bool CanZoom = true;

    /// <summary>Field of view when fully zoomed, in degrees.</summary>
    public float ZoomFieldOfView = 45f;

    /// <summary>Factor on look speed when fully zoomed.</summary>
    public float ZoomLookFactor = 0.6f;

    /// <summary>Seconds to go fully in or out.</summary>
    public float ZoomTime = 0.15f;

    /// <summary>Zooming looks through a scope: the view model hides and the scope picture shows.</summary>
    public bool HasScope;

    // Melee (knives).

    public float MeleeRange = 1.9f;

    public float MeleeRadius = 0.3f;

    /// <summary>Seconds from the start of a swing to the moment the blade connects.</summary>
    public float MeleeHitDelay = 0.12f;

    // Throwables.

    /// <summary>What a throw makes (a grenade or a flash-bang with its body and fuse).</summary>
    public ObjectTemplate? Projectile;

    /// <summary>Launch speed in metres per second.</summary>
    public float ThrowSpeed = 17f;

    /// <summary>Degrees above the view the throw leaves at.</summary>
    public float ThrowUpAngle = 12f;

    /// <summary>Seconds of preparing (pin out) before a throw can leave the hand.</summary>
    public float PrepareTime = 0.35f;

    /// <summary>Seconds after the release before the previous weapon comes back up.</summary>
    public float ThrowRecoverTime = 0.35f;

    // View model: where the weapon sits in front of the camera (local to the weapon root).

    public Vector3 HipPosition = new(0.22f, -0.2f, 0.45f);

    public Vector3 AimPosition = new(0f, -0.13f, 0.32f);

    /// <summary>How far down the weapon is when lowered, in metres.</summary>
    public float LoweredDrop = 0.35f;

    /// <summary>Backward jolt of the view model per shot, in metres.</summary>
    public float KickBack = 0.045f;

    /// <summary>Upward tilt of the view model per shot, in degrees.</summary>
    public float KickUp = 4f;

    /// <summary>How far the weapon dips and rolls during a reload, in degrees.</summary>
    public float ReloadTilt = 35f;

    /// <summary>The visible model (hidden while looking through a scope); the weapon's own object when null.</summary>
    public GameObject? Model;

    // Effects.

    /// <summary>Shown for <see cref="MuzzleFlashTime"/> seconds at each shot.</summary>
    public GameObject? MuzzleFlash;

    public float MuzzleFlashTime = 0.05f;

    /// <summary>Where tracers start; the weapon's position when null.</summary>
    public Transform? Muzzle;

    public AudioClip? ShotSound;

    public float ShotVolume = 0.9f;

    public AudioClip? ReloadSound;

    public AudioClip? DrySound;

    public AudioClip? RaiseSound;

    /// <summary>A streak drawn from the muzzle toward the hit (its object carries a <see cref="Combat.Tracer"/>).</summary>
    public ObjectTemplate? TracerTemplate;

    /// <summary>One tracer every this many shots (1 = each shot, 0 = none).</summary>
    public int TracerEvery = 1;

    // Run-time state, kept by the manager.

    internal float StateTime;
    internal float NextFireTime;
    internal float ShotSpread;
    internal float KickAmount;
    internal float MuzzleFlashLeft;
    internal int ShotsFired;
    internal bool MeleePending;
    internal float MeleeTimer;
    internal EffectPool? TracerPool;

    public WeaponState State { get; internal set; } = WeaponState.Hidden;

    public bool IsMelee => Kind == WeaponKind.Knife;

    public bool IsThrowable => Kind is WeaponKind.Grenade or WeaponKind.FlashBang;

    public bool IsReloading => State == WeaponState.Reloading;

    /// <summary>Seconds left of the reload under way (0 when not reloading).</summary>
    public float ReloadRemaining => IsReloading ? MathF.Max(0f, ReloadTime - StateTime) : 0f;

    /// <summary>The magazine is not full and there are spare rounds to fill it from.</summary>
    public bool CanReload => !IsMelee && !IsThrowable && !InfiniteAmmo && bulletsLeft < bulletsToReload && ammo > 0;

    /// <summary>Rounds (or throws) that are ready to use right now.</summary>
    public bool HasRoundReady => InfiniteAmmo || IsMelee || (IsThrowable ? ammo > 0 : bulletsLeft > 0);

    /// <summary>Adds spare rounds up to <see cref="maxAmmo"/>; returns how many were taken.</summary>
    public int AddAmmo(int amount)
    {
        if (amount <= 0)
        {
            return 0;
        }

        var room = Math.Max(0, maxAmmo - ammo);
        var taken = Math.Min(room, amount);
        ammo += taken;
        return taken;
    }

    /// <summary>Moves spare rounds into the magazine; returns how many moved.</summary>
    public int FillMagazine()
    {
        var wanted = Math.Max(0, bulletsToReload - bulletsLeft);
        var moved = Math.Min(wanted, Math.Max(0, ammo));
        bulletsLeft += moved;
        ammo -= moved;
        return moved;
    }

    /// <summary>The object whose renderers show the weapon.</summary>
    public GameObject ModelObject => Model ?? GameObject;

    internal void ResetHandling()
    {
        StateTime = 0f;
        ShotSpread = 0f;
        KickAmount = 0f;
        MuzzleFlashLeft = 0f;
        MeleePending = false;
        if (MuzzleFlash is not null && EngineObject.Exists(MuzzleFlash))
        {
            MuzzleFlash.SetActive(false);
        }
    }
}
