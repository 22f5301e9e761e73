/*
 * Drives the level 7 HUD with simulated touches and a few keys, then checks the state each control
 * changes: input values, panels, time scale or stored settings. Playing starts the mission through
 * its own start button and hands the run to the test, which must dispose it. Touches go through
 * Press, which finds the control, proves that a ray at its centre hits it and puts the finger
 * down, and Lift, which takes the same finger away. Each of them steps the host, so the effect can
 * be read as soon as they return.
 */
using System.Numerics;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Kit.Player;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>The gameplay scene's HUD pressed by touch, as a player presses it: each control reaches the handler it names.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class HudWiringTests
{
    /// <summary>
    /// Begin and end must carry the same touch id, or the lift would not belong to the press.
    /// </summary>
    private const int Finger = 7;

    /// <summary>
    /// Held controls must lose their value when the finger lifts, while tapped ones must keep it
    /// afterwards, as crouch does. The value is a field name looked up by reflection, and nameof
    /// makes a renamed field fail to compile here rather than fail at run time.
    /// </summary>
    public static TheoryData<string, bool, string> HeldControls => new()
    {
        // control, held (or tapped), the input value it sets
        { "Fire Button", true, nameof(PlayerInput.fireHold) },
        { "Jump Button", true, nameof(PlayerInput.jumpPress) },
        { "Run Button", true, nameof(PlayerInput.sprintHold) },
        { "Reload Button", false, nameof(PlayerInput.reloadPress) },
        { "Crouch Button", false, nameof(PlayerInput.crouchHold) },
        { "Aim Button", false, nameof(PlayerInput.zoomHold) },
    };

    [Theory]
    [MemberData(nameof(HeldControls))]
    public void AControlSetsThePlayersInputValue(string control, bool held, string value)
    {
        // The Fire Button is active only under manual fire, so the default automatic mode would
        // leave Press nothing to find for that row.
        using var run = Playing(manualFire: true);
        var input = run.Player.Input!;
        var field = typeof(PlayerInput).GetField(value)!;

        Press(run, control);
        // A tapped control is released before the check, so the value has to outlast the touch to
        // pass.
        if (!held)
        {
            Lift(run);
        }

        Assert.True((bool)field.GetValue(input)!, $"{control} did not set {value}");
        if (held)
        {
            Lift(run);
            Assert.False((bool)field.GetValue(input)!, $"letting go of {control} did not clear {value}");
        }
    }

    [Fact]
    public void ThePauseButtonFreezesTheMissionAndResumeCarriesOn()
    {
        using var run = Playing();

        Tap(run, "Pause Button");
        Assert.True(run.Hud.pauseMenuParent!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(run.Hud.hudParent!.ActiveSelf);

        // The host still steps with the time scale at zero, and the resume touch has to be handled
        // in that state.
        Tap(run, "Resume Button");
        Assert.False(run.Hud.pauseMenuParent.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(run.Hud.hudParent.ActiveSelf);
    }

    [Fact]
    public void TheObjectivesButtonListsEachObjectiveWithItsState()
    {
        using var run = Playing();

        Tap(run, "Objectives Button");

        Assert.True(run.Director.objectiveScreen!.ActiveSelf);
        var rows = run.Director.objectivesPanel!;
        Assert.Equal(2, rows.ChildCount);
        var texts = rows.GetChild(1).GameObject.GetComponentsInChildren<Text>();
        Assert.Equal(["Objective : 2", "Destroy the fuel depot", "INCOMPLETE."], texts.Select(t => t.Content));
        // Height grows upwards on screen, so the first objective must have the larger Y; equal
        // values would mean the rows lie on top of each other.
        Assert.True(rows.GetChild(0).Transform.Position.Y > rows.GetChild(1).Transform.Position.Y, "the rows overlap");

        Tap(run, "Close Button");
        Assert.False(run.Director.objectiveScreen.ActiveSelf);
    }

    [Fact]
    public void TheHintButtonShowsTheLevelsHintUntilGotIt()
    {
        using var run = Playing();

        Tap(run, "Hint Button");
        Assert.True(run.Hud.hintDeatilObj!.ActiveInHierarchy);
        Assert.Equal(run.Controller.hintText, run.Hud.hintDetailText!.Content);
        Assert.Equal(0f, Time.TimeScale);

        Tap(run, "Got It Button");
        Assert.False(run.Hud.hintMenuParent!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheFireModeButtonSwitchesBetweenTheFireButtonAndAutomaticFire()
    {
        using var run = Playing(manualFire: true);
        Assert.True(run.Hud.fireButton!.ActiveSelf);

        Tap(run, "Fire Mode Button");
        Assert.Equal("NO", run.Store.GetString(UIController.ManualShootKey));
        Assert.False(run.Hud.fireButton.ActiveSelf);

        Tap(run, "Fire Mode Button");
        Assert.Equal("YES", run.Store.GetString(UIController.ManualShootKey));
        Assert.True(run.Hud.fireButton.ActiveSelf);
    }

    [Fact]
    public void AFirstAidKitIsTakenWithTheUseButtonWhenTheReticleRestsOnIt()
    {
        using var run = Playing();
        run.Player.ApplyDamage(40f);
        var kits = GameObject.FindObjectsOfType<Kit.PickUps.HealthPickUp>().Where(k => k.IsActiveAndEnabled).ToList();
        var kit = kits.MinBy(k => Vector3.Distance(k.Transform.Position, run.Player.Transform.Position))!;
        // The plan only holds still, so going to the kit comes from HealBelow: with a threshold of
        // 100, the 40 points of damage are enough to send the player for it.
        var player = new ScriptedPlayer(run.Host, [PlanStep.Hold()]) { HealBelow = 100f };

        // Stops as soon as the kit is taken, or after 600 steps, ten seconds at 60 frames a
        // second, when the assertion below reports the failure.
        for (var i = 0; i < 60 * 10 && !kit.IsTaken; i++)
        {
            player.Step();
        }

        Assert.True(kit.IsTaken, "the kit was not picked up");
        Assert.Equal(100f, run.Player.HitPoints);
    }

    [Fact]
    public void ABoundKeyPressesTheHUDButtonOfItsAction()
    {
        using var run = Playing();

        run.Host.Input.KeyDown(KeyCode.R);
        run.Host.RunFrames(2);
        run.Host.Input.KeyUp(KeyCode.R);
        run.Host.RunFrames(2);

        Assert.True(run.Player.Input!.reloadPress);
    }

    [Fact]
    public void TheHintKeyIsTheOneBoundInTheSettings()
    {
        using var run = Playing();
        // The rebinding is part of the setup, so a refusal fails here with the message the
        // settings give.
        Assert.True(Game.Frontend.GameInputActions.Ensure(run.Host).TryRebind(Game.Frontend.GameInputActions.Hint, KeyCode.J, out var message), message);

        // The old key is tried first, while the menu is still closed; after J has opened it, this
        // check could not tell the two keys apart.
        TapKey(run, KeyCode.H);
        Assert.False(run.Hud.hintMenuParent!.ActiveSelf);

        TapKey(run, KeyCode.J);
        Assert.True(run.Hud.hintDeatilObj!.ActiveInHierarchy);
    }

    private static void TapKey(MissionRun run, KeyCode key)
    {
        run.Host.Input.KeyDown(key);
        run.Host.RunFrames(2);
        run.Host.Input.KeyUp(key);
        run.Host.RunFrames(2);
    }

    private static MissionRun Playing(bool manualFire = false)
    {
        var run = new MissionRun(7, prepare: store => store.SetString(UIController.ManualShootKey, manualFire ? "YES" : "NO"));

        // The button grows into place, so the wait runs until it is almost full size and its
        // centre can be hit by the touch that follows.
        run.Host.RunUntil(() => run.Hud.startMissionBtn is { ActiveSelf: true } b && b.Transform.LocalScale.X > 0.99f, 600);
        Tap(run, "Start Mission Button");
        run.Host.RunFrames(2);
        Assert.True(run.Hud.hudParent!.ActiveSelf, "the mission did not start");
        return run;
    }

    private static void Tap(MissionRun run, string control)
    {
        Press(run, control);
        Lift(run);
    }

    private static void Press(MissionRun run, string control)
    {
        // A finger lands a frame after the panel it aims at appeared.
        run.Host.Step();
        var target = Find(control);
        var at = target.ScreenCenter();
        // The ray may land on a child such as a label, so the hit is traced up to its Selectable.
        // A panel covering the control, or no hit at all, gives a different object or null and
        // fails here, before a touch goes to the wrong place.
        Assert.Same(target.GameObject, EventSystem.Current.Raycast(at)?.GetComponentInParent<Selectable>()?.GameObject);
        run.Host.Input.TouchBegin(Finger, at);
        run.Host.Step();
    }

    private static void Lift(MissionRun run)
    {
        run.Host.Input.TouchEnd(Finger);
        run.Host.Step();
    }

    private static Selectable Find(string name)
    {
        // Takes the first match that is interactable, so a disabled control of the same name is
        // passed over, and throws rather than returning null so the failure names the missing
        // control.
        foreach (var selectable in GameObject.FindObjectsOfType<Selectable>())
        {
            if (selectable.Name == name && selectable.IsInteractable())
            {
                return selectable;
            }
        }

        throw new Xunit.Sdk.XunitException($"no control called '{name}' can be pressed");
    }
}
