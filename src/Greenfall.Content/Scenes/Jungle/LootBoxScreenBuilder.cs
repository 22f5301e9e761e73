using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.LootBox;
using Greenfall.Game.Mission;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The loot-box overlay on the HUD canvas: a plate at the bottom of the screen offering the box
/// (OPEN, CANCEL), and in its place once opened the prize panel (the prize's picture and amount, COLLECT). It does
/// not dim or stop play: the player may walk away, which withdraws the offer.
/// </summary>
internal static class LootBoxScreenBuilder
{
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    /// <summary>Builds the hidden screen and hands it to the director.</summary>
    public static LootBoxScreen Build(HudWidgets w, RectTransform root, GameController gc)
    {
        var screen = HudWidgets.Fill(root, "Loot Box Screen");
        var offer = w.Panel(screen, "Offer", BottomCentre, new Vector2(0f, 150f), new Vector2(560f, 150f)).RectTransform;
        var content = HudWidgets.Fill(offer, "Offer Content");
        HudWidgets.Label(content, "Title", "SUPPLY CRATE", HudWidgets.CaptionSize, TopCentre, new Vector2(0f, -30f), new Vector2(520f, 40f), TextAnchor.MiddleCenter, HudWidgets.Accent);
        var open = w.TextButton(content, "Open Box", "OPEN", BottomCentre, new Vector2(-110f, 48f), new Vector2(190f, 62f), HudWidgets.Success);
        var cancel = w.TextButton(content, "Cancel", "CANCEL", BottomCentre, new Vector2(110f, 48f), new Vector2(190f, 62f), new Color(0.4f, 0.42f, 0.4f));

        var prize = w.Panel(screen, "Collect Reward", Centre, new Vector2(0f, 20f), new Vector2(440f, 380f)).RectTransform;
        HudWidgets.Label(prize, "Title", "YOU FOUND", HudWidgets.CaptionSize, TopCentre, new Vector2(0f, -36f), new Vector2(400f, 40f), TextAnchor.MiddleCenter, HudWidgets.Muted);
        var picture = HudWidgets.Rect(prize, "Prize", TopCentre, new Vector2(0f, -135f), new Vector2(120f, 120f), new Vector2(0.5f));
        var image = w.Image(picture, null, Color.White);
        var amount = HudWidgets.Label(prize, "Prize Amount", string.Empty, HudWidgets.TitleSize, TopCentre, new Vector2(0f, -228f), new Vector2(400f, 56f), TextAnchor.MiddleCenter, HudWidgets.Accent);
        var collect = w.TextButton(prize, "Collect", "COLLECT", BottomCentre, new Vector2(0f, 58f), new Vector2(240f, 66f), HudWidgets.Success);
        prize.GameObject.SetActive(false);

        var component = screen.GameObject.AddComponent<LootBoxScreen>(s =>
        {
            s.btn_OpenBox = open;
            s.btn_Cancel = cancel;
            s.btn_CollectReward = collect;
            s.img_Prize = image;
            s.txt_Prize = amount;
            s.pnl_CollectReward = prize.GameObject;
        });
        component.Bind();
        screen.GameObject.SetActive(false);
        // The boxes find it through the director when the player first walks up to one.
        gc.lootBoxScreen = component;

        return component;
    }
}
