/*
 * Builds the cash bar and keeps its UITopBar in the topBar field. Build calls this after the
 * screens and then passes the field to the store items, the loading screen's listener and the menu
 * focus, so it must run before those steps.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;

namespace Greenfall.Content.Scenes.FrontEnd;

internal sealed partial class FrontEndBuilder
{
    /// <summary>The cash bar in the upper right: the player's cash and the way to the store.</summary>
    private void BuildTopBar()
    {
        var bar = MenuWidgets.Rect(root, "TopBar", new Vector2(440f, 310f), new Vector2(400f, 64f));
        var store = ui.Button(bar, "Store", "STORE", new Vector2(-105f, 0f), new Vector2(170f, 56f), MenuStyle.Primary, MenuStyle.CaptionSize);
        var freeCash = ui.Button(bar, "FreeCash", "FREE CASH", new Vector2(95f, -58f), new Vector2(210f, 44f), MenuStyle.Success, MenuStyle.SmallSize, Icons.Cash);
        var plate = ui.Panel(bar, "CashPanel", new Vector2(95f, 0f), new Vector2(210f, 56f)).RectTransform;
        // The icon ends at x -57, just where the right-aligned cash label begins.
        ui.Picture(plate, "CashIcon", Style.Icon(Icons.Cash), new Vector2(-76f, 0f), new Vector2(38f, 38f), MenuStyle.Primary);
        var cash = ui.Label(plate, "Cash", "0", MenuStyle.HeadingSize, new Vector2(18f, 0f), new Vector2(150f, 44f), TextAnchor.MiddleRight);
        topBar = bar.GameObject.AddComponent<UITopBar>(t =>
        {
            t.btn_Store = store;
            t.btn_FreeCash = freeCash;
            t.txt_CashInHand = cash;
        });
        // This reads topBar at once, so the field must already be assigned.
        freeCash.OnClick.AddListener(topBar.OnFreeCash);
    }
}
