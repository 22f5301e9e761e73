/*
 * Checks how strongly a flash acts and whom it reaches. StrengthAt is tested as a plain
 * calculation, while the other tests place targets around a fixed flash, run a frame and call
 * Detonate. Detonation informs IFlashable components within the call, and a wall between flash and
 * target blocks the effect.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Throwables;
using Greenfall.Kit.Weapons;

namespace Greenfall.Kit.Tests.Throwables;

public sealed class FlashBangTests : KitFixture
{
    private static FlashBang PlaceFlash(Vector3 at)
    {
        var go = WeaponCatalog.DefaultProjectile(WeaponKind.FlashBang).Instantiate(at, Quaternion.Identity);
        // A kinematic body does not fall or roll, so the flash goes off exactly where the test put
        // it.
        go.GetComponent<Rigidbody>()!.IsKinematic = true;
        return go.GetComponent<FlashBang>()!;
    }

    /// <summary>
    /// Strength is full at 2 m, half at 10 m and zero at 16 m. Facing sideways (0) or away (-1)
    /// multiplies it by 0.35, so 10 m facing away gives 0.5 × 0.35 = 0.175.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f)]
    [InlineData(10f, 1f, 0.5f)]
    [InlineData(10f, -1f, 0.175f)]
    [InlineData(2f, 0f, 0.35f)]
    [InlineData(16f, 1f, 0f)]
    public void StrengthFallsWithDistanceAndWithFacingAway(float distance, float facing, float expected)
    {
        var flash = PlaceFlash(Vector3.Zero);

        Assert.Equal(expected, flash.StrengthAt(distance, facing), 3);
    }

    [Fact]
    public void ASoldierFacingTheFlashIsBlindedAndOneBehindAWallIsNot()
    {
        var facing = SpawnSoldier(new Vector3(0f, 0f, 6f), yaw: 180f);
        // This soldier also faces the flash from 6 m, so the wall is the only reason it is spared.
        var hidden = SpawnSoldier(new Vector3(6f, 0f, 0f), yaw: -90f);
        Box("Wall", new Vector3(3f, 1.5f, 0f), new Vector3(0.3f, 3f, 3f));
        var flash = PlaceFlash(new Vector3(0f, 0.1f, 0f));
        Host.Step();

        flash.Detonate();
        Host.Step();

        Assert.True(facing.IsBlinded);
        Assert.False(hidden.IsBlinded);
        // MaxBlindTime is the upper limit of the blindness, so after it and a small margin sight
        // must be back.
        Host.RunSeconds(facing.Profile.MaxBlindTime + 0.5f);
        Assert.False(facing.IsBlinded);
    }

    /// <summary>
    /// Both members of IFlashable have default bodies, so a class may implement just one. Detonate
    /// has to call both, or one of these two targets would hear nothing.
    /// </summary>
    [Fact]
    public void EnemiesThatOfferOnlyOneOfTheFlashMembersStillHearOfIt()
    {
        var byItself = Box("Blinds itself", new Vector3(0f, 1f, 4f), Vector3.One).AddComponent<SelfJudging>();
        var byPosition = Box("Judges the distance", new Vector3(4f, 1f, 0f), Vector3.One).AddComponent<DistanceJudging>();
        var flash = PlaceFlash(new Vector3(0f, 0.1f, 0f));
        Host.Step();

        flash.Detonate();

        Assert.Equal(1, byItself.Flashes);
        Assert.Equal(flash.Transform.Position, byPosition.FlashPosition);
    }

    private sealed class SelfJudging : Behaviour, IFlashable
    {
        public int Flashes { get; private set; }

        public void MakeEnemyFlash() => Flashes++;
    }

    private sealed class DistanceJudging : Behaviour, IFlashable
    {
        /// <summary>
        /// Null means that no flash has been reported yet, which a position at the origin could not
        /// express.
        /// </summary>
        public Vector3? FlashPosition { get; private set; }

        public void hitByFlash(Vector3 flashPos) => FlashPosition = flashPos;
    }
}
