using Greenfall.Engine.Core;
using Greenfall.Kit.Combat;

namespace Greenfall.Showcase.KitDemos;

/// <summary>Passes hits on a target's board to its <see cref="ShootingTarget"/> (the board swings on its own child object).</summary>
public sealed class TargetRelay : Component, IDamageable
{
    public ShootingTarget? Target;

    public object DamageOwner => Target ?? (object)this;

    public void ApplyDamage(in DamageHit hit) => Target?.ApplyDamage(hit);
}
