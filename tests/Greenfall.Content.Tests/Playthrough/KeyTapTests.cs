/*
 * Checks that a key pressed and released between two frames is not lost. One theory counts clicks
 * on the HUD button tied to each key, and the other looks at the resulting state for keys that
 * have no button in the table. Both start from a desktop mission with three flash-bangs and three
 * grenades in the store, so the throwable keys have stock to act on.
 */
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>A key pressed and let go between two frames (a quick tap) does what holding it would.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class KeyTapTests
{
    /// <summary>
    /// Each pair becomes two cases in ButtonKeys, one as the mission's first key and one after
    /// another key, so these seven pairs give fourteen runs.
    /// </summary>
    private static readonly (KeyCode Key, string Button)[] Buttons =
    [
        (KeyCode.F, "Flashbang Button"),
        (KeyCode.G, "Grenade Button"),
        (KeyCode.R, "Reload Button"),
        (KeyCode.Q, "Weapon Button"),
        (KeyCode.Space, "Jump Button"),
        (KeyCode.C, "Crouch Button"),
        (KeyCode.Tab, "Objectives Button"),
    ];

    /// <summary>Each key on its own, as the very first key of the mission (the HUD changes layout on it) and after another key.</summary>
    public static TheoryData<KeyCode, string, bool> ButtonKeys
    {
        get
        {
            var data = new TheoryData<KeyCode, string, bool>();
            foreach (var (key, button) in Buttons)
            {
                data.Add(key, button, true);
                data.Add(key, button, false);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ButtonKeys))]
    public void A_tapped_key_clicks_its_button(KeyCode key, string button, bool firstKey)
    {
        using var run = DesktopMission.Playing(null, store =>
        {
            store.SetInt(GameConfiguration.flashBangAmo, 3);
            store.SetInt(GameConfiguration.grenadeAmo, 3);
        });
        // An earlier tap of W gets the layout change over with, so this case tests the key alone;
        // without it, the tested key must both trigger the change and still click.
        if (!firstKey)
        {
            run.Host.Input.Tap(KeyCode.W);
            run.Host.RunFrames(2);
        }

        var clicks = 0;
        // The listener is added after any warm-up key and before the tap, so it counts only this
        // key's clicks; exactly one is required, which also catches a tap handled twice.
        DesktopMission.Widget(button).GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        run.Host.Input.Tap(key);
        run.Host.RunFrames(4);
        Assert.Equal(1, clicks);
        Assert.False(run.Hud.onScreenControls!.Showing);
    }

    [Theory]
    [InlineData(KeyCode.T, "auto fire")]
    [InlineData(KeyCode.H, "hint")]
    [InlineData(KeyCode.Escape, "pause")]
    public void A_tapped_key_without_a_button_acts(KeyCode key, string action)
    {
        using var run = DesktopMission.Playing(null, store =>
        {
            store.SetInt(GameConfiguration.flashBangAmo, 3);
            store.SetInt(GameConfiguration.grenadeAmo, 3);
        });
        run.Host.Input.Tap(key);
        run.Host.RunFrames(2);
        // The action text both picks the check and completes the failure message; anything other
        // than the first two falls through to the pause check, so a new row needs its own arm.
        var acted = action switch
        {
            "auto fire" => run.Store.GetString(UIController.ManualShootKey) == "NO",
            "hint" => run.Hud.hintMenuParent is { ActiveSelf: true },
            _ => run.Director.GamePaused,
        };
        Assert.True(acted, $"a tap of {key} did not {action}");
    }
}
