namespace Greenfall.Kit.Combat;

/// <summary>
/// Something a bullet, a blade or a blast can hurt: NPC body parts, NPCs, the player, and the
/// game's own hit boxes. Weapons look for it on the collider they hit and on its parents.
/// </summary>
public interface IDamageable
{
    /// <summary>Takes one hit.</summary>
    void ApplyDamage(in DamageHit hit);

    /// <summary>What really takes the damage: a blast hurts each owner once, however many of its hit boxes it reaches.</summary>
    object DamageOwner => this;
}
