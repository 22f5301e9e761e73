using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Player;
using Input = Greenfall.Engine.Input.Input;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The mission's part of the desktop controls. The bound keys press the HUD's own buttons (each
/// carries an action button) and the movement keys drive the touch bridge's axes; this adds the
/// look — the captured mouse and the right stick, which the bindings write as the touch pad's
/// look axes, turned into the player's look values at the touch look's scale — the aim key (held
/// to aim, or toggling it, as the settings say) and the keys
/// that have no button of their own in play: the bound plant-bomb and hint keys (B and H unless
/// rebound), Enter
/// starts the mission from the briefing and closes the hint. While the mission is played the
/// interface's keyboard navigation stays off, so arrows and Enter never press HUD buttons.
/// </summary>
public sealed class MissionDesktopControls : Behaviour
{
    /// <summary>Look value per unit of the look axes, before the touch look's sensitivity (as a drag of the same length).</summary>
    public const float LookPerAxisUnit = 1.6f;

    public GameController? Director;

    public UIController? Hud;

    public PlayerInput? PlayerInput;

    public MobleInputController? Touch;

    private bool wroteLook;
    private bool aimHeldByKey;
    private bool aimWasReadable;

    private bool IsPlaying =>
        Director is not null && Hud is not null && !Director.GamePaused && !Director.IsMissionOver && Time.TimeScale > 0f
        && Hud.hudParent is { ActiveSelf: true } && Director.controlsUI is { ActiveSelf: true }
        && Director.objectiveScreen is not { ActiveSelf: true } && Hud.hintMenuParent is not { ActiveSelf: true };

    protected override void Update()
    {
        if (Director is null || Hud is null)
        {
            return;
        }

        var playing = IsPlaying;
        if (playing)
        {
            HostContext.Current.GetModule<EventSystem>().SendNavigationEvents = false;
            Look();
            Aim();
            PlayKeys(Director, Hud);
        }
        else
        {
            aimWasReadable = false;
            if (Director.FireHeldByPlayer && !GameInputActions.Ensure(HostContext.Current).GetAction(InputActions.Fire) && Hud.fireButton is not { ActiveInHierarchy: true })
            {
                // Let go while a panel was up: the fire the key started ends with it.
                Director.onFireBtnUp();
            }

            MenuKeys(Director, Hud);
        }
    }

    private void Look()
    {
        if (PlayerInput is null)
        {
            return;
        }

        // The mouse is added unclamped: the look axes stop at 1 a frame, which cut fast flicks.
        var mouse = HostContext.Current.GetModule<InputBindings>().MouseLook;
        var x = Input.GetAxisRaw(InputBindings.LookXAxis) + mouse.X;
        var y = Input.GetAxisRaw(InputBindings.LookYAxis) + mouse.Y;
        if (x == 0f && y == 0f && !wroteLook)
        {
            // Leave the look to the touch drags.
            return;
        }

        var scale = LookPerAxisUnit * (Touch is { sensitivity: > 0f } t ? t.sensitivity : 0.5f);
        PlayerInput.lookX = x * scale;
        PlayerInput.lookY = y * scale;
        wroteLook = x != 0f || y != 0f;
    }

    private void Aim()
    {
        if (PlayerInput is null)
        {
            return;
        }

        var bindings = HostContext.Current.GetModule<InputBindings>();
        var toggles = PlayPreferences.AimToggles(HostContext.Current.Preferences);

        // A mouse button reads as up while the cursor is free (a resume captures it again only after
        // this frame): then the button's state is unknown, not let go.
        var readable = bindings.MouseButtonsActive
            || !(InputBindings.IsMouse(bindings.GetKey(InputActions.Aim)) || InputBindings.IsMouse(bindings.GetButton(InputActions.Aim)));
        if (bindings.GetActionDown(InputActions.Aim))
        {
            PlayerInput.zoomHold = !toggles || !PlayerInput.zoomHold;
            aimHeldByKey = !toggles;
        }
        else if (aimHeldByKey && readable && !bindings.GetAction(InputActions.Aim))
        {
            // Also when the key came up while the mission was paused.
            PlayerInput.zoomHold = false;
            aimHeldByKey = false;
        }
        else if (!toggles && readable && !aimWasReadable && !PlayerInput.zoomHold && bindings.GetAction(InputActions.Aim))
        {
            // Pressed while the mission was paused and still held: held means aimed.
            PlayerInput.zoomHold = true;
            aimHeldByKey = true;
        }

        aimWasReadable = readable;
    }

    private static void PlayKeys(GameController gc, UIController hud)
    {
        // Rebinding in the settings screen moves these keys, so they come from the host's bindings.
        var bindings = GameInputActions.Ensure(HostContext.Current);
        if (bindings.GetActionDown(InputActions.Grenade) && hud.grenadeBtn is not { ActiveInHierarchy: true } && Globals.currentLevelNumber < UIController.FirstGrenadeMission)
        {
            // The grenades bought in the store wait for a later mission: say so rather than do nothing.
            hud.ShowPopup(UIController.GrenadesFromText);
        }

        if (bindings.GetActionDown(InputActions.FlashBang) && hud.flashbangBtn is not { ActiveInHierarchy: true } && Globals.currentLevelNumber < UIController.FirstGrenadeMission)
        {
            hud.ShowPopup(UIController.FlashBangsFromText);
        }

        if (bindings.GetActionDown(GameInputActions.AutoFire))
        {
            hud.AutoAimPress();
        }

        // Under automatic fire the fire button is put away; the fire key (the left button) still fires.
        if (hud.fireButton is not { ActiveInHierarchy: true })
        {
            if (bindings.GetActionDown(InputActions.Fire))
            {
                gc.onFireBtnDown();
            }
            else if (gc.FireHeldByPlayer && !bindings.GetAction(InputActions.Fire))
            {
                gc.onFireBtnUp();
            }
        }

        if (bindings.GetActionDown(GameInputActions.PlantBomb) && hud.bombBtn is { ActiveInHierarchy: true } bomb && bomb.GetComponent<Button>() is { } button && button.IsInteractable())
        {
            gc.plantBombOnClick();
        }

        if (bindings.GetActionDown(GameInputActions.Hint))
        {
            hud.hintMenuParent?.SetActive(true);
            gc.showHintOnClick();
        }
    }

    private static void MenuKeys(GameController gc, UIController hud)
    {
        if (!Input.GetKeyDown(KeyCode.Enter))
        {
            return;
        }

        if (hud.hintDeatilObj is { ActiveInHierarchy: true })
        {
            gc.hintGotItOnClick();
        }
        else if (hud.levelStartParent is { ActiveSelf: true } && hud.startMissionBtn is { ActiveSelf: true } start && start.Transform.LocalScale.X > 0.5f)
        {
            gc.startMissionOnClick();
        }
    }
}
