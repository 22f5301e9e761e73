/*
 * Checks the shell components against a live GameHost: freezing time on focus loss, loading a
 * scene after a delay and opening the menu from the intro. The constructor registers two scenes
 * and starts "Here", and the test framework makes a new instance for each test case, so clock, log
 * and scenes start fresh. Tests act through the host's focus and pause notifications or by running
 * frames, then read the time scale, the active scene and the log.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Game.Shell;

namespace Greenfall.Game.Tests.Shell;

public sealed class ShellTests : IDisposable
{
    private readonly GameHost host = new();

    public ShellTests()
    {
        host.Scenes.Register("Here", _ => { });
        host.Scenes.Register("There", _ => new GameObject("there"));
        host.StartScene("Here");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void FocusLossFreezesTimeAndShowsThePausePopupOnce()
    {
        var popup = new GameObject("PausePopup");
        popup.SetActive(false);
        var shell = new GameObject("shell").AddComponent<DonotDestroy>(d => d.pausePopup = popup);

        host.App.NotifyFocus(false);
        Assert.Equal(0f, host.Clock.TimeScale);
        host.App.NotifyFocus(true);
        Assert.Equal(1f, host.Clock.TimeScale);
        // Getting focus back restarts time but leaves the popup open; it takes Resume to close it.
        Assert.True(popup.ActiveSelf);

        host.App.NotifyFocus(false);
        // The second focus loss found the popup still open, so it was not logged as another pause.
        Assert.Single(host.RecentLog, l => l.Message == "pause");

        shell.Resume();
        Assert.False(popup.ActiveSelf);
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.Contains(host.RecentLog, l => l.Message == "resume");
    }

    [Fact]
    public void WithoutAPausePopupGoingToTheBackgroundStillFreezesTimeOnce()
    {
        new GameObject("shell").AddComponent<DonotDestroy>();

        host.App.NotifyFocus(false);
        // Losing focus and being paused can both be reported for one trip to the background, and
        // the pair must count once.
        host.App.NotifyPause(true);
        Assert.Equal(0f, host.Clock.TimeScale);
        Assert.Single(host.RecentLog, l => l.Message == "pause");

        host.App.NotifyPause(false);
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    /// <summary>
    /// The rows cover a popup with time restored on return, a popup with time left frozen, and
    /// another open panel that keeps the shell from touching time.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0.5f)]
    public void AnotherPanelHoldingTheGameKeepsThePopupAwayAndTimeAsItWas(bool popupShows, bool resumeOnFocus, float timeAfterReturn)
    {
        var popup = new GameObject("PausePopup");
        popup.SetActive(false);
        var other = new GameObject("GameOver");
        other.SetActive(!popupShows);
        new GameObject("shell").AddComponent<DonotDestroy>(d =>
        {
            d.pausePopup = popup;
            d.otherPausePanels = [other];
            d.resumeTimeOnFocus = resumeOnFocus;
        });
        // Half speed differs from both frozen and normal, so a shell that wrote either value would
        // be caught.
        host.Clock.TimeScale = popupShows ? 1f : 0.5f;

        host.App.NotifyFocus(false);
        Assert.Equal(popupShows, popup.ActiveSelf);
        Assert.Equal(popupShows ? 0f : 0.5f, host.Clock.TimeScale);
        host.App.NotifyFocus(true);

        Assert.Equal(timeAfterReturn, host.Clock.TimeScale);
    }

    [Fact]
    public void DelayedSceneStartWaitsGameTimeThenLoads()
    {
        new GameObject("loader").AddComponent<LoadNewScene>(l =>
        {
            l.SceneToLoadNext = "There";
            l.time = 1f;
        });
        // The delay counts game time, so 120 frames at scale zero bring the load no nearer.
        host.Clock.TimeScale = 0f;
        host.RunFrames(120);
        Assert.Equal("Here", host.Scenes.ActiveScene.Name);

        // Adding this component sets game time running again. One second is about 60 frames, so
        // the scene still holds after 58 and has changed after 62.
        new GameObject("setter").AddComponent<TimeScaleSetter>();
        host.RunFrames(58);
        Assert.Equal("Here", host.Scenes.ActiveScene.Name);
        host.RunFrames(4);
        Assert.Equal("There", host.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheIntroStartShowsTheLoadingCoverAndOpensTheMenuScene(bool menuInBuild)
    {
        if (menuInBuild)
        {
            host.Scenes.Register("MainMenu", _ => new GameObject("menu"));
        }

        var cover = new GameObject("LoadingCover");
        cover.SetActive(false);
        var intro = new GameObject("intro").AddComponent<IntroSceneController>(c => c.loadingScreen = cover);

        intro.startGameOnClick();
        // The cover is checked before any step because it must show within the click; the scene
        // itself changes on the following step. With no menu scene registered, neither happens.
        Assert.Equal(menuInBuild, cover.ActiveSelf);
        host.Step();

        Assert.Equal(menuInBuild ? "MainMenu" : "Here", host.Scenes.ActiveScene.Name);
    }
}
