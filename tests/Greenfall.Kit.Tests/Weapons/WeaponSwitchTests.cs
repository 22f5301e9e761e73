/*
 * Checks how a player's weapons are switched, refused, given and stocked, and what the standard
 * arsenal contains. Tests that switch call SwitchWeapon or GiveWeapon, which answer at once
 * whether the request is accepted, and then run the host so that the lowering and raising can play
 * out. SwitchCompleted reports the end of that sequence, so handlers are attached before the time
 * in question runs. Slot positions and weapon numbers are used interchangeably, which the last
 * test backs up.
 */
using System.Numerics;
using Greenfall.Kit.Weapons;

namespace Greenfall.Kit.Tests.Weapons;

public sealed class WeaponSwitchTests : KitFixture
{
    [Fact]
    public void TheFirstWeaponComesUpAndAnnouncesTheEndOfTheSwitchOnce()
    {
        var player = SpawnPlayer(weapon: 8);
        var switched = new List<int>();
        // The handler is attached before the host runs, since the first weapon also announces
        // itself when it has come up.
        player.Weapons!.SwitchCompleted += w => switched.Add(w.WeaponNumber);

        Host.RunSeconds(1f);

        Assert.Equal([8], switched);
        Assert.Equal(8, player.Weapons.CurrentWeaponIndex);
    }

    [Fact]
    public void ANormalSwitchLowersTheOldWeaponRaisesTheNewOneAndThenAnnouncesIt()
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);
        var weapons = player.Weapons!;
        var switched = new List<int>();
        weapons.SwitchCompleted += w => switched.Add(w.WeaponNumber);

        Assert.True(weapons.SwitchWeapon(15));
        Assert.True(weapons.IsSwitching);
        // This stops just after the old weapon is down: the index already reads 15, but the new
        // weapon is still rising and nothing has been announced. The 0.05 s margin must stay
        // shorter than RaiseTime.
        Host.RunSeconds(weapons.Weapons[6].LowerTime + 0.05f);
        Assert.Equal(15, weapons.CurrentWeaponIndex);
        Assert.Empty(switched);
        Host.RunSeconds(weapons.Weapons[15].RaiseTime + 0.05f);

        Assert.Equal([15], switched);
        Assert.False(weapons.IsSwitching);
        Assert.False(weapons.Weapons[6].GameObject.ActiveSelf);
        Assert.True(weapons.Weapons[15].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The slots run from 0 to 19, so 99 and -1 lie outside on either side, while 10 exists and is
    /// refused for being a throwable.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(10)]
    public void ASwitchToAMissingSlotOrAThrowableIsRefused(int index)
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);

        Assert.False(player.Weapons!.SwitchWeapon(index));
        // The extra second gives a switch that had started despite the refusal time to show up in
        // the index.
        Host.RunSeconds(1f);
        Assert.Equal(6, player.Weapons.CurrentWeaponIndex);
        Assert.True(Host.Logged("ignored"));
    }

    [Fact]
    public void AWeaponThePlayerDoesNotOwnIsRefused()
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);
        player.Weapons!.Weapons[11].haveWeapon = false;

        Assert.False(player.Weapons.SwitchWeapon(11));
        Assert.Equal(6, player.Weapons.CurrentWeaponIndex);
    }

    [Fact]
    public void AMissingFirstWeaponFallsBackToTheFirstOwnedOne()
    {
        // Number 42 is beyond the 20 slots, so the player falls back to slot 0 and the log names
        // the number that was asked for.
        var player = SpawnPlayer(weapon: 42);

        Host.RunSeconds(1f);

        Assert.Equal(0, player.Weapons!.CurrentWeaponIndex);
        Assert.True(Host.Logged("First weapon 42"));
    }

    [Fact]
    public void GivingAWeaponMarksItOwnedAndSwitchesToIt()
    {
        var player = SpawnPlayer(weapon: 0);
        UntilReady(player);
        var weapons = player.Weapons!;
        // Ownership is taken away first, so the check below can pass only if GiveWeapon restores
        // it.
        weapons.Weapons[12].haveWeapon = false;

        Assert.True(weapons.GiveWeapon(12));
        Host.RunSeconds(1f);

        Assert.True(weapons.Weapons[12].haveWeapon);
        Assert.Equal(12, weapons.CurrentWeaponIndex);
    }

    /// <summary>
    /// The cap for this rifle is 240: 50 + 100 gives 150, 230 + 100 would be 330 and is cut to 240,
    /// and a full reserve stays as it is.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 150)]
    [InlineData(230, 100, 240)]
    [InlineData(240, 30, 240)]
    public void SpareRoundsNeverExceedTheMaximum(int spare, int added, int expected)
    {
        var player = SpawnPlayer(weapon: 6);
        var rifle = player.Weapons!.Weapons[6];
        rifle.ammo = spare;

        player.Weapons.AddAmmo(6, added);

        Assert.Equal(expected, rifle.ammo);
    }

    [Fact]
    public void TheStandardArsenalHasEveryWeaponIndexWithTheThrowablesListed()
    {
        var player = SpawnPlayer();
        var weapons = player.Weapons!;

        Assert.Equal(20, weapons.Weapons.Count);
        Assert.Equal(WeaponKind.Grenade, weapons.Weapons[WeaponCatalog.HandGrenade].Kind);
        Assert.Equal(WeaponKind.SniperRifle, weapons.Weapons[WeaponCatalog.FirstSniper].Kind);
        // The end of a range is exclusive, so this covers slots 17 and 18.
        Assert.All(weapons.Weapons[17..19], w => Assert.True(w.IsMelee));
        Assert.Equal([WeaponCatalog.HandGrenade, WeaponCatalog.FlashBang], weapons.Throwables.Select(t => t.WeaponNumber));
        // A weapon's number must equal its position, because the tests index the list with the
        // same numbers they pass to SwitchWeapon.
        Assert.Equal(Enumerable.Range(0, 20), weapons.Weapons.Select(w => w.WeaponNumber));
    }
}
