using System.Collections;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.TouchControls;
using Greenfall.Game.State;
using Greenfall.Kit.Player;
using Input = Greenfall.Engine.Input.Input;

namespace Greenfall.Game.Mission;

/// <summary>
/// The touch bridge: turns the on-screen joystick, the walk and run buttons and drags on the
/// open screen into the player kit's input values.
/// </summary>
public class MobleInputController : Behaviour
{
    public PlayerInput? input;
    public VirtualJoystick? walker;
    public float moveValue;
    public float sensitivity;

    private const float LookDeadZone = 0.1f;
    private const float LookScale = 0.08f;
    private const float SprintDeflection = 0.9f;
    private const float RunDecaySpeed = 5f;

    private bool joystickWasMoving;
    private bool runHeld;
    private Coroutine? runDecay;

    // A scene built before the player woke may not have handed over its input yet.
    protected override void Awake() => input ??= GameObject.FindObjectOfType<PlayerInput>(true);

    protected override void Start() => updateSensitivity();

    protected override void Update()
    {
        if (input is null)
        {
            return;
        }

        UpdateJoystick(input);
        UpdateTouchLook(input);
    }

    protected override void OnDisable()
    {
        if (input is not null)
        {
            input.lookX = 0f;
            input.lookY = 0f;
        }
    }

    public void updateSensitivity()
    {
        var stored = HostContext.CurrentOrNull?.Preferences.GetFloat("Sensitivity", 0.5f) ?? 0.5f;
        sensitivity = float.IsFinite(stored) ? Math.Clamp(stored, 0.2f, 1f) : 0.5f;
    }

    public void walkBtnPreseed()
    {
        StopRunDecay();
        if (input is not null)
        {
            input.moveY = 1f;
        }
    }

    public void walkBtnUnPressed()
    {
        StopRunDecay();
        if (input is not null)
        {
            input.moveY = 0f;
        }
    }

    public void runBtnPressed()
    {
        StopRunDecay();
        if (input is not null)
        {
            input.sprintHold = true;
            input.moveY = 1f;
        }

        runHeld = true;
    }

    public void runBtnUnPressed()
    {
        runHeld = false;
        if (input is not null)
        {
            input.sprintHold = false;
        }

        StopRunDecay();
        if (GameObject.ActiveInHierarchy)
        {
            runDecay = StartCoroutine(decreaseRunInput());
        }
    }

    public IEnumerator decreaseRunInput()
    {
        while (input is not null && input.moveY != 0f)
        {
            input.moveY = Mathf.MoveTowards(input.moveY, 0f, RunDecaySpeed * Time.DeltaTime);
            yield return null;
        }

        runDecay = null;
    }

    public void zoomBtnOnClick()
    {
        if (input is not null)
        {
            input.zoomHold = !input.zoomHold;
        }
    }

    public void selectGrenade()
    {
        if (input is not null)
        {
            input.grenadeHold = true;
        }
    }

    public void deselectGrenade()
    {
        if (input is not null)
        {
            input.grenadeHold = false;
        }
    }

    public void selectNextGrenade()
    {
        if (input is not null)
        {
            input.selectGrenPress = true;
        }

        Invoke(disableSelectGrenade, 0.1f);
    }

    public void disableSelectGrenade()
    {
        if (input is not null)
        {
            input.selectGrenPress = false;
        }
    }

    /// <summary>A touch's movement scaled to this frame's length (the touch may have last moved a while ago).</summary>
    public static Vector2 fixedTouchDelta(Touch touch)
    {
        var factor = Time.DeltaTime / touch.DeltaTime;
        if (!float.IsFinite(factor))
        {
            factor = 1f;
        }

        return touch.DeltaPosition * factor;
    }

    private void UpdateJoystick(PlayerInput inp)
    {
        var horizontal = Input.GetAxisRaw(walker?.HorizontalAxisName ?? "Horizontal");
        var vertical = Input.GetAxisRaw(walker?.VerticalAxisName ?? "Vertical");
        var moving = horizontal != 0f || vertical != 0f;

        // The stick owns the movement values only while it is pushed (and on the frame it comes
        // back to rest); otherwise it would wipe out the walk and run buttons every frame.
        if (moving || joystickWasMoving)
        {
            StopRunDecay();
            inp.moveX = 2f * horizontal;
            inp.moveY = 2f * vertical;
            // Only the on-screen stick runs when pushed to its rim; keys and a gamepad stick walk
            // unless the run key is held, as a desktop shooter does.
            var stick = Input.GetAxisFrom(walker?.VerticalAxisName ?? "Vertical", AxisSources.TouchControls);
            inp.sprintHold = runHeld || stick > SprintDeflection || stick < -SprintDeflection;
        }

        joystickWasMoving = moving;
    }

    private void UpdateTouchLook(PlayerInput inp)
    {
        var touches = Input.Touches;
        if (touches.Count == 0)
        {
            return;
        }

        var events = HostContext.CurrentOrNull?.FindModule<EventSystem>();
        var chosen = touches[0];
        var chosenOverUi = IsOverUi(events, chosen);
        for (var i = 0; i < touches.Count; i++)
        {
            if (!IsOverUi(events, touches[i]))
            {
                chosen = touches[i];
                chosenOverUi = false;
            }
        }

        if (chosen.Phase == TouchPhase.Moved && !chosenOverUi)
        {
            var d = fixedTouchDelta(chosen);
            inp.lookX = d.X < -LookDeadZone || d.X > LookDeadZone ? d.X * LookScale * sensitivity : 0f;
            inp.lookY = d.Y < -LookDeadZone || d.Y > LookDeadZone ? d.Y * LookScale * sensitivity : 0f;
        }
        else if (chosen.Phase is TouchPhase.Ended or TouchPhase.Canceled or TouchPhase.Stationary)
        {
            // A finger that rests or lifts stops the turn; left alone the view would keep spinning.
            inp.lookX = 0f;
            inp.lookY = 0f;
        }
    }

    private static bool IsOverUi(EventSystem? events, Touch touch) => events is not null && events.IsPointerOverUI(touch.FingerId);

    private void StopRunDecay()
    {
        if (runDecay is not null)
        {
            StopCoroutine(runDecay);
            runDecay = null;
        }
    }
}
