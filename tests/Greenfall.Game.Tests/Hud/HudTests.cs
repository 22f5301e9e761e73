/*
 * Exercises the in-mission HUD through a full MissionRig, which supplies the HUD, the director,
 * the player and a steppable host. A test usually puts the rig into a state, calls a HUD or
 * director method directly, then reads widget text, visibility, stored preferences or the cash
 * balance. Effects that play out over time need the host to be stepped between the call and the
 * assertion. Level number and failure streak live in the static Globals, and progress flags in
 * GameConfiguration, so they must be set after the rig exists and before the HUD method that reads
 * them.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Game.Tests.Mission;

namespace Greenfall.Game.Tests.Hud;

public sealed class HudTests
{
    /// <summary>
    /// The level reward of 1000 plus the final argument of 50 gives 1050, since the kill and head
    /// shot figures are zero here. Finishing level 6 must also store 1 under "level7", which is how
    /// the next level is recorded as open.
    /// </summary>
    [Fact]
    public void MissionCompleteReadsLikeAReceiptAndDoubleRewardPaysTheTotalOnceMore()
    {
        using var rig = new MissionRig(selectedLevel: 6, level: (_, lc) => lc.levelReward = 1000);
        // Balances are compared with this starting value, so the test doesn't depend on how much
        // cash the rig begins with.
        var cash = rig.Cash;
        rig.Hud.showMissionCompleteUI(0, 0, 0, 0, 100f, 50, LevelType.enemiesType);
        Assert.Equal("1050", rig.Hud.totalRewardText!.Content);
        Assert.Equal("1000", rig.Hud.levelReward!.Content);
        Assert.Equal("100%", rig.Hud.healthRemainingVal!.Content);
        Assert.Equal(cash + 1050, rig.Cash);
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("level7"));
        Assert.True(rig.Hud.enemiesLevelCompleteUI!.ActiveSelf);
        Assert.False(rig.Hud.hudParent!.ActiveSelf);
        Assert.True(rig.Host.Logged("levelcompletee"));

        // The click alone isn't the payment under test: doubltTheReward follows it and adds the
        // same 1050 again, taking both the label and the balance gain to 2100. The button must
        // then be dead so that the bonus can't be claimed twice.
        rig.Director.doubleRewardOnClick();
        rig.Director.doubltTheReward();
        Assert.Equal("2100", rig.Hud.totalRewardText.Content);
        Assert.Equal(cash + 2100, rig.Cash);
        Assert.False(rig.Hud.doubleRewardBtn!.Interactable);
    }

    /// <summary>
    /// The money arguments 1200, 150 and 49 make 1399, and the other 500 of the 1899 comes from
    /// outside this call. The fraction in 99.5 has to survive into the label, whereas a whole 100
    /// is shown without decimals.
    /// </summary>
    [Fact]
    public void TwelveKillsThreeHeadShotsAndSeventyThreeHealthPayTheirSum()
    {
        using var rig = new MissionRig(selectedLevel: 2);
        var cash = rig.Cash;
        rig.Hud.showMissionCompleteUI(12, 1200, 3, 150, 99.5f, 49, LevelType.bothType);
        Assert.Equal("99.5%", rig.Hud.healthRemainingVal!.Content);
        Assert.Equal("1899", rig.Hud.totalRewardText!.Content);
        Assert.Equal(cash + 1899, rig.Cash);
    }

    /// <summary>
    /// The rows sit on both sides of each boundary: 5 and 6 for the first level with throwables,
    /// and 14, 15 and 16 for the single gap. The level 5 row has no stored failure, so the
    /// instruction popup must stay hidden there too.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(14, true)]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void ThrowableButtonsShowFromLevelSixExceptOnLevelFifteen(int levelNumber, bool shown)
    {
        using var rig = new MissionRig();
        // Overrides the level the rig selected. It has to come before setUpHUdButton, which
        // decides visibility from this value when it is called.
        Globals.currentLevelNumber = levelNumber;
        rig.Hud.setUpHUdButton();
        Assert.Equal(shown, rig.Hud.grenadeBtn!.ActiveSelf);
        Assert.Equal(shown, rig.Hud.flashbangBtn!.ActiveSelf);
        Assert.False(rig.Hud.flashBangInstructionPopup!.ActiveSelf);
    }

    [Fact]
    public void LevelFiveShowsTheFlashBangInstructionsAfterAFailure()
    {
        using var rig = new MissionRig(selectedLevel: 5);
        // The stored flag is what separates this case from the level 5 row above, where the popup
        // stays closed. It must be written before the buttons are set up.
        GameConfiguration.SetIntegerGameKeyValue("isLevel5FailedOnce", 1);
        rig.Hud.setUpHUdButton();
        Assert.True(rig.Hud.flashBangInstructionPopup!.ActiveSelf);
        Assert.False(rig.Hud.grenadeBtn!.ActiveSelf);
        // Dismissing the instructions is what hands over the flashbang button and brings the HUD
        // back; the grenade button was still hidden just before.
        rig.Hud.gotFlashBangInstructions();
        Assert.True(rig.Hud.flashbangBtn!.ActiveSelf);
        Assert.True(rig.Hud.hudParent!.ActiveSelf);
    }

    /// <summary>
    /// The fill is rounds left over magazine size, so 17 of 30 gives about 0.567. A knife passes 0
    /// and 0, where a plain float division would yield NaN; the bar must read 0 instead and nothing
    /// may be logged about a value that is not a number.
    /// </summary>
    [Theory]
    [InlineData(17, 30, 17f / 30f, "17/30")]
    [InlineData(0, 0, 0f, "0/0")]
    public void TheAmmunitionReadoutShowsTheMagazineAndAKnifeShowsAnEmptyBar(int left, int size, float fill, string text)
    {
        using var rig = new MissionRig();
        rig.Hud.updateAmmoInfo(left, size, 60, 180);
        Assert.Equal(text, rig.Hud.ammoText!.Content);
        Assert.Equal(fill, rig.Hud.ammoFillImage!.FillAmount, 0.0001f);
        Assert.Equal("60", rig.Hud.amoLeftText!.Content);
        Assert.Equal("180", rig.Hud.totalAmo!.Content);
        Assert.False(rig.Host.Logged("not a number"));
    }

    /// <summary>
    /// The streak goes up by one per game over and wraps to 0 on the fourth, so five calls give 1,
    /// 2, 3, 0, 1. The first value is 1 only if the static counter stands at 0 once the rig is
    /// built.
    /// </summary>
    [Fact]
    public void GameOverCountsFailuresInARowBackToZeroAtFour()
    {
        using var rig = new MissionRig();
        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            rig.Hud.showGameOver();
            seen.Add(Globals.levelsFailedOnTrot);
        }

        Assert.Equal([1, 2, 3, 0, 1], seen);
        Assert.True(rig.Hud.gameOverParent!.ActiveSelf);
        Assert.True(rig.Host.Logged("Showgameover"));
    }

    /// <summary>
    /// The HUD slider works with the key "Sensitivity", capital S. The lower-case "sensitivity" is
    /// a separate preference, which the last assertion expects to be untouched and still 0.
    /// </summary>
    [Fact]
    public void ThePauseMenuShowsTheStoredSensitivityAndTheSliderStoresItBack()
    {
        using var rig = new MissionRig();
        rig.Host.Preferences.SetFloat("Sensitivity", 0.8f);
        rig.Hud.showPauseMenu();
        Assert.Equal(0.8f, rig.Hud.sensitivityslider!.Value, 0.0001f);
        Assert.True(rig.Host.Logged("sens = 0.8"));

        rig.Hud.sensitivityslider.Value = 0.2f;
        // The handler is called by hand after the value changes. It stores the raw slider value
        // and also maps it to the look speed as value × 2.5 + 0.5, so 0.2 becomes 1.0.
        rig.Hud.sensitivitySliderOnClick();
        Assert.Equal(0.2f, rig.Host.Preferences.GetFloat("Sensitivity"), 0.0001f);
        Assert.Equal(0.2f * 2.5f + 0.5f, rig.Hud.smoothMouseLook!.sensitivity, 0.0001f);
        Assert.Equal(0f, rig.Host.Preferences.GetFloat("sensitivity"));
    }

    [Fact]
    public void HomeAndRestartRunTimeAgainAndLoadTheirScenes()
    {
        // The block disposes the first rig before the second one is created, so the two hosts
        // never overlap.
        using (var rig = new MissionRig())
        {
            rig.Director.setGameOver();
            // By 1.6 seconds after the loss, time has been stopped. A restart that left the scale
            // at 0 would load a level that is frozen from the start.
            rig.Host.RunSeconds(1.6f);
            Assert.Equal(0f, rig.Host.Clock.TimeScale);
            rig.Hud.restartLevel();
            Assert.Equal(1f, rig.Host.Clock.TimeScale);
            Assert.True(rig.Hud.loadingScreen!.ActiveSelf);
            // The restart only shows the loading screen at first; the fresh scene, with its
            // mission not lost, is there after the next step.
            rig.Host.Step();
            Assert.False(rig.Director.IsMissionLost);
        }

        using var home = new MissionRig();
        home.Hud.loadMainMenu();
        home.Host.Step();
        Assert.Equal("NewMainMenu", home.Host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Each update with the button held adds 1 to the bar, and 100 is the goal passed at
    /// registration. After 99 updates the bar reads 99 and everything is still showing; the next
    /// one completes the unlock, which releases the button, hides both widgets and resets the bar
    /// to 0 for another use.
    /// </summary>
    [Fact]
    public void HoldingTheUnlockButtonFillsTheBarAndUnlocksOnTheHundredthFrame()
    {
        using var rig = new MissionRig();
        rig.Director.startMissionOnClick();
        rig.Host.Step();
        var button = rig.Hud.btn_UnLockSecurity!.AddComponent<UnlockSecurityButton>();
        button.SetIsPressed(true);
        rig.Hud.RegisterEventOnUnlockedSecurityButton(null, null, null, null, 100);
        Assert.True(rig.Hud.btn_UnLockSecurity.ActiveSelf);

        for (var frame = 1; frame <= 99; frame++)
        {
            rig.Hud.UpdateUnlockSecurityBar(button);
        }

        Assert.Equal(99f, rig.Hud.unlockSecurityBar!.Value);
        Assert.True(rig.Hud.unlockSecurityBar.GameObject.ActiveSelf);
        Assert.True(rig.Hud.isSecurityMachineInit);

        rig.Hud.UpdateUnlockSecurityBar(button);
        Assert.False(button.isPressed);
        Assert.False(rig.Hud.btn_UnLockSecurity.ActiveSelf);
        Assert.False(rig.Hud.unlockSecurityBar.GameObject.ActiveSelf);
        Assert.Equal(0f, rig.Hud.unlockSecurityBar.Value);
        Assert.False(rig.Hud.isSecurityMachineInit);
    }

    /// <summary>
    /// Distance is cut to whole metres, not rounded, so 37.9 reads "37 M". The marker is recomputed
    /// on a host step, which is why each move of the target is followed by one.
    /// </summary>
    [Fact]
    public void TheIdentifierShowsTheWholeMetresToItsTargetAndStaysOnTheCanvas()
    {
        GameObject? target = null;
        using var rig = new MissionRig(level: (n, lc) =>
        {
            lc.NoMap = true;
            if (n == 2)
            {
                // The target is created while the levels are being built, because the level has to
                // own it before the mission starts. The outer variable keeps hold of it so the
                // test can move it later.
                target = lc.objectToShowOnCanvas = new GameObject("Target");
            }
        });
        rig.Director.startMissionOnClick();
        rig.Host.RunFrames(2);
        var p = rig.Player.Transform;
        target!.Transform.Position = p.Position + (p.Forward * 37.9f);
        rig.Host.Step();
        Assert.Equal("37 M", rig.Hud.text_Distance!.Content);
        var ahead = rig.Hud.uiElement!.AnchoredPosition;
        Assert.InRange(MathF.Abs(ahead.X), 0f, 1f);

        // Straight ahead it stands just above or below the crosshair, its picture and label clear of it.
        var boxHalfHeight = (rig.Hud.uiElement.SizeDelta.Y * 0.5f) + UIController.IdentifierLabelDrop;
        Assert.True(MathF.Abs(ahead.Y) >= (UIController.IdentifierCrosshairClearance * 0.5f) + boxHalfHeight - 0.01f, $"the marker at {ahead} covers the crosshair");

        // Far to the side, then behind: the marker keeps inside the safe margin on the target's side,
        // its 60-unit picture and the label under it (30 units wider each side) all on the canvas.
        var edge = 640f - UIController.IdentifierSafeMargin - 30f - 30f;
        target.Transform.Position = p.Position + (p.Right * 500f) + (p.Forward * 10f);
        rig.Host.Step();
        Assert.Equal(edge, rig.Hud.uiElement.AnchoredPosition.X, 0.01f);
        // A point behind the camera can project to the mirrored side of the screen. The target is
        // still to the player's right, so the marker must stay at the right edge.
        target.Transform.Position = p.Position + (p.Right * 20f) - (p.Forward * 30f);
        rig.Host.Step();
        Assert.Equal(edge, rig.Hud.uiElement.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void CanvasPositionsClampLowerBoundFirstThenUpper()
    {
        using var rig = new MissionRig();
        // The board sits off the origin at (100, 50), so the expected (0, 0) below shows that
        // results are relative to the board's own centre.
        var canvas = MissionRig.Rect("Board", null, new Vector2(100f, 50f), new Vector2(200f, 100f));
        canvas.Pivot = new Vector2(0.5f, 0.5f);
        var camera = rig.Player.ViewCamera!;
        rig.Host.Step();
        var ahead = camera.Transform.Position + (camera.Transform.Forward * 10f);
        Assert.Equal(new Vector2(0f, 0f), rig.Director.WorldToCanvasPosition(canvas, camera, ahead, 20f, 20f));

        // A marker wider than the room left leaves its bounds crossed: the upper bound wins.
        var squeezed = rig.Director.WorldToCanvasPosition(canvas, camera, ahead, 300f, 20f);
        Assert.Equal(-50f, squeezed.X);
    }

    /// <summary>
    /// The panel goes through growing, typing, holding and closing on game time, so each wait below
    /// lands inside or just past one stage. Text has already begun to appear once the panel reaches
    /// full size.
    /// </summary>
    [Fact]
    public void CompletedObjectivesPopUpAndTypeTheirMessage()
    {
        using var rig = new MissionRig();
        rig.Director.startMissionOnClick();
        rig.Host.Step();
        var panel = rig.Hud.objectivePanel!;
        rig.Director.CompleteObjective(1);
        Assert.True(panel.GameObject.ActiveSelf);
        rig.Host.RunGameSeconds(0.6f);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.StartsWith("OBJ", panel.description!.Content);

        // Allows twenty characters' worth of typing at 0.05 seconds each, which is enough for the
        // rest of the message.
        rig.Host.RunGameSeconds(20 * 0.05f);
        Assert.Equal(InteractionPanel.ObjectiveCompletedMessage, panel.description.Content);
        rig.Host.RunGameSeconds(1.1f);
        Assert.Equal(string.Empty, panel.description.Content);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);

        // Reuses the same panel after it has closed, so leftover text or a scale stuck at zero
        // from the first message would show up here.
        rig.Director.ShowPopup("Pick the Bomb First.");
        rig.Host.RunGameSeconds(0.6f);
        Assert.StartsWith("Pi", panel.description.Content);
        rig.Host.RunGameSeconds(3f);
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
