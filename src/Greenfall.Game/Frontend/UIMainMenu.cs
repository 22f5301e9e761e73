/*
 * Turns the main menu's buttons into popups, stored choices and scene loads. OnStart offers a new
 * or a saved game; New and SavedGame each store a level and a weapon, then share
 * StartGameplayLoad, which goes through the loading screen or, without one, straight to the scene.
 * Popups and screen changes go through UIManager and do nothing when it is null. The popup is a
 * single object, so a handler that may show a second one has to dismiss the first beforehand.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Platform;
using Greenfall.Engine.UI;
using Greenfall.Game.Shell;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>
/// The main menu: start a new or a saved game, open settings, confirm quitting, show the privacy
/// page. Every button clicks; every popup goes through the navigation's one popup.
/// </summary>
public class UIMainMenu : Behaviour
{
    /// <summary>Opened by the privacy popup's YES unless the scene sets another address.</summary>
    public const string DefaultPrivacyPolicyURL = "https://greenfall.example/privacy";

    public const string GameplayScene = "GamePlayJungle";

    /// <summary>The intro, whose start leads into the classic menu.</summary>
    public const string IntroScene = "Intro";

    /// <summary>
    /// Holds the menu whose Awake ran last; a later one replaces it without a check.
    /// </summary>
    public static UIMainMenu? Instance;

    public Button? btn_Start;
    public Button? btn_Setting;
    public Button? btn_Quit;

    /// <summary>The privacy-policy page; only an http or https address is ever opened.</summary>
    public string privacyPolicyURL = DefaultPrivacyPolicyURL;

    protected override void Awake()
    {
        Instance = this;
        Globals.isClassicMenuRun = false;
        // Only these three buttons are bound here; handlers such as OnPrivacyPolicy and
        // OnMoreGames have to be attached by whoever holds their buttons.
        btn_Start?.OnClick.AddListener(OnStart);
        btn_Setting?.OnClick.AddListener(OnSetting);
        btn_Quit?.OnClick.AddListener(OnQuit);
    }

    protected override void Start()
    {
        var levelIndex = Preferences.GetInt("LevelIndex");
        Log.Debug(levelIndex + "is Level Index");
        if (StoreNotice.Take() is { } notice)
        {
            UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, "Saved progress", notice,
            [
                new ButtonParam("OK", () => UIManager.Instance?.DismissPopup()),
            ]);
        }
    }

    public void OnStart()
    {
        GameConfiguration.PlayButtonSound();
        // A LevelIndex of 0 counts as no saved game, so only a new game is offered; with any other
        // value the player chooses between the two.
        if (Preferences.GetInt("LevelIndex") != 0)
        {
            Log.Debug("twobtnPopup");
            UIManager.Instance?.ShowPopup(UIPopupType.TwoButtonPopup, "Mode", "Select Mode to Load",
            [
                new ButtonParam("Start Game", New),
                new ButtonParam("Saved Game", SavedGame),
            ]);
        }
        else
        {
            Log.Debug("OnebtnPopup");
            UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, "Welcome", "Press button to start new game",
            [
                new ButtonParam("Start Game", New),
            ]);
        }
    }

    public void New()
    {
        // The popup is not one of the screens, so going to the loading screen would leave it up;
        // it is dismissed first.
        UIManager.Instance?.DismissPopup();
        // Level and weapon are stored before the load is started, so they are in place whichever
        // way StartGameplayLoad takes.
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, 1);
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedWeapon, 0);
        StartGameplayLoad();
        Log.Debug(GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedWeapon).ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameConfiguration.PlayButtonSound();
        GameConfiguration.SetStringGameKeyValue(GameConfiguration.radarKey, "unequipped");
        Log.Debug("NewGAme");
    }

    public void SavedGame()
    {
        UIManager.Instance?.DismissPopup();
        // Play resumes one past the stored number: a LevelIndex of 3 selects level 4.
        var level = Preferences.GetInt("LevelIndex", 1) + 1;
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, level);
        // The level is kept twice, in the configuration and in this static; change both together.
        Globals.currentLevelNumber = level;
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedWeapon, 15);
        StartGameplayLoad();
        Log.Debug(GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedWeapon).ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameConfiguration.PlayButtonSound();
        Log.Debug("Saved Game");
    }

    public void OnSetting()
    {
        GameConfiguration.PlayButtonSound();
        UIManager.Instance?.GoToScreen(UIScreenType.Setting);
        // GoToScreen does not tell the escape manager about the new screen, so its current menu is
        // set by hand, and only when there is a manager.
        if (Exists(EscapeManager.Instance))
        {
            EscapeManager.Instance.currentMenu = MenuType.Setting;
        }
    }

    public void OnQuit()
    {
        GameConfiguration.PlayButtonSound();
        // Quitting happens only inside the Yes handler; No runs OnNo, which just closes the popup.
        UIManager.Instance?.ShowPopup(UIPopupType.TwoButtonPopup, "Confirmation", "Are you sure \n \n you want to quit from game?",
        [
            new ButtonParam("Yes", () =>
            {
                GameConfiguration.PlayButtonSound();
                Application.Quit();
            }),
            new ButtonParam("No", OnNo),
        ]);
        if (Exists(EscapeManager.Instance))
        {
            EscapeManager.Instance.currentMenu = MenuType.Main;
        }
    }

    /// <summary>
    /// Shared by every choice that needs just a click and a closed popup, and also run first by the
    /// privacy popup's YES.
    /// </summary>
    public void OnNo()
    {
        GameConfiguration.PlayButtonSound();
        UIManager.Instance?.DismissPopup();
    }

    public void OnYesMoreGames() => OnNo();

    public void OnPrivacyPolicy()
    {
        GameConfiguration.PlayButtonSound();
        UIManager.Instance?.ShowPopup(UIPopupType.TwoButtonPopup, "PRIVACY POLICY", "Please Review Our privacy Policy!",
        [
            new ButtonParam("YES", () =>
            {
                // The order matters: OpenPage may show its own failure message in the same popup,
                // and a dismissal after it would shrink that message away. This way round, the
                // later Show turns the popup back up.
                OnNo();
                OpenPage(privacyPolicyURL);
            }),
            new ButtonParam("CANCEL", OnNo),
        ]);
    }

    /// <summary>
    /// Opens a page in the browser; when it cannot be (a placeholder address that never answers, no
    /// browser), the player is told why and given the address to visit by hand.
    /// </summary>
    public static void OpenPage(string address)
    {
        var refusal = Engine.Platform.Web.WebRequests.Refusal(address, out _);
        // A null refusal means the address may be opened. The && stops at a refused address, so
        // the browser is never asked for it.
        if (refusal is null && Application.OpenUrl(address))
        {
            return;
        }

        // Reaching this point with no refusal means OpenUrl returned false, hence the fixed text
        // about the browser.
        var reason = refusal is null ? "no web browser could be started" : refusal;
        Log.Warning($"The page {address} was not opened: {reason}.");
        UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, "PAGE NOT OPENED", "The page could not be opened: " + reason + ".\n" + address,
        [
            new ButtonParam("OK", () => UIManager.Instance?.DismissPopup()),
        ]);
    }

    public void OnMoreGames()
    {
        GameConfiguration.PlayButtonSound();
        UIManager.Instance?.GoToScreen(UIScreenType.MoreMission);
    }

    public void OnRateUs()
    {
        Log.Debug("rate");
        GameConfiguration.PlayButtonSound();
        // Without a rating popup in place the press only clicks and logs.
        if (Exists(Promo.RateUS_Popup.instance))
        {
            Promo.RateUS_Popup.instance.RateUS();
        }
    }

    /// <summary>Leaves for the classic menu, through its intro.</summary>
    public void OnClassicMenu()
    {
        GameConfiguration.PlayButtonSound();
        Engine.Scenes.SceneManager.LoadScene(IntroScene);
    }

    /// <summary>Starts the loading screen's load of the gameplay scene and shows the loading screen.</summary>
    private static void StartGameplayLoad()
    {
        var loading = GameObject.FindObjectOfType<UILoading>();
        if (loading is null)
        {
            Log.Warning("The main menu has no loading screen; the gameplay scene is loaded directly.");
            // A direct load keeps the game startable from a scene that lacks the loading screen,
            // at the price of showing no progress.
            Engine.Scenes.SceneManager.LoadScene(GameplayScene);
            return;
        }

        // Init gets the scene name before navigation begins, so the load does not wait for the
        // menu's fade; the loading screen itself appears only once the menu has faded out.
        loading.Init(GameplayScene);
        UIManager.Instance?.GoToScreen(UIScreenType.Loading);
    }
}
