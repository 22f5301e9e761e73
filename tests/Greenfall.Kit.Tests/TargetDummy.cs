using Greenfall.Engine.Core;
using Greenfall.Kit.Combat;

namespace Greenfall.Kit.Tests;

/// <summary>Records every hit it takes, as the game's own hit boxes would receive them.</summary>
public sealed class TargetDummy : Behaviour, IDamageable
{
    public List<(float Damage, bool IsPlayer, bool IsExplosion, bool IsHead)> Hits { get; } = [];

    public float Total => Hits.Sum(h => h.Damage);

    public void ApplyDamage(in DamageHit hit) => Hits.Add((hit.Damage, hit.ByPlayer, hit.IsExplosion, hit.IsHead));
}
