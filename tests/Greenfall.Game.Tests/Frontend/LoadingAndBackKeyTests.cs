/*
 * Checks the loading screen's wait and progress bar, and what the back key does on the main menu,
 * in settings and over a consent panel. The loading tests step once to start the component, call
 * Init with a scene name and then advance game time or frames. The back key tests tap Escape or
 * its gamepad counterpart and settle the rig, so that fades and scaling are over before the state
 * is read.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Shell;

namespace Greenfall.Game.Tests.Frontend;

public sealed class LoadingAndBackKeyTests : IDisposable
{
    private readonly FrontendRig rig = new();

    public void Dispose() => rig.Dispose();

    private UILoading LoadingScreen()
    {
        var bar = FrontendRig.Rect("Bar", rig.Root, Vector2.Zero, new Vector2(400, 20)).GameObject.AddComponent<Slider>();
        // Starts away from zero, so the check for 0 after the first frame proves that UILoading
        // reset the bar.
        bar.Value = 0.5f;
        return bar.GameObject.AddComponent<UILoading>(l => l.slider_Loading = bar);
    }

    [Fact]
    public void TheBarStaysAtZeroForOneSecondOfGameTimeThenFollowsTheLoadUntilTheSceneSwitches()
    {
        var loading = LoadingScreen();
        rig.Host.Step();
        Assert.Equal(0f, loading.slider_Loading!.Value);

        loading.Init("GamePlayJungle");
        // Stops just short of the full second. A null async shows that the load itself has not
        // begun, not merely that the bar is still.
        rig.Host.RunGameSeconds(0.98f);
        Assert.Null(loading.async);
        Assert.Equal(0f, loading.slider_Loading.Value);

        var seen = new List<float>();
        rig.Host.RunUntil(() =>
        {
            // Tested before sampling, because the slider belongs to the menu scene and should not
            // be read once that scene has been left.
            if (rig.Host.Scenes.ActiveScene.Name != "Menu")
            {
                return true;
            }

            seen.Add(loading.slider_Loading.Value);
            return false;
        }, 300, "the loading screen to leave the menu");

        Assert.Equal("GamePlayJungle", rig.Host.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("GameplayMarker"));
        // A list equal to its sorted self never falls; repeated values are allowed.
        Assert.Equal(seen.Order(), seen);
    }

    [Fact]
    public void WhileTimeIsFrozenTheWaitDoesNotEnd()
    {
        var loading = LoadingScreen();
        rig.Host.Step();
        // Game time stands still at scale 0 while frames go on, so the 180 frames below add
        // nothing to the one-second wait.
        rig.Host.Clock.TimeScale = 0f;

        loading.Init("GamePlayJungle");
        rig.Host.RunFrames(180);

        Assert.Null(loading.async);
        Assert.Equal("Menu", rig.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheBackKeyOpensAndDismissesTheQuitConfirmationOnTheMainMenuAndActsAsDoneInSettings()
    {
        rig.Screen(UIScreenType.MainMenu, visible: true);
        rig.Screen(UIScreenType.Setting);
        var popup = rig.Popup();
        var escape = new GameObject("EscapeManager").AddComponent<EscapeManager>();
        // The menu and the settings get no buttons here, so they are driven by the back key and
        // direct calls.
        var menu = new GameObject("Menu").AddComponent<UIMainMenu>();
        new GameObject("Settings").AddComponent<UISetting>();
        rig.Host.Step();

        rig.Host.Input.Tap(KeyCode.Escape);
        rig.Settle();
        Assert.Equal("Confirmation", popup.title!.Content);
        Assert.Equal(1f, popup.targetScale);

        // The back key on the question dismisses it; once more, it asks again.
        rig.Host.Input.Tap(KeyCode.Escape);
        rig.Settle();
        // Scale 0 is how the popup hides; it stays in the scene and can be opened again.
        Assert.Equal(0f, popup.Transform.LocalScale.X);
        Assert.False(rig.Host.App.IsQuitRequested);
        rig.Host.Input.Tap(KeyCode.Escape);
        rig.Settle();
        Assert.Equal(1f, popup.Transform.LocalScale.X);
        // The second button is the refusing answer, so it closes the question just as the back key
        // did.
        rig.Press(popup.button2!);
        rig.Settle();
        Assert.Equal(0f, popup.Transform.LocalScale.X);

        menu.OnSetting();
        rig.Settle();
        Assert.Equal(MenuType.Setting, escape.currentMenu);
        // The gamepad's east button counts as a back key too. In settings it returns to the menu,
        // and the quit question must stay closed.
        rig.Host.Input.Tap(KeyCode.GamepadEast);
        rig.Settle();

        Assert.Equal(UIScreenType.MainMenu, rig.Manager.activeScreen!.screenID);
        Assert.Equal(MenuType.Main, escape.currentMenu);
        Assert.Equal(0f, popup.Transform.LocalScale.X);
    }

    [Fact]
    public void TheBackKeyClosesTheConsentPopupBeforeAskingToQuit()
    {
        rig.Screen(UIScreenType.MainMenu, visible: true);
        var popup = rig.Popup();
        new GameObject("EscapeManager").AddComponent<EscapeManager>();
        new GameObject("Menu").AddComponent<UIMainMenu>();
        // With the panel open, one tap may do only one thing: the first removes the panel and
        // leaves the popup at scale 0, the second asks about quitting.
        var consent = FrontendRig.Rect("Consent", rig.Root, Vector2.Zero, new Vector2(700, 380)).GameObject.AddComponent<Game.Promo.ConsentPanel>();
        rig.Host.Step();

        rig.Host.Input.Tap(KeyCode.Escape);
        rig.Settle();
        Assert.True(consent.IsDestroyed);
        Assert.Equal(0f, popup.Transform.LocalScale.X);

        rig.Host.Input.Tap(KeyCode.Escape);
        rig.Settle();
        Assert.Equal("Confirmation", popup.title!.Content);
    }

    [Fact]
    public void ASecondBackKeyManagerRemovesItselfAndTheFirstKeepsWorking()
    {
        rig.Screen(UIScreenType.MainMenu, visible: true);
        var popup = rig.Popup();
        var first = new GameObject("First").AddComponent<EscapeManager>();
        var holder = new GameObject("Second");
        var second = holder.AddComponent<EscapeManager>();
        new GameObject("Menu").AddComponent<UIMainMenu>();
        rig.Host.Step();

        Assert.Same(first, EscapeManager.Instance);
        Assert.True(second.IsDestroyed);
        // The second manager removes only its component. The object that holds it may carry other
        // parts and must survive.
        Assert.False(holder.IsDestroyed);

        rig.Host.Input.Tap(KeyCode.Escape);
        rig.Settle();
        Assert.Equal("Confirmation", popup.title!.Content);
        // One listener means the question was wired up once for the one tap, so its answer will
        // not run twice.
        Assert.Equal(1, popup.button1!.OnClick.ListenerCount);
    }
}
