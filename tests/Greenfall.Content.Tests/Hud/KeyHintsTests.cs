/*
 * Starts a mission under each on-screen controls setting and reads the "Key Hints" label: whether
 * it can be seen, what it says and whether it follows a rebinding. The setting goes in through the
 * prepare callback, then the briefing is dismissed and a key tapped before the label is read.
 */
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Hud;

namespace Greenfall.Content.Tests.Hud;

/// <summary>With the touch buttons hidden, the desktop HUD names the keys that open the hint, the objectives, auto fire and the pause menu.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class KeyHintsTests
{
    [Theory]
    [InlineData("Auto", true)]
    [InlineData("Never", true)]
    [InlineData("Always", false)]
    public void The_desktop_hud_names_the_keys_of_the_hidden_touch_buttons_as_they_are_bound(string onScreenControls, bool shown)
    {
        using var run = new MissionRun(2, prepare: store => store.SetString(PlayPreferences.OnScreenControlsKey, onScreenControls));
        // Being active is not enough: the wait also lasts until the button has grown to nearly
        // full scale.
        run.Host.RunUntil(() => run.Hud.startMissionBtn is { ActiveSelf: true } b && b.Transform.LocalScale.X > 0.99f, 900, "the briefing's start button");
        run.Director.startMissionOnClick();
        run.Host.Input.Tap(KeyCode.W);
        run.Host.RunFrames(3);

        var hints = GameObject.FindObjectsOfType<Text>(includeInactive: true).Single(t => t.GameObject.Name == "Key Hints");
        // An active label can still be invisible through a transparent CanvasGroup, so being shown
        // takes both conditions.
        Assert.Equal(shown, hints.GameObject.ActiveInHierarchy && CanvasGroup.EffectiveAlpha(hints.GameObject) > 0.01f);
        if (!shown)
        {
            return;
        }

        Assert.Equal("H hint   TAB objectives   T auto fire   ESC pause", hints.Content);
        // Rebinding during the mission must change the label within two frames, while the
        // objectives key beside it stays TAB.
        Assert.True(GameInputActions.Ensure(run.Host).TryRebind(GameInputActions.Hint, KeyCode.J, out var message), message);
        run.Host.RunFrames(2);
        Assert.StartsWith("J hint   TAB", hints.Content, StringComparison.Ordinal);
    }
}
