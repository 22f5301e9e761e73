/*
 * Runs a throw as a small state machine beside the normal weapon states: the weapon in hand goes
 * down, the throwable comes up, its projectile is launched, and the earlier weapon returns. Update
 * calls HandleThrowableSelection, then HandleThrow, which steps throwPhase, and only then
 * TickWeapon. Meanwhile current still points at the weapon put down and throwing holds the
 * throwable. CancelThrow is the early way out, taken before a switch or holster and when the
 * player cannot act at release.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Player;
using Greenfall.Kit.Throwables;

namespace Greenfall.Kit.Weapons;

// Throwing: choosing the next throwable, preparing it while the grenade hold lasts, and letting it go.
public sealed partial class WeaponManager
{
    private void HandleThrowableSelection(PlayerInput inp)
    {
        var pressed = inp.selectGrenPress && !selectWasPressed;
        selectWasPressed = inp.selectGrenPress;
        if (!pressed || Throwables.Count == 0 || throwPhase != ThrowPhase.None)
        {
            return;
        }

        // Starts one past the current entry and wraps, ending on the current entry itself: with
        // three entries and CurrentThrowable 2 the order is 0, 1, 2. Null or empty entries are
        // passed over, and if none has ammo the selection stays.
        for (var step = 1; step <= Throwables.Count; step++)
        {
            var index = (CurrentThrowable + step) % Throwables.Count;
            if (Throwables[index] is { ammo: > 0 })
            {
                SelectThrowable(index);
                return;
            }
        }
    }

    private void HandleThrow(PlayerInput inp, float dt, bool canAct)
    {
        var held = inp.grenadeHold;
        // A throw needs a fresh press: holding on through the last throw, or pressing while canAct
        // is false, starts nothing later.
        var pressed = held && !grenadeWasHeld;
        grenadeWasHeld = held;
        // TickWeapon only advances current, so the throwable's clock and kick run here. The
        // comparison relies on the order of ThrowPhase and covers Preparing, Ready and Recovering.
        if (throwing is not null && throwPhase >= ThrowPhase.Preparing)
        {
            throwing.StateTime += dt;
            throwing.KickAmount = MathF.Max(0f, throwing.KickAmount - (dt * 10f));
            if (throwing.State == WeaponState.Raising && throwing.StateTime >= throwing.RaiseTime)
            {
                throwing.State = WeaponState.Ready;
            }
        }

        switch (throwPhase)
        {
            case ThrowPhase.None:
                if (pressed && canAct)
                {
                    BeginThrow();
                }

                return;
            case ThrowPhase.Lowering:
                throwTimer += dt;
                // Remembers a release that comes before the throwable is ready, so a quick tap
                // still throws once preparation ends.
                throwReleaseQueued |= !held;
                if (current is null || current.State == WeaponState.Hidden || throwTimer >= (current?.LowerTime ?? 0f))
                {
                    if (current is not null && current.State != WeaponState.Hidden)
                    {
                        Hide(current);
                    }

                    throwPhase = ThrowPhase.Preparing;
                    throwTimer = 0f;
                    ShowThrowable(throwing!);
                }

                return;
            case ThrowPhase.Preparing:
                throwTimer += dt;
                throwReleaseQueued |= !held;
                if (throwTimer >= throwing!.PrepareTime)
                {
                    throwPhase = ThrowPhase.Ready;
                }

                return;
            case ThrowPhase.Ready:
                if (!held || throwReleaseQueued)
                {
                    if (canAct)
                    {
                        Release(throwing!);
                    }
                    else
                    {
                        CancelThrow();
                    }
                }

                return;
            case ThrowPhase.Recovering:
                throwTimer += dt;
                if (throwTimer >= throwing!.ThrowRecoverTime)
                {
                    FinishThrow();
                }

                return;
        }
    }

    private void BeginThrow()
    {
        var t = SelectedThrowable;
        if (t is null)
        {
            Log.Warning("Throw ignored: no throwable is selected.");
            return;
        }

        if (t.ammo <= 0)
        {
            Log.Info($"Throw ignored: no {t.DisplayName} left.");
            return;
        }

        if (t.Projectile is null)
        {
            Log.Warning($"Throw ignored: {t.DisplayName} has nothing to throw (no projectile).");
            return;
        }

        throwing = t;
        // A switch already under way is taken over: its target becomes the weapon to bring back.
        // pendingWeapon must then be cleared, or TickWeapon would show that weapon as soon as
        // current is down, in the middle of the throw.
        weaponBeforeThrow = pendingWeapon ?? current;
        pendingWeapon = null;
        throwTimer = 0f;
        throwReleaseQueued = false;
        if (current is not null && current.State is not WeaponState.Hidden)
        {
            current.State = WeaponState.Lowering;
            current.StateTime = 0f;
        }

        throwPhase = ThrowPhase.Lowering;
    }

    private void ShowThrowable(Weapon t)
    {
        t.ResetHandling();
        t.State = WeaponState.Raising;
        t.StateTime = 0f;
        t.GameObject.SetActive(true);
        pose.Reset();
    }

    private void Release(Weapon t)
    {
        t.ammo--;
        var aim = AimTransform ?? Transform;
        var forward = aim.Forward;
        var origin = aim.Position;
        var spawn = origin + (forward * 0.6f) + (aim.Right * 0.12f) - (aim.Up * 0.08f);
        // The hand point lies 0.6 ahead of the eye, so close to a wall it could be behind it. The
        // line from the eye finds that case, and the spawn moves to 0.15 before the hit point.
        if (Physics.Linecast(origin, spawn, out var blocked, BulletLayers, QueryTriggerInteraction.Ignore))
        {
            spawn = blocked.Point - (forward * 0.15f);
        }

        var tilt = Rotation.AngleAxis(-t.ThrowUpAngle, aim.Right);
        var launch = Vector3.Transform(forward, tilt) * t.ThrowSpeed;
        if (player is not null)
        {
            // The throw carries the player's run, but not the downward pull that keeps it on the ground.
            var carried = player.Velocity;
            launch += new Vector3(carried.X, MathF.Max(0f, carried.Y), carried.Z);
        }

        var thrown = t.Projectile!.Instantiate(spawn, Rotation.LookRotation(forward));
        var body = thrown.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Velocity = launch;
            body.AngularVelocity = new Vector3(6f, 2f, 0f);
        }

        var explosive = thrown.GetComponent<ThrownExplosive>();
        if (explosive is not null)
        {
            explosive.Thrower = player?.Transform ?? Transform;
            explosive.ThrownByPlayer = true;
        }

        var controller = player?.Controller;
        var collider = thrown.GetComponent<Collider>();
        if (controller is not null && collider is not null)
        {
            Physics.IgnoreCollision(collider, controller);
        }

        t.KickAmount = 1f;
        t.State = WeaponState.Lowering;
        t.StateTime = 0f;
        throwPhase = ThrowPhase.Recovering;
        throwTimer = 0f;
        Play(t.ShotSound, t.ShotVolume);
        // Raised last, when ammo, phase and timer are set, so a handler may call SwitchWeapon,
        // whose CancelThrow then ends the recovery.
        Thrown?.Invoke(t, thrown);
    }

    private void FinishThrow()
    {
        if (throwing is not null && !ReferenceEquals(throwing, current))
        {
            Hide(throwing);
        }

        throwing = null;
        throwPhase = ThrowPhase.None;
        var back = weaponBeforeThrow;
        weaponBeforeThrow = null;
        if (back is not null && (player is null || !player.IsDead))
        {
            // A switch that the throw interrupted still has this flag set and raises
            // SwitchCompleted once its weapon is up; a plain return stays silent.
            var announce = announceOnReady;
            Show(back);
            announceOnReady = announce;
        }
    }

    /// <summary>
    /// Does nothing when no throw runs, so SwitchWeapon and Holster can call it first without
    /// checking. During Recovering the projectile has already left and its ammo is spent, so only
    /// the handling state is cleared.
    /// </summary>
    private void CancelThrow()
    {
        if (throwPhase == ThrowPhase.None)
        {
            return;
        }

        if (throwing is not null && !ReferenceEquals(throwing, current))
        {
            Hide(throwing);
        }

        throwing = null;
        throwPhase = ThrowPhase.None;
        if (current is not null && current.State == WeaponState.Lowering)
        {
            // Hidden at once, so a BeginSwitch that follows can show its target without waiting
            // for the rest of the lowering.
            Hide(current);
        }

        // Whatever comes next (a switch, or the weapon coming back) starts from the weapon held before.
        if (weaponBeforeThrow is not null && !ReferenceEquals(weaponBeforeThrow, current))
        {
            if (current is not null && current.State != WeaponState.Hidden)
            {
                Hide(current);
            }

            // The two differ when the throw interrupted a switch: going from weapon 0 to 2,
            // current becomes 2 here although it was never raised.
            current = weaponBeforeThrow;
        }

        weaponBeforeThrow = null;
    }
}
