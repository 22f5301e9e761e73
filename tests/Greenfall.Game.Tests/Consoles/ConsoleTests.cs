/*
 * Checks the security console from entering its zone to the finished hack, including early
 * release, leaving the zone, doors and the special kinds. A test builds its own ConsoleRig, moves
 * the player into the zone so that the director registers the console, then holds the button or
 * use key over an exact number of frames. With a count of 100, the hundredth held frame unlocks
 * and the following one finishes, so frame counts here are deliberate. Saved progress is read
 * through the static GameConfiguration. The last test covers the popup on its own.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Mathematics;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Game.Tests.Consoles;

public sealed class ConsoleTests
{
    [Fact]
    public void HoldingTheButtonShowsTheHackingViewAndUnlocksOnTheHundredthFrame()
    {
        using var rig = new ConsoleRig();
        Assert.False(rig.Hud.btn_UnLockSecurity!.ActiveSelf);
        rig.EnterZone();
        Assert.True(rig.Hud.btn_UnLockSecurity.ActiveSelf);
        Assert.Same(rig.Console, rig.Director.currentMachine);
        // The bar's length is taken from the console's count when the zone is entered.
        Assert.Equal(100f, rig.Bar.MaxValue);

        rig.TouchButton();
        // One frame short of the count: the whole hacking view must be up while the console is
        // still locked.
        rig.Host.RunFrames(99);
        Assert.False(rig.Console.isUnLocked);
        Assert.Equal(99f, rig.Bar.Value);
        Assert.True(rig.Bar.GameObject.ActiveSelf);
        Assert.True(rig.HackingSound.Enabled);
        Assert.True(rig.HackingSound.IsPlaying);
        var commando = rig.Director.thirdPersonModel!;
        Assert.True(commando.ActiveSelf);
        Assert.Equal(rig.Console.thirdPersonPos!.Position, commando.Transform.Position);
        Assert.Equal(rig.Console.cameraPos!.Position, rig.Director.thirdPersonCam!.Transform.Position);
        Assert.True(rig.Director.thirdPersonCam.ActiveSelf);
        Assert.False(rig.Director.controlsUI!.ActiveSelf);
        Assert.Equal(1f, rig.Commando.GetFloat(GameController.StateParameter));

        // The hundredth frame unlocks: sound, button and bar go and progress is saved, but the
        // console object and the hacking view are left for the next frame.
        rig.Host.Step();
        Assert.True(rig.Console.isUnLocked);
        Assert.Equal(0f, rig.Commando.GetFloat(GameController.StateParameter));
        Assert.False(rig.HackingSound.Enabled);
        Assert.False(rig.Hud.btn_UnLockSecurity.ActiveSelf);
        Assert.False(rig.Bar.GameObject.ActiveSelf);
        // Level 2 was played, so 2 is stored as the level index and 3 as the next selected level.
        Assert.Equal(2, GameConfiguration.GetIntegerGameKeyValue("LevelIndex"));
        Assert.Equal(3, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey));
        Assert.Equal("equipped", GameConfiguration.GetStringGameKeyValue("radar"));

        // The console's next frame finishes it.
        rig.Host.Step();
        Assert.False(rig.Console.GameObject.ActiveSelf);
        Assert.False(rig.Console.Enabled);
        Assert.True(rig.ToShow.ActiveSelf);
        Assert.False(rig.ToHide.ActiveSelf);
        Assert.False(commando.ActiveSelf);
        Assert.False(rig.Director.thirdPersonCam.ActiveSelf);
        Assert.True(rig.Director.controlsUI.ActiveSelf);
        // The rig's console completes objective 2, which sits at index 1.
        Assert.True(rig.Mission.Level.objectives[1].objectiveStatus);
        Assert.Null(rig.Director.currentMachine);
        Assert.Equal("OBJECTIVE COMPLETED.", rig.Hud.objectivePanel!.message);

        // The finger was still down when the console finished; its late release must not bring the
        // sound back or hide the controls.
        rig.LiftFinger();
        rig.Host.Step();
        Assert.False(rig.HackingSound.Enabled);
        Assert.True(rig.Director.controlsUI.ActiveSelf);
    }

    [Fact]
    public void ReleasingEarlyLosesTheProgressAndTheNextHoldStartsFromZero()
    {
        using var rig = new ConsoleRig();
        rig.EnterZone();
        rig.TouchButton();
        rig.Host.RunFrames(99);
        // Released at 99 of 100, the last moment at which all progress can still be lost.
        rig.LiftFinger();
        rig.Host.Step();

        Assert.False(rig.Console.isUnLocked);
        Assert.Equal(0f, rig.Bar.Value);
        Assert.False(rig.Bar.GameObject.ActiveSelf);
        Assert.False(rig.HackingSound.Enabled);
        Assert.False(rig.Hud.isSecurityMachineInit);
        Assert.False(rig.Director.thirdPersonModel!.ActiveSelf);
        Assert.False(rig.Director.thirdPersonCam!.ActiveSelf);
        Assert.True(rig.Director.controlsUI!.ActiveSelf);
        Assert.True(rig.Hud.btn_UnLockSecurity!.ActiveSelf);

        rig.TouchButton();
        // If any progress had survived the release, this second hold would unlock within these 99
        // frames.
        rig.Host.RunFrames(99);
        Assert.False(rig.Console.isUnLocked);
        Assert.True(rig.Director.thirdPersonModel.ActiveSelf);
        rig.Host.Step();
        Assert.True(rig.Console.isUnLocked);
    }

    [Fact]
    public void ADoorOfSpeedTwoSlidesItsOneUnitAndFinishesAfterAboutFortyFiveHundredths()
    {
        GameObject door = null!;
        Transform target = null!;
        // The callback runs inside the rig's constructor, so door and target are set by the time
        // it returns.
        using var rig = new ConsoleRig(console: m =>
        {
            door = new GameObject("Door");
            door.Transform.SetParent(m.Transform, false);
            var doorSound = door.AddComponent<Engine.Audio.AudioSource>();
            doorSound.Enabled = false;
            target = new GameObject("DoorOpen").Transform;
            // Door and target are both children of the console, so their local positions can be
            // compared directly: the way is one unit along x.
            target.SetParent(m.Transform, false);
            target.LocalPosition = new Vector3(1f, 0f, 0f);
            m.isDoor = true;
            m.movingObject = door;
            m.targetPosition = target;
        });
        // The test never sets the starting position; the console takes it from the moving object.
        Assert.Same(door.Transform, rig.Console.initialPosition);

        rig.EnterZone();
        // Unlocks directly, without the hold, so that only the door's movement is timed.
        rig.Console.UnlockedSecurity();
        var frames = 0;
        // The door is deactivated on arrival, which ends the loop; the limit of 120 frames keeps a
        // stuck door from looping forever.
        while (door.ActiveSelf && frames < 120)
        {
            rig.Host.Step();
            frames++;
            if (door.ActiveSelf)
            {
                Assert.True(door.GetComponent<Engine.Audio.AudioSource>()!.Enabled);
            }
        }

        // The door counts as arrived within 0.1 of its target, so it covers 0.9 units at 2 per
        // second: 0.45 s, or 27 frames at 60 per second. The range admits 27 or 28.
        Assert.InRange(frames / 60f, 0.44f, 0.47f);
        Assert.True(Vector3.Distance(door.Transform.LocalPosition, target.LocalPosition) < 0.1f);

        // The console itself stays; the rest of its finishing steps ran once.
        Assert.True(rig.Console.GameObject.ActiveSelf);
        Assert.False(rig.Console.Enabled);
        Assert.True(rig.ToShow.ActiveSelf);
        Assert.True(rig.Mission.Level.objectives[1].objectiveStatus);
        Assert.False(rig.Hud.btn_UnLockSecurity!.ActiveSelf);
    }

    /// <summary>
    /// An earlier registration blocks only the plain console. The air strike is offered regardless,
    /// and the bomb console depends on the bomb being carried.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Kinds => new()
    {
        // kind, already registered, bomb carried, offered
        { "plain", false, false, true },
        { "plain", true, false, false },
        { "airStrike", true, false, true },
        { "plantBomb", true, true, true },
        { "plantBomb", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EnteringTheZoneOffersTheConsoleByItsKind(string kind, bool alreadyRegistered, bool bombCarried, bool offered)
    {
        using var rig = new ConsoleRig(console: m =>
        {
            m.isAirStrike = kind == "airStrike";
            m.isPlantBomb = kind == "plantBomb";
        });
        // Set before the player enters, because the decision to offer the console is made on
        // entry.
        rig.Console.isRegisteredToGC = alreadyRegistered;
        rig.Director.isBombPicked = bombCarried;
        rig.EnterZone();

        Assert.Equal(offered, rig.Hud.btn_UnLockSecurity!.ActiveSelf);
        Assert.Equal(offered ? rig.Console : null, rig.Director.currentMachine);
        // Only the missing bomb is explained to the player; a plain console that is already
        // registered is passed over without a message.
        var refused = kind == "plantBomb" && !bombCarried;
        Assert.Equal(refused ? SecurityMachine.BombFirstMessage : string.Empty, rig.Hud.objectivePanel!.message);

        rig.LeaveZone();
        // Leaving clears the registration whether or not the console was offered, so a plain
        // console can be offered on the next entry.
        Assert.False(rig.Console.isRegisteredToGC);
        Assert.False(rig.Hud.btn_UnLockSecurity.ActiveSelf);
        Assert.Null(rig.Director.currentMachine);
    }

    [Fact]
    public void AnAirStrikeConsoleIsOfferedOnEveryEntryAndDisappearsOnceHacked()
    {
        using var rig = new ConsoleRig(console: m => m.isAirStrike = true);
        for (var entry = 0; entry < 2; entry++)
        {
            rig.EnterZone();
            Assert.True(rig.Console.isRegisteredToGC);
            Assert.True(rig.Hud.btn_UnLockSecurity!.ActiveSelf);
            rig.LeaveZone();
        }

        rig.EnterZone();
        rig.Console.count = 1;
        // Entering has already registered the console with its count of 100, so the shortened hold
        // is passed in by registering again. Three frames are then enough to press, unlock and
        // finish.
        rig.Director.RegisterThisSecurityMachineAttributes(rig.Console, null, null, null, 1);
        rig.TouchButton();
        rig.Host.RunFrames(3);
        Assert.False(rig.Console.GameObject.ActiveSelf);
        Assert.True(rig.ToShow.ActiveSelf);
        Assert.False(rig.Console.myCollider!.Enabled);
    }

    [Fact]
    public void LeavingTheZoneWhileHackingPutsTheViewTheSoundAndTheBarBack()
    {
        using var rig = new ConsoleRig();
        rig.EnterZone();
        rig.TouchButton();
        rig.Host.RunFrames(50);
        Assert.True(rig.HackingSound.Enabled);

        // The finger stays on the button while the player walks out, so the console has to end the
        // hold itself.
        rig.LeaveZone();
        Assert.False(rig.Button.isPressed);
        Assert.False(rig.HackingSound.Enabled);
        Assert.False(rig.Director.thirdPersonModel!.ActiveSelf);
        Assert.True(rig.Director.controlsUI!.ActiveSelf);
        Assert.Equal(0f, rig.Bar.Value);

        // Back in the zone the bar waits for a new hold instead of filling by itself.
        rig.LiftFinger();
        rig.EnterZone();
        // Longer than the 100 frames a hack needs, so a hold that had survived would have unlocked
        // the console by now.
        rig.Host.RunFrames(120);
        Assert.False(rig.Console.isUnLocked);
        Assert.Equal(0f, rig.Bar.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReleaseAfterTheConsoleIsDoneLeavesNoHackingSoundAndTheFirstPersonView(bool consoleWonTheMission)
    {
        // With a single objective the same hack also wins the mission, which is the second case.
        using var rig = new ConsoleRig(lastObjective: consoleWonTheMission);
        rig.EnterZone();

        // Held with the desktop's use key this time.
        rig.Host.Input.KeyDown(KeyCode.E);
        // 100 frames of holding and one to finish, with one to spare, so the key is still down
        // after the console is gone.
        rig.Host.RunFrames(102);
        Assert.False(rig.Console.GameObject.ActiveSelf);
        Assert.Null(rig.Director.currentMachine);
        Assert.Equal(consoleWonTheMission, rig.Director.IsMissionCompletionRequested);

        rig.Host.Input.KeyUp(KeyCode.E);
        rig.Host.Step();
        // A second release, straight on the button, when no machine is current any more: it must
        // be harmless as well.
        rig.Button.Release();
        rig.Host.Step();

        Assert.False(rig.HackingSound.Enabled);
        Assert.False(rig.HackingSound.IsPlaying);
        Assert.False(rig.Director.thirdPersonModel!.ActiveSelf);
        Assert.False(rig.Director.thirdPersonCam!.ActiveSelf);
        Assert.False(rig.Bar.GameObject.ActiveSelf);

        // A won mission keeps its controls hidden.
        Assert.Equal(!consoleWonTheMission, rig.Director.controlsUI!.ActiveSelf);
    }

    [Fact]
    public void AConsoleOnALaterLevelEquipsTheRadarButDoesNotSendTheSavedProgressBack()
    {
        using var rig = new ConsoleRig(selectedLevel: 7);
        // Written after the rig has started the mission, so this is the value the unlock finds.
        GameConfiguration.SetIntegerGameKeyValue("LevelIndex", 6);
        rig.EnterZone();
        rig.TouchButton();
        rig.Host.RunFrames(101);

        Assert.True(rig.Console.isUnLocked);
        Assert.Equal("equipped", GameConfiguration.GetStringGameKeyValue("radar"));
        // Unlike on level 2, the selected level does not advance to the next one and the saved
        // index is not overwritten.
        Assert.Equal(7, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey));
        Assert.Equal(6, GameConfiguration.GetIntegerGameKeyValue("LevelIndex"));
    }

    [Fact]
    public void ThePopupScalesInTypesItsMessageHoldsASecondAndHides()
    {
        using var rig = new ConsoleRig();
        var popup = rig.Hud.objectivePanel!;
        rig.Director.ShowPopup("Pick the Bomb First.");
        rig.Host.RunGameSeconds(0.1f);
        Assert.True(popup.GameObject.ActiveSelf);
        // A tenth of a second in, the popup is partly scaled: already visible, not yet full size.
        Assert.InRange(popup.Transform.LocalScale.X, 0.3f, 0.99f);

        rig.Host.RunGameSeconds(0.6f);
        Assert.Equal(1f, popup.Transform.LocalScale.X);
        var typing = popup.description!.Content;
        // What has been typed must be a prefix of the message. An empty string would pass that
        // too, so the length check asks for at least one letter and fewer than all 20.
        Assert.StartsWith(typing, "Pick the Bomb First.");
        Assert.InRange(typing.Length, 1, 19);

        // 20 letters at 0.05 s, then the second's hold.
        rig.Host.RunGameSeconds(1.6f);
        Assert.Equal("Pick the Bomb First.", popup.description.Content);
        rig.Host.RunGameSeconds(0.8f);
        Assert.Equal(string.Empty, popup.description.Content);
        Assert.False(popup.GameObject.ActiveSelf);
        // Text and scale are both reset on hiding, so the next popup starts from nothing.
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
    }
}
