/*
 * Reports focus changes to the running menus through NotifyFocus and checks the time scale, the
 * pause popup and the work that was under way. The three tests lose focus at different moments:
 * during the loading screen's wait, in the middle of a screen fade, and after the classic menu has
 * begun to load the mission. The first two go on once focus returns or the popup's resume is
 * pressed, while the third must finish its load without either.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;

namespace Greenfall.Content.Tests.Scenarios;

/// <summary>The menus while their window is in the background: time stands, the pause popup is up, and what was under way goes on once the player resumes.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class FocusPauseScenarios
{
    private static bool PopupUp => GameObject.Find("FocusPause") is { ActiveInHierarchy: true };

    [Fact]
    public void LosingFocusDuringTheLoadingScreensWaitHoldsTheLoadUntilTimeRunsAgain()
    {
        using var player = new MenuPlayer();
        player.Click("Start");
        player.Press("Popup/Inner/Buttons/Button1");
        player.Host.App.NotifyFocus(false);

        Assert.True(PopupUp);
        Assert.Equal(0f, Time.TimeScale);
        // These frames pass with the time scale at 0, so a wait that counted frames instead of
        // game time could end here and change the scene.
        player.Host.RunFrames(180);
        Assert.Equal("NewMainMenu", player.Scene);

        player.Host.App.NotifyFocus(true);
        Assert.Equal(1f, Time.TimeScale);
        player.Host.RunUntil(() => player.Scene == "GamePlayJungle", 900, "the mission to load once time runs");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AFadeStoppedByTheBackgroundFinishesAfterResumeAndTheKeyboardWaitsInThePopup()
    {
        using var player = new MenuPlayer();
        player.Press("Missions");
        Assert.True(player.Manager.screenRefs[UIScreenType.MainMenu]!.isFading);
        player.Host.App.NotifyFocus(false);
        player.Host.RunFrames(30);
        Assert.True(player.Manager.screenRefs[UIScreenType.MainMenu]!.isFading);

        // Enter presses the popup's resume, not the screen behind.
        player.Host.App.NotifyFocus(true);
        player.Host.App.NotifyFocus(false);
        // Focus was lost twice by now, yet only one pause may be in the log.
        Assert.Single(player.Host.RecentLog, l => l.Message == "pause");
        player.Host.Input.Tap(KeyCode.Enter);
        player.Host.RunFrames(2);

        Assert.False(PopupUp);
        Assert.Equal(1f, Time.TimeScale);
        player.Settle();
        Assert.Equal(UIScreenType.LevelSelection, player.Shown);
        // LevelSelection is shown at this point, so the helper expects Escape to lead to the main
        // menu. That proves the keyboard reaches the screens again after the popup.
        Assert.True(EscapeManagerWorks(player));
    }

    [Fact]
    public void LosingFocusDuringTheClassicMenusBackgroundLoadStillOpensTheMissionRunning()
    {
        Scenes.Jungle.GamePlayJungleScene.NavigationCacheFolder = Path.Combine(Path.GetTempPath(), "greenfall-tests", "navigation");
        using var player = new ClassicPlayer(store => store.SetInt("LevelsCleared", 1));
        player.OpenLoadout();
        player.Click("StartMission");
        player.Host.App.NotifyFocus(false);
        Assert.True(PopupUp);

        // Focus is not given back before this wait, so the load has to complete without it.
        player.Host.RunUntil(() => player.Scene == "GamePlayJungle", 3000, "the mission to load");
        player.Host.Step();

        // Only the briefing holds the mission, and Start Mission sets it running.
        var director = Game.Mission.GameController.instance!;
        Assert.True(director.HoldingForBriefing);
        Assert.False(director.GamePaused);
        director.startMissionOnClick();
        player.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    private static bool EscapeManagerWorks(MenuPlayer player)
    {
        // One step back: a sub-screen returns to the menu, the menu itself asks to quit.
        var from = player.Shown;
        // The screen is read before the tap, because the tap itself changes what is shown and the
        // expected result depends on where it started.
        player.Tap(KeyCode.Escape);
        return from == UIScreenType.MainMenu ? player.Text("Popup/Inner/Title") == "Confirmation" : player.Shown == UIScreenType.MainMenu;
    }
}
