using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Kit.Combat;

/// <summary>
/// Something a bullet, a blade or a blast can hurt: NPC body parts, NPCs, the player, and the
/// game's own hit boxes. Weapons look for it on the collider they hit and on its parents.
/// </summary>
public interface IDamageable
{
    /// <summary>
    /// Takes a hit of <paramref name="damage"/> travelling along <paramref name="attackDir"/> from
    /// <paramref name="attackerPos"/>. <paramref name="isPlayer"/> marks the player's own hits,
    /// <paramref name="isExplosion"/> blasts, <paramref name="isHead"/> a hit the caller saw land on a head.
    /// </summary>
    void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion, bool isHead);

    /// <summary>What really takes the damage: a blast hurts each owner once, however many of its hit boxes it reaches.</summary>
    object DamageOwner => this;
}
