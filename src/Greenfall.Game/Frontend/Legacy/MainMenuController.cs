using System.Collections;
using System.Globalization;
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Platform;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Engine.Tweening;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend.Legacy;

/// <summary>
/// The classic menu: one component that switches between the panels of its scene (main menu,
/// level selection, loadout, cash store, settings, exit dialog, welcome reward), keeps the cash
/// display up to date with its spend and add-cash effects, fades the menu music, and at last loads
/// the gameplay scene in the background.
/// </summary>
public class MainMenuController : Behaviour
{
    /// <summary>The classic menu's scene; scene names are looked up without regard to case, so it loads the gameplay scene.</summary>
    public const string GameplayScene = "GameplayJungle";

    /// <summary>This menu's own sound switch: 1 = on, 0 = off (the other way round from the new front end's "sound").</summary>
    public const string SoundKey = "Sound";

    public const string SensitivityKey = "Sensitivity";
    public const string StartCashAwardedKey = "StartCashAwarded";
    public const int StartCash = 300;
    public const int SpendParticles = 15;

    /// <summary>The top bar's anchored positions: slid in (visible) and slid out (above the screen).</summary>
    public static readonly Vector2 TopBarIn = new(0f, -30f);
    public static readonly Vector2 TopBarOut = new(0f, 130f);

    /// <summary>Where the flying amount ends: on the cash display.</summary>
    public static readonly Vector3 CashTarget = new(500f, 323f, 0f);

    public GameObject? mainMenuParent;
    public GameObject? levelSelectionParent;
    public GameObject? gunSelectionParent;
    public GameObject? storeParent;
    public GameObject? settingsObj;
    public GameObject? exitDialog;
    public GameObject? moreGamesObj;
    public GameObject? welcomeMsgObj;
    public GameObject? loadingScreen;
    public GameObject? mainBg;
    public LevelBtnController?[] levelBtns = [];
    public RectTransform? topBar;
    public Text? totalDollarsText;
    public int dollars;
    public ParticleEmitter? spendCurrenyParticles;
    public Transform? currencyParent;
    public GameObject? currencyToAdObj;
    public int menuState;
    public AudioSource? btnClick;
    public AudioSource? startGameSound;
    public AudioSource? music;
    public Sprite? soundsOn;
    public Sprite? soundsOff;
    public Image? soundsImg;
    public Slider? sensitivitySlider;

    private const float MusicFadeRate = 0.5f;

    private Coroutine? musicFade;

    /// <summary>The background load of the gameplay scene once the mission is started, or none.</summary>
    public SceneLoadOperation? GameplayLoad { get; private set; }

    protected override void Awake()
    {
        Globals.levelsFailedOnTrot = 0;
        Globals.isClassicMenuRun = true;
        var sources = GameObject.GetComponents<AudioSource>();
        btnClick = sources.Length > 0 ? sources[0] : null;
        startGameSound = sources.Length > 1 ? sources[1] : null;
        music = sources.Length > 2 ? sources[2] : null;
        Time.TimeScale = 1f;
        SlideTopBar(TopBarOut);
        updateDollarsText();
        setUpSound();
        if (music is not null)
        {
            music.Volume = 0f;
            music.Play();
            musicFade = StartCoroutine(FadeMusic(1f));
        }
    }

    protected override void OnEnable() => StartCoroutine(ShowMainMenu(2f));

    protected override void Start() => mainBg?.SetActive(true);

    // ---- Navigation ----

    public void nextFromMainMenu()
    {
        Click();
        SlideTopBar(TopBarOut);
        mainMenuParent?.SetActive(false);
        levelSelectionParent?.SetActive(true);
    }

    public void levelSelected(int num)
    {
        Click();
        for (var i = 0; i < levelBtns.Length; i++)
        {
            levelBtns[i]?.HightLight(i + 1 == num ? 1.2f : 1f);
        }

        Globals.currentLevelNumber = num;
    }

    public void nextFromlevelSelection()
    {
        Click();
        menuState = 1;
        levelSelectionParent?.SetActive(false);
        SlideTopBar(TopBarIn);
        gunSelectionParent?.SetActive(true);
        mainBg?.SetActive(false);
    }

    public void backFomLevelSelection()
    {
        Click();
        menuState = 0;
        levelSelectionParent?.SetActive(false);
        StartCoroutine(ShowMainMenu(0.2f));
    }

    public void backeFromGunSelection()
    {
        Click();
        gunSelectionParent?.SetActive(false);
        SlideTopBar(TopBarOut);
        levelSelectionParent?.SetActive(true);
        mainBg?.SetActive(true);
    }

    /// <summary>Starts the mission: the loading cover, the music fading out, and the gameplay scene loading in the background.</summary>
    public void nextFromGunSelection()
    {
        if (GameplayLoad is not null)
        {
            return;
        }

        startGameSound?.Play();
        loadingScreen?.SetActive(true);
        if (musicFade is not null)
        {
            StopCoroutine(musicFade);
        }

        musicFade = StartCoroutine(FadeMusic(0f));
        StoreChosenLevel();
        GameplayLoad = SceneManager.LoadSceneAsync(GameplayScene);
    }

    public void showStoreOnClick()
    {
        Click();
        storeParent?.SetActive(true);
        SlideTopBar(TopBarOut);
        if (menuState == 0)
        {
            mainMenuParent?.SetActive(false);
        }
        else if (menuState == 1)
        {
            gunSelectionParent?.SetActive(false);
        }

        mainBg?.SetActive(true);
    }

    public void backFromStore()
    {
        Click();
        storeParent?.SetActive(false);
        if (menuState == 0)
        {
            SlideTopBar(TopBarIn);
            mainMenuParent?.SetActive(true);
            mainBg?.SetActive(true);
        }
        else if (menuState == 1)
        {
            SlideTopBar(TopBarIn);
            gunSelectionParent?.SetActive(true);
            mainBg?.SetActive(false);
        }
    }

    public void settingsOnClick()
    {
        Click();
        sensitivitySlider?.SetValueWithoutNotify(Preferences.GetFloat(SensitivityKey, 0.5f));
        mainMenuParent?.SetActive(false);
        SlideTopBar(TopBarOut);
        settingsObj?.SetActive(true);
    }

    public void backFromSetting()
    {
        Click();
        settingsObj?.SetActive(false);
        SlideTopBar(TopBarIn);
        mainMenuParent?.SetActive(true);
    }

    public void OnSensitivityValueChanged()
    {
        if (sensitivitySlider is not null)
        {
            Preferences.SetFloat(SensitivityKey, sensitivitySlider.Value);
        }
    }

    public void soundsBtnOnClick()
    {
        Preferences.SetInt(SoundKey, Preferences.GetInt(SoundKey, 1) != 1 ? 1 : 0);
        Log.Debug("Called");
        setUpSound();
    }

    public void OnClickExit() => exitDialog?.SetActive(true);

    public void OnClickExitNO() => exitDialog?.SetActive(false);

    public void OnClickExitYES() => Application.Quit();

    public void moreGamesOnClick() => moreGamesObj?.SetActive(true);

    /// <summary>Counts a request for the rating prompt, which shows on every fourth while the game is not rated; a scene without the prompt only clicks.</summary>
    public void rateUsOnClick()
    {
        Click();
        if (Exists(Promo.RateUS_Popup.instance))
        {
            Promo.RateUS_Popup.instance.CheckRateUS();
        }
    }

    public void watchVideoOnClick() => Click();

    public void takeStartCashOnClick()
    {
        Click();
        Preferences.SetInt(StartCashAwardedKey, 1);
        welcomeMsgObj?.SetActive(false);
        StartCoroutine(showAddCurrencyParticles(Vector3.Zero, StartCash, 0f));
    }

    // ---- Cash ----

    public void updateDollarsText()
    {
        dollars = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey);
        if (totalDollarsText is not null)
        {
            totalDollarsText.Content = dollars.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The cash-spent effect: a burst of particles with their sound, and the cash icons popping back to size.</summary>
    public void showSpendCurrencyParticles()
    {
        if (spendCurrenyParticles is not null)
        {
            spendCurrenyParticles.Emit(SpendParticles);
            spendCurrenyParticles.GetComponent<AudioSource>()?.Play();
        }

        if (currencyParent is not null)
        {
            currencyParent.LocalScale = new Vector3(0.5f);
            Tween.Scale(currencyParent, 1f, 0.2f).SetEase(Ease.OutBack);
        }
    }

    public void addRewardAfterWatchingAd() => StartCoroutine(showAddCurrencyParticles(Vector3.Zero, 100, 0f));

    public void addCurrency(int val) => StartCoroutine(showAddCurrencyParticles(Vector3.Zero, val, 1.5f));

    /// <summary>The add-cash effect: the amount flies to the cash display, then the cash grows by it.</summary>
    public IEnumerator showAddCurrencyParticles(Vector3 startPos, int amountToAd, float startWait)
    {
        yield return Wait.Seconds(startWait);
        if (currencyToAdObj is not null)
        {
            var label = currencyToAdObj.GetComponentInChildren<Text>(includeInactive: true);
            if (label is not null)
            {
                label.Content = amountToAd.ToString(CultureInfo.InvariantCulture);
            }

            currencyToAdObj.Transform.LocalScale = new Vector3(1.5f);
            currencyToAdObj.SetActive(true);
            Tween.Scale(currencyToAdObj.Transform, 1f, 0.5f).SetEase(Ease.Linear);
            Tween.MoveLocal(currencyToAdObj.Transform, CashTarget, 0.5f).SetEase(Ease.InBack);
        }

        yield return Wait.Seconds(0.5f);
        showSpendCurrencyParticles();
        currencyToAdObj?.SetActive(false);
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.gameCashKey, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey) + amountToAd);
        updateDollarsText();
    }

    // ---- Sound ----

    public void setUpSound()
    {
        var on = Preferences.GetInt(SoundKey, 1) == 1;
        if (soundsImg is not null)
        {
            soundsImg.Sprite = on ? soundsOn : soundsOff;
            soundsImg.SetNativeSize();
        }

        AudioListener.Volume = on ? 1f : 0f;
    }

    private IEnumerator ShowMainMenu(float wait)
    {
        yield return Wait.Seconds(wait);
        SlideTopBar(TopBarIn);
        mainMenuParent?.SetActive(true);
        if (Preferences.GetInt(StartCashAwardedKey) == 0)
        {
            yield return Wait.Seconds(1f);
            welcomeMsgObj?.SetActive(true);
        }
    }

    private IEnumerator FadeMusic(float target)
    {
        if (music is null)
        {
            yield break;
        }

        while (music.Volume != target)
        {
            music.Volume = Engine.Mathematics.Mathf.MoveTowards(music.Volume, target, MusicFadeRate * Time.DeltaTime);
            yield return null;
        }
    }

    /// <summary>The level picked here is the one the gameplay scene plays: it reads the stored selection.</summary>
    private static void StoreChosenLevel() =>
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, Math.Max(1, Globals.currentLevelNumber));

    private void SlideTopBar(Vector2 to)
    {
        if (topBar is not null)
        {
            Tween.AnchoredPosition(topBar, to, 0.15f).SetEase(Ease.Linear);
        }
    }

    private void Click() => btnClick?.Play();
}
