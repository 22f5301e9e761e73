/*
 * Drives level 7 with simulated keys, mouse buttons and touches, and checks which controls the HUD
 * shows and what the aim key does. DesktopMission.Playing starts the tests with the stored
 * preferences under test. Visibility is decided by the last kind of input together with the stored
 * choice, so the order of key and touch matters. The aim tests also need the mouse captured, which
 * one sets by hand and the other gets from a click.
 */
using System.Numerics;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>The mission HUD with keyboard and mouse: the touch controls give way to the desktop's readouts, and the aim key works the aim.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class DesktopHudTests
{
    private const int Finger = 7;

    public static TheoryData<string?, bool, bool> Modes => new()
    {
        // stored choice, shown after a key press, shown after a touch
        { null, false, true },
        { "Auto", false, true },
        { "Always", true, true },
        { "never", false, false },
        { "sometimes", false, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheTouchControlsFollowTheInputInUseAsTheStoredChoiceSays(string? stored, bool afterKey, bool afterTouch)
    {
        using var run = DesktopMission.Playing(stored);
        var switcher = run.Hud.onScreenControls!;

        run.Host.Input.Tap(KeyCode.W);
        run.Host.RunFrames(2);
        Assert.Equal(afterKey, switcher.Showing);
        // The plain ammunition readout and the touch controls take turns: exactly one of them
        // shows.
        Assert.Equal(!afterKey, run.Hud.plainAmmoText!.GameObject.ActiveInHierarchy);
        // The hidden button is judged by its opacity, since it has to stay able to receive the
        // presses that keys make.
        Assert.Equal(afterKey ? 1f : 0f, CanvasGroup.EffectiveAlpha(DesktopMission.Widget("Fire Button")));

        run.Host.Input.TouchBegin(Finger, new Vector2(640f, 600f));
        run.Host.Step();
        run.Host.Input.TouchEnd(Finger);
        run.Host.RunFrames(2);
        Assert.Equal(afterTouch, switcher.Showing);
        // An unknown choice behaves like "Auto" and is named in a warning; the accepted ones, in
        // any letter case, must not log it.
        Assert.Equal(stored == "sometimes", run.Host.RecentLog.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("'sometimes'", StringComparison.Ordinal)));
    }

    [Fact]
    public void KeysStillPressTheHiddenControlsAndTheirFingersAreNoTouch()
    {
        using var run = DesktopMission.Playing("Never");
        var input = run.Player.Input!;

        run.Host.Input.KeyDown(KeyCode.Space);
        run.Host.RunFrames(3);
        Assert.True(input.jumpPress, "Space did not press the hidden jump button");
        run.Host.Input.KeyUp(KeyCode.Space);
        run.Host.RunFrames(2);
        Assert.False(input.jumpPress);

        // The choice is changed while the mission runs, from "Never" to "Auto", where a real touch
        // would bring the controls back. The key's simulated finger must not count as one.
        run.Store.SetString(PlayPreferences.OnScreenControlsKey, "Auto");
        run.Host.Input.KeyDown(KeyCode.Space);
        run.Host.RunFrames(3);
        run.Host.Input.KeyUp(KeyCode.Space);
        run.Host.RunFrames(2);
        Assert.False(run.Hud.onScreenControls!.Showing, "a key's finger on the jump button brought the touch controls back");
    }

    [Fact]
    public void TheDesktopAmmunitionIsTheMagazineOverTheSpareRounds()
    {
        using var run = DesktopMission.Playing("Never");
        var weapon = run.Player.Weapons!.CurrentWeapon!;
        // With 12 rounds loaded and 48 spare the text would be "12 / 48".
        Assert.Equal($"{weapon.bulletsLeft} / {weapon.ammo}", run.Hud.plainAmmoText!.Content);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("Toggle", true)]
    public void TheRightButtonAimsWhileHeldOrTogglesAsTheSettingSays(string? stored, bool toggles)
    {
        using var run = DesktopMission.Playing("Never", store => { if (stored is not null) { store.SetString(PlayPreferences.AimModeKey, stored); } });
        // The cursor policy is switched off so it cannot undo the lock set by hand on the next
        // line.
        CursorPolicy.Current.Enabled = false;
        Screen.CursorLocked = true;
        var input = run.Player.Input!;

        run.Host.Input.KeyDown(KeyCode.Mouse1);
        run.Host.RunFrames(2);
        Assert.True(input.zoomHold, "pressing the right button did not aim");
        run.Host.Input.KeyUp(KeyCode.Mouse1);
        run.Host.RunFrames(2);
        // After letting go, the hold setting stops aiming while the toggle setting stays on.
        Assert.Equal(toggles, input.zoomHold);

        // A click ends the toggled aim; held, a click aims for no longer than it lasts.
        run.Host.Input.Tap(KeyCode.Mouse1);
        run.Host.RunFrames(2);
        Assert.False(input.zoomHold);
    }

    [Theory]
    // aim mode, right button held before the pause, held while paused, aimed after resuming
    [InlineData(null, true, true, true)]
    [InlineData(null, true, false, false)]
    [InlineData(null, false, true, true)]
    [InlineData("Toggle", true, false, true)]
    [InlineData("Toggle", false, false, false)]
    public void AfterAPauseTheAimFollowsTheRightButtonAsItIsNow(string? stored, bool heldBefore, bool heldAfter, bool aimed)
    {
        using var run = DesktopMission.Playing("Never", store => { if (stored is not null) { store.SetString(PlayPreferences.AimModeKey, stored); } });
        var input = run.Player.Input!;
        // As the desktop game does: the mission captures the mouse once a click on the view engages it.
        CursorPolicy.Current.PlayScenes.Add(GameController.GameplaySceneName);
        run.Host.Input.Tap(KeyCode.Mouse0);
        run.Host.RunFrames(2);
        Assert.True(Screen.CursorLocked, "the mission did not capture the mouse");
        if (heldBefore)
        {
            // Toggled on and let go, or held for the hold setting.
            run.Host.Input.KeyDown(KeyCode.Mouse1);
            run.Host.RunFrames(2);
            // In toggle mode the button is let go while the aim stays on; in hold mode it stays
            // down into the pause.
            if (stored is not null)
            {
                run.Host.Input.KeyUp(KeyCode.Mouse1);
                run.Host.RunFrames(2);
            }

            Assert.True(input.zoomHold, "the right button did not aim");
        }

        run.Host.Input.Tap(KeyCode.Escape);
        run.Host.RunFrames(2);
        Assert.True(run.Director.GamePaused, "Escape did not pause");
        // The right side is whether the button is physically down now, which only hold mode leaves
        // it. With hold, true then false, it is down and gets released; with "Toggle", true then
        // false, it is already up and no event is sent.
        if (heldAfter != (heldBefore && stored is null))
        {
            Press(run, KeyCode.Mouse1, heldAfter);
        }

        run.Host.Input.Tap(KeyCode.Escape);
        run.Host.RunFrames(3);
        Assert.False(run.Director.GamePaused, "Escape did not resume");
        Assert.True(Screen.CursorLocked, "resuming did not capture the mouse again");
        // Hold mode follows the button's present state, even if it changed during the pause, while
        // a toggled aim survives the pause with the button up.
        Assert.Equal(aimed, input.zoomHold);
    }

    /// <summary>
    /// The two frames let the change be seen while the game is still paused, before Escape resumes
    /// it.
    /// </summary>
    private static void Press(MissionRun run, KeyCode key, bool down)
    {
        if (down)
        {
            run.Host.Input.KeyDown(key);
        }
        else
        {
            run.Host.Input.KeyUp(key);
        }

        run.Host.RunFrames(2);
    }
}
