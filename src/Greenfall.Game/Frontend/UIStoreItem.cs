using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>
/// One kind of consumable on sale in the store (hand grenades, flash-bangs): a price in cash, the
/// stored counter it adds to, and the count the player already owns. Short of cash, it says so
/// with the same "SORRY" popup as the weapon showcase.
/// </summary>
public class UIStoreItem : Behaviour
{
    public string itemName = string.Empty;
    public string amountKey = string.Empty;
    public int price;
    public int amountPerPurchase = 1;

    /// <summary>Most the player may own; the Buy button rests while the count is there.</summary>
    public int maxOwned = 99;

    /// <summary>How visible BUY is while the player cannot afford the item.</summary>
    public const float DimmedAlpha = 0.45f;

    public Button? btn_Buy;
    public Text? txt_Owned;
    public Text? txt_Price;

    /// <summary>The cash bar to bring up to date after a purchase.</summary>
    public UITopBar? topBar;

    protected override void Awake() => btn_Buy?.OnClick.AddListener(OnBuy);

    protected override void Start() => Refresh();

    protected override void OnEnable() => Refresh();

    public void OnBuy()
    {
        var cash = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey);
        var owned = GameConfiguration.GetIntegerGameKeyValue(amountKey);
        if (owned >= maxOwned || price < 0)
        {
            GameConfiguration.PlayButtonSound();
            return;
        }

        if (cash >= price && PurchaseConfirmation.IsExpensive(price, cash))
        {
            PurchaseConfirmation.Ask(itemName, price, cash, Buy);
        }
        else if (cash >= price)
        {
            Buy();
        }
        else
        {
            UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, "SORRY", "You don't have enough cash to purchase this item.",
            [
                new ButtonParam("OK", () => UIManager.Instance?.DismissPopup()),
            ]);
        }

        GameConfiguration.PlayButtonSound();
    }

    /// <summary>Spends the price, if the cash and the room are still there.</summary>
    private void Buy()
    {
        var cash = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey);
        var owned = GameConfiguration.GetIntegerGameKeyValue(amountKey);
        if (cash < price || owned >= maxOwned)
        {
            return;
        }

        GameConfiguration.SetVariableIntegerGameKeyValue(GameConfiguration.gameCashKey, -price);
        GameConfiguration.SetVariableIntegerGameKeyValue(amountKey, Math.Min(amountPerPurchase, maxOwned - owned));
        // Less cash may dim the other items' BUY too.
        foreach (var item in GameObject.FindObjectsOfType<UIStoreItem>())
        {
            item.Refresh();
        }

        topBar?.InitCashInHand();
    }

    public void Refresh()
    {
        var owned = GameConfiguration.GetIntegerGameKeyValue(amountKey);
        if (txt_Owned is not null)
        {
            txt_Owned.Content = "OWNED: " + owned.ToString(CultureInfo.InvariantCulture);
        }

        if (txt_Price is not null)
        {
            txt_Price.Content = owned >= maxOwned ? "FULL" : price.ToString(CultureInfo.InvariantCulture);
        }

        if (btn_Buy is not null)
        {
            btn_Buy.Interactable = owned < maxOwned;

            // Short of cash, BUY is dimmed but still answers, with the reason.
            var affordable = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey) >= price;
            var dim = btn_Buy.GetComponent<CanvasGroup>() ?? btn_Buy.GameObject.AddComponent<CanvasGroup>();
            dim.Alpha = affordable ? 1f : DimmedAlpha;
        }
    }
}
