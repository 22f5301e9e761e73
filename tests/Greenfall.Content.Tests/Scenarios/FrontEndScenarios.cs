/*
 * Walks the main menu's flows with a MenuPlayer: starting or continuing a game, choosing a mission
 * and a weapon, buying, settings, quitting and keyboard control. A test that needs saved progress
 * or cash writes it to the preference store through the player's callback; the others start as a
 * fresh installation with 300 cash. Each flow is then checked on two sides, the text or screen the
 * player sees and the value kept in GameConfiguration, Preferences or the settings classes.
 * Purchases go through StoreScenarios.ConfirmPurchase, which deals with the popup that Buy opens.
 */
using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Shell;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Scenarios;

[Collection(GameSceneCollection.Name)]
public sealed class FrontEndScenarios
{
    [Fact]
    public void AFreshInstallationWelcomesAndStartGameLoadsLevelOneBehindABarThatWaitsOneSecond()
    {
        using var player = new MenuPlayer();
        Assert.Equal(UIScreenType.MainMenu, player.Shown);
        Assert.Equal("300", player.Text("TopBar/CashPanel/Cash"));

        player.Click("Start");
        Assert.True(player.PopupIsUp);
        Assert.Equal("Welcome", player.Text("Popup/Inner/Title"));
        // The welcome has one answer only, so the popup's second button must be hidden.
        Assert.False(player.Popup.button2!.GameObject.ActiveInHierarchy);

        var bar = player.Find<Slider>("LoadingScreen/Progress");
        var moves = new List<(double At, float Value)>();
        // The listener is attached before the button is pressed, so that the bar's very first
        // movement is recorded with its game time.
        bar.OnValueChanged.AddListener(v => moves.Add((player.Host.Clock.GameTime, v)));
        var clicked = player.Press("Popup/Inner/Buttons/Button1");
        // Both values must be stored as soon as the button is pressed, before the mission scene
        // takes over.
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("selectedLevel"));
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
        player.Host.RunUntil(() => player.Scene != "NewMainMenu", 600);

        Assert.Equal("GamePlayJungle", player.Scene);
        Assert.NotEmpty(moves);
        // Press returns the game time of the press. If that was 5.0, the bar's first movement has
        // to fall between 6.0 and 6.2.
        Assert.InRange(moves[0].At - clicked, 1.0, 1.2);
        // The recorded values must equal their own sorted copy, which means the bar never moves
        // backwards; repeated values are allowed.
        Assert.Equal(moves.Select(m => m.Value).Order(), moves.Select(m => m.Value));
    }

    [Fact]
    public void AfterACheckpointTheSavedGameStartsTheNextLevelWithWeaponFifteen()
    {
        using var player = new MenuPlayer(store => store.SetInt("LevelIndex", 2));

        player.Click("Start");
        Assert.Equal("Mode", player.Text("Popup/Inner/Title"));
        Assert.Equal("Saved Game", player.Text("Popup/Inner/Buttons/Button2/Caption"));
        player.Click("Popup/Inner/Buttons/Button2");

        // The saved index is the level already reached, and the game goes on with the one after
        // it: 2 in the store gives level 3. The stored key and the run-time global must agree.
        Assert.Equal(3, GameConfiguration.GetIntegerGameKeyValue("selectedLevel"));
        Assert.Equal(3, Globals.currentLevelNumber);
        Assert.Equal(15, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
        Assert.Equal(UIScreenType.Loading, player.Shown);
        player.Host.RunUntil(() => player.Scene == "GamePlayJungle", 600);
    }

    [Fact]
    public void OnAFreshInstallationOnlyTheFirstMissionCanBeChosen()
    {
        using var player = new MenuPlayer();

        player.Click("Missions");

        Assert.Equal(UIScreenType.LevelSelection, player.Shown);
        Assert.True(player.Find<Button>("Level1").IsInteractable());
        // Level 1 is checked on its own above, so the loop starts at 2.
        for (var level = 2; level <= 20; level++)
        {
            Assert.False(player.Find<Button>("Level" + level).IsInteractable(), $"level {level} reacts");
        }
    }

    [Fact]
    public void ChoosingAnUnlockedMissionAndAWeaponCarriesBothIntoTheLoad()
    {
        using var player = new MenuPlayer(store =>
        {
            store.SetInt("level2", 1);
            store.SetInt("level3", 1);
        });

        player.Click("Missions");
        player.Click("Level3");
        player.Click("LevelSelectionScreen/Next");
        Assert.Equal(UIScreenType.GunSelection, player.Shown);
        Assert.Equal(3, GameConfiguration.GetIntegerGameKeyValue("selectedLevel"));
        Assert.Equal("P9 SERVICE", player.Text("DetailPanel/WeaponName"));

        player.Click("GunSelectionScreen/Next");
        Assert.Equal(UIScreenType.Loading, player.Shown);
        // No weapon tile was clicked, so the one offered at first, number 0, goes into the load.
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
    }

    [Fact]
    public void BuyingAWeaponWithExactlyEnoughCashLeavesNothingAndReadiesIt()
    {
        // The cash equals the price, the edge case of the affordability check: 1500 - 1500 leaves
        // 0, and a test for strictly more cash than the price would refuse the sale.
        using var player = new MenuPlayer(store => store.SetInt("Dollars", 1500));
        player.Click("Missions");
        player.Click("LevelSelectionScreen/Next");

        player.Click("AssaultTab");
        player.Click("Tile6");
        Assert.Equal("1500", player.Text("DetailPanel/Price"));
        var showcase = player.Find<WeaponStoreManager2D>("GunSelectionScreen");
        // Next is hidden while the weapon on show is not owned; the purchase below brings it back.
        Assert.False(showcase.btn_Next!.GameObject.ActiveSelf);
        player.Click("DetailPanel/Buy");
        Assert.Equal("BUY AKR ASSAULT RIFLE?", player.Popup.title!.Content);
        StoreScenarios.ConfirmPurchase(player);

        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        // Ownership is stored under the weapon's display name, so renaming a weapon would lose
        // what players have bought.
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("AKR ASSAULT RIFLE"));
        Assert.Equal(6, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
        Assert.True(player.Find<Button>("GunSelectionScreen/Next").IsInteractable());
        Assert.Equal("0", player.Text("TopBar/CashPanel/Cash"));
    }

    [Fact]
    public void AWeaponBeyondThePlayersCashSaysSorry()
    {
        using var player = new MenuPlayer();
        player.Click("Missions");
        player.Click("LevelSelectionScreen/Next");
        player.Click("SniperTab");
        player.Click("Tile16");
        player.Click("DetailPanel/Buy");

        Assert.Equal("SORRY", player.Text("Popup/Inner/Title"));
        // A refused purchase must leave the 300 of a fresh installation untouched.
        Assert.Equal(300, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        player.Click("Popup/Inner/Buttons/Button1");
        Assert.False(player.PopupIsUp);
    }

    [Fact]
    public void TheBackKeyAsksBeforeQuittingAndNoKeepsTheGameRunning()
    {
        using var player = new MenuPlayer();

        player.Tap(KeyCode.Escape);
        Assert.Equal("Confirmation", player.Text("Popup/Inner/Title"));
        player.Click("Popup/Inner/Buttons/Button2");
        Assert.False(player.PopupIsUp);
        Assert.False(player.Host.App.IsQuitRequested);

        // The gamepad's east button must raise the same question as Escape. This time Button1, the
        // yes, is pressed, so both answers are covered.
        player.Tap(KeyCode.GamepadEast);
        player.Click("Popup/Inner/Buttons/Button1");
        Assert.True(player.Host.App.IsQuitRequested);
    }

    [Fact]
    public void SettingsDoneAndTheBackKeyBothReturnToTheMainMenu()
    {
        using var player = new MenuPlayer();

        player.Click("Settings");
        Assert.Equal(UIScreenType.Setting, player.Shown);
        player.Click("SettingScreen/Done");
        Assert.Equal(UIScreenType.MainMenu, player.Shown);

        // Settings is opened a second time, which also shows that leaving through Done did not
        // block the way back in.
        player.Click("Settings");
        player.Tap(KeyCode.Escape);
        Assert.Equal(UIScreenType.MainMenu, player.Shown);
        Assert.False(player.PopupIsUp);
    }

    [Fact]
    public void TheSecondSettingsSectionStoresWhatItShows()
    {
        using var player = new MenuPlayer();
        player.Click("Settings");
        player.Click("DesktopTab");

        player.Click("VSync");
        Assert.False(DesktopSettings.VSync);
        player.Click("WindowLarger");
        Assert.Equal((1366, 768), DesktopSettings.WindowSize);
        Assert.Equal("1366 × 768", player.Text("WindowSize"));

        // E already belongs to Use, so it is refused with a message. KeyJump is clicked again
        // before the next key is tried.
        player.Click("KeyJump");
        player.Tap(KeyCode.E);
        Assert.Equal("E IS ALREADY USED FOR USE.", player.Text("KeysMessage"));
        player.Click("KeyJump");
        player.Tap(KeyCode.K);
        Assert.Equal(KeyCode.K, KeyBindings.Get(InputAction.Jump));
        Assert.Equal("K", player.Text("KeyJump/Caption"));
    }

    [Fact]
    public void TheStoreSellsGrenadesAndFlashBangsForCash()
    {
        using var player = new MenuPlayer(store => store.SetInt("Dollars", 500));
        player.Click("TopBar/Store");
        Assert.Equal(UIScreenType.Store, player.Shown);
        Assert.Equal("500", player.Text("TopBar/CashPanel/Cash"));

        player.Click("Grenades/Buy");
        StoreScenarios.ConfirmPurchase(player);
        player.Click("FlashBangs/Buy");
        StoreScenarios.ConfirmPurchase(player);
        // Grenades are read through GameConfiguration and flash bangs through Preferences. The two
        // purchases cost 450 together, which leaves 50 of the 500.
        Assert.Equal(6, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
        Assert.Equal(1, Preferences.GetInt("Flashbang"));
        Assert.Equal("OWNED: 1", player.Text("FlashBangs/Owned"));
        Assert.Equal("50", player.Text("TopBar/CashPanel/Cash"));

        // The remaining 50 does not cover another purchase of grenades, so neither the count nor
        // the cash may change.
        player.Click("Grenades/Buy");
        Assert.Equal("SORRY", player.Text("Popup/Inner/Title"));
        Assert.Equal(6, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
        Assert.Equal(50, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
    }

    [Fact]
    public void TheCashBarShowsTheCashOfAWonMissionWhenTheMenuOpensAgain()
    {
        using var player = new MenuPlayer();
        player.Click("Start");
        player.Click("Popup/Inner/Buttons/Button1");
        player.Host.RunUntil(() => player.Scene == "GamePlayJungle", 600);

        // This call adds to the stored value instead of replacing it: 300 + 1150 gives the 1450
        // expected below.
        GameConfiguration.SetVariableIntegerGameKeyValue("Dollars", 1150);
        Engine.Scenes.SceneManager.LoadScene("NewMainMenu");
        player.Host.RunFrames(3);

        Assert.Equal("1450", player.Text("TopBar/CashPanel/Cash"));
        // A reference that is not null is not enough, because a static can still hold an instance
        // that was destroyed with its scene.
        Assert.True(EscapeManager.Instance is not null && !EscapeManager.Instance.IsDestroyed);
    }

    [Fact]
    public void TheKeyboardMovesThroughTheMenuAndEnterPresses()
    {
        using var player = new MenuPlayer();

        // Nothing is selected by hand first: the first Down must land on Start and the second on
        // Missions.
        player.Tap(KeyCode.DownArrow);
        Assert.True(ReferenceEquals(player.Find<Button>("Start"), EventSystem.Current.Selected), EventSystem.Current.Selected?.Name);
        player.Tap(KeyCode.DownArrow);
        Assert.Same(player.Find<Button>("Missions"), EventSystem.Current.Selected);
        player.Tap(KeyCode.Enter);
        Assert.Equal(UIScreenType.LevelSelection, player.Shown);

        // Back one step to the menu, then the menu's own screen asks to quit.
        player.Tap(KeyCode.Escape);
        Assert.Equal(UIScreenType.MainMenu, player.Shown);
        player.Tap(KeyCode.Escape);
        Assert.True(player.PopupIsUp);
        // The question opens with its first button selected, so the keyboard works in the popup at
        // once.
        Assert.True(ReferenceEquals(player.Popup.button1, EventSystem.Current.Selected), EventSystem.Current.Selected?.Name);
        player.Tap(KeyCode.RightArrow);
        Assert.Same(player.Popup.button2, EventSystem.Current.Selected);
        // The popup's buttons lie side by side, so Up has nowhere to go and must not move the
        // selection to the menu behind.
        player.Tap(KeyCode.UpArrow);
        Assert.Same(player.Popup.button2, EventSystem.Current.Selected);
        // The gamepad's south button presses the selected control, here the no, which closes the
        // question.
        player.Tap(KeyCode.GamepadSouth);
        Assert.False(player.PopupIsUp);
    }
}
