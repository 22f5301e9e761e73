using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;

namespace Greenfall.Content.Tests.Scenarios;

/// <summary>The store dims BUY when the cash is short, and a click on it then says why with an OK.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class StoreScenarios
{
    [Theory]
    [InlineData(100, true)]
    [InlineData(1000, false)]
    public void Buy_is_dimmed_when_the_cash_is_short_and_says_why(int cash, bool short_)
    {
        using var player = new MenuPlayer(store => store.SetInt("Dollars", cash));
        player.Click("TopBar/Store");

        var alpha = player.Find<Button>("Grenades/Buy").GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        Assert.Equal(short_ ? UIStoreItem.DimmedAlpha : 1f, alpha);

        player.Click("Grenades/Buy");
        Assert.Equal(short_, player.PopupIsUp);
        if (short_)
        {
            Assert.Equal("SORRY", player.Popup.title!.Content);
            Assert.Equal("OK", player.Popup.button1Text!.Content);
        }
    }

    [Fact]
    public void A_purchase_that_leaves_too_little_cash_dims_the_other_items_buy()
    {
        using var player = new MenuPlayer(store => store.SetInt("Dollars", 400));
        player.Click("TopBar/Store");
        Assert.Equal(1f, player.Find<Button>("FlashBangs/Buy").GetComponent<CanvasGroup>()!.Alpha);

        player.Click("Grenades/Buy");
        ConfirmPurchase(player);

        Assert.Equal(UIStoreItem.DimmedAlpha, player.Find<Button>("FlashBangs/Buy").GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>Answers yes when the purchase asked first (one of half the cash or more does).</summary>
    internal static void ConfirmPurchase(MenuPlayer player)
    {
        if (player.PopupIsUp && player.Popup.title!.Content.StartsWith("BUY ", StringComparison.Ordinal))
        {
            player.Click("Popup/Inner/Buttons/Button1");

            // The popup stops covering the screen the frame after it has shrunk away.
            player.Host.RunFrames(2);
        }
    }
}
