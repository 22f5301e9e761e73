/*
 * Taps Escape from a sub-screen, from the main menu's own screen and from the rating prompt, and
 * checks what is left on screen. Each test drives its own MenuPlayer. PopupIsUp stands for the
 * quit question here, so every test reads it to tell a step back from a request to quit.
 */
using Greenfall.Engine.Input;
using Greenfall.Game.Frontend;
using Greenfall.Game.Promo;

namespace Greenfall.Content.Tests.Scenarios;

/// <summary>Escape in the menus goes back one step: a popup closes, a sub-screen returns, and only the main menu's own screen asks to quit.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class EscapeScenarios
{
    [Theory]
    [InlineData("Missions", UIScreenType.LevelSelection)]
    [InlineData("TopBar/Store", UIScreenType.Store)]
    [InlineData("MoreMissions", UIScreenType.MoreMission)]
    public void Escape_on_a_sub_screen_returns_to_the_main_menu(string opener, UIScreenType opened)
    {
        using var player = new MenuPlayer();
        player.Click(opener);
        Assert.Equal(opened, player.Shown);

        player.Tap(KeyCode.Escape);

        Assert.Equal(UIScreenType.MainMenu, player.Shown);
        Assert.False(player.PopupIsUp, "Escape on a sub-screen asked to quit");
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_to_quit_and_escape_again_dismisses_the_question()
    {
        using var player = new MenuPlayer();

        player.Tap(KeyCode.Escape);
        Assert.True(player.PopupIsUp);
        Assert.Equal("Confirmation", player.Popup.title!.Content);

        player.Tap(KeyCode.Escape);
        Assert.False(player.PopupIsUp, "Escape on the quit question left it up");
        // The second Escape must count as a no: a closed question is not enough if the application
        // was told to quit on the way.
        Assert.False(player.Host.App.IsQuitRequested);
        Assert.Equal(UIScreenType.MainMenu, player.Shown);
    }

    [Fact]
    public void Escape_closes_the_rating_prompt_without_asking_to_quit()
    {
        using var player = new MenuPlayer(store => store.DeleteKey(RateUS_Popup.isRated));
        player.Click("RateUs");
        Assert.True(RateUS_Popup.instance!.popUp!.ActiveSelf);

        player.Tap(KeyCode.Escape);

        Assert.False(RateUS_Popup.instance.popUp.ActiveSelf);
        // The prompt is separate from the shared popup, so both are checked: one tap handled twice
        // would close the prompt and raise the quit question.
        Assert.False(player.PopupIsUp, "Escape on the rating prompt asked to quit");
    }
}
