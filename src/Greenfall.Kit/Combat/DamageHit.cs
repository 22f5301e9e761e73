using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Kit.Combat;

/// <summary>
/// One hit as a single value: how much, along which direction, from where and by whom, and what
/// kind of hit it was. Bullets, blades, blasts and anything else that hurts pass one of these to
/// <see cref="IDamageable.ApplyDamage"/>; hit boxes pass it on, scaled with <see cref="Scaled"/>.
/// </summary>
/// <param name="Damage">Hit points it takes away before any hit box's multiplier.</param>
/// <param name="Direction">Which way it travels (unit length, or zero when unknown).</param>
/// <param name="AttackerPosition">Where it came from: the shooter's eye, the blade's wielder or the blast's centre.</param>
public readonly record struct DamageHit(float Damage, Vector3 Direction, Vector3 AttackerPosition)
{
    /// <summary>Who dealt it, when known.</summary>
    public Transform? Attacker { get; init; }

    /// <summary>The player's own hit (counts for head shots and kills).</summary>
    public bool ByPlayer { get; init; }

    /// <summary>A blast rather than a bullet or a blade.</summary>
    public bool IsExplosion { get; init; }

    /// <summary>The caller saw it land on a head.</summary>
    public bool IsHead { get; init; }

    /// <summary>A blade or a blow at arm's length.</summary>
    public bool IsMelee { get; init; }

    /// <summary>Where it struck; one step along the direction from the attacker unless the caller knows better.</summary>
    public Vector3 Point { get; init; } = AttackerPosition + Direction;

    /// <summary>The same hit with its damage multiplied (a hit box's multiplier).</summary>
    public DamageHit Scaled(float factor) => this with { Damage = Damage * factor };
}
