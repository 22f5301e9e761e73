using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Mission;

namespace Greenfall.Game.Hud;

/// <content>
/// The security console's unlock button and progress bar.
/// </content>
public partial class UIController
{
    /// <summary>Offers the hold-to-unlock button for a console; the bar's maximum is the console's <paramref name="count"/>.</summary>
    public void RegisterEventOnUnlockedSecurityButton(SecurityMachine? machine, Transform? camPos, Transform? thirdPersonPos, BoxCollider? collider, int count)
    {
        if (unlockSecurityBar is not null)
        {
            unlockSecurityBar.MaxValue = count;
        }

        SetActive(btn_UnLockSecurity, true);
    }

    public void UnRegisterEventOnUnlockedSecurityButton(SecurityMachine? machine) => SetActive(btn_UnLockSecurity, false);

    /// <summary>One frame of holding the unlock button: the first switches to the console view, the last unlocks.</summary>
    public void UpdateUnlockSecurityBar(UnlockSecurityButton? btn)
    {
        var director = Current();
        if (!isSecurityMachineInit)
        {
            director?.EnableSecondaryCamAndPlayer();
            isSecurityMachineInit = true;
        }

        if (unlockSecurityBar is null)
        {
            return;
        }

        if (!unlockSecurityBar.GameObject.ActiveSelf)
        {
            unlockSecurityBar.GameObject.SetActive(true);
        }

        unlockSecurityBar.Value += increasingOffset;
        if (unlockSecurityBar.Value >= unlockSecurityBar.MaxValue - 0.5f)
        {
            btn?.SetIsPressed(false);
            isSecurityMachineInit = false;
            director?.UnLockTheSecurity();
            SetActive(btn_UnLockSecurity, false);
            SetSecurityBarStats(false, 0f);
        }
    }

    public void SetSecurityBarStats(bool status, float value)
    {
        if (unlockSecurityBar is null)
        {
            return;
        }

        unlockSecurityBar.GameObject.SetActive(status);
        unlockSecurityBar.Value = value;
    }
}
