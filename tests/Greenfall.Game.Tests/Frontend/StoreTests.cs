/*
 * Checks a store item that sells hand grenades for the game's cash. The constructor builds a store
 * screen, a popup, a cash bar and one item with a price of 250 and a limit of 7. Tests set the
 * stored amounts, press the buy button and then read the stored values and the texts. A purchase
 * goes straight through, asks in the popup first or is refused, depending on how the price
 * compares with the cash.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.State;

namespace Greenfall.Game.Tests.Frontend;

public sealed class StoreTests : IDisposable
{
    private readonly FrontendRig rig = new();
    private readonly UIStoreItem grenades;
    private readonly UIPopup popup;
    private readonly Text cash;

    public StoreTests()
    {
        rig.Screen(UIScreenType.MainMenu);
        var store = rig.Screen(UIScreenType.Store, visible: true);
        popup = rig.Popup();
        cash = FrontendRig.Rect("Cash", rig.Root, new Vector2(500, 320), new Vector2(200, 40)).GameObject.AddComponent<Text>();
        // The bar writes into the text on its own object. The item gets a reference to it below,
        // and that is how a purchase reaches the cash display.
        var bar = cash.GameObject.AddComponent<UITopBar>(t => t.txt_CashInHand = cash);
        var buy = FrontendRig.Button(store.Transform, "BuyGrenade", Vector2.Zero);
        var owned = FrontendRig.Rect("Owned", store.Transform, new Vector2(0, 80), new Vector2(200, 40)).GameObject.AddComponent<Text>();
        grenades = store.GameObject.AddComponent<UIStoreItem>(i =>
        {
            i.itemName = "HAND GRENADE";
            i.amountKey = "Grenades";
            i.price = 250;
            i.maxOwned = 7;
            i.btn_Buy = buy;
            i.txt_Owned = owned;
            i.topBar = bar;
        });
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void BuyingAddsOneAndSpendsThePriceAndTheCashBarFollows()
    {
        GameConfiguration.SetIntegerGameKeyValue("Dollars", 300);
        GameConfiguration.SetIntegerGameKeyValue("Grenades", 5);
        // The amounts were written straight to the configuration, so the item is told to read them
        // again.
        grenades.Refresh();

        // Most of the cash: it asks first.
        rig.Press(grenades.btn_Buy!);
        rig.Settle();
        rig.Press(popup.button1!);
        rig.Settle();

        Assert.Equal(6, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
        // 300 less 250 leaves 50, and 5 grenades become 6.
        Assert.Equal(50, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal("OWNED: 6", grenades.txt_Owned!.Content);
        Assert.Equal("50", cash.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABuyOfHalfTheCashOrMoreAsksFirst(bool confirm)
    {
        // 250 is exactly half of 500, so this is the boundary at which the question must still
        // appear.
        GameConfiguration.SetIntegerGameKeyValue("Dollars", 500);
        grenades.Refresh();

        rig.Press(grenades.btn_Buy!);
        rig.Settle();
        Assert.Equal("BUY HAND GRENADE?", popup.title!.Content);
        // The question alone spends nothing; the cash changes only after the first button is
        // pressed. The second button leaves both amounts as they were.
        Assert.Equal(500, GameConfiguration.GetIntegerGameKeyValue("Dollars"));

        rig.Press(confirm ? popup.button1! : popup.button2!);
        rig.Settle();
        Assert.Equal(confirm ? 250 : 500, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal(confirm ? 1 : 0, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
    }

    [Fact]
    public void ShortOfCashItSaysSorryAndSellsNothing()
    {
        // One short of the price. The popup apologises instead of asking, and neither amount
        // changes.
        GameConfiguration.SetIntegerGameKeyValue("Dollars", 249);

        rig.Press(grenades.btn_Buy!);
        rig.Settle();

        Assert.Equal("SORRY", popup.title!.Content);
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
        Assert.Equal(249, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
    }

    [Fact]
    public void AFullPouchRestsTheBuyButton()
    {
        // 250 is far below half of 5000, so the purchase needs no confirmation and no Settle.
        GameConfiguration.SetIntegerGameKeyValue("Dollars", 5000);
        GameConfiguration.SetIntegerGameKeyValue("Grenades", 6);
        grenades.Refresh();

        rig.Press(grenades.btn_Buy!);
        // The first press brings the count from 6 to the limit of 7 and rests the button. This
        // second press must do nothing, so the price is taken once: 5000 less 250 is 4750.
        rig.Press(grenades.btn_Buy!);

        Assert.Equal(7, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
        Assert.Equal(4750, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.False(grenades.btn_Buy!.Interactable);
    }
}
