/*
 * Drives the screen manager through a FrontendRig and checks which screen is active, what the
 * history stack holds and how far each canvas group has faded. Tests add screens to the rig first
 * and then step the host once, which is when the manager collects them; navigation comes after
 * that. GoToScreen and GoBack only begin a change, so a test either runs on to Settle, where the
 * fades are over, or stops part-way to look at the state between two fades. The test framework
 * builds a new instance for each test, so no rig is shared.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Game.Frontend;

namespace Greenfall.Game.Tests.Frontend;

public sealed class NavigationTests : IDisposable
{
    private readonly FrontendRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Gives the common starting point: the main menu shown and the settings screen hidden. The
    /// step must come after both screens are added, because the manager fills its registry and
    /// picks its active screen during it.
    /// </summary>
    private (UIScreen Main, UIScreen Setting) TwoScreens()
    {
        var main = rig.Screen(UIScreenType.MainMenu, visible: true);
        var setting = rig.Screen(UIScreenType.Setting);
        rig.Host.Step();
        return (main, setting);
    }

    [Fact]
    public void GoingToSettingsAndBackFadesEachScreenOutBeforeTheNextFadesIn()
    {
        var (main, setting) = TwoScreens();

        rig.Manager.GoToScreen(UIScreenType.Setting);
        // Stops as soon as the main menu's fade-out ends, not when everything has settled. At that
        // point the settings screen is already active and takes input, while the main menu is at
        // zero and takes none.
        rig.Host.RunUntil(() => !main.isFading);
        Assert.Equal(0f, main.canvasGroup!.Alpha);
        Assert.Same(setting, rig.Manager.activeScreen);
        Assert.True(setting.canvasGroup!.Interactable);
        Assert.False(main.canvasGroup.Interactable);
        // The history holds the screen that was left, not the one now shown.
        Assert.Equal([UIScreenType.MainMenu], rig.Manager.historyStack);

        rig.Settle();
        rig.Manager.GoBack();
        // One step after GoBack the settings screen is still fading out. The entry is still on the
        // stack and the main menu is still at zero, so the pop and the fade-in wait for that
        // fade-out to end.
        rig.Host.Step();
        Assert.Single(rig.Manager.historyStack);
        Assert.Equal(0f, main.canvasGroup.Alpha);

        rig.Settle();
        Assert.Same(main, rig.Manager.activeScreen);
        Assert.Equal(1f, main.canvasGroup.Alpha);
        Assert.Equal(0f, setting.canvasGroup.Alpha);
        Assert.Empty(rig.Manager.historyStack);
    }

    [Fact]
    public void GoingToTheActiveScreenPushesItOnlyWhenTheHistoryIsEmpty()
    {
        var (main, _) = TwoScreens();

        // The main menu is already active here. With an empty history the call still pushes it,
        // giving one entry; the same call below finds that entry and adds no second one.
        rig.Manager.GoToScreen(UIScreenType.MainMenu);
        rig.Settle();
        Assert.Equal([UIScreenType.MainMenu], rig.Manager.historyStack);

        rig.Manager.GoToScreen(UIScreenType.MainMenu);
        // Starts at full alpha and keeps the smallest value seen, so a final 0 proves that the
        // screen faded right out before coming back, even though it is the same screen.
        var lowest = 1f;
        rig.Host.RunUntil(() =>
        {
            // The condition doubles as a sampler: it records the alpha each time it is checked and
            // ends the run once the fade is over.
            lowest = MathF.Min(lowest, main.canvasGroup!.Alpha);
            return !main.isFading;
        }, awaited: "the main menu to fade back in");
        Assert.Single(rig.Manager.historyStack);
        Assert.Equal(0f, lowest);
        Assert.Equal(1f, main.canvasGroup!.Alpha);

        // Going back pops the single entry, which names the main menu itself, so the active screen
        // stays the same and the history ends empty.
        rig.Manager.GoBack();
        rig.Settle();
        Assert.Same(main, rig.Manager.activeScreen);
        Assert.Empty(rig.Manager.historyStack);
    }

    [Fact]
    public void TwoBacksDuringOneFadeOutPopOneEntry()
    {
        rig.Screen(UIScreenType.MainMenu, visible: true);
        rig.Screen(UIScreenType.Setting);
        rig.Screen(UIScreenType.Store);
        rig.Host.Step();
        rig.Manager.GoToScreen(UIScreenType.Setting);
        rig.Settle();
        rig.Manager.GoToScreen(UIScreenType.Store);
        rig.Settle();

        // The history is now main menu, then settings, with the store shown. The second GoBack
        // arrives one step into the store's fade-out; if it popped as well, the test would end on
        // the main menu with an empty history instead of on settings with one entry.
        rig.Manager.GoBack();
        rig.Host.Step();
        rig.Manager.GoBack();
        rig.Settle();

        Assert.Equal(UIScreenType.Setting, rig.Manager.activeScreen!.screenID);
        Assert.Equal([UIScreenType.MainMenu], rig.Manager.historyStack);
    }

    [Fact]
    public void GoingBackWithNoHistoryKeepsTheRootScreen()
    {
        var (main, _) = TwoScreens();

        // The history is empty, so there is nothing to return to and the main menu must stay
        // active at full alpha.
        rig.Manager.GoBack();
        rig.Settle();

        Assert.Same(main, rig.Manager.activeScreen);
        Assert.Equal(1f, main.canvasGroup!.Alpha);
    }

    [Fact]
    public void AMissingScreenIsLoggedAndLeavesNothingShown()
    {
        var (main, _) = TwoScreens();

        // No screen of this kind was added to the rig. The main menu still fades out, and since
        // nothing replaces it, it remains the active screen at zero alpha.
        rig.Manager.GoToScreen(UIScreenType.MoreMission);
        rig.Settle();

        Assert.True(rig.Host.Logged("MoreMission screen is missing from the UI Root"));
        Assert.Equal(0f, main.canvasGroup!.Alpha);
        Assert.Same(main, rig.Manager.activeScreen);
    }

    [Fact]
    public void TheRegistryTakesTheLastScreenOfEachKindAndStartsOnTheFirstVisibleInEnumerationOrder()
    {
        // The store is added before either settings screen and is visible too, yet settings
        // becomes active: the choice follows the order of the enumeration, not the order in which
        // screens were added.
        rig.Screen(UIScreenType.Store, visible: true);
        rig.Screen(UIScreenType.Setting);
        var second = rig.Screen(UIScreenType.Setting, visible: true);
        var popup = rig.Popup();
        rig.Host.Step();

        // The registry has an entry for kinds that have no screen as well, with null as the value,
        // as the main menu shows below. Test for null, not for a missing key.
        Assert.Equal(7, rig.Manager.screenRefs.Count);
        Assert.Same(second, rig.Manager.screenRefs[UIScreenType.Setting]);
        Assert.Null(rig.Manager.screenRefs[UIScreenType.MainMenu]);
        Assert.Same(second, rig.Manager.activeScreen);
        Assert.Same(popup, rig.Manager.popup);
        Assert.True(rig.Host.Logged("initFirst"));
        Assert.True(rig.Host.Logged("init"));
    }

    [Fact]
    public void ARootWithOneChildHasNoScreensAndNoPopup()
    {
        // The screen is the root's only child, as no popup is added. The manager then registers
        // nothing, so even this visible screen does not become active.
        rig.Screen(UIScreenType.MainMenu, visible: true);
        rig.Host.Step();

        Assert.All(rig.Manager.screenRefs.Values, Assert.Null);
        Assert.Null(rig.Manager.activeScreen);
        Assert.Null(rig.Manager.popup);
    }

    [Fact]
    public void NavigationPairsAndTheBackButtonNavigateWhenPressed()
    {
        var main = rig.Screen(UIScreenType.MainMenu, visible: true);
        var toStore = FrontendRig.Button(main.Transform, "ToStore", Vector2.Zero);
        main.ButtonToScreenList.Add(new NavigationPair { button = toStore, screen = UIScreenType.Store });
        // Binds the pair by a direct call, which hooks the button's click to navigation towards
        // the pair's screen.
        UIScreen.BindNavigationPairs([main.ButtonToScreenList[0]]);
        // The back button is assigned while the screen is being configured, so it is in place
        // before the step below.
        rig.Screen(UIScreenType.Store, configure: s => s.backButton = FrontendRig.Button(rig.Root, "StoreBack", new Vector2(0, -200)));
        rig.Host.Step();

        rig.Press(toStore);
        rig.Settle();
        Assert.Equal(UIScreenType.Store, rig.Manager.activeScreen!.screenID);

        rig.Press(GameObject.Find("StoreBack")!.GetComponent<Engine.UI.Button>()!);
        rig.Settle();
        Assert.Equal(UIScreenType.MainMenu, rig.Manager.activeScreen!.screenID);
    }

    [Fact]
    public void ShowAndHideRunTheirEventsAndTheCallbackWhenTheFadeEnds()
    {
        var (_, setting) = TwoScreens();
        var journal = new List<string>();
        setting.OnShow.AddListener(() => journal.Add("show"));
        setting.OnHide.AddListener(() => journal.Add("hide"));

        setting.Show(() => journal.Add("shown"));
        // No step has run since Show, so OnShow fires inside the call itself, while the callback
        // waits for the fade to end.
        Assert.Equal(["show"], journal);
        rig.Settle();
        setting.Hide(() => journal.Add("hidden"));
        rig.Settle();

        Assert.Equal(["show", "shown", "hide", "hidden"], journal);
    }

    [Fact]
    public void WritingVisibilityFadesWithoutTouchingTouchesOrEvents()
    {
        var (main, _) = TwoScreens();
        var hidden = 0;
        main.OnHide.AddListener(() => hidden++);

        // Sets the property directly instead of calling Hide. The alpha still goes to 0, but the
        // group stays interactable and OnHide does not run, so this is no substitute for Hide.
        main.isVisible = false;
        rig.Settle();

        Assert.Equal(0f, main.canvasGroup!.Alpha);
        Assert.True(main.canvasGroup.Interactable);
        Assert.Equal(0, hidden);
    }

    [Fact]
    public void AScreenWithoutAGroupStillLetsNavigationGoOn()
    {
        // Built by hand because the rig's screens come with a canvas group and this one must lack
        // it. The missing group is logged, and navigation must not wait for a fade that cannot
        // happen, either when leaving this screen or when returning to it.
        var bare = FrontendRig.Rect("BareScreen", rig.Root, Vector2.Zero, new Vector2(1280, 720)).GameObject.AddComponent<UIScreen>(s => s.screenID = UIScreenType.MainMenu);
        var setting = rig.Screen(UIScreenType.Setting);
        rig.Host.Step();
        Assert.True(rig.Host.Logged("has no canvas group"));

        rig.Manager.GoToScreen(UIScreenType.Setting);
        rig.Settle();
        Assert.Same(setting, rig.Manager.activeScreen);
        Assert.Equal(1f, setting.canvasGroup!.Alpha);

        rig.Manager.GoBack();
        rig.Settle();
        Assert.Same(bare, rig.Manager.activeScreen);
        Assert.Empty(rig.Manager.historyStack);
    }
}
