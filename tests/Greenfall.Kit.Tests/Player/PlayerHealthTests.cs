/*
 * Checks a player's hit points through damage, healing and death, and the hit indicator that
 * damage from a known source raises. The tests spawn a player at 100 hit points, call ApplyDamage
 * or Heal directly and read the result back. Hit points change within the call itself, whereas the
 * indicator's fading and the effect of death on movement and fire show only after frames have run.
 */
using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Kit.Tests.Player;

public sealed class PlayerHealthTests : KitFixture
{
    [Fact]
    public void DamageLowersHitPointsAndZeroKillsOnceAfterTheKitsOwnDeathHandling()
    {
        var player = SpawnPlayer();
        Host.Step();
        var deaths = 0;
        var weaponDownAtDeath = false;
        // The weapon state is read inside the handler because only there does it show the order:
        // the weapon must already be going down, or be hidden, when Died is raised.
        player.Died += p =>
        {
            deaths++;
            weaponDownAtDeath = p.Weapons!.CurrentWeapon!.State is Greenfall.Kit.Weapons.WeaponState.Lowering or Greenfall.Kit.Weapons.WeaponState.Hidden;
        };

        player.ApplyDamage(30f);
        Assert.Equal(70f, player.HitPoints);
        // The 70 points left cannot absorb 200, so hit points stop at 0 instead of reaching -130.
        // The further 10 then lands on a dead player and must not raise Died again.
        player.ApplyDamage(200f);
        player.ApplyDamage(10f);
        Host.RunSeconds(1f);

        Assert.Equal(1, deaths);
        Assert.True(weaponDownAtDeath);
        Assert.True(player.IsDead);
        Assert.Equal(0f, player.HitPoints);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(0f)]
    public void NonsenseDamageChangesNothing(float damage)
    {
        var player = SpawnPlayer();

        player.ApplyDamage(damage);

        Assert.Equal(100f, player.HitPoints);
    }

    /// <summary>
    /// 40 + 30 gives 70, while 90 + 30 would be 120 and is capped at 100. An infinite amount is
    /// refused outright, so 40 stays 40 and does not jump to the maximum.
    /// </summary>
    [Theory]
    [InlineData(40f, 30f, 70f)]
    [InlineData(90f, 30f, 100f)]
    [InlineData(40f, float.PositiveInfinity, 40f)]
    public void HealingRestoresHitPointsUpToTheMaximum(float hitPoints, float heal, float expected)
    {
        var player = SpawnPlayer();
        player.HitPoints = hitPoints;

        player.Heal(heal);

        Assert.Equal(expected, player.HitPoints);
    }

    [Fact]
    public void TheDeadAreNotHealed()
    {
        var player = SpawnPlayer();
        player.ApplyDamage(500f);

        Assert.Equal(0f, player.Heal(50f));
        Assert.Equal(0f, player.HitPoints);
    }

    /// <summary>
    /// The angle is measured from the view heading, with positive to the right: an attacker at +X
    /// gives 90, one at -X gives -90 and one straight behind gives 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, -90f)]
    [InlineData(0f, -10f, 180f)]
    public void TheHitIndicatorPointsTowardTheAttacker(float x, float z, float expectedAngle)
    {
        var player = SpawnPlayer();
        var attacker = new GameObject("Attacker");
        attacker.Transform.Position = new Vector3(x, 1f, z);

        player.ApplyDamage(5f, attacker.Transform);

        Assert.Equal(MathF.Abs(expectedAngle), MathF.Abs(player.HitIndicatorAngle), 1);
        // The sign is compared apart from the size so that left and right cannot be confused.
        // Rounding first turns a tiny residue around 0 into a plain 0, whose sign is 0.
        Assert.Equal(MathF.Sign(expectedAngle), MathF.Sign(MathF.Round(player.HitIndicatorAngle)));
        Assert.Equal(1f, player.HitIndicatorAlpha);
    }

    [Fact]
    public void TheHitIndicatorFadesAndFollowsTheViewAsThePlayerTurns()
    {
        var player = SpawnPlayer();
        Host.Step();
        var attacker = new GameObject("Attacker");
        attacker.Transform.Position = new Vector3(10f, 1f, 0f);
        player.ApplyDamage(5f, attacker.Transform);

        // The attacker at +X was 90 degrees to the right, so turning to yaw 90 puts it straight
        // ahead and the angle must drop to 0 without a new hit.
        player.Look!.Yaw = 90f;
        Host.RunSeconds(0.5f);

        Assert.Equal(0f, player.HitIndicatorAngle, 1);
        Assert.InRange(player.HitIndicatorAlpha, 0.01f, 0.99f);
        Host.RunSeconds(1f);
        Assert.Equal(0f, player.HitIndicatorAlpha);
    }

    [Fact]
    public void TheDeadNeitherMoveNorFire()
    {
        var player = SpawnPlayer();
        var dummy = Dummy(new Vector3(0f, 1.6f, 10f));
        // The weapon has to be ready before the player dies; otherwise the empty hit list could
        // merely mean that it was not yet able to fire.
        UntilReady(player);
        player.ApplyDamage(500f);

        player.Input!.moveY = 1f;
        player.Input.fireHold = true;
        Host.RunSeconds(1f);

        Assert.Empty(dummy.Hits);
        Assert.InRange(player.Transform.Position.Z, -0.01f, 0.01f);
    }
}
