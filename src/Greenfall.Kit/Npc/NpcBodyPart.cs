using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Kit.Combat;

namespace Greenfall.Kit.Npc;

/// <summary>
/// A hit box of an NPC (a collider on layer 13, "NpcHitBox"): passes hits on to the NPC's
/// <see cref="NpcDamage"/>, scaled by <see cref="DamageMultiplier"/>. A part flagged
/// <see cref="isHeadShot"/> reports the player's hits on it as head shots before the damage.
/// </summary>
public sealed class NpcBodyPart : Component, IDamageable
{
    /// <summary>This part is a head.</summary>
    public bool isHeadShot;

    public float DamageMultiplier = 1f;

    /// <summary>The NPC it belongs to (found among its parents when not set).</summary>
    public NpcDamage? Owner;

    public object DamageOwner => ResolveOwner() ?? (object)this;

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion, bool isHead)
    {
        var owner = ResolveOwner();
        if (owner is null || !owner.IsAlive)
        {
            return;
        }

        var head = isHeadShot || isHead;
        if (head && isPlayer)
        {
            owner.RaiseHeadShot(this);
        }

        var point = Transform.Position;
        owner.TakeHit(damage * DamageMultiplier, attackDir, attackerPos, point, attacker, isPlayer, isExplosion, head, this);
    }

    private NpcDamage? ResolveOwner()
    {
        if (Owner is null || !EngineObject.Exists(Owner))
        {
            Owner = GameObject.GetComponentInParent<NpcDamage>(true);
        }

        return Owner;
    }
}
