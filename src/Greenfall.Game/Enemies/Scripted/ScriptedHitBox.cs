using Greenfall.Engine.Core;
using Greenfall.Game.Mission;
using Greenfall.Kit.Combat;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>
/// A scripted enemy's hit box (a box on layer "NpcHitBox" riding on a body part): the player's
/// bullets and blades that strike it go, scaled by <see cref="damageMultiplier"/>, through the
/// mission director's <c>hitEnemy</c> (anyone else's straight to the enemy), which counts a head shot when this box is tagged
/// "EnemyHead" and passes the hit on to the enemy. Blasts are left to the enemy's own grenade
/// rule, so a grenade hurts it once and by that rule.
/// </summary>
public sealed class ScriptedHitBox : Behaviour, IDamageable
{
    public const string HeadTag = "EnemyHead";

    public float damageMultiplier = 1f;

    public EnemyBase? owner;

    // Not the enemy: a blast finds the enemy itself as its grenade target, and a grenade keeps one
    // receiver per owner, so sharing the enemy as owner would hide the grenade rule behind the boxes.
    public object DamageOwner => this;

    public void ApplyDamage(in DamageHit hit)
    {
        if (hit.IsExplosion || !float.IsFinite(hit.Damage) || Owner() is not { } enemy)
        {
            return;
        }

        var damage = (int)MathF.Round(Math.Clamp(hit.Damage * damageMultiplier, 0f, 100_000f));
        // Only the player's own hits count head shots and spring the level; a stray shot from another enemy just hurts.
        var director = GameController.instance;
        if (hit.ByPlayer && director is not null && Exists(director))
        {
            director.hitEnemy(damage, GameObject, hit.Direction);
        }
        else
        {
            enemy.takeHit(damage, GameObject, hit.Direction);
        }
    }

    private EnemyBase? Owner()
    {
        if (owner is null || !Exists(owner))
        {
            owner = GameObject.GetComponentInParent<EnemyBase>(true);
        }

        return owner;
    }
}
