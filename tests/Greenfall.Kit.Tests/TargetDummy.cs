using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Kit.Combat;

namespace Greenfall.Kit.Tests;

/// <summary>Records every hit it takes, as the game's own hit boxes would receive them.</summary>
public sealed class TargetDummy : Behaviour, IDamageable
{
    public List<(float Damage, bool IsPlayer, bool IsExplosion, bool IsHead)> Hits { get; } = [];

    public float Total => Hits.Sum(h => h.Damage);

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion, bool isHead) =>
        Hits.Add((damage, isPlayer, isExplosion, isHead));
}
