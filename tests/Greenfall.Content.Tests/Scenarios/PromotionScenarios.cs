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
        using var player = new MenuPlayer(store => store.DeleteKey(RateUS_Popup.isRated));
        var prompt = RateUS_Popup.instance!.popUp!;

        player.Click("RateUs");
        Assert.True(prompt.ActiveSelf);
        player.Click("RatePrompt/Popup/Inner/No");
        Assert.False(prompt.ActiveSelf);

        player.Click("RateUs");
        player.Click("RatePrompt/Popup/Inner/Rate");
        Assert.Equal(1, Preferences.GetInt(RateUS_Popup.isRated));
        Assert.Single(((Engine.Platform.RecordingUrlOpener)player.Host.App.UrlOpener).Opened);
        player.Click("RateUs");
        Assert.False(prompt.ActiveSelf);
        player.Click("FreeCash");
    }

    [Fact]
    public void AFreshInstallationAsksForConsentOverTheMenuAndAgreeingRecordsIt()
    {
        using var player = new MenuPlayer(store => store.DeleteKey(PolicyPopUp.PolicyAgreed));

        player.Click("ConsentLayer/ConsentPopup/Inner/Agree");

        Assert.Equal(1f, Preferences.GetFloat(PolicyPopUp.PolicyAgreed));
        player.Host.Step();
        Assert.Null(Engine.Core.GameObject.Find("ConsentLayer/ConsentPopup"));
        player.Click("Start");
        Assert.True(player.PopupIsUp);
    }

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

        Assert.True(player.PopupIsUp, "the player is not told that the page was not opened");
        Assert.Equal("PAGE NOT OPENED", player.Popup.title!.Content);
        Assert.Contains(why, player.Popup.description!.Content, StringComparison.Ordinal);
        Assert.Contains(menu.privacyPolicyURL, player.Popup.description.Content, StringComparison.Ordinal);
        Assert.Equal("OK", player.Popup.button1Text!.Content);
        Assert.Empty(opener.Opened);
    }
}
