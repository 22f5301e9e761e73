/*
 * Plays through the main menu: starting or resuming a game, quitting, the privacy page, the
 * settings and the cash bar. The constructor builds the screens, popup and back key manager but
 * runs no frame, so a test can still store progress or change fields before Open starts the
 * components. After that, tests press buttons or call the menu's methods, settle the rig, and read
 * the popup texts, the active screen and the stored values. PressCaption answers a popup by its
 * button's text.
 */
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Platform;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Shell;
using Greenfall.Game.State;
using Sprite = Greenfall.Engine.UI.Sprite;

namespace Greenfall.Game.Tests.Frontend;

public sealed class MainMenuTests : IDisposable
{
    private readonly FrontendRig rig = new();
    private readonly UIPopup popup;
    private readonly UIMainMenu menu;
    private readonly UISetting settings;
    private readonly Sprite on = Sprite.Create(new Texture2D(4, 4, "on"));
    private readonly Sprite off = Sprite.Create(new Texture2D(4, 4, "off"));

    public MainMenuTests()
    {
        // Defaults go in before the menu and settings exist, so the components read them when they
        // start, and values stored by a test afterwards win.
        GameConfiguration.AssignDefaultValues();
        var main = rig.Screen(UIScreenType.MainMenu, visible: true);
        var start = FrontendRig.Button(main.Transform, "Start", new Vector2(0, 100));
        var setting = FrontendRig.Button(main.Transform, "Settings", new Vector2(0, 0));
        var quit = FrontendRig.Button(main.Transform, "Quit", new Vector2(0, -100));
        menu = main.GameObject.AddComponent<UIMainMenu>(m =>
        {
            m.btn_Start = start;
            m.btn_Setting = setting;
            m.btn_Quit = quit;
        });
        var settingScreen = rig.Screen(UIScreenType.Setting);
        var sound = FrontendRig.Button(settingScreen.Transform, "Sound", new Vector2(0, 100));
        var done = FrontendRig.Button(settingScreen.Transform, "Done", new Vector2(0, -200));
        var slider = FrontendRig.Rect("Sensitivity", settingScreen.Transform, Vector2.Zero, new Vector2(400, 30)).GameObject.AddComponent<Slider>();
        settings = settingScreen.GameObject.AddComponent<UISetting>(s =>
        {
            s.btn_Sound = sound;
            s.btn_Done = done;
            s.slider_Sensitivity = slider;
            s.spr_On = on;
            s.spr_Off = off;
        });
        // Starting a game goes to this screen, so it has to be among those the UIManager registers
        // on its first frame.
        var loadingScreen = rig.Screen(UIScreenType.Loading);
        loadingScreen.GameObject.AddComponent<UILoading>();
        popup = rig.Popup();
        new GameObject("EscapeManager").AddComponent<EscapeManager>();
    }

    public void Dispose() => rig.Dispose();

    private void Open()
    {
        // The first frame starts the components and may open a popup, which Settle then waits for.
        rig.Host.Step();
        rig.Settle();
    }

    private void PressCaption(string caption)
    {
        // Looks at the first button, then insists that the second has the caption, so a popup
        // without it fails here and not in a later check. It settles afterwards, so callers can
        // read the result at once.
        if (popup.button1Text!.Content == caption)
        {
            rig.Press(popup.button1!);
        }
        else
        {
            Assert.Equal(caption, popup.button2Text!.Content);
            rig.Press(popup.button2!);
        }

        rig.Settle();
    }

    [Fact]
    public void WhatTheStoreHadToSayIsShownOnceWhenTheMenuOpens()
    {
        // Set before Open, because the menu collects the notice as it starts.
        StoreNotice.Set("The data folder /srv/x is read-only, so your progress is shown but nothing will be saved.");
        Open();

        Assert.Equal("Saved progress", popup.title!.Content);
        Assert.Contains("nothing will be saved", popup.description!.Content);
        // Take hands the notice out once; null here means the menu has already consumed it.
        Assert.Null(StoreNotice.Take());
        PressCaption("OK");
    }

    [Fact]
    public void AFreshInstallationWelcomesWithOneButtonThatStartsLevelOneWithTheFreeWeapon()
    {
        Open();
        rig.Press(menu.btn_Start!);
        rig.Settle();

        Assert.Equal("Welcome", popup.title!.Content);
        Assert.Equal("Press button to start new game", popup.description!.Content);
        // With no saved game there is only one choice, so the second button is hidden and not just
        // left blank.
        Assert.False(popup.button2!.GameObject.ActiveSelf);
        Assert.True(rig.Host.Logged("OnebtnPopup"));

        PressCaption("Start Game");
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("selectedLevel"));
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
        Assert.Equal("unequipped", GameConfiguration.GetStringGameKeyValue("radar"));
        Assert.Equal(UIScreenType.Loading, rig.Manager.activeScreen!.screenID);
        // Log texts are matched as the game writes them, odd capitals included; changing one there
        // breaks this check.
        Assert.True(rig.Host.Logged("NewGAme"));
        rig.Host.RunUntil(() => rig.Host.Scenes.ActiveScene.Name == "GamePlayJungle", 300);
    }

    [Fact]
    public void AfterACheckpointTheModePopupOffersTheSavedGameAtTheNextLevelWithWeaponFifteen()
    {
        // A stored LevelIndex is what turns the one-button welcome into the choice of mode. The
        // saved game starts one level on, 2 + 1 = 3, with weapon 15 instead of 0.
        Preferences.SetInt("LevelIndex", 2);
        Open();
        rig.Press(menu.btn_Start!);
        rig.Settle();

        Assert.Equal("Mode", popup.title!.Content);
        Assert.Equal("Select Mode to Load", popup.description!.Content);
        Assert.True(rig.Host.Logged("twobtnPopup"));
        PressCaption("Saved Game");

        Assert.Equal(3, GameConfiguration.GetIntegerGameKeyValue("selectedLevel"));
        // The level is kept both in the stored configuration and in Globals, and the two have to
        // agree.
        Assert.Equal(3, Globals.currentLevelNumber);
        Assert.Equal(15, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
        Assert.True(rig.Host.Logged("Saved Game"));
    }

    [Fact]
    public void ANewGameAfterACheckpointKeepsTheSavedGameOnOffer()
    {
        Preferences.SetInt("LevelIndex", 3);
        Open();
        menu.OnStart();
        rig.Settle();
        PressCaption("Start Game");

        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("selectedLevel"));
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
        // A new game resets the chosen level and weapon but not LevelIndex, which is why the next
        // start still offers the saved game.
        Assert.Equal(3, Preferences.GetInt("LevelIndex"));
        menu.OnStart();
        rig.Settle();
        Assert.Equal("Mode", popup.title!.Content);
    }

    [Fact]
    public void TheQuitConfirmationQuitsOnYesAndClosesOnNo()
    {
        Open();
        rig.Press(menu.btn_Quit!);
        rig.Settle();
        Assert.Equal("Are you sure \n \n you want to quit from game?", popup.description!.Content);
        PressCaption("No");
        Assert.Equal(0f, popup.canvasGroup!.Alpha);
        Assert.False(rig.Host.App.IsQuitRequested);

        rig.Press(menu.btn_Quit!);
        rig.Settle();
        // The first button confirms. It is pressed without settling, as the request to quit is
        // already recorded when the press ends.
        rig.Press(popup.button1!);
        Assert.True(rig.Host.App.IsQuitRequested);
    }

    /// <summary>
    /// Both web schemes are accepted. A host under the reserved .example domain is refused even
    /// with https, as are other schemes and an empty address.
    /// </summary>
    [Theory]
    [InlineData("https://greenfall-game.org/privacy", true)]
    [InlineData("http://greenfall-game.org/privacy", true)]
    [InlineData("https://greenfall.example/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void ThePrivacyPageOpensOnlyAWebAddressAndOtherwiseSaysWhyAndWhere(string address, bool opened)
    {
        // The address is only judged after YES; the question itself appears for every row.
        menu.privacyPolicyURL = address;
        Open();
        menu.OnPrivacyPolicy();
        rig.Settle();
        Assert.Equal("PRIVACY POLICY", popup.title!.Content);
        PressCaption("YES");
        rig.Settle();

        // This opener records addresses instead of starting a browser, so the count shows whether
        // anything was opened.
        var opener = (RecordingUrlOpener)rig.Host.App.UrlOpener;
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        if (opened)
        {
            Assert.Equal(0f, popup.canvasGroup!.Alpha);
        }
        else
        {
            Assert.Equal("PAGE NOT OPENED", popup.title!.Content);
            // On refusal the same popup is used again, with the address on its last line so that
            // the player can copy it by hand.
            Assert.EndsWith("\n" + address, popup.description!.Content, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void SettingsDoneReturnsToTheMainMenu()
    {
        Open();
        rig.Press(menu.btn_Setting!);
        rig.Settle();
        // UISetting sits on the same object as its UIScreen, so the active screen can be compared
        // with it directly.
        Assert.Same(settings.GetComponent<UIScreen>(), rig.Manager.activeScreen);
        Assert.Equal(MenuType.Setting, EscapeManager.Instance!.currentMenu);

        rig.Press(settings.btn_Done!);
        rig.Settle();

        Assert.Equal(UIScreenType.MainMenu, rig.Manager.activeScreen!.screenID);
        Assert.Equal(MenuType.Main, EscapeManager.Instance.currentMenu);
    }

    [Fact]
    public void WithSoundOffTheSwitchShowsOffTheListenerIsSilentAndNoButtonClicks()
    {
        // The stored flag is reversed: 1 means sound off and 0 means sound on.
        GameConfiguration.SetIntegerGameKeyValue("sound", 1);
        Open();

        Assert.Same(off, settings.btn_Sound!.GetComponent<Image>()!.Sprite);
        Assert.Equal(0f, AudioListener.Volume);
        menu.OnSetting();
        rig.Settle();
        rig.Press(menu.btn_Quit!);
        Assert.Equal(0, rig.Clicks);

        rig.Press(settings.btn_Sound);
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("sound"));
        Assert.Same(on, settings.btn_Sound.GetComponent<Image>()!.Sprite);
        Assert.Equal(1f, AudioListener.Volume);
        // The press that turns sound on is itself heard, so the volume has to be restored before
        // the click plays.
        Assert.Equal(1, rig.Clicks);

        rig.Press(settings.btn_Sound);
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("sound"));
        // The press that turns sound off adds no click, so the count stays at 1.
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void TheSliderShowsTheStoredSensitivityAndStoresEveryChange()
    {
        Open();
        Assert.Equal(0.5f, settings.slider_Sensitivity!.Value);
        // Showing the default of 0.5 must not store it; only a change by the player creates the
        // entry.
        Assert.False(Preferences.HasKey("Sensitivity"));

        foreach (var value in new[] { 0.6f, 0.65f, 0.9f })
        {
            settings.slider_Sensitivity.Value = value;
            Assert.Equal(value, Preferences.GetFloat("Sensitivity"));
        }

        // Keys are case-sensitive: the lower-case name is a separate entry, which the slider never
        // writes.
        Assert.Equal(0f, Preferences.GetFloat("sensitivity"));
    }

    [Fact]
    public void TheCashBarShowsTheCashOfWhenItStartedUntilTheSceneIsLoadedAgain()
    {
        var cash = FrontendRig.Rect("Cash", rig.Root, Vector2.Zero, new Vector2(200, 40)).GameObject.AddComponent<Text>();
        var store = FrontendRig.Button(rig.Root, "Store", new Vector2(400, 300));
        // Stored before the first frame, when the bar copies the amount into its text.
        GameConfiguration.SetIntegerGameKeyValue("Dollars", 1850);
        var bar = cash.GameObject.AddComponent<UITopBar>(t =>
        {
            t.txt_CashInHand = cash;
            t.btn_Store = store;
        });
        rig.Screen(UIScreenType.Store);
        Open();
        Assert.Equal("1850", cash.Content);

        GameConfiguration.SetIntegerGameKeyValue("Dollars", 0);
        rig.Press(store);
        rig.Settle();

        // Spending, and even moving to the store screen, leaves the old amount on show. The text
        // changes only when InitCashInHand reads the store again, as the last lines do by hand.
        Assert.Equal("1850", cash.Content);
        Assert.Equal(UIScreenType.Store, rig.Manager.activeScreen!.screenID);
        bar.InitCashInHand();
        Assert.Equal("0", cash.Content);
    }
}
