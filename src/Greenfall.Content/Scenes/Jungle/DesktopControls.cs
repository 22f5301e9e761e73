using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Kit.Player;
using Input = Greenfall.Engine.Input.Input;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Lets a desktop player play the mission without touching the on-screen controls: WASD or the
/// left stick walk (through the touch bridge's axes), the captured mouse or the right stick
/// looks, and keys and buttons press the same handlers as the HUD (left mouse fire, right mouse
/// aim, R reload, Space jump, C crouch, E use, G grenade, F flash-bang, Q swap, B plant, Tab
/// objectives, H hint, Enter start or confirm; Escape pauses through the director). The cursor
/// is captured only while the mission is being played, and the interface's keyboard navigation
/// and mouse hover stay off meanwhile, so arrows and Enter never press HUD buttons by accident.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    public const string LookXAxis = "Look X";
    public const string LookYAxis = "Look Y";

    public GameController? Director;

    public UIController? Hud;

    public PlayerInput? PlayerInput;

    /// <summary>View turn per pixel of mouse movement, before the look's own sensitivity.</summary>
    public float MouseLookScale = 0.12f;

    /// <summary>View turn per second at full stick deflection.</summary>
    public float StickLookSpeed = 14f;

    private bool wroteLook;
    private bool crouched;
    private bool firing;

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

        var host = GameHost.Current;
        var events = host.GetModule<EventSystem>();
        events.SendNavigationEvents = false;
        var playing = IsPlaying;
        var hasMouse = host.Input.HasMouse;
        Screen.CursorLocked = playing && hasMouse;
        events.MouseHover = !Screen.CursorLocked;
        if (playing)
        {
            Look(hasMouse && Screen.CursorLocked);
            PlayKeys();
        }
        else
        {
            StopHolding();
            MenuKeys();
        }
    }

    protected override void OnDisable()
    {
        StopHolding();
        if (GameHost.CurrentOrNull is { } host)
        {
            Screen.CursorLocked = false;
            host.GetModule<EventSystem>().MouseHover = true;
        }
    }

    private void Look(bool mouse)
    {
        if (PlayerInput is null)
        {
            return;
        }

        var look = Vector2.Zero;
        if (mouse)
        {
            look += Input.MouseDelta * MouseLookScale;
        }

        look += new Vector2(Input.GetAxisRaw(LookXAxis), Input.GetAxisRaw(LookYAxis)) * (StickLookSpeed * Time.DeltaTime);
        if (look != Vector2.Zero || wroteLook || mouse)
        {
            PlayerInput.lookX = look.X;
            PlayerInput.lookY = look.Y;
            wroteLook = look != Vector2.Zero;
        }
    }

    private void PlayKeys()
    {
        var gc = Director!;
        if (Screen.CursorLocked && (Input.GetKeyDown(KeyCode.Mouse0) || Input.GetKeyDown(KeyCode.GamepadRightTrigger)))
        {
            firing = true;
            gc.onFireBtnDown();
        }

        if (firing && (Input.GetKeyUp(KeyCode.Mouse0) || Input.GetKeyUp(KeyCode.GamepadRightTrigger)))
        {
            firing = false;
            gc.onFireBtnUp();
        }

        if (Input.GetKeyDown(KeyCode.Mouse1) || Input.GetKeyUp(KeyCode.Mouse1) || Input.GetKeyDown(KeyCode.GamepadLeftTrigger))
        {
            gc.Zooming();
        }

        if (Input.GetKeyDown(KeyCode.R) || Input.GetKeyDown(KeyCode.GamepadWest))
        {
            gc.reloadWeapon();
        }

        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.GamepadSouth))
        {
            gc.Jump(true);
        }

        if (Input.GetKeyUp(KeyCode.Space) || Input.GetKeyUp(KeyCode.GamepadSouth))
        {
            gc.Jump(false);
        }

        if (Input.GetKeyDown(KeyCode.C) || Input.GetKeyDown(KeyCode.LeftControl) || Input.GetKeyDown(KeyCode.GamepadEast))
        {
            crouched = !crouched;
            gc.Crouch(crouched);
        }

        if (Input.GetKeyDown(KeyCode.E) || Input.GetKeyDown(KeyCode.GamepadNorth))
        {
            gc.onUseBtnDown();
        }

        if (Input.GetKeyUp(KeyCode.E) || Input.GetKeyUp(KeyCode.GamepadNorth))
        {
            gc.onUseBtnUp();
        }

        if (Input.GetKeyDown(KeyCode.G) && Hud!.grenadeBtn is { ActiveInHierarchy: true })
        {
            gc.selectBomb(1);
        }

        if (Input.GetKeyDown(KeyCode.F) && Hud!.flashbangBtn is { ActiveInHierarchy: true })
        {
            gc.selectBomb(2);
        }

        if (Input.GetKeyDown(KeyCode.Q) || Input.GetKeyDown(KeyCode.GamepadRightShoulder))
        {
            gc.selectMainGun();
        }

        if (Input.GetKeyDown(KeyCode.B) && Hud!.bombBtn is { ActiveInHierarchy: true } bomb && bomb.GetComponent<Button>() is { Interactable: true })
        {
            gc.plantBombOnClick();
        }

        if (Input.GetKeyDown(KeyCode.Tab) || Input.GetKeyDown(KeyCode.GamepadSelect))
        {
            gc.OnObjectiveScreen();
        }

        if (Input.GetKeyDown(KeyCode.H))
        {
            Hud!.hintMenuParent?.SetActive(true);
            gc.showHintOnClick();
        }
    }

    private void MenuKeys()
    {
        var gc = Director!;
        var hud = Hud!;
        var confirm = Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.GamepadSouth);
        if (gc.objectiveScreen is { ActiveSelf: true } && (confirm || Input.GetKeyDown(KeyCode.Tab) || Input.GetKeyDown(KeyCode.GamepadSelect)))
        {
            gc.OnBack();
        }
        else if (hud.hintDeatilObj is { ActiveInHierarchy: true } && confirm)
        {
            gc.hintGotItOnClick();
        }
        else if (hud.levelStartParent is { ActiveSelf: true } && hud.startMissionBtn is { ActiveSelf: true } start && start.Transform.LocalScale.X > 0.5f && confirm)
        {
            gc.startMissionOnClick();
        }
    }

    private void StopHolding()
    {
        if (firing)
        {
            firing = false;
            Director?.onFireBtnUp();
        }
    }
}
