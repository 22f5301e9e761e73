/*
 * Drives the menu's mission list, rating prompt, consent popup and privacy page through real
 * clicks. Each test builds its own MenuPlayer, which resets the globals and stores the policy as
 * agreed and the game as rated. A test that needs one of those prompts deletes its key in the
 * callback, which runs before the first scene starts. The outcome is then read from the shown
 * screen, the preferences or the recording URL opener.
 */
using Greenfall.Engine.Persistence;
using Greenfall.Game.Frontend;
using Greenfall.Game.Promo;

namespace Greenfall.Content.Tests.Scenarios;

[Collection(GameSceneCollection.Name)]
public sealed class PromotionScenarios
{
    [Fact]
    public void MoreMissionsOpensItsScreenWhichWithoutAFeedSaysThereAreNone()
    {
        using var player = new MenuPlayer();

        player.Click("MoreMissions");
        Assert.Equal(UIScreenType.MoreMission, player.Shown);
        player.Host.RunUntil(() => player.Text("MoreMissionScreen/Empty") == DynamicMissionScreen.NoMissionsText, 600);
        Assert.True(player.Host.Logged("reserved placeholder name"));

        player.Click("MoreMissionScreen/Back");
        Assert.Equal(UIScreenType.MainMenu, player.Shown);
    }

    [Fact]
    public void RateUsShowsThePromptUntilThePlayerHasRated()
    {
        // Removes the 1 that MenuPlayer stores, because with it present the RateUs button opens no
        // prompt, as the end of this test checks.
        using var player = new MenuPlayer(store => store.DeleteKey(RateUS_Popup.isRated));
        var prompt = RateUS_Popup.instance!.popUp!;

        player.Click("RateUs");
        Assert.True(prompt.ActiveSelf);
        player.Click("RatePrompt/Popup/Inner/No");
        Assert.False(prompt.ActiveSelf);

        player.Click("RateUs");
        player.Click("RatePrompt/Popup/Inner/Rate");
        Assert.Equal(1, Preferences.GetInt(RateUS_Popup.isRated));
        // Exactly one address was opened across both visits, so answering No opened nothing and
        // Rate opened its page once.
        Assert.Single(((Engine.Platform.RecordingUrlOpener)player.Host.App.UrlOpener).Opened);
        player.Click("RateUs");
        Assert.False(prompt.ActiveSelf);
        // Click first checks that a raycast reaches the named button, so this passes only if no
        // leftover prompt layer covers the menu.
        player.Click("FreeCash");
    }

    [Fact]
    public void AFreshInstallationAsksForConsentOverTheMenuAndAgreeingRecordsIt()
    {
        using var player = new MenuPlayer(store => store.DeleteKey(PolicyPopUp.PolicyAgreed));

        player.Click("ConsentLayer/ConsentPopup/Inner/Agree");

        Assert.Equal(1f, Preferences.GetFloat(PolicyPopUp.PolicyAgreed));
        // Settle waits for the UIManager's popup and screens, not for the consent popup, so one
        // more frame runs before it has to be gone.
        player.Host.Step();
        Assert.Null(Engine.Core.GameObject.Find("ConsentLayer/ConsentPopup"));
        player.Click("Start");
        Assert.True(player.PopupIsUp);
    }

    [Fact]
    public void TheConsentPopupDimsEverythingRoundItsPanelOnceAndStillTakesTheTapsMeantForTheMenu()
    {
        using var player = new MenuPlayer(store => store.DeleteKey(PolicyPopUp.PolicyAgreed));
        var popup = Engine.Core.GameObject.Find("ConsentLayer/ConsentPopup")!.Transform;
        var panel = WorldBox(popup.Find("Inner")!);
        // Only direct children whose names start with "Dim" count as strips; renaming them in the
        // scene would leave the list empty and fail the sampling below.
        var strips = Enumerable.Range(0, popup.ChildCount).Select(popup.GetChild).Where(c => c.GameObject.Name.StartsWith("Dim", StringComparison.Ordinal)).Select(WorldBox).ToList();
        var screen = WorldBox(popup);

        // Samples a 23 by 17 grid starting one unit inside the screen. Each point must lie in
        // exactly one strip, or in none if the panel is there: two strips would darken it twice,
        // and none outside the panel would be a gap.
        for (var x = screen.Min.X + 1f; x < screen.Max.X; x += 23f)
        {
            for (var y = screen.Min.Y + 1f; y < screen.Max.Y; y += 17f)
            {
                var p = new System.Numerics.Vector2(x, y);
                var dims = strips.Count(s => Inside(s, p));
                Assert.True(dims == 1 || (dims == 0 && Inside(panel, p)), $"{p} is dimmed {dims} times");
            }
        }

        var start = Engine.Core.GameObject.Find("Start")!.GetComponent<Engine.UI.Selectable>()!;
        // Compares the nearest Selectable above whatever the raycast hits. The test only asks that
        // Start does not get the tap, so a hit on nothing pressable passes too.
        Assert.NotSame(start.GameObject, Engine.UI.EventSystem.Current.Raycast(start.ScreenCenter())?.GetComponentInParent<Engine.UI.Selectable>()?.GameObject);
    }

    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) WorldBox(Engine.Core.Transform transform)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        var rt = (Engine.UI.RectTransform)transform;
        rt.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so they span an unrotated box; Min and Max put
        // them in order.
        var min = new System.Numerics.Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y));
        var max = new System.Numerics.Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        return (min, max);
    }

    /// <summary>
    /// The lower edges are included and the upper ones are not, so a point on the seam of two
    /// strips counts once: with boxes 0 to 10 and 10 to 20, x = 10 is only in the second.
    /// </summary>
    private static bool Inside((System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) box, System.Numerics.Vector2 p) =>
        p.X >= box.Min.X && p.X < box.Max.X && p.Y >= box.Min.Y && p.Y < box.Max.Y;

    /// <summary>
    /// The cases are the built-in address, refused as a placeholder; a usable address with an
    /// opener that fails; and a usable address that opens, where a null reason means success.
    /// </summary>
    [Theory]
    [InlineData(null, false, "reserved placeholder")]
    [InlineData("https://greenfall-game.org/privacy", true, "no web browser")]
    [InlineData("https://greenfall-game.org/privacy", false, null)]
    public void The_privacy_policy_page_opens_or_the_player_is_told_why_and_where_it_is(string? address, bool noBrowser, string? why)
    {
        using var player = new MenuPlayer();
        var menu = UIMainMenu.Instance!;
        if (address is not null)
        {
            menu.privacyPolicyURL = address;
        }

        var opener = (Engine.Platform.RecordingUrlOpener)player.Host.App.UrlOpener;
        opener.Fails = noBrowser;
        player.Click("Privacy");
        player.Click("Popup/Inner/Buttons/Button1");

        if (why is null)
        {
            Assert.Equal([address], opener.Opened.Select(u => u.AbsoluteUri));
            Assert.False(player.PopupIsUp);
            return;
        }

        // The question and the failure message use the same popup, so it being up after Button1
        // means that it now carries the message.
        Assert.True(player.PopupIsUp, "the player is not told that the page was not opened");
        Assert.Equal("PAGE NOT OPENED", player.Popup.title!.Content);
        Assert.Contains(why, player.Popup.description!.Content, StringComparison.Ordinal);
        Assert.Contains(menu.privacyPolicyURL, player.Popup.description.Content, StringComparison.Ordinal);
        Assert.Equal("OK", player.Popup.button1Text!.Content);
        Assert.Empty(opener.Opened);
    }
}
