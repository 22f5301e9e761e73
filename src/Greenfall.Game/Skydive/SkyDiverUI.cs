using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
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

    private Coroutine? fade;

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
        StopCoroutine(fade);
        fade = StartCoroutine(ScreenFade());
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

    /// <summary>The three skydive controls.</summary>
    public sealed class UIElements
    {
        public GameObject? updownSlider;
        public GameObject? jumpButton;
        public GameObject? parachuteButton;
    }
}
