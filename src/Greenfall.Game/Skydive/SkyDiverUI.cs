using System.Collections;
using Greenfall.Engine.Core;
using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.SkyDiver;

/// <summary>
/// The skydive's own controls: the jump button, the parachute button, the descent slider, the
/// steering control (joystick, tilt or touch pad, each writing "Horizontal"/"Vertical") and the
/// full-screen fade. The diver tells it each state it enters; a short prompt says what to do.
/// </summary>
public sealed class SkyDiverUI : Behaviour
{
    public InputType inputType;
    public List<GameObject?> inputControls = new();
    public UIElements uiElements = new();
    public Slider? gravitySlider;
    public Image? fadeImage;
    public float fadeSpeed = 1f;
    public Color fadeColor = Color.Black;

    /// <summary>The line that tells the player what the diver can do now, and the texts it shows by state.</summary>
    public Text? prompt;

    public Dictionary<States, string> prompts = new();

    /// <summary>The height above the ground, shown from the jump to the landing; red below <see cref="lowAltitude"/>.</summary>
    public Text? altitude;

    public float lowAltitude = 30f;

    public int altitudeMask = ~0;

    /// <summary>The landing zone's centre: under the canopy the line adds how far it is and which way.</summary>
    public Transform? zoneTarget;

    /// <summary>The landing ring's radius in metres; zero when the ring's size is not known.</summary>
    public float zoneRadius;

    /// <summary>The on-screen pointer at the zone (it follows <see cref="zoneTarget"/>).</summary>
    public ZoneMarker? zoneMarker;

    private int shownAltitude = -1;

    private static readonly Color LowColor = new(1f, 0.3f, 0.25f);

    private Coroutine? fade;

    private bool hiddenForPause;

    /// <summary>The bound actions that move the descent slider while held: faster, slower.</summary>
    public string fasterDescentAction = InputActions.Run;

    public string slowerDescentAction = InputActions.Crouch;

    /// <summary>How far the keys move the descent slider in a second, as a share of its range.</summary>
    public float descentKeyRate = 0.5f;

    /// <summary>The caption of the button that switches the steering control, and its text per control.</summary>
    public Text? steeringCaption;

    public string[] steeringNames = ["STEER: STICK", "STEER: TILT", "STEER: PAD"];

    /// <summary>Which steering control shows under the canopy.</summary>
    public enum InputType
    {
        Joystick = 0,
        Tilt = 1,
        Touch = 2,
    }

    public static SkyDiverUI? Find() => GameObject.FindObjectOfType<SkyDiverUI>(includeInactive: true);

    protected override void Awake()
    {
        if (SkyDiver.Instance is { } diver)
        {
            diver.uiController = this;
        }
    }

    protected override void Start()
    {
        var diver = SkyDiver.Instance;
        if (gravitySlider is not null && diver is not null)
        {
            gravitySlider.MinValue = diver.verticalSpeedMin;
            gravitySlider.MaxValue = diver.verticalSpeedMax;
            gravitySlider.SetValueWithoutNotify(diver.verticalSpeed);
        }
    }

    protected override void Update()
    {
        HideWhilePaused();
        if (zoneMarker is not null && zoneMarker.zone is null)
        {
            zoneMarker.zone = zoneTarget;
        }

        DescentKeys();
        if (altitude is null)
        {
            return;
        }

        var diver = SkyDiver.Instance;
        var falling = diver is { HasLanded: false, currentState: States.Jump or States.FreeFall or States.Parachute or States.ParachuteControl };
        if (altitude.GameObject.ActiveSelf != falling)
        {
            altitude.GameObject.SetActive(falling);
        }

        if (!falling)
        {
            return;
        }

        var position = diver!.Transform.Position;
        var metres = Physics.Raycast(position, -Vector3.UnitY, out var hit, 2000f, altitudeMask, QueryTriggerInteraction.Ignore) ? (int)hit.Distance : 0;
        var zone = -1;
        var side = 0;
        if (zoneTarget is not null && diver.currentState == States.ParachuteControl)
        {
            var to = zoneTarget.Position - position;
            to.Y = 0f;
            zone = (int)to.Length();
            var forward = diver.Transform.Forward;
            var turn = MathF.Atan2((forward.Z * to.X) - (forward.X * to.Z), (forward.X * to.X) + (forward.Z * to.Z)) * (180f / MathF.PI);
            side = zone < 3 ? 0 : MathF.Abs(turn) > 135f ? 3 : turn > 30f ? 2 : turn < -30f ? 1 : 0;
        }

        var key = (metres * 4096) + ((zone + 1) * 4) + side;
        if (key != shownAltitude)
        {
            shownAltitude = key;
            // Few distinct values, each made once: heights and distances change by whole metres.
            altitude.Content = AltitudeTexts.Get(metres, zone, side);
            altitude.Color = metres < lowAltitude && diver.currentState == States.FreeFall ? LowColor : Color.White;
        }
    }

    public void OnJumpButtonClick() => SkyDiver.Instance?.JumpButton();

    public void OnParachuteButtonClick() => SkyDiver.Instance?.ParachuteButton();

    public void OnSliderValueChange()
    {
        if (SkyDiver.Instance is { } diver && gravitySlider is not null)
        {
            diver.verticalSpeed = gravitySlider.Value;
        }
    }

    public void OnSliderHandleClick() => Log.Debug("i am here");

    /// <summary>The steering button: the next of the steering controls (stick, tilt, pad).</summary>
    public void NextInputControl()
    {
        if (inputControls.Count == 0)
        {
            return;
        }

        ChangeInputControls(((int)inputType + 1) % inputControls.Count);
    }

    /// <summary>The mission's pause menu shows over the skydive: its controls give way (and take no key or touch) until play resumes.</summary>
    private void HideWhilePaused()
    {
        var paused = Mission.GameController.instance is { GamePaused: true };
        if (paused == hiddenForPause)
        {
            return;
        }

        hiddenForPause = paused;
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = paused ? 0f : 1f;
        group.BlocksRaycasts = !paused;
        group.Interactable = !paused;
    }

    /// <summary>While the slider shows, the bound keys move it as a drag would (the diver hears the change).</summary>
    private void DescentKeys()
    {
        if (gravitySlider is null || uiElements.updownSlider is not { ActiveInHierarchy: true })
        {
            return;
        }

        var bindings = HostContext.CurrentOrNull?.GetModule<InputBindings>();
        if (bindings is null)
        {
            return;
        }

        var direction = (bindings.IsDefined(fasterDescentAction) && bindings.GetAction(fasterDescentAction) ? 1f : 0f)
            - (bindings.IsDefined(slowerDescentAction) && bindings.GetAction(slowerDescentAction) ? 1f : 0f);
        if (direction == 0f)
        {
            return;
        }

        var range = gravitySlider.MaxValue - gravitySlider.MinValue;
        gravitySlider.Value += direction * range * descentKeyRate * Time.DeltaTime;
    }

    public void ChangeUI(States current)
    {
        switch (current)
        {
            case States.GetHeli:
                DeactiveInputsControl();
                break;
            case States.Hang:
                Show(uiElements.jumpButton, true);
                break;
            case States.Jump:
                // Nothing else shows the parachute button: it takes the jump button's place once the diver is out.
                Show(uiElements.jumpButton, false);
                Show(uiElements.parachuteButton, true);
                break;
            case States.Parachute:
                Show(uiElements.parachuteButton, false);
                Show(uiElements.updownSlider, true);
                ChangeInputControls((int)inputType);
                break;
            case States.Land:
                Show(uiElements.updownSlider, false);
                Show(uiElements.jumpButton, false);
                Show(uiElements.parachuteButton, false);
                if (SkyDiver.Instance is { HasLanded: true })
                {
                    DeactiveInputsControl();
                }

                break;
        }

        // Settling into the helicopter's door is not the landing: the ride's prompt stays.
        var seated = current == States.Land && SkyDiver.Instance is { HasLanded: false };
        if (prompt is not null && !seated && prompts.TryGetValue(current, out var line))
        {
            prompt.Content = line;
            prompt.GameObject.SetActive(line.Length > 0);
        }
    }

    public void ChangeInputControls(int Index)
    {
        inputType = (InputType)Index;
        for (var i = 0; i < inputControls.Count; i++)
        {
            Show(inputControls[i], false);
        }

        if (Index >= 0 && Index < inputControls.Count)
        {
            Show(inputControls[Index], true);
        }

        if (steeringCaption is not null && Index >= 0 && Index < steeringNames.Length)
        {
            steeringCaption.Content = steeringNames[Index];
        }
    }

    public void DeactiveInputsControl()
    {
        foreach (var control in inputControls)
        {
            if (control is { ActiveSelf: true })
            {
                control.SetActive(false);
            }
        }
    }

    public void ScreenFader()
    {
        if (fadeImage is null)
        {
            return;
        }

        fadeImage.GameObject.SetActive(true);
        // The fade runs on the picture itself: the hand-over hides this layer while the screen is dark.
        fadeImage.StopCoroutine(fade);
        fade = fadeImage.StartCoroutine(ScreenFade());
    }

    private IEnumerator ScreenFade()
    {
        var image = fadeImage!;
        var a = 0f;
        image.Color = fadeColor with { A = 0f };
        yield return null;
        while (true)
        {
            a += Time.DeltaTime / fadeSpeed;
            if (a > 1f)
            {
                image.Color = fadeColor with { A = 1f };
                yield return null;
                break;
            }

            image.Color = fadeColor with { A = a };
            yield return null;
        }

        a = 1f;
        while (true)
        {
            a -= Time.DeltaTime / fadeSpeed;
            if (a < 0f)
            {
                image.GameObject.SetActive(false);
                yield break;
            }

            image.Color = fadeColor with { A = a };
            yield return null;
        }
    }

    private static void Show(GameObject? o, bool shown)
    {
        if (o is not null && EngineObject.Exists(o))
        {
            o.SetActive(shown);
        }
    }

    /// <summary>"ALTITUDE n m" (and the zone's distance and side under the canopy), each made on first use.</summary>
    private static class AltitudeTexts
    {
        private static readonly Dictionary<(int, int, int), string> Made = new();
        private static readonly string[] Sides = ["ahead", "to the left", "to the right", "behind"];

        public static string Get(int metres, int zone, int side)
        {
            if (!Made.TryGetValue((metres, zone, side), out var text))
            {
                text = zone < 0 ? $"ALTITUDE {metres} m" : $"ALTITUDE {metres} m\nZONE {zone} m {Sides[side]}";
                Made[(metres, zone, side)] = text;
            }

            return text;
        }
    }

    /// <summary>The three skydive controls.</summary>
    public sealed class UIElements
    {
        public GameObject? updownSlider;
        public GameObject? jumpButton;
        public GameObject? parachuteButton;
    }
}
