/*
 * Checks that the T key flips the stored fire mode and its icon together, and that the left mouse
 * button spends ammunition in both modes. The test starts level 2 in manual fire, captures the
 * cursor, then alternates Tap, which flips the mode, with FiresWithTheLeftButton, which measures a
 * shot by the weapon's round count. The stored value reads backwards from the key's action: "YES"
 * means manual fire and "NO" automatic.
 */
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Input;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>The automatic-fire key switches the fire mode both ways, the button's icon shows the mode, and the left button fires in either.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class FireModeTests
{
    [Fact]
    public void The_auto_fire_key_toggles_the_mode_and_its_icon_and_the_left_button_always_fires()
    {
        // The setting is written before the scene starts, so the first icon check and the first
        // toggle both have a known starting point.
        using var run = new MissionRun(2, prepare: store => store.SetString(UIController.ManualShootKey, "YES"));
        run.Host.RunUntil(() => run.Hud.startMissionBtn is { ActiveInHierarchy: true } b && b.Transform.LocalScale.X > 0.99f, 900, "the briefing's start button");
        run.Director.startMissionOnClick();
        run.Host.RunFrames(2);

        // The mouse looks and fires only while it is captured, as in the desktop window.
        run.Host.GetModule<CursorPolicy>().Enabled = false;
        Engine.Rendering.Screen.CursorLocked = true;
        var icon = run.Hud.autoAimIcon!;
        Assert.Same(run.Hud.notAutoShoot, icon.Sprite);

        Tap(run, KeyCode.T);
        Assert.Equal("NO", run.Store.GetString(UIController.ManualShootKey));
        Assert.Same(run.Hud.autoShoot, icon.Sprite);
        Assert.True(FiresWithTheLeftButton(run), "the left button fires nothing under automatic fire");

        Tap(run, KeyCode.T);
        Assert.Equal("YES", run.Store.GetString(UIController.ManualShootKey));
        Assert.Same(run.Hud.notAutoShoot, icon.Sprite);
        Assert.True(FiresWithTheLeftButton(run), "the left button fires nothing under manual fire");
    }

    private static bool FiresWithTheLeftButton(MissionRun run)
    {
        var weapon = run.Director.playerWeapons!.CurrentWeapon!;
        // A press during a weapon switch or without a round ready could leave the count unchanged
        // and look like a dead button, so the wait comes before the count is read.
        run.Host.RunUntil(() => !run.Director.playerWeapons.IsSwitching && weapon.HasRoundReady, 600, "the weapon ready");
        var before = weapon.bulletsLeft;
        run.Host.Input.KeyDown(KeyCode.Mouse0);
        run.Host.RunFrames(20);
        run.Host.Input.KeyUp(KeyCode.Mouse0);
        run.Host.RunFrames(30);
        return weapon.bulletsLeft < before;
    }

    private static void Tap(MissionRun run, KeyCode key)
    {
        run.Host.Input.Tap(key);
        run.Host.Step();
        run.Host.Step();
    }
}
