using System.Globalization;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Player;

namespace Greenfall.Game.Hud;

/// <summary>
/// The mission HUD on the gameplay scene's canvas: the briefing, the in-play readouts and
/// buttons, the identifier of a world target, the hint, pause, game-over, mission-complete and
/// hostage-complete panels. The director and the level call it; it pays the mission reward.
/// </summary>
public partial class UIController : Behaviour
{
    public const string ManualShootKey = "isManualShoot";
    public const string SensitivityKey = "Sensitivity";

    // Panels and buttons.
    public GameObject? hudParent;
    public GameObject? levelStartParent;
    public GameObject? startMissionBtn;
    public GameObject? missionCompleteParent;
    public GameObject? enemiesLevelCompleteUI;
    public GameObject? hostageLevelCompleteParent;
    public GameObject? gameOverParent;
    public GameObject? pauseMenuParent;
    public GameObject? hintMenuParent;
    public GameObject? hintBtnObj;
    public GameObject? hintDeatilObj;
    /// <summary>The countdown (with its <see cref="TimerController"/>); keep it outside <see cref="hudParent"/>, since the hostage hint hides the HUD and shows the countdown.</summary>
    public GameObject? timerObj;
    public GameObject? loadingScreen;
    public GameObject? grenadeBtn;
    public GameObject? flashbangBtn;
    public GameObject? flashBangInstructionPopup;
    public GameObject? bombBtn;
    public GameObject? hpParent;
    public GameObject? headShotEffect;
    public GameObject? fireButton;
    public Button? autoAimBtn;

    /// <summary>The fire-mode button's glyph, which shows whether automatic fire is on; the button's own picture when unset.</summary>
    public Image? autoAimIcon;
    public Sprite? autoShoot;
    public Sprite? notAutoShoot;
    public GameObject? btn_UnLockSecurity;
    public Slider? unlockSecurityBar;
    public float increasingOffset = 1f;
    public Slider? sensitivityslider;
    public Button? doubleRewardBtn;

    // Text labels and images.
    public Text? missionDetailText;
    public Text? ObjectiveDetailsText;
    public Text? hintDetailText;
    public Text? ammoText;

    /// <summary>The desktop HUD's plain ammunition line: rounds in the magazine / rounds to spare.</summary>
    public Text? plainAmmoText;

    /// <summary>Shows and hides the touch controls for the input in use.</summary>
    public OnScreenControlsSwitch? onScreenControls;

    /// <summary>Nothing the distance marker may cover is nearer the edge than this (canvas units).</summary>
    public const float IdentifierSafeMargin = 24f;

    /// <summary>How far under the marker's centre its distance label reaches.</summary>
    public const float IdentifierLabelDrop = 34f;

    /// <summary>Metres (across the ground) within which the player has reached the marker's point and the marker hides.</summary>
    public const float IdentifierArrivedDistance = 5f;

    /// <summary>The square round the crosshair (canvas units) the objective's marker keeps out of, so it never hides what is aimed at.</summary>
    public const float IdentifierCrosshairClearance = 90f;

    /// <summary>The HUD widgets the distance marker keeps off while they show.</summary>
    public RectTransform[] identifierAvoids = [];

    private readonly Rect[] identifierRects = new Rect[32];
    private readonly ObjectiveMarkerTarget objectiveTarget = new();
    private bool identifierWanted;

    /// <summary>Hit markers, kill notices and the damage vignette.</summary>
    public CombatFeedback? combatFeedback;
    public Image? ammoFillImage;
    public Text? amoLeftText;
    public Text? totalAmo;
    public Image? HealthImage;
    public Text? grenadeCountText;
    public Text? flashbangCountText;
    public Text? enemiesKilledVal;
    public Text? enemiesKilledBonus;
    public Text? headShotsVal;
    public Text? headShotsBonus;
    public Text? healthRemainingVal;
    public Text? healthRemainingBonus;
    public Text? levelReward;
    public Text? totalRewardText;

    // Identifier marker.
    public RectTransform? uiElement;
    public Text? text_Distance;
    public Transform? worldSpaceObject;
    public Camera? mainCamera;
    public RectTransform? _canvas;
    public Transform? player;

    // Other state.
    public GameController? gc;
    public PlayerLook? smoothMouseLook;
    public PlayerInput? inputControl;
    public InteractionPanel? objectivePanel;
    public AudioSource? btnClick;
    public bool isAutoAim = true;
    public int totalRewardEarned;
    public bool isSecurityMachineInit;
    public static UIController? instanse;

    // Readouts are rebuilt only when their figure changes, so a steady frame makes no strings.
    private int shownBulletsLeft = int.MinValue;
    private int shownTotalBullets = int.MinValue;
    private int shownAmo = int.MinValue;
    private int shownPlainBullets = int.MinValue;
    private int shownMaxAmo = int.MinValue;
    private int shownGrenades = int.MinValue;
    private int shownFlashes = int.MinValue;
    private int shownDistance = int.MinValue;
    private bool hudWasShownBeforePause;

    protected override void Awake()
    {
        instanse = this;
        if (text_Distance is null && uiElement is not null)
        {
            text_Distance = uiElement.GameObject.GetComponentInChildren<Text>(true);
        }

        if (player is null)
        {
            player = GameObject.FindObjectOfType<FirstPersonPlayer>(true)?.Transform;
        }

        SetActive(btn_UnLockSecurity, false);
        ChooseScreens();
    }

    protected override void OnEnable()
    {
        if (GameConfiguration.GetStringGameKeyValue(ManualShootKey) == "YES")
        {
            isAutoAim = false;
            SetToggleSprite(notAutoShoot);
            SetActive(fireButton, true);
        }
        else
        {
            isAutoAim = true;
            SetToggleSprite(autoShoot);
            SetActive(fireButton, false);
        }

        btnClick = GetComponent<AudioSource>();
        SetSliderValue();
        if (autoAimBtn is not null)
        {
            // Taken off again on deactivation so a second activation does not toggle twice.
            autoAimBtn.OnClick.RemoveListener(AutoAimPress);
            autoAimBtn.OnClick.AddListener(AutoAimPress);
        }
    }

    protected override void OnDisable() => autoAimBtn?.OnClick.RemoveListener(AutoAimPress);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instanse, this))
        {
            instanse = null;
        }
    }

    protected override void LateUpdate() => UpdateIdentifier();

    private void LogDelay() => Log.Debug("delay");

    private GameController? Current()
    {
        if (!Exists(gc))
        {
            gc = GameController.instance;
        }

        return Exists(gc) ? gc : null;
    }

    private static float StoredSensitivity()
    {
        var value = HostContext.CurrentOrNull?.Preferences.GetFloat(SensitivityKey, 0.5f) ?? 0.5f;
        return float.IsFinite(value) ? value : 0.5f;
    }

    private void SetToggleSprite(Sprite? sprite)
    {
        if (autoAimBtn is null)
        {
            return;
        }

        var image = autoAimIcon ?? autoAimBtn.TargetGraphic as Image ?? autoAimBtn.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null)
        {
            text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is not null && Exists(obj))
        {
            obj.SetActive(value);
        }
    }
}
