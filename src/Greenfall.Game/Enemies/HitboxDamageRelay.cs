using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Combat;

namespace Greenfall.Game.Enemies;

/// <summary>
/// A soldier's hit box (a collider on layer "NpcHitBox"): passes each hit on to its
/// <see cref="TerroristController"/>, scaled by <see cref="damageMultiplier"/>. A head box
/// (<see cref="isHeadBox"/>) marks what it passes on as a head shot. A blast reaching several
/// boxes of one soldier hurts the soldier once, as the soldier is every box's damage owner.
/// </summary>
public sealed class HitboxDamageRelay : Behaviour, IDamageable
{
    public float damageMultiplier = 1f;

    /// <summary>This box is the head: hits on it are head shots whatever the caller saw.</summary>
    public bool isHeadBox;

    public TerroristController? damageManager;

    // Kept from the soldier's design; they do not change what a hit does.
    public Transform? myTransform;
    public Rigidbody? thisRigidBody;
    public bool headShotState;
    public float damageForce = 2.75f;
    public AudioClip? headShot;

    public object DamageOwner => Owner() ?? (object)this;

    protected override void Start() => Owner();

    public void ApplyDamage(in DamageHit hit) =>
        ApplyDamage(hit.Damage, hit.Direction, hit.AttackerPosition, hit.Attacker, hit.ByPlayer, hit.IsExplosion, hit.IsHead);

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion, bool isHead)
    {
        var owner = Owner();
        owner?.damageHit(damage * damageMultiplier, attackDir, attackerPos, attacker, false, isExplosion, isHead || isHeadBox);
    }

    private TerroristController? Owner()
    {
        if (damageManager is null || !Exists(damageManager))
        {
            damageManager = GameObject.GetComponentInParent<TerroristController>(true);
        }

        return damageManager;
    }
}
