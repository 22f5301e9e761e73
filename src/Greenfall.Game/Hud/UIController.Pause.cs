/*
 * Opens and closes the pause panel, stores the look sensitivity and switches between automatic and
 * manual fire. Showing and hiding work as a pair through hudWasShownBeforePause, while both
 * settings live in the stored preferences.
 */
using System.Globalization;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Modules;
using Greenfall.Game.State;

namespace Greenfall.Game.Hud;

/// <content>
/// The pause menu with its look sensitivity, and the automatic-aim switch.
/// </content>
public partial class UIController
{
    public void showPauseMenu()
    {
        // Must be read before the HUD is hidden. A second call while paused would record false,
        // and hidePauseMenu would then leave the HUD off.
        hudWasShownBeforePause = hudParent is not null && hudParent.ActiveSelf;
        SetActive(hudParent, false);
        var value = StoredSensitivity();
        // Set without notifying, so filling in the stored value does not count as the player
        // moving the slider.
        sensitivityslider?.SetValueWithoutNotify(value);
        Current()?.setUpSound();
        if (UsesSceneScreens)
        {
            ShowScenePause(true);
        }
        else
        {
            SetActive(pauseMenuParent, true);
        }

        Log.Debug("sens = " + value.ToString(CultureInfo.InvariantCulture));
    }

    public void hidePauseMenu()
    {
        // Only the HUD that the pause covered comes back (not over the briefing, say).
        if (hudWasShownBeforePause || hudParent is null)
        {
            SetActive(hudParent, true);
        }

        // Both panels are closed, so it does not matter which one was opened.
        SetActive(pauseMenuParent, false);
        ShowScenePause(false);
    }

    public void SetSliderValue() => sensitivityslider?.SetValueWithoutNotify(StoredSensitivity());

    public void sensitivitySliderOnClick()
    {
        if (sensitivityslider is null)
        {
            return;
        }

        // Stored first, because the update calls below are passed no value.
        HostContext.Current.Preferences.SetFloat(SensitivityKey, sensitivityslider.Value);
        smoothMouseLook?.updateSensitivity();
        Current()?.input?.updateSensitivity();
    }

    public void AutoAimPress()
    {
        if (inputControl is not null)
        {
            inputControl.WeaponOperateState(isAutoAim);
        }

        // Only an exact "YES" turns automatic aim on; any other stored value leads to manual fire,
        // with the fire button shown.
        if (GameConfiguration.GetStringGameKeyValue(ManualShootKey) == "YES")
        {
            GameConfiguration.SetStringGameKeyValue(ManualShootKey, "NO");
            HostContext.Current.Preferences.Flush();
            isAutoAim = true;
            SetToggleSprite(autoShoot);
            SetActive(fireButton, false);
        }
        else
        {
            GameConfiguration.SetStringGameKeyValue(ManualShootKey, "YES");
            HostContext.Current.Preferences.Flush();
            isAutoAim = false;
            SetToggleSprite(notAutoShoot);
            SetActive(fireButton, true);
        }
    }
}
