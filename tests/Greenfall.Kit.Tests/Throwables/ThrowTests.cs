/*
 * Follows a throw from the held button to the flying object and the return of the previous weapon.
 * Holding grenadeHold prepares the throwable, releasing it throws, and a normal weapon switch in
 * between cancels. Tests wait with UntilReady before starting a throw, then count Thrown events
 * and compare ammo. Selection is kept in three members, the index, the component and the weapon
 * number, which belong together. The press and hold fields keep their values until a test changes
 * them, so releases are written out.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Kit.Throwables;

namespace Greenfall.Kit.Tests.Throwables;

public sealed class ThrowTests : KitFixture
{
    [Fact]
    public void HoldingPreparesReleasingThrowsAndThePreviousWeaponComesBackWithoutASwitchAnnouncement()
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);
        var weapons = player.Weapons!;
        weapons.SelectThrowable(0);
        var grenade = weapons.Throwables[0];
        var thrown = new List<GameObject>();
        var switches = 0;
        weapons.Thrown += (_, go) => thrown.Add(go);
        weapons.SwitchCompleted += _ => switches++;

        player.Input!.grenadeHold = true;
        // After a second of holding the throwable is prepared but must stay in hand, because the
        // release is what throws it. That is why one frame is enough afterwards.
        Host.RunSeconds(1f);
        Assert.True(weapons.IsThrowing);
        Assert.Empty(thrown);
        player.Input.grenadeHold = false;
        Host.Step();

        var body = Assert.Single(thrown);
        Assert.NotNull(body.GetComponent<Grenade>());
        // One throw takes one from the stock of 3.
        Assert.Equal(2, grenade.ammo);
        Host.RunSeconds(1f);
        Assert.False(weapons.IsThrowing);
        Assert.Equal(6, weapons.CurrentWeaponIndex);
        Assert.Equal(Greenfall.Kit.Weapons.WeaponState.Ready, weapons.CurrentWeapon!.State);
        // The previous weapon is back in hand and ready, yet its return must not be reported as a
        // weapon switch.
        Assert.Equal(0, switches);
    }

    [Fact]
    public void AQuickTapStillThrowsOnceTheGrenadeIsReady()
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);
        var thrown = 0;
        player.Weapons!.Thrown += (_, _) => thrown++;

        player.Input!.grenadeHold = true;
        Host.Step();
        // The release comes after one frame, long before the grenade is ready, so it has to be
        // remembered until the preparation is done instead of being lost.
        player.Input.grenadeHold = false;
        Host.RunSeconds(1.5f);

        Assert.Equal(1, thrown);
    }

    [Fact]
    public void ThrownGrenadesFlyInAnArcAwayFromThePlayer()
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);
        GameObject? body = null;
        player.Weapons!.Thrown += (_, go) => body = go;
        player.Input!.grenadeHold = true;
        // 0.8 s is long enough for the preparation, so the release throws in the very next frame
        // and body is set when its position is read.
        Host.RunSeconds(0.8f);
        player.Input.grenadeHold = false;
        Host.Step();
        var start = body!.Transform.Position;
        var top = start.Y;

        for (var i = 0; i < 40; i++)
        {
            Host.Step();
            // The highest point is tracked on the way, because the end position alone would not
            // tell an arc from a straight fall.
            top = MathF.Max(top, body.Transform.Position.Y);
        }

        Assert.True(body.Transform.Position.Z > start.Z + 8f, $"from {start} to {body.Transform.Position}");
        Assert.True(top > start.Y + 0.3f, $"top {top} from {start.Y}");
    }

    [Fact]
    public void WithNoneLeftNothingIsThrown()
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);
        // With an empty stock the hold is answered by a log message, and the weapon in hand ends
        // up ready.
        player.Weapons!.Throwables[0].ammo = 0;
        var thrown = 0;
        player.Weapons.Thrown += (_, _) => thrown++;

        player.Input!.grenadeHold = true;
        Host.RunSeconds(1f);
        player.Input.grenadeHold = false;
        Host.RunSeconds(1f);

        Assert.Equal(0, thrown);
        Assert.True(Host.Logged("no Hand Grenade left"));
        Assert.Equal(Greenfall.Kit.Weapons.WeaponState.Ready, player.Weapons.CurrentWeapon!.State);
    }

    [Fact]
    public void ANormalSwitchDuringThePreparationCancelsTheThrow()
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);
        var thrown = 0;
        player.Weapons!.Thrown += (_, _) => thrown++;
        player.Input!.grenadeHold = true;
        Host.RunSeconds(0.5f);

        player.Input.grenadeHold = false;
        // Release and switch fall between the same two frames, so both are pending when the next
        // one runs. The switch must win: nothing is thrown, weapon 0 comes up and the stock stays
        // at 3.
        player.Weapons.SwitchWeapon(0);
        Host.RunSeconds(1.5f);

        Assert.Equal(0, thrown);
        Assert.Equal(0, player.Weapons.CurrentWeaponIndex);
        Assert.Equal(3, player.Weapons.Throwables[0].ammo);
    }

    [Fact]
    public void TheNextThrowableButtonCyclesThroughThoseThatAreLeft()
    {
        var player = SpawnPlayer(weapon: 6);
        Host.Step();
        var weapons = player.Weapons!;

        player.Input!.selectGrenPress = true;
        Host.Step();
        // The field is lowered for a frame so that setting it again counts as a new press.
        player.Input.selectGrenPress = false;
        Host.Step();
        Assert.Equal(1, weapons.CurrentThrowable);
        Assert.Equal(19, weapons.ThrowableWeaponNumber);

        // With throwable 0 used up, the next press has to skip it and comes round to 1 again.
        weapons.Throwables[0].ammo = 0;
        player.Input.selectGrenPress = true;
        Host.Step();
        Assert.Equal(1, weapons.CurrentThrowable);
    }

    [Fact]
    public void TheSelectedThrowableComponentIsTheOneThrown()
    {
        var player = SpawnPlayer(weapon: 6);
        UntilReady(player);
        var weapons = player.Weapons!;
        // Setting the members by hand does not go through SelectThrowable, so all three are
        // changed together to describe the same throwable.
        weapons.CurrentThrowable = 1;
        weapons.ThrowableComponent = weapons.Throwables[1];
        weapons.ThrowableWeaponNumber = weapons.ThrowableComponent.WeaponNumber;
        GameObject? body = null;
        weapons.Thrown += (_, go) => body = go;

        player.Input!.grenadeHold = true;
        Host.RunSeconds(0.8f);
        player.Input.grenadeHold = false;
        Host.Step();

        // The component on the thrown object proves the kind, and the count of 2 shows that the
        // stock was taken from the selected throwable.
        Assert.NotNull(body!.GetComponent<FlashBang>());
        Assert.Equal(2, weapons.Throwables[1].ammo);
    }
}
