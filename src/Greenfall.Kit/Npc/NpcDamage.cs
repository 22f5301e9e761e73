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

    /// <summary>The last hit, as its body part passed it on (damage already multiplied).</summary>
    public DamageHit LastHit { get; private set; }

    /// <summary>The last hit: its direction, where it came from, where it struck, and how.</summary>
    public Vector3 LastHitDirection => LastHit.Direction;

    public Vector3 LastAttackerPosition => LastHit.AttackerPosition;

    public Vector3 LastHitPoint => LastHit.Point;

    public NpcBodyPart? LastHitPart { get; private set; }

    public bool LastHitWasExplosion => LastHit.IsExplosion;

    public bool LastHitByPlayer => LastHit.ByPlayer;

    public bool LastHitWasHead => LastHit.IsHead;

    /// <summary>The damage of the hit that killed it.</summary>
    public float KillingDamage { get; private set; }

    public NpcSoldier? Soldier => soldier ??= GetComponent<NpcSoldier>();

    /// <summary>A hit on the NPC as a whole (blasts, or callers without a body part).</summary>
    public void ApplyDamage(in DamageHit hit) => TakeHit(hit, null);

    /// <summary>Kills at once (scripted deaths, tests).</summary>
    public void Kill() => TakeHit(new DamageHit(MathF.Max(HitPoints, 1f), Vector3.Zero, Transform.Position), null);

    internal void RaiseHeadShot(NpcBodyPart part)
    {
        HeadShotHit?.Invoke(part);
        NpcRegistry.CurrentOrNull?.RaiseHeadShot(part);
    }

    /// <summary>Takes a hit that <paramref name="part"/> (null: none) passed on.</summary>
    internal void TakeHit(in DamageHit hit, NpcBodyPart? part)
    {
        var damage = hit.Damage;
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
        LastHit = hit;
        LastHitPart = part;
        Damaged?.Invoke(this, damage);
        if (HitPoints > 0f)
        {
            Soldier?.OnHurt(hit.AttackerPosition, hit.Attacker);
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
