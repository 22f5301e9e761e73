/*
 * Has a player use pick-ups lying in front of it and checks what it gains and whether the object
 * goes. Place makes a usable box that carries the pick-up, each test fills in its fields, and Use
 * presses and releases the use input. A pick-up that has something to give raises PickedUp, counts
 * as taken and disappears; one that has nothing to give stays in place. Most tests check both
 * outcomes through IsTaken and the player's own counts.
 */
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Kit.PickUps;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.Tests.PickUps;

public sealed class PickUpTests : KitFixture
{
    /// <summary>
    /// The box supplies something solid to look at, and the tag marks it as usable. The tests put
    /// it at x 0, height 1.6 and 1.8 m ahead, in the player's view.
    /// </summary>
    private static T Place<T>(Vector3 at)
        where T : PickUp, new()
    {
        var go = Box(typeof(T).Name, at, new Vector3(0.6f, 0.4f, 0.6f));
        go.Tag = FirstPersonPlayer.DefaultUsableTag;
        return go.AddComponent<T>();
    }

    private void Use(FirstPersonPlayer player)
    {
        // Frames run before the press so that the player can find the new object in its view, and
        // after it so that the press is handled before it is released.
        Host.RunFrames(2);
        player.Input!.PickWeapon(true);
        Host.RunFrames(2);
        player.Input.PickWeapon(false);
        Host.Step();
    }

    [Fact]
    public void AWeaponPickUpGivesTheWeaponSwitchesToItAndVanishesWithItsSound()
    {
        var player = SpawnPlayer(weapon: 0);
        player.Weapons!.Weapons[16].haveWeapon = false;
        var pickUp = Place<WeaponPickUp>(new Vector3(0f, 1.6f, 1.8f));
        pickUp.WeaponNumber = 16;
        pickUp.weaponKey = "MarksmanRifle";
        pickUp.PickUpSound = new AudioClip("pickup", new float[32]);
        // Starts as null, so the later check for false fails if the hook never ran as well as if
        // it ran after the weapon was given.
        bool? ownedWhenHooked = null;
        pickUp.PickedUp += (_, p) => ownedWhenHooked = p.Weapons!.Weapons[16].haveWeapon;
        UntilReady(player);

        Use(player);
        Host.RunSeconds(1f);

        Assert.False(ownedWhenHooked);
        Assert.True(pickUp.WasOwned is false && pickUp.IsTaken);
        Assert.True(player.Weapons.Weapons[16].haveWeapon);
        Assert.Equal(16, player.Weapons.CurrentWeaponIndex);
        Assert.False(EngineObject.Exists(pickUp.GameObject));
        // The sound has to be played apart from the pick-up's own object, which is gone by now.
        Assert.Contains(AudioSystem.Current.Played, s => s.ClipName == "pickup");
    }

    [Fact]
    public void AWeaponAlreadyOwnedGivesAMagazineOfSpareRoundsAndStillCounts()
    {
        var player = SpawnPlayer(weapon: 6);
        var rifle = player.Weapons!.Weapons[6];
        rifle.ammo = 10;
        var pickUp = Place<WeaponPickUp>(new Vector3(0f, 1.6f, 1.8f));
        pickUp.WeaponNumber = 6;
        var hooks = 0;
        pickUp.PickedUp += (_, _) => hooks++;

        Use(player);

        Assert.Equal(1, hooks);
        Assert.True(pickUp.WasOwned);
        // The weapon is already there, so its 30 rounds go to the spare ammunition: 10 + 30 = 40.
        Assert.Equal(40, rifle.ammo);
    }

    /// <summary>
    /// The spare rounds stop at 240: 230 + 30 is cut to 240 and still uses up the pick-up, while a
    /// player already at 240 leaves it lying with no hook raised.
    /// </summary>
    [Theory]
    [InlineData(100, 30, 130, true)]
    [InlineData(230, 30, 240, true)]
    [InlineData(240, 30, 240, false)]
    public void AnAmmunitionPickUpIsTakenOnlyBelowTheMaximum(int spare, int toAdd, int expected, bool taken)
    {
        var player = SpawnPlayer(weapon: 6);
        player.Weapons!.Weapons[6].ammo = spare;
        var pickUp = Place<AmmoPickUp>(new Vector3(0f, 1.6f, 1.8f));
        pickUp.WeaponNumber = 6;
        pickUp.ammoToAdd = toAdd;
        pickUp.amoKey = "RifleAmmo";
        var hooks = 0;
        pickUp.PickedUp += (_, _) => hooks++;

        Use(player);

        Assert.Equal(expected, player.Weapons.Weapons[6].ammo);
        Assert.Equal(taken, pickUp.IsTaken);
        Assert.Equal(taken ? 1 : 0, hooks);
        Assert.Equal(!taken, EngineObject.Exists(pickUp.GameObject));
    }

    [Fact]
    public void GrenadeAmmunitionIsForWeaponTen()
    {
        var player = SpawnPlayer(weapon: 6);
        var box = Place<AmmoPickUp>(new Vector3(0f, 1.6f, 1.8f));
        box.WeaponNumber = AmmoPickUp.GrenadeWeaponNumber;
        box.ammoToAdd = 2;

        Use(player);

        Assert.True(box.IsGrenades);
        // The rounds go to the player's Throwables, not to the rifle in hand.
        Assert.Equal(5, player.Weapons!.Throwables[0].ammo);
    }

    /// <summary>
    /// The kit adds 35 points, 40 to 75, and is left alone at full health. A radar skips that test:
    /// it is taken at 100 and changes no hit points.
    /// </summary>
    [Theory]
    [InlineData(40f, false, 75f, true)]
    [InlineData(100f, false, 100f, false)]
    [InlineData(100f, true, 100f, true)]
    public void AMedicalKitHealsTheHurtAndTheRadarIsAlwaysTaken(float hitPoints, bool radar, float expected, bool taken)
    {
        var player = SpawnPlayer(weapon: 6);
        player.HitPoints = hitPoints;
        var kit = Place<HealthPickUp>(new Vector3(0f, 1.6f, 1.8f));
        kit.isRadar = radar;
        kit.particle = new GameObject("Marker");
        kit.objectiveIndex = 1;

        Use(player);

        Assert.Equal(expected, player.HitPoints);
        Assert.Equal(taken, kit.IsTaken);
        // The marker is hidden only when the kit is taken.
        Assert.Equal(!taken, kit.particle.ActiveSelf);
    }

    [Fact]
    public void APickUpForAWeaponSlotThatDoesNotExistIsLeftWithALogLine()
    {
        var player = SpawnPlayer(weapon: 6);
        var pickUp = Place<WeaponPickUp>(new Vector3(0f, 1.6f, 1.8f));
        // No such slot exists, so the pick-up must log the number and stay, without an index
        // error.
        pickUp.WeaponNumber = 77;

        Use(player);

        Assert.False(pickUp.IsTaken);
        Assert.True(Host.Logged("weapon 77"));
    }
}
