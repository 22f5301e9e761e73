using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Game.Frontend;

namespace Greenfall.Game.Shell;

/// <summary>
/// Maps the back key (Escape, or the gamepad's east button) in the main menu to the quit
/// confirmation, or to the settings screen's Done while settings are open.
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
        if (currentMenu == MenuType.Setting && backKey)
        {
            if (Exists(UISetting.Instance))
            {
                UISetting.Instance.OnDone();
            }
        }
        else if (currentMenu == MenuType.Main && backKey)
        {
            if (Exists(UIMainMenu.Instance))
            {
                UIMainMenu.Instance.OnQuit();
            }
        }
    }

    public void SetMenu(MenuType menuType) => currentMenu = menuType;
}
