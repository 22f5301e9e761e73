using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Game.Frontend;
using Greenfall.Game.State;

namespace Greenfall.Game.Shell;

/// <summary>
/// Maps the back key (Escape, or the gamepad's east button) in the main menu to one step back:
/// a popup closes, the settings' Done, a sub-screen's way back, and on the menu's own screen the
/// quit confirmation.
/// </summary>
public class EscapeManager : Behaviour
{
    public static EscapeManager? Instance;

    public MenuType currentMenu = MenuType.Main;

    protected override void Awake()
    {
        if (Exists(Instance) && !ReferenceEquals(Instance, this))
        {
            Enabled = false;
            Destroy(this);
            return;
        }

        Instance = this;
    }

    protected override void Update()
    {
        var backKey = Input.BackKeyDown || Input.GetKeyDown(KeyCode.GamepadEast);
        if (!backKey)
        {
            return;
        }

        // Back goes one step: the topmost popup closes, a sub-screen returns, and only the main
        // menu's own screen asks to quit (where the same key dismisses the question again).
        var manager = UIManager.Instance;
        if (Promo.ConsentPanel.Shown is { } consent && Exists(consent) && !consent.IsDestroyed)
        {
            consent.OnLater();
        }
        else if (Promo.RateUS_Popup.instance is { popUp.ActiveInHierarchy: true } rating && Exists(rating))
        {
            GameConfiguration.PlayButtonSound();
            rating.btnNoClick();
        }
        else if (manager?.popup is { targetScale: > 0f })
        {
            GameConfiguration.PlayButtonSound();
            manager.DismissPopup();
        }
        else if (currentMenu == MenuType.Setting)
        {
            if (Exists(UISetting.Instance))
            {
                UISetting.Instance.OnDone();
            }
        }
        else if (manager?.activeScreen is { } screen && screen.screenID != UIScreenType.MainMenu)
        {
            if (screen.screenID != UIScreenType.Loading)
            {
                GameConfiguration.PlayButtonSound();
                manager.GoBack();
            }
        }
        else if (Exists(UIMainMenu.Instance))
        {
            UIMainMenu.Instance.OnQuit();
        }
    }

    public void SetMenu(MenuType menuType) => currentMenu = menuType;
}
