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

    public void ApplyDamage(in DamageHit hit)
    {
        var owner = ResolveOwner();
        if (owner is null || !owner.IsAlive)
        {
            return;
        }

        var head = isHeadShot || hit.IsHead;
        if (head && hit.ByPlayer)
        {
            owner.RaiseHeadShot(this);
        }

        owner.TakeHit(hit.Scaled(DamageMultiplier) with { IsHead = head, Point = Transform.Position }, this);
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
