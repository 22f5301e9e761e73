using System.Numerics;

namespace Greenfall.Kit.Combat;

/// <summary>
/// An enemy a flash-bang can blind. A flash-bang that goes off where the enemy can see it calls
/// <see cref="Flash"/>; an enemy implements whichever of the three members suits it, and the
/// others pass the call on: <see cref="Flash"/> to <see cref="hitByFlash"/>, that to <see cref="MakeEnemyFlash"/>.
/// </summary>
public interface IFlashable
{
    /// <summary>Blinds at once, for as long as the enemy itself decides.</summary>
    void MakeEnemyFlash()
    {
    }

    /// <summary>A flash-bang went off at <paramref name="flashPos"/> in view; the enemy judges the distance itself.</summary>
    void hitByFlash(Vector3 flashPos) => MakeEnemyFlash();

    /// <summary>A flash-bang went off in view; <paramref name="strength"/> (0..1) is the kit's measure of how hard it blinds.</summary>
    void Flash(Vector3 flashPos, float strength) => hitByFlash(flashPos);
}
