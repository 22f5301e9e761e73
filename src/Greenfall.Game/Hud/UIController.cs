using System.Collections;
using System.Globalization;
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Engine.Tweening;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Player;
using Image = Greenfall.Engine.UI.Image;

namespace Greenfall.Game.Hud;

/// <summary>
/// The mission HUD on the gameplay scene's canvas: the briefing, the in-play readouts and
/// buttons, the identifier of a world target, the hint, pause, game-over, mission-complete and
/// hostage-complete panels. The director and the level call it; it pays the mission reward.
/// </summary>
public class UIController : Behaviour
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

    // ---- Briefing ----

    public IEnumerator showLevelStartDetails(string message, List<string> objectives)
    {
        var selectedLevel = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
        if (missionDetailText is not null)
        {
            missionDetailText.Content = "Level " + selectedLevel.ToString(CultureInfo.InvariantCulture) + "\n" + message + "\n";
        }

        if (ObjectiveDetailsText is not null)
        {
            for (var i = 0; i < objectives.Count; i++)
            {
                ObjectiveDetailsText.Content += (i + 1).ToString(CultureInfo.InvariantCulture) + ".  " + objectives[i] + "\n";
            }
        }

        if (startMissionBtn is not null)
        {
            startMissionBtn.Transform.LocalScale = Vector3.Zero;
        }

        yield return Wait.Seconds(1.5f);
        SetActive(levelStartParent, true);
        yield return Wait.Seconds(2.5f);
        if (startMissionBtn is not null && Exists(startMissionBtn))
        {
            startMissionBtn.SetActive(true);
            Tween.Scale(startMissionBtn.Transform, 1f, 0.3f).SetEase(Ease.OutBack);
        }
    }

    public IEnumerator showHud()
    {
        SetActive(levelStartParent, false);
        SetActive(hudParent, true);
        yield return null;
    }

    // ---- In-play readouts ----

    public void updateAmmoInfo(int bulletsLeft, int totalBullets, int amo, int maxAmo)
    {
        if (bulletsLeft != shownBulletsLeft || totalBullets != shownTotalBullets)
        {
            shownBulletsLeft = bulletsLeft;
            shownTotalBullets = totalBullets;
            if (ammoText is not null)
            {
                ammoText.Content = bulletsLeft.ToString(CultureInfo.InvariantCulture) + "/" + totalBullets.ToString(CultureInfo.InvariantCulture);
            }

            if (ammoFillImage is not null)
            {
                // A weapon without a magazine (a knife) shows an empty bar rather than 0 / 0.
                ammoFillImage.FillAmount = totalBullets > 0 ? (float)bulletsLeft / totalBullets : 0f;
            }
        }

        if (amo != shownAmo)
        {
            shownAmo = amo;
            SetText(amoLeftText, amo);
        }

        if (maxAmo != shownMaxAmo)
        {
            shownMaxAmo = maxAmo;
            SetText(totalAmo, maxAmo);
        }
    }

    public void updateHealth(float health)
    {
        if (HealthImage is not null)
        {
            HealthImage.FillAmount = health / 100f;
        }
    }

    public void updateGrenadeCounter(int val)
    {
        if (val != shownGrenades)
        {
            shownGrenades = val;
            SetText(grenadeCountText, val);
        }
    }

    public void updateFlashCounter(int val)
    {
        if (val != shownFlashes)
        {
            shownFlashes = val;
            SetText(flashbangCountText, val);
        }
    }

    public void showGrenadeBtns()
    {
        SetActive(grenadeBtn, true);
        SetActive(flashbangBtn, true);
    }

    public void hideGrenadeBtns()
    {
        SetActive(grenadeBtn, false);
        SetActive(flashbangBtn, false);
    }

    public void setUpHUdButton()
    {
        var l = Globals.currentLevelNumber;
        if (l < 5 || l == 15)
        {
            hideGrenadeBtns();
        }
        else if (l == 5)
        {
            if (GameConfiguration.GetIntegerGameKeyValue("isLevel5FailedOnce") == 1)
            {
                showFlashBangInstructions();
                SetActive(grenadeBtn, false);
            }
            else
            {
                hideGrenadeBtns();
            }
        }

        if (l > 5 && l != 15)
        {
            showGrenadeBtns();
        }
    }

    public void showFlashBangInstructions()
    {
        SetActive(hudParent, false);
        SetActive(flashBangInstructionPopup, true);
    }

    public void gotFlashBangInstructions()
    {
        SetActive(hudParent, true);
        SetActive(flashBangInstructionPopup, false);
        SetActive(flashbangBtn, true);
    }

    public void showBombBtn() => SetActive(bombBtn, true);

    public void hideBombBtn() => SetActive(bombBtn, false);

    public void enableBombBtn()
    {
        if (bombBtn?.GetComponent<Button>() is { } button)
        {
            button.Interactable = true;
        }
    }

    public void showBombTimer()
    {
        if (timerObj?.GetComponent<TimerController>() is not { } timer)
        {
            Log.Error("The HUD's countdown object has no countdown; the bomb cannot be timed.");
            return;
        }

        timer.detonateBomb = true;
        timer.totalTime = 15;
        timer.addtionalText = " to move away from the bomb";
        timerObj.SetActive(true);
    }

    public void showHintAndTimer()
    {
        SetActive(hintMenuParent, true);
        SetActive(hudParent, false);
        SetActive(timerObj, true);
    }

    public void showHintDetails(string hintText)
    {
        if (hintDetailText is not null)
        {
            hintDetailText.Content = hintText;
        }

        SetActive(hintBtnObj, false);
        SetActive(hintDeatilObj, true);
    }

    // ---- Pause ----

    public void showPauseMenu()
    {
        hudWasShownBeforePause = hudParent is not null && hudParent.ActiveSelf;
        SetActive(hudParent, false);
        var value = StoredSensitivity();
        sensitivityslider?.SetValueWithoutNotify(value);
        Current()?.setUpSound();
        SetActive(pauseMenuParent, true);
        Log.Info("sens = " + value.ToString(CultureInfo.InvariantCulture));
    }

    public void hidePauseMenu()
    {
        // Only the HUD that the pause covered comes back (not over the briefing, say).
        if (hudWasShownBeforePause || hudParent is null)
        {
            SetActive(hudParent, true);
        }

        SetActive(pauseMenuParent, false);
    }

    public void SetSliderValue() => sensitivityslider?.SetValueWithoutNotify(StoredSensitivity());

    public void sensitivitySliderOnClick()
    {
        if (sensitivityslider is null)
        {
            return;
        }

        GameHost.Current.Preferences.SetFloat(SensitivityKey, sensitivityslider.Value);
        smoothMouseLook?.updateSensitivity();
        Current()?.input?.updateSensitivity();
    }

    public void AutoAimPress()
    {
        if (inputControl is not null)
        {
            inputControl.WeaponOperateState(isAutoAim);
        }

        if (GameConfiguration.GetStringGameKeyValue(ManualShootKey) == "YES")
        {
            GameConfiguration.SetStringGameKeyValue(ManualShootKey, "NO");
            GameHost.Current.Preferences.Flush();
            isAutoAim = true;
            SetToggleSprite(autoShoot);
            SetActive(fireButton, false);
        }
        else
        {
            GameConfiguration.SetStringGameKeyValue(ManualShootKey, "YES");
            GameHost.Current.Preferences.Flush();
            isAutoAim = false;
            SetToggleSprite(notAutoShoot);
            SetActive(fireButton, true);
        }
    }

    // ---- End of the mission ----

    public void showMissionCompleteUI(int enemiesKilled, int enemiesReward, int headShots, int headshotsReward, float healthRemaining, int healthBonusReward, LevelType type)
    {
        var director = Current();
        var n = director?.NextLevelNumber()
            ?? GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey) + 1;
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.levelKey + n.ToString(CultureInfo.InvariantCulture), 1);
        Log.Info("levelcompletee");

        SetActive(enemiesLevelCompleteUI, true);
        SetActive(hudParent, false);
        SetActive(missionCompleteParent, true);

        var reward = director?.level?.levelReward ?? 0;
        SetText(enemiesKilledVal, enemiesKilled);
        SetText(enemiesKilledBonus, enemiesReward);
        SetText(headShotsVal, headShots);
        SetText(headShotsBonus, headshotsReward);
        if (healthRemainingVal is not null)
        {
            healthRemainingVal.Content = healthRemaining.ToString(CultureInfo.InvariantCulture) + "%";
        }

        SetText(healthRemainingBonus, healthBonusReward);
        SetText(levelReward, reward);

        totalRewardEarned = enemiesReward + headshotsReward + healthBonusReward + reward;
        SetText(totalRewardText, totalRewardEarned);
        GameConfiguration.SetVariableIntegerGameKeyValue(GameConfiguration.gameCashKey, totalRewardEarned);
        Invoke(LogDelay, 1f);
    }

    public void doubleReward()
    {
        SetText(totalRewardText, 2 * totalRewardEarned);
        GameConfiguration.SetVariableIntegerGameKeyValue(GameConfiguration.gameCashKey, totalRewardEarned);
    }

    public void showGameOver()
    {
        SetActive(hudParent, false);
        SetActive(gameOverParent, true);
        Globals.levelsFailedOnTrot += 1;
        if (Globals.levelsFailedOnTrot >= 4)
        {
            Globals.levelsFailedOnTrot = 0;
        }

        Log.Info("Showgameover");
    }

    public void showHostageLevelComplete()
    {
        SetActive(hudParent, false);
        if (GameConfiguration.GetIntegerGameKeyValue("LevelsCleared") < Globals.currentLevelNumber)
        {
            GameConfiguration.SetIntegerGameKeyValue("LevelsCleared", Globals.currentLevelNumber);
        }

        SetActive(hostageLevelCompleteParent, true);
    }

    public void loadMainMenu()
    {
        Time.TimeScale = 1f;
        btnClick?.Play();
        SetActive(loadingScreen, true);
        SceneManager.LoadScene(GameController.MainMenuSceneName);
    }

    public void restartLevel()
    {
        Time.TimeScale = 1f;
        btnClick?.Play();
        SetActive(loadingScreen, true);
        SceneManager.LoadScene(GameController.GameplaySceneName);
    }

    // ---- Security unlock bar ----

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

    // ---- Popups and the identifier ----

    public void ObjectiveCompleted(int index) => objectivePanel?.InitPanel(index);

    public void ShowPopup(string message) => objectivePanel?.InitPanel(message);

    public void SetWorldSpaceObject(GameObject? obj) => worldSpaceObject = obj?.Transform;

    public void SetUIIdentifierElement(bool value)
    {
        if (uiElement is not null)
        {
            uiElement.GameObject.SetActive(value);
        }
    }

    private void UpdateIdentifier()
    {
        var director = Current();
        if (director?.level is not { NoMap: true } || worldSpaceObject is null || !Exists(worldSpaceObject)
            || uiElement is null || _canvas is null)
        {
            return;
        }

        var camera = mainCamera ?? Camera.Main;
        if (camera is null)
        {
            return;
        }

        // The target's world position: a target inside a level root placed away from the origin still shows where it is.
        var target = worldSpaceObject.Position;
        var size = uiElement.SizeDelta;
        var position = director.WorldToCanvasPosition(_canvas, camera, target, size.X, size.Y);
        if (player is not null && text_Distance is not null)
        {
            var distance = (int)Vector3.Distance(player.Position, target);
            if (distance != shownDistance)
            {
                shownDistance = distance;
                text_Distance.Content = distance.ToString(CultureInfo.InvariantCulture) + " M";
            }
        }

        uiElement.AnchoredPosition = position;
    }

    private void LogDelay() => Log.Info("delay");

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
        var value = GameHost.CurrentOrNull?.Preferences.GetFloat(SensitivityKey, 0.5f) ?? 0.5f;
        return float.IsFinite(value) ? value : 0.5f;
    }

    private void SetToggleSprite(Sprite? sprite)
    {
        if (autoAimBtn is null)
        {
            return;
        }

        var image = autoAimBtn.TargetGraphic as Image ?? autoAimBtn.GetComponent<Image>();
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
