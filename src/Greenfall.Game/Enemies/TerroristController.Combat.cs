/*
 * Fires the soldier's weapon, raises the alarm, and carries a hit through to death and the body
 * left behind. Both kinds of shot go through Launch, which either sends a pooled projectile flying
 * or lands it in a wall between chest and muzzle. Damage arrives in damageHit, which can wake the
 * active soldiers and, once Health runs out, ends in Dead and RagdollInstantiate. The attack
 * direction and position must be stored before Dead runs, because PushBody reads them, and the
 * dead flag then shuts out later alerts, flashes and rockets.
 */
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Randomness;
using Greenfall.Game.Mission;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Npc;

namespace Greenfall.Game.Enemies;

/// <summary>Firing, blinding, alerting, damage and death.</summary>
public sealed partial class TerroristController
{
    private const float ImpulseCastRadius = 0.2f;
    private const float ImpulseCastReach = 750f;
    [ThreadStatic]
    private static List<Rigidbody>? bodyParts;

    /// <summary>
    /// A thread-static field starts as null on each thread, so the list is made on first use there;
    /// an initializer would run for one thread only. PushBody clears it before and after use, so
    /// nothing should hold on to it.
    /// </summary>
    private static List<Rigidbody> BodyParts => bodyParts ??= new List<Rigidbody>(16);

    /// <summary>Fires one shot now: a pooled projectile from the muzzle toward the player, spread by the aim error (and widely while blinded).</summary>
    public void FireOneShot()
    {
        // Counted even when there is no bullet template or the pool gives nothing, so FireBurst
        // can pass below zero. The routines test it with StartReloadIfEmpty and refill it from
        // FireClipSize.
        FireBurst--;
        var random = GameRandom.Shared;
        var muzzle = bulletSpawnPoint ?? Transform;
        var from = muzzle.Position;
        var toward = player is not null ? player.Position - from : Transform.Forward;
        // A target within a millimetre of the muzzle has no usable direction, and normalizing it
        // could give NaN, so the soldier's own rotation is used.
        var rotation = toward.LengthSquared() > 1e-6f ? Rotation.LookRotation(Vector3.Normalize(toward)) : Transform.Rotation;
        var spread = bulletInaccuracy;
        // Multiplying on the right turns the shot about the aim's own axes, so the error is the
        // same whichever way the soldier faces.
        rotation *= Rotation.Euler(random.Range(-spread, spread), random.Range(-spread, spread), 0f);
        if (isFlashed)
        {
            // Blinding shifts where the shot starts, not its angle, by up to this much on each
            // axis. Launch still gets the true muzzle position for its wall check.
            var wide = bulletInaccuracyWhileFlashed;
            from += new Vector3(random.Range(-wide, wide), random.Range(-wide, wide), random.Range(-wide, wide));
        }

        if (bullet is not null)
        {
            Launch(bullet, muzzle.Position, from, rotation);
        }

        if (index < FireSound.Length)
        {
            audioController?.PlayOneShot(FireSound[index]);
            // Walks the clips in turn: with three, 0, 1, 2, then 0 again. An empty array fails the
            // test above, so the remainder is never taken by zero.
            index = (index + 1) % FireSound.Length;
        }
    }

    /// <summary>Fires one rocket from the muzzle at the player, spread like a shot (a rocket soldier's attack).</summary>
    public void FireRocket()
    {
        if (rocket is null || dead || player is null)
        {
            return;
        }

        var from = (bulletSpawnPoint ?? Transform).Position;
        var toward = player.Position - from;
        // Unlike a bullet, a rocket with no usable direction is not fired at all.
        if (toward.LengthSquared() < 1e-6f)
        {
            return;
        }

        var spread = bulletInaccuracy;
        var random = GameRandom.Shared;
        var rotation = Rotation.LookRotation(Vector3.Normalize(toward)) * Rotation.Euler(random.Range(-spread, spread), random.Range(-spread, spread), 0f);
        Launch(rocket, from, from, rotation);
        if (FireSound.Length > 0)
        {
            audioController?.PlayOneShot(FireSound[0]);
        }
    }

    // A shot has to get out of the gun first: a muzzle pushed through a wall (a soldier pressed
    // against it, or leaning out of cover) puts the shot into the wall, not out the other side.
    // The check starts inside the chest, which is never through the wall, and reaches the muzzle.
    private void Launch(ObjectTemplate template, Vector3 muzzle, Vector3 from, Quaternion rotation)
    {
        var shot = ProjectilePool.Take(template, from, rotation);
        if (shot is null)
        {
            return;
        }

        var chest = ChestPoint();
        // The line uses the projectile's own hit layers, so only what could stop the shot counts
        // as a wall, and colliders under this soldier's transform are left out.
        if (Vector3.DistanceSquared(chest, muzzle) > 1e-6f
            && Physics.Linecast(chest, muzzle, out var wall, shot.hitLayers, QueryTriggerInteraction.Ignore)
            && wall.Collider is { } struck && !struck.Transform.IsChildOf(Transform))
        {
            shot.Transform.Position = wall.Point;
            shot.LaunchInto(Transform, BulletDamage, struck, wall.Point);
            return;
        }

        shot.Launch(Transform, BulletDamage);
    }

    /// <summary>A point inside the soldier's chest (the middle of its chest hit box; its middle at chest height without one).</summary>
    public Vector3 ChestPoint() =>
        chest is not null && EngineObject.Exists(chest) ? chest.TransformPoint(TerroristFactory.ChestCentre) : Transform.TransformPoint(new Vector3(0f, 1.3f, 0f));

    /// <summary>
    /// Alerts this soldier alone. Clearing canAlertOther makes repeated calls return at the top, so
    /// a second alarm does not restart a fight already running.
    /// </summary>
    public void getAlert()
    {
        if (!canAlertOther || dead)
        {
            return;
        }

        CancelInvoke(AlerfSoundWithDelay);
        // The random delay of up to three seconds keeps a squad woken in one loop from shouting
        // together; the cancel before it leaves one shout pending.
        Invoke(AlerfSoundWithDelay, GameRandom.Shared.Range(0f, 3f));
        // The patrol must end before the alert routine begins. Stopping after StartAlertRoutine
        // would kill the new routine too.
        StopAllCoroutines();
        canAlertOther = false;
        IsAlerted = true;
        StartAlertRoutine();
    }

    /// <summary>
    /// Does not alert the soldier; it sets the flag that makes FireOneShot scatter its starting
    /// points.
    /// </summary>
    public void MakeEnemyFlash()
    {
        if (dead)
        {
            return;
        }

        PlayRandom(flashSound);
        SetBool("isFlash", true);
        isFlashed = true;
    }

    public void ApplyDamage(in DamageHit hit) =>
        damageHit(hit.Damage, hit.Direction, hit.AttackerPosition, hit.Attacker, hit.ByPlayer, hit.IsExplosion, hit.IsHead);

    public void damageHit(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion, bool isHeadShot)
    {
        // With NaN, Health would become NaN and the test for Health above zero would fail, killing
        // the soldier at once. Negative infinity would make it unkillable.
        if (!float.IsFinite(damage))
        {
            Log.Warning($"Soldier '{Name}' was given damage {damage}, which is not a number; ignored.");
            return;
        }

        Trigger("HitTrg");
        PlayRandom(HitSound);
        Health -= damage;
        HealthLocator?.updateBarValue(totalhealth > 0f ? Health / totalhealth : 0f);
        // Runs before the death check, so a first hit that kills still wakes the others. The
        // second flag covers a soldier alerted by its own eyes, whose canAlertOther is already
        // false.
        if (canAlertOther || wakesOthersWhenHit)
        {
            wakesOthersWhenHit = false;
            AlertEveryone();
        }

        // The dead test keeps a hit on a dead soldier from counting a second kill. With Health 30,
        // a hit of 50 gives -20, passes this test and is set to 0 below.
        if (Health > 0f || dead)
        {
            return;
        }

        Health = 0f;
        HealthLocator?.DestroyHealthBar();
        attackDir2 = attackDir;
        attackerPos2 = attackerPos;
        // Set before the level and the Died handlers are told, so they already see a dead soldier.
        dead = true;

        // The head shot is counted before the kill, so a head-shot level's last kill sees it.
        if (isHeadShot && GameController.instance is { } director && EngineObject.Exists(director))
        {
            director.AddHeadShot();
        }

        if (LevelController.instance is { } level && EngineObject.Exists(level))
        {
            level.EnemyKilled(Transform);
        }

        Died?.Invoke(this);
        Dead();
    }

    private static void AlertEveryone()
    {
        // getAlert never adds or removes soldiers, so the list can be walked as it stands.
        for (var i = 0; i < Active.Count; i++)
        {
            if (Active[i].IsActiveAndEnabled)
            {
                Active[i].getAlert();
            }
        }
    }

    /// <summary>
    /// Stops the routines and the delayed shout so that nothing acts for a dead soldier. The
    /// ragdoll comes last because it destroys this object.
    /// </summary>
    private void Dead()
    {
        defaultAnim();
        SetBool("IsDead", true);
        PlayRandom(DeadSound);
        StopAllCoroutines();
        CancelInvoke();
        RunningRoutine = string.Empty;
        RagdollInstantiate();
    }

    private void RagdollInstantiate()
    {
        // Without a replacement body the soldier is not destroyed and stays with its IsDead
        // animation flag set.
        if (deadReplacement is null)
        {
            return;
        }

        deadRagdoll = DeadBodyPool.Take(deadReplacement, Transform.Position, Transform.Rotation, Transform.Parent);
        RemoveBodyComponent = deadRagdoll.GetComponent<BodyRemovalTimer>();
        if (CurrentMat?.Material is { } material)
        {
            deadRagdoll.GetComponent<terroristMaterial>()?.MaterialChange(material);
        }

        CopyTransformsRecurse(Transform, deadRagdoll.Transform);
        // Physics has to know the copied pose before PushBody casts against it.
        Physics.SyncTransforms();
        PushBody();
        if (RemoveBodyComponent is not null)
        {
            RemoveBodyComponent.Enabled = true;
        }

        Destroy(GameObject);
    }

    private void PushBody()
    {
        var direction = attackDir2.LengthSquared() > 1e-8f ? Vector3.Normalize(attackDir2) : Vector3.Zero;
        if (direction != Vector3.Zero && attackDir2.X != 0f
            && Physics.SphereCast(attackerPos2, ImpulseCastRadius, direction, out var hit, ImpulseCastReach, raymask)
            && hit.Collider?.AttachedRigidbody is { } struck)
        {
            // The direction is not normalized here, so a longer attack vector pushes harder.
            struck.AddForce(attackDir2 * 50f, ForceMode.Impulse);
            return;
        }

        BodyParts.Clear();
        deadRagdoll!.GetComponentsInChildren(BodyParts, true);
        // Starting 2.5 below the attacker adds lift: an attacker level with the soldier and 5 away
        // gives (5, 2.5), or about 0.89 outward and 0.45 up once normalized.
        var from = attackerPos2 - (Vector3.UnitY * 2.5f);
        var away = Transform.Position - from;
        away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitY;
        for (var i = 0; i < BodyParts.Count; i++)
        {
            BodyParts[i].AddForce(away * GameRandom.Shared.Range(5f, 10f), ForceMode.Impulse);
        }

        BodyParts.Clear();
    }

    /// <summary>
    /// Poses dst like src, matching children by name. The parent is set before its children, since
    /// moving it later would drag them along. Parts without a match keep their local pose, and
    /// objects are switched on but never off.
    /// </summary>
    internal static void CopyTransformsRecurse(Transform src, Transform dst)
    {
        dst.SetPositionAndRotation(src.Position, src.Rotation);
        if (src.GameObject.ActiveSelf)
        {
            dst.GameObject.SetActive(true);
        }

        for (var i = 0; i < dst.ChildCount; i++)
        {
            var child = dst.GetChild(i);
            var match = FindChild(src, child.GameObject.Name);
            if (match is not null)
            {
                CopyTransformsRecurse(match, child);
            }
        }
    }

    /// <summary>
    /// Looks at direct children only; where names repeat, the first one wins.
    /// </summary>
    private static Transform? FindChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private void AlerfSoundWithDelay() => PlayRandom(AlertSounds);

    private void PlayRandom(AudioClip[] clips)
    {
        if (clips.Length > 0 && audioSouce is not null)
        {
            audioSouce.PlayOneShot(clips[GameRandom.Shared.Range(0, clips.Length)]);
        }
    }

    private void PlayReloadSound()
    {
        // Skipped while the source is still playing, so a reload does not talk over another sound;
        // PlayRandom has no such check.
        if (audioSouce is not null && !audioSouce.IsPlaying)
        {
            PlayRandom(ReloadSound);
        }
    }
}
