/*
 * Builds the store screen from two cards, each a panel whose UIStoreItem component holds the
 * item's amount key, price, Buy button and labels. BuildStore returns the grenade card's Buy
 * button, which Build registers as the screen's first keyboard focus. The cards are made before
 * the cash bar exists, so StoreCard collects their items in a list, and Build gives each one the
 * bar once BuildTopBar has run.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.State;

namespace Greenfall.Content.Scenes.FrontEnd;

internal sealed partial class FrontEndBuilder
{
    public const int GrenadePrice = 200;
    public const int FlashBangPrice = 250;

    /// <summary>The key under which the mission keeps the flash-bangs the player carries.</summary>
    public const string FlashBangKey = "Flashbang";

    /// <summary>
    /// Filled by StoreCard and read once, near the end of Build; a card made after that loop would
    /// be left without its topBar.
    /// </summary>
    private readonly List<UIStoreItem> storeItems = [];

    /// <summary>The store: hand grenades and flash-bangs for cash, one at a time.</summary>
    private Selectable BuildStore()
    {
        var screen = ShadedScreen(UIScreenType.Store, 0.45f, "STORE");
        var t = screen.Transform;
        var grenade = StoreCard(t, "Grenades", new Vector2(-220f, -10f), Icons.Grenade, "HAND GRENADE", "Throw it behind cover: the blast reaches round corners.", GameConfiguration.grenadeAmo, GrenadePrice);
        // StoreCard hands back only the Buy button, so the card is reached as the button's parent.
        // At y -110 the rule fits between the owned count (down to -96) and the Buy button (up
        // from -131).
        ui.Label(grenade.Transform.Parent!, "Rule", Game.Hud.UIController.GrenadesFromText, MenuStyle.SmallSize, new Vector2(0f, -110f), new Vector2(340f, 22f), color: MenuStyle.Primary);
        var flashBang = StoreCard(t, "FlashBangs", new Vector2(220f, -10f), Icons.FlashBang, "FLASH-BANG", "Blinds every enemy that looks its way for a few seconds.", FlashBangKey, FlashBangPrice);
        ui.Label(flashBang.Transform.Parent!, "Rule", Game.Hud.UIController.FlashBangsFromText, MenuStyle.SmallSize, new Vector2(0f, -110f), new Vector2(340f, 22f), color: MenuStyle.Primary);
        var back = CornerButton(t, "Back", "BACK", right: false, Icons.Back);
        screen.GameObject.AddComponent<UIStore>(s => s.btn_Back = back);
        return grenade;
    }

    private Button StoreCard(Transform screen, string name, Vector2 at, string icon, string title, string text, string key, int price)
    {
        var card = ui.Panel(screen, name, at, new Vector2(400f, 430f)).RectTransform;
        ui.Box(card, "IconPlate", new Vector2(0f, 120f), new Vector2(150f, 150f), Style.RoundPlate, Color.White);
        ui.Picture(card, "Icon", Style.Icon(icon), new Vector2(0f, 120f), new Vector2(96f, 96f));
        ui.Label(card, "Name", title, MenuStyle.HeadingSize, new Vector2(0f, 20f), new Vector2(380f, 40f));
        var description = ui.Label(card, "Description", text, MenuStyle.BodySize - 2, new Vector2(0f, -35f), new Vector2(340f, 56f), color: MenuStyle.Muted);
        description.Wrap = true;
        var owned = ui.Label(card, "Owned", "", MenuStyle.BodySize, new Vector2(0f, -82f), new Vector2(340f, 28f));
        ui.Picture(card, "CashIcon", Style.Icon(Icons.Cash), new Vector2(-130f, -160f), new Vector2(34f, 34f), MenuStyle.Primary);
        var cost = ui.Label(card, "Price", "", MenuStyle.HeadingSize, new Vector2(-60f, -160f), new Vector2(110f, 40f), TextAnchor.MiddleLeft, MenuStyle.Primary);
        var buy = ui.Button(card, "Buy", "BUY", new Vector2(95f, -160f), new Vector2(160f, 58f), MenuStyle.Success, icon: Icons.Cash);
        card.GameObject.AddComponent<UIStoreItem>(s =>
        {
            s.itemName = title;
            s.amountKey = key;
            s.price = price;
            s.btn_Buy = buy;
            s.txt_Owned = owned;
            s.txt_Price = cost;
        });
        // The lookup cannot come back null, because the component was added to this same card just
        // above.
        storeItems.Add(card.GameObject.GetComponent<UIStoreItem>()!);
        return buy;
    }
}
