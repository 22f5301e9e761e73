/*
 * Drives a spawned player's weapon through simulated input and checks rounds spent, hits on a
 * dummy, reloads, spread, zoom and recoil. A test spawns a player with a weapon number, places
 * targets along positive Z at a height of 1.6 where it needs them, and calls UntilReady before it
 * gives input. Input fields keep their value until the test clears them, and they act only when
 * Host.Step or Host.RunSeconds moves the game on. Ammunition is set directly on CurrentWeapon, so
 * it must be written after the weapon is up and before time runs.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Kit.Weapons;

namespace Greenfall.Kit.Tests.Weapons;

public sealed class WeaponFiringTests : KitFixture
{
    [Fact]
    public void AnAutomaticRifleFiresAtItsRateSpendingOneRoundPerHit()
    {
        var player = SpawnPlayer(weapon: 6);
        var dummy = Dummy(new Vector3(0f, 1.6f, 10f), new Vector3(2f, 2f, 0.5f));
        UntilReady(player);
        var rifle = player.Weapons!.CurrentWeapon!;

        player.Input!.fireHold = true;
        Host.RunSeconds(1f);
        player.Input.fireHold = false;

        // The count assumes a magazine that starts at 30 and is not refilled during the run. The
        // range of 9 to 11 leaves room for a shot falling just inside or outside the one-second
        // window.
        var shots = 30 - rifle.bulletsLeft;
        Assert.InRange(shots, 9, 11);
        Assert.Equal(shots, dummy.Hits.Count);
        // A rifle round must arrive as a direct hit by the player at full damage, not as an
        // explosion.
        Assert.All(dummy.Hits, h => Assert.True(h.IsPlayer && !h.IsExplosion && h.Damage == rifle.Damage));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 4)]
    public void ASemiAutomaticPistolFiresOncePerPressUnlessAutomaticAimingHoldsTheTrigger(bool autoShoot, int expectedShots)
    {
        var player = SpawnPlayer(weapon: 0);
        Dummy(new Vector3(0f, 1.6f, 8f), new Vector3(2f, 2f, 0.5f));
        UntilReady(player);
        player.Input!.AutoShoot = autoShoot;

        player.Input.fireHold = true;
        // If the first shot goes at once, four shots in 0.95 s need an interval of roughly 0.24 to
        // 0.32 s, so changing this time or the pistol's rate shifts the expected 4. Without
        // AutoShoot the same hold counts as one press and leaves 11 of 12 rounds.
        Host.RunSeconds(0.95f);

        Assert.Equal(12 - expectedShots, player.Weapons!.CurrentWeapon!.bulletsLeft);
    }

    /// <summary>
    /// With 5 left and 100 spare, 25 rounds move over and 75 remain. With 5 left and 10 spare, all
    /// ten move and the magazine stops at 15. With 0 left and 30 spare, the fill is exact and the
    /// spare rounds end at 0.
    /// </summary>
    [Theory]
    [InlineData(5, 100, 30, 75)]
    [InlineData(5, 10, 15, 0)]
    [InlineData(0, 30, 30, 0)]
    public void AReloadFillsTheMagazineFromTheSpareRounds(int left, int spare, int expectedLeft, int expectedSpare)
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);
        var rifle = player.Weapons!.CurrentWeapon!;
        rifle.bulletsLeft = left;
        rifle.ammo = spare;

        player.Input!.reloadPress = true;
        // One step is enough for the press to be seen. It is cleared straight after, so the long
        // run below measures a single reload.
        Host.Step();
        player.Input.reloadPress = false;
        Assert.True(player.Weapons.IsReloading);
        // The extra 0.05 s carries the run past the end of the reload even if the steps do not add
        // up exactly to ReloadTime.
        Host.RunSeconds(rifle.ReloadTime + 0.05f);

        Assert.False(player.Weapons.IsReloading);
        Assert.Equal(expectedLeft, rifle.bulletsLeft);
        Assert.Equal(expectedSpare, rifle.ammo);
    }

    /// <summary>
    /// Each row blocks the reload by one condition alone: a full magazine with 50 spare rounds,
    /// then a part-used one with none.
    /// </summary>
    [Theory]
    [InlineData(30, 50)]
    [InlineData(10, 0)]
    public void NoReloadStartsWithAFullMagazineOrNoSpareRounds(int left, int spare)
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);
        var rifle = player.Weapons!.CurrentWeapon!;
        rifle.bulletsLeft = left;
        rifle.ammo = spare;

        player.Input!.reloadPress = true;
        Host.Step();

        Assert.False(player.Weapons.IsReloading);
        Assert.Equal(left, rifle.bulletsLeft);
    }

    [Fact]
    public void AnEmptyMagazineReloadsByItselfAndTheTriggerWaitsMeanwhile()
    {
        var player = SpawnPlayer(weapon: 6);
        var dummy = Dummy(new Vector3(0f, 1.6f, 10f), new Vector3(2f, 2f, 0.5f));
        UntilReady(player);
        var rifle = player.Weapons!.CurrentWeapon!;
        // At about ten shots a second, two rounds are gone early in the run. The automatic reload
        // then has to outlast the rest of that second for the IsReloading check below to hold.
        rifle.bulletsLeft = 2;

        player.Input!.fireHold = true;
        Host.RunSeconds(1f);

        Assert.Equal(2, dummy.Hits.Count);
        Assert.True(rifle.IsReloading);
        // The reload is already under way, so a further full ReloadTime ends it with time to
        // spare. The trigger is still held, and the hits rise above two without a new press.
        Host.RunSeconds(rifle.ReloadTime);
        Assert.True(dummy.Hits.Count > 2);
    }

    [Fact]
    public void ADryWeaponWithoutSpareRoundsDoesNotFire()
    {
        var player = SpawnPlayer(weapon: 6);
        var dummy = Dummy(new Vector3(0f, 1.6f, 10f));
        UntilReady(player);
        var rifle = player.Weapons!.CurrentWeapon!;
        rifle.bulletsLeft = 0;
        // The spare rounds must be zero as well, because an empty magazine with rounds in reserve
        // would reload by itself and fire.
        rifle.ammo = 0;

        player.Input!.fireHold = true;
        Host.RunSeconds(0.5f);

        Assert.Empty(dummy.Hits);
        Assert.Equal(0, rifle.bulletsLeft);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other: third person with firing allowed, then
    /// first person with firing forbidden. Half a second would otherwise give about five hits.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheTriggerWorksOnlyWhileFiringIsAllowedAndTheViewIsFirstPerson(bool thirdPerson, bool canShoot)
    {
        var player = SpawnPlayer(weapon: 6);
        var dummy = Dummy(new Vector3(0f, 1.6f, 10f));
        UntilReady(player);
        player.IsThirdPersonView = thirdPerson;
        player.Input!.CanShoot = canShoot;

        player.Input.fireHold = true;
        Host.RunSeconds(0.5f);

        Assert.Empty(dummy.Hits);
    }

    [Fact]
    public void BulletsPassThroughTheLayersTheyAreNotMeantToHit()
    {
        var player = SpawnPlayer(weapon: 6);
        // Both boxes stand across the line of fire in front of the dummy, so a hit on the dummy
        // proves that neither the trigger volume nor the Enemy layer stopped the bullet.
        Box("Trigger zone", new Vector3(0f, 1.6f, 5f), new Vector3(3f, 3f, 1f), trigger: true);
        Box("Enemy capsule stand-in", new Vector3(0f, 1.6f, 6f), new Vector3(3f, 3f, 0.2f), Layers.Enemy);
        var dummy = Dummy(new Vector3(0f, 1.6f, 10f), new Vector3(2f, 2f, 0.5f));
        UntilReady(player);

        player.Input!.fireHold = true;
        Host.RunSeconds(0.3f);

        Assert.NotEmpty(dummy.Hits);
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(3.5f, false)]
    public void AKnifeCutsOnlyWithinReach(float distance, bool hit)
    {
        var player = SpawnPlayer(weapon: 17);
        // The dummy is 0.5 deep, so adding half of that puts its front face at the given distance:
        // for 1.5 the centre is at 1.75. The reach must therefore lie between 1.5 and 3.5.
        var dummy = Dummy(new Vector3(0f, 1.6f, distance + 0.25f), new Vector3(1f, 1f, 0.5f));
        UntilReady(player);

        player.Input!.fireHold = true;
        Host.RunSeconds(0.3f);

        Assert.Equal(hit, dummy.Hits.Count == 1);
        Assert.True(player.Weapons!.CurrentWeapon!.InfiniteAmmo);
    }

    [Fact]
    public void AShotgunShotSendsEveryPellet()
    {
        var player = SpawnPlayer(weapon: 13);
        // The target is 4 by 4 and only 4 away, so the spread of the pellets stays within it and
        // each one is counted as its own hit.
        var dummy = Dummy(new Vector3(0f, 1.6f, 4f), new Vector3(4f, 4f, 0.5f));
        UntilReady(player);

        player.Input!.fireHold = true;
        // A single step leaves time for one shot only. A longer run could add a second shot's
        // pellets to the eight.
        Host.Step();

        Assert.Equal(8, dummy.Hits.Count);
        Assert.Equal(6, player.Weapons!.CurrentWeapon!.bulletsLeft);
    }

    [Fact]
    public void ZoomingNarrowsTheViewAndSteadiesTheAim()
    {
        var player = SpawnPlayer(weapon: 15);
        UntilReady(player);
        var weapons = player.Weapons!;
        // The unzoomed spread has to be read first, because CurrentSpread changes once the zoom is
        // in.
        var hip = weapons.CurrentSpread;

        player.Input!.zoomHold = true;
        Host.RunSeconds(0.5f);

        // This is an exact comparison, so the zoom must end on 1 within half a second and not
        // merely come close to it.
        Assert.Equal(1f, weapons.ZoomAmount);
        Assert.True(weapons.IsScoped);
        Assert.Equal(weapons.CurrentWeapon!.ZoomFieldOfView, player.ViewCamera!.FieldOfView, 3);
        Assert.True(weapons.CurrentSpread < hip / 10f);
        Assert.True(player.Look!.ZoomFactor < 0.5f);

        player.Input.zoomHold = false;
        Host.RunSeconds(0.5f);
        Assert.False(weapons.IsScoped);
        Assert.Equal(weapons.DefaultFieldOfView, player.ViewCamera.FieldOfView, 3);
    }

    [Fact]
    public void RecoilKicksTheViewUpAndItSettlesBack()
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);

        player.Input!.fireHold = true;
        Host.RunSeconds(0.3f);
        // The kick is read before the trigger is released, as the offset shrinks afterwards.
        // Upward recoil is negative X.
        var kicked = player.Look!.RecoilOffset.X;
        player.Input.fireHold = false;
        Host.RunSeconds(1.5f);

        Assert.True(kicked < -1f, $"kicked {kicked}");
        // The upper bound of 0 also catches a return that overshoots and leaves the view pointing
        // below where it started.
        Assert.InRange(player.Look.RecoilOffset.X, -0.05f, 0f);
    }
}
