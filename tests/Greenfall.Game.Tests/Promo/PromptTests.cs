/*
 * Covers the rating prompt, the consent popup and the privacy button, which depend on stored
 * preferences and on how often something has happened. The preference store outlives the host, so
 * disposing the host and calling Launch again acts as a second start of the game with its saved
 * values kept. Launch also resets the global state, whereas restarting a scene on the same host
 * does not, and the tests rely on that difference.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Platform;
using Greenfall.Engine.UI;
using Greenfall.Game.Promo;
using Greenfall.Game.State;

namespace Greenfall.Game.Tests.Promo;

public sealed class PromptTests : IDisposable
{
    /// <summary>
    /// Shared by successive hosts. Launch passes OwnsPreferences as false so that disposing a host
    /// leaves the store usable for the next one.
    /// </summary>
    private readonly MemoryPreferenceStore store = new();
    private GameHost host;

    public PromptTests()
    {
        // The counter is static and survives from one test to the next, so without this reset the
        // activation counts would depend on test order.
        PolicyPopUp.PopUpEnablingCounter = 0;
        host = Launch();
    }

    public void Dispose()
    {
        // The host goes first because it still holds the store.
        host.Dispose();
        store.Dispose();
    }

    private GameHost Launch()
    {
        Globals.ResetForNewRun();
        var launched = new GameHost(new GameHostOptions { Preferences = store, OwnsPreferences = false });
        launched.Scenes.Register("Menu", _ => { });
        launched.StartScene("Menu");
        return launched;
    }

    /// <summary>
    /// The popup object starts inactive, so finding it active later means the prompt has shown it.
    /// </summary>
    private RateUS_Popup Prompt()
    {
        var popUp = new GameObject("Popup");
        popUp.SetActive(false);
        var text = new GameObject("Text", new RectTransform()).AddComponent<Text>();
        return new GameObject("RatePrompt").AddComponent<RateUS_Popup>(r =>
        {
            r.popUp = popUp;
            r.textObject = text;
            r.ratingPage = "https://store.example.org/details?id={id}";
        });
    }

    [Fact]
    public void ThePromptWaitsForTheSecondLaunchAndThenShowsASecondAfterTheSceneStarts()
    {
        var first = Prompt();
        host.RunGameSeconds(2f);
        Assert.False(first.popUp!.ActiveSelf);
        // The first launch leaves this mark in the store, and the second launch finds it there.
        Assert.Equal(1, store.GetInt(RateUS_Popup.isPlayedOnce));

        host.Dispose();
        host = Launch();
        var second = Prompt();
        // Checking at 0.9 and again at about 1.1 seconds brackets the one-second delay from both
        // sides.
        host.RunGameSeconds(0.9f);
        Assert.False(second.popUp!.ActiveSelf);
        host.RunGameSeconds(0.2f);

        Assert.True(second.popUp.ActiveSelf);
        Assert.Equal("Please take a moment to rate \n" + Application.ProductName + " !", second.textObject!.Content);
    }

    [Fact]
    public void TheMenuOpenedAgainInTheFirstLaunchStillShowsNoPrompt()
    {
        Prompt();
        host.RunGameSeconds(2f);

        // Back from a mission: the menu scene starts again in the same launch.
        host.StartScene("Menu");
        // The first run has already stored the played-once mark, yet the prompt must stay hidden.
        // The stored value alone therefore cannot decide it; the launch has to be a new one as
        // well.
        var again = Prompt();
        host.RunGameSeconds(2f);

        Assert.False(again.popUp!.ActiveSelf);
    }

    [Fact]
    public void EveryFourthRequestShowsThePrompt()
    {
        var prompt = Prompt();

        var shownAt = new List<int>();
        for (var request = 1; request <= 8; request++)
        {
            prompt.CheckRateUS();
            if (prompt.popUp!.ActiveSelf)
            {
                shownAt.Add(request);
                // Closing the popup lets the next request be judged by itself; left open, it would
                // be counted again for requests 5 to 7.
                prompt.btnNoClick();
            }
        }

        Assert.Equal([4, 8], shownAt);
    }

    [Fact]
    public void OnceRatedTheStorePageHasBeenOpenedAndNothingAsksAgain()
    {
        var prompt = Prompt();
        prompt.RateUS();
        Assert.True(prompt.popUp!.ActiveSelf);

        prompt.btnRateClick();

        Assert.False(prompt.popUp.ActiveSelf);
        Assert.Equal(1, store.GetInt(RateUS_Popup.isRated));
        Assert.Equal(["https://store.example.org/details?id=com.greenfall.game"], ((RecordingUrlOpener)host.App.UrlOpener).Opened.Select(u => u.AbsoluteUri));
        prompt.RateUS();
        for (var i = 0; i < 8; i++)
        {
            prompt.CheckRateUS();
        }

        // Sets the played-once mark by hand, so that the rating already given, and not a missing
        // mark, is what keeps the popup away.
        store.SetInt(RateUS_Popup.isPlayedOnce, 1);
        prompt.Defaultpopup();
        Assert.False(prompt.popUp.ActiveSelf);
    }

    [Fact]
    public void ASecondPromptInASceneRemovesItself()
    {
        var first = Prompt();
        var second = Prompt();
        // The duplicate is checked after a frame has run, which gives its removal time to take
        // effect.
        host.Step();

        Assert.Same(first, RateUS_Popup.instance);
        Assert.False(Behaviour.Exists(second));
    }

    /// <summary>
    /// The holder is deactivated before PolicyPopUp is added, so adding the component does not
    /// count as an activation and each test controls the count from the first SetActive(true).
    /// </summary>
    private (GameObject Holder, Canvas Canvas) ConsentHolder()
    {
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var template = new ObjectTemplate("ConsentPopup", go => go.AddComponent<ConsentPanel>()) { IsUi = true };
        var holder = new GameObject("ConsentLayer");
        holder.SetActive(false);
        holder.AddComponent<PolicyPopUp>(p => p.popUpPrefab = template);
        return (holder, canvas);
    }

    [Fact]
    public void FiveActivationsWithoutConsentPlaceThePopupOnTheFirstAndTheFifth()
    {
        var (holder, canvas) = ConsentHolder();

        var placedAt = new List<int>();
        for (var activation = 1; activation <= 5; activation++)
        {
            // Comparing the number of canvas children before and after an activation reveals
            // whether that activation placed a popup.
            var before = canvas.Transform.ChildCount;
            holder.SetActive(true);
            holder.SetActive(false);
            if (canvas.Transform.ChildCount > before)
            {
                placedAt.Add(activation);
            }
        }

        Assert.Equal([1, 5], placedAt);
    }

    [Fact]
    public void AgreeingRecordsConsentAndThePopupNeverComesBack()
    {
        var (holder, canvas) = ConsentHolder();
        holder.SetActive(true);
        var popup = canvas.GetComponentInChildren<ConsentPanel>()!;

        popup.OnAgree();
        host.Step();
        // Puts the counter back to where the very first activation placed a popup, so only the
        // recorded consent can prevent one now. Eight rounds pass both the first and the fifth
        // activation.
        PolicyPopUp.PopUpEnablingCounter = 0;
        for (var i = 0; i < 8; i++)
        {
            holder.SetActive(false);
            holder.SetActive(true);
        }

        Assert.NotEqual(0f, store.GetFloat(PolicyPopUp.PolicyAgreed));
        Assert.Null(canvas.GetComponentInChildren<ConsentPanel>());
    }

    /// <summary>
    /// The rows with a null page, None and the value 42, expect the press to open nothing.
    /// </summary>
    [Theory]
    [InlineData(PolicyUI.Accounts.GreenfallGames, "https://greenfall.example/privacy")]
    [InlineData(PolicyUI.Accounts.Canopy, "https://jungleworks.example/canopy/privacy")]
    [InlineData(PolicyUI.Accounts.None, null)]
    [InlineData((PolicyUI.Accounts)42, null)]
    public void ThePrivacyButtonOpensItsAccountsPage(PolicyUI.Accounts account, string? page)
    {
        var button = new GameObject("Policy").AddComponent<PolicyUI>(p => p.accountName = account);

        button.PrivacyPolicyBtn();

        Assert.Equal(page is null ? [] : [page], ((RecordingUrlOpener)host.App.UrlOpener).Opened.Select(u => u.AbsoluteUri));
    }
}
