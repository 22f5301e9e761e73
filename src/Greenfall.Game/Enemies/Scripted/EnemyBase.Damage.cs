using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Randomness;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Game.Enemies.Scripted;

// Bullets, grenades, flash-bangs and death.
public partial class EnemyBase
{
    /// <summary>Hit points a grenade removes when it goes off <paramref name="distance"/> metres away.</summary>
    public static int GrenadeDamageAt(float distance)
    {
        // A grenade at the enemy's feet would divide by zero; a hand's breadth away is as bad as it gets.
        var d = MathF.Max(distance, 0.1f);
        var v = 120L - (long)(10f / d * 120f);
        return (int)Math.Min(Math.Abs(v), int.MaxValue);
    }

    /// <summary>Seconds a flash-bang <paramref name="distance"/> metres away blinds for, on level <paramref name="level"/>.</summary>
    public static float FlashSecondsAt(float distance, int level)
    {
        if (level == 5 || !(distance >= 6f))
        {
            return 10f;
        }

        return Math.Clamp(16f - MathF.Floor(distance), 2f, 10f);
    }

    /// <summary>A bullet hit; <paramref name="enemyObj"/> is the body part it struck.</summary>
    public void takeHit(int hitStrength, GameObject? enemyObj, Vector3 direction)
    {
        if (isDead)
        {
            return;
        }

        HP -= hitStrength;
        if (HP <= 0)
        {
            dieEnemy(enemyObj, direction);
            return;
        }

        // A hit gives the shooter away.
        if (target is null && !isFlashed)
        {
            sawPlayerInRange(Player());
        }
    }

    public void dieEnemy(GameObject? hitOnObj, Vector3 direction)
    {
        StopRole();
        isDead = true;
        CancelInvoke();
        StopAllCoroutines();
        if (hasRagdoll)
        {
            if (animator is not null)
            {
                animator.Enabled = false;
            }

            bodies.Clear();
            GameObject.GetComponentsInChildren(bodies, true);
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].IsKinematic = false;
            }

            hitOnObj?.GetComponent<Rigidbody>()?.AddForce(direction * 5f, ForceMode.Impulse);
        }
        else
        {
            SetTrigger(ScriptedEnemyAnimator.DieByBullet);
        }

        ReportDeath();
        disableColliders();
    }

    /// <summary>A grenade went off at <paramref name="grenadePos"/>; the enemy works the damage out from the distance (<paramref name="damage"/> is not used).</summary>
    public void hitByGrenade(int damage, Vector3 grenadePos)
    {
        var v = GrenadeDamageAt(Vector3.Distance(Transform.Position, grenadePos));
        Log.Debug($"Grenade damage {v} on '{Name}'");
        decreadeHPByGrenade(v);
    }

    public void decreadeHPByGrenade(int val)
    {
        // Dead already: a second blast must not count the kill again.
        if (isDead)
        {
            return;
        }

        HP -= val;
        if (HP > 0)
        {
            if (target is null && !isFlashed)
            {
                sawPlayerInRange(Player());
            }

            return;
        }

        StopRole();
        isDead = true;
        HP = 0;
        CancelInvoke();
        StopAllCoroutines();
        if (animator is not null)
        {
            animator.ApplyRootMotion = true;
        }

        disableColliders();
        SetTrigger(GameRandom.Shared.Range(0, 2) == 0 ? ScriptedEnemyAnimator.DieByGrenade1 : ScriptedEnemyAnimator.DieByGrenade2);
        ReportDeath();
        target = null;
    }

    /// <summary>A flash-bang went off in view at <paramref name="flashPos"/>: it stops, and after a moment reels blinded for a time set by the distance.</summary>
    public void hitByFlash(Vector3 flashPos)
    {
        if (isDead)
        {
            return;
        }

        Log.Info("Hit by flash");
        isFlashed = true;
        BlindRole();
        flashDuration = FlashSecondsAt(Vector3.Distance(Transform.Position, flashPos), Globals.currentLevelNumber);

        // A second flash starts the blindness over rather than being cut short by the first one's end.
        CancelInvoke(flashAction);
        CancelInvoke(removeFlashAction);
        Invoke(flashAction, GameRandom.Shared.Range(0f, 0.5f));
        Invoke(removeFlashAction, flashDuration);
    }

    private void flashEnemy()
    {
        var director = levelController is not null && Exists(levelController.gc) ? levelController.gc : GameController.instance;
        if (director is not null && Exists(director))
        {
            director.showFlashEffect();
        }

        giveRandomRotation();
        SetBool(ScriptedEnemyAnimator.AimPlayer, false);
        SetTrigger(ScriptedEnemyAnimator.Flashed);
    }

    private void removeFlash()
    {
        isFlashed = false;
        SetBool(ScriptedEnemyAnimator.AimPlayer, true);
        CancelInvoke();
        target = Player();
        RecoverRole();
    }

    /// <summary>Faces a random point of the ground round the world's middle, as a blinded man turns about.</summary>
    private void giveRandomRotation()
    {
        var random = GameRandom.Shared;
        var look = new Vector3(random.Range(-100, 100), Transform.Position.Y, random.Range(-100, 100)) - Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Engine.Mathematics.Rotation.LookRotation(Vector3.Normalize(look));
        }
    }
}
