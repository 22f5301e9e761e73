/*
 * Follows throwables from choice to throw: the director selects one, the player input holds it,
 * and the fire button releases it. The number left lives in the director, in the store and on the
 * HUD, and the tests check that these agree and stop at zero. They also cover refusals, the
 * separate grenade button, and the press, hold and toggle behaviour of the other touch controls.
 */
using Greenfall.Game.State;

namespace Greenfall.Game.Tests.Mission;

public sealed class ThrowableTests
{
    [Fact]
    public void AFlashBangIsChosenThrownCountedAndWhitesOutTwoSecondsLater()
    {
        using var rig = new MissionRig(selectedLevel: 6);
        rig.Director.startMissionOnClick();
        rig.Host.Step();
        // Hidden first, so that finding grenadeBtn active after the throw shows that it was
        // brought back.
        rig.Hud.hideGrenadeBtns();

        // Kinds count from 1 and the Throwables list from 0, so kind 2 is Throwables[1].
        rig.Director.selectBomb(2);
        Assert.True(rig.Director.isGrenadeSelected);
        Assert.True(Globals.isFlashSelected);
        Assert.True(rig.PlayerInput.grenadeHold);
        Assert.Same(rig.Player.Weapons!.Throwables[1], rig.Player.Weapons.ThrowableComponent);

        // With a throwable chosen, fire throws it instead of shooting, so fireHold must stay
        // false.
        rig.Director.onFireBtnDown();
        Assert.False(rig.Director.isGrenadeSelected);
        Assert.False(rig.PlayerInput.grenadeHold);
        Assert.False(rig.PlayerInput.fireHold);
        Assert.Equal(0, rig.Director.flashCount);
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("Flashbang"));
        Assert.Equal("0", rig.Hud.flashbangCountText!.Content);
        Assert.True(rig.Hud.grenadeBtn!.ActiveSelf);

        // The two waits put the white-out between 1.9 and 2.1 seconds after the throw.
        rig.Host.RunGameSeconds(1.9f);
        Assert.False(rig.Director.falseEffectObj!.ActiveSelf);
        rig.Host.RunGameSeconds(0.2f);
        Assert.True(rig.Director.falseEffectObj.ActiveSelf);
        Assert.Contains(rig.Played, s => s.ClipName == "flash");

        // None left: the flash-bang is refused; the grenade still can be chosen.
        rig.Director.selectBomb(2);
        Assert.False(rig.Director.isGrenadeSelected);
        rig.Director.selectBomb(1);
        Assert.True(rig.Director.isGrenadeSelected);
        Assert.False(Globals.isFlashSelected);
    }

    [Fact]
    public void AHandGrenadeThrownWithFireIsCountedOnTheCounterAndInTheStore()
    {
        using var rig = new MissionRig(selectedLevel: 6);
        rig.Director.startMissionOnClick();
        rig.Host.Step();
        // The count is set in the director and in the store, since the throw is checked against
        // both.
        rig.Director.grenadeCount = 2;
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.grenadeAmo, 2);

        // The loop variable is the number expected after each throw: 1, then 0.
        for (var left = 1; left >= 0; left--)
        {
            rig.Director.selectBomb(1);
            Assert.True(rig.PlayerInput.grenadeHold);
            rig.Director.onFireBtnDown();
            Assert.False(rig.PlayerInput.grenadeHold);
            Assert.Equal(left, rig.Director.grenadeCount);
            Assert.Equal(left, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo));
            Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Hud.grenadeCountText!.Content);
        }

        rig.Director.selectBomb(1);
        Assert.False(rig.Director.isGrenadeSelected);
    }

    [Fact]
    public void AThrowableSlotLeftEmptyIsRefusedWithALogLine()
    {
        using var rig = new MissionRig(selectedLevel: 6);
        // Slot 0 is kind 1, and the log line names it by the kind.
        rig.Player.Weapons!.Throwables[0] = null!;
        rig.Director.selectBomb(1);
        Assert.False(rig.Director.isGrenadeSelected);
        Assert.False(rig.PlayerInput.grenadeHold);
        Assert.True(rig.Host.Logged("Throwable 1 is not among"));
    }

    [Fact]
    public void TheGrenadeButtonNeverTakesTheStoredCountBelowZero()
    {
        using var rig = new MissionRig();
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.grenadeAmo, 1);
        rig.Director.throughGrenade(true);
        Assert.True(rig.PlayerInput.grenadeHold);
        // Letting go is what spends the grenade: the stored 1 becomes 0 here, not on the press.
        rig.Director.throughGrenade(false);
        Assert.False(rig.PlayerInput.grenadeHold);
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo));

        // With none left the press is refused, and the release that still follows must not take
        // the count to -1.
        rig.Director.throughGrenade(true);
        Assert.False(rig.PlayerInput.grenadeHold);
        rig.Director.throughGrenade(false);
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo));
        rig.Host.Step();
        Assert.Equal("0", rig.Hud.grenadeCountText!.Content);
    }

    [Fact]
    public void ReloadIsAPressAndZoomToggles()
    {
        using var rig = new MissionRig();
        rig.Director.reloadWeapon();
        Assert.True(rig.PlayerInput.reloadPress);
        // Nothing releases the reload button, so the press has to end by itself within a quarter
        // of a second. Zoom below instead stays on until it is called again.
        rig.Host.RunGameSeconds(0.25f);
        Assert.False(rig.PlayerInput.reloadPress);

        rig.Director.Zooming();
        Assert.True(rig.PlayerInput.zoomHold);
        rig.Director.Zooming();
        Assert.False(rig.PlayerInput.zoomHold);

        rig.Director.Crouch(true);
        rig.Director.Jump(true);
        Assert.True(rig.PlayerInput.crouchHold && rig.PlayerInput.jumpPress);
        rig.Director.onUseBtnDown();
        Assert.True(rig.PlayerInput.usePress && rig.PlayerInput.useHold);
        rig.Director.onUseBtnUp();
        Assert.False(rig.PlayerInput.usePress || rig.PlayerInput.useHold);
    }
}
