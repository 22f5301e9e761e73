using System.Numerics;

namespace Greenfall.Kit.Combat;

/// <summary>An enemy that works out grenade damage itself: a hand grenade tells it where it went off.</summary>
public interface IGrenadeTarget
{
    void hitByGrenade(int damage, Vector3 grenadePos);
}
