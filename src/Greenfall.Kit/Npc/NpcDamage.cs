using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Kit.Combat;

namespace Greenfall.Kit.Npc;

/// <summary>
/// An NPC's hit points. Hits come in through its <see cref="NpcBodyPart"/>s (or straight here, for
/// blasts); at 0 the NPC dies: its own death effects run (ragdoll or death animation, then the
/// body-removal timer) and <see cref="Died"/> is raised, exactly once whichever death it takes.
/// </summary>
public sealed class NpcDamage : Behaviour, IDamageable
{
    public float HitPoints = 100f;

    public float MaxHitPoints = 100f;

    /// <summary>On the player's side: it does not fight the player, and the game does not count its death as a kill.</summary>
    public bool IsFriendly;

    private NpcSoldier? soldier;
    private bool dead;

    /// <summary>It took damage (after its hit points went down); the argument is the amount.</summary>
    public event Action<NpcDamage, float>? Damaged;

    /// <summary>A head shot by the player landed on one of its parts; raised before the damage is applied.</summary>
    public event Action<NpcBodyPart>? HeadShotHit;

    /// <summary>It died; raised exactly once, after its own death effects.</summary>
    public event Action<NpcDamage>? Died;

    public bool IsDead => dead;

    public bool IsAlive => !dead && HitPoints > 0f;

    /// <summary>The last hit: its direction, where it came from, where it struck, and how.</summary>
    public Vector3 LastHitDirection { get; private set; }

    public Vector3 LastAttackerPosition { get; private set; }

    public Vector3 LastHitPoint { get; private set; }

    public NpcBodyPart? LastHitPart { get; private set; }

    public bool LastHitWasExplosion { get; private set; }

    public bool LastHitByPlayer { get; private set; }

    public bool LastHitWasHead { get; private set; }

    /// <summary>The damage of the hit that killed it.</summary>
    public float KillingDamage { get; private set; }

    public NpcSoldier? Soldier => soldier ??= GetComponent<NpcSoldier>();

    /// <summary>A hit on the NPC as a whole (blasts, or callers without a body part).</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion, bool isHead) =>
        TakeHit(damage, attackDir, attackerPos, attackerPos + attackDir, attacker, isPlayer, isExplosion, isHead, null);

    /// <summary>Kills at once (scripted deaths, tests).</summary>
    public void Kill() => TakeHit(MathF.Max(HitPoints, 1f), Vector3.Zero, Transform.Position, Transform.Position, null, false, false, false, null);

    internal void RaiseHeadShot(NpcBodyPart part)
    {
        HeadShotHit?.Invoke(part);
        NpcRegistry.CurrentOrNull?.RaiseHeadShot(part);
    }

    internal void TakeHit(float damage, Vector3 direction, Vector3 attackerPos, Vector3 point, Transform? attacker, bool isPlayer, bool isExplosion, bool isHead, NpcBodyPart? part)
    {
        if (!float.IsFinite(damage))
        {
            Log.Warning($"NPC '{Name}' was given damage {damage}, which is not a number; ignored.");
            return;
        }

        if (dead || damage <= 0f)
        {
            return;
        }

        HitPoints -= damage;
        LastHitDirection = direction;
        LastAttackerPosition = attackerPos;
        LastHitPoint = point;
        LastHitPart = part;
        LastHitWasExplosion = isExplosion;
        LastHitByPlayer = isPlayer;
        LastHitWasHead = isHead;
        Damaged?.Invoke(this, damage);
        if (HitPoints > 0f)
        {
            Soldier?.OnHurt(attackerPos, attacker);
            return;
        }

        dead = true;
        HitPoints = 0f;
        KillingDamage = damage;
        try
        {
            Soldier?.Die(this);
        }
        catch (Exception e)
        {
            // The death still counts even if its effects failed.
            Log.Exception(e, $"Death effects of NPC '{Name}'");
        }

        Died?.Invoke(this);
        NpcRegistry.CurrentOrNull?.RaiseDied(this);
    }
}
