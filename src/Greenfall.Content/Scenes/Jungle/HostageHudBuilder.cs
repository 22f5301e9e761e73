using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The HUD's pieces of the hostage rescue: the countdown lifted out of the in-play HUD so that
/// it shows over the hint (which hides the HUD), and the hostage-complete panel, a receipt of
/// the hostages brought out, the seconds to spare and the reward, with the way on.
/// </summary>
internal static class HostageHudBuilder
{
    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    /// <summary>Moves the countdown from the in-play HUD to just above the hint panel.</summary>
    public static void LiftCountdown(UIController ui)
    {
        if (ui.timerObj is not { } countdown || ui.hintMenuParent is not { } hint)
        {
            return;
        }

        var root = hint.Transform.Parent;
        countdown.Transform.SetParent(root, false);
        countdown.Transform.SetSiblingIndex(hint.Transform.GetSiblingIndex() + 1);
    }

    public static void BuildRescuePanel(HudWidgets w, RectTransform root, UIController ui, GameController gc)
    {
        var (saved, panel) = w.Popup(root, "Hostages Saved", new Vector2(0f, 10f), new Vector2(640f, 560f), new Color(0f, 0.05f, 0f, 0.62f));
        HudWidgets.Label(panel, "Title", "HOSTAGES RESCUED", HudWidgets.TitleSize, TopCentre, new Vector2(0f, -44f), new Vector2(600f, 60f), TextAnchor.MiddleCenter, HudWidgets.Success);
        HudWidgets.Label(panel, "Subtitle", "The fire is out and everyone walked away.", HudWidgets.BodySize, TopCentre, new Vector2(0f, -96f), new Vector2(600f, 32f), TextAnchor.MiddleCenter, HudWidgets.Muted);
        var lines = HudWidgets.Rect(panel, "Receipt", TopCentre, new Vector2(0f, -130f), new Vector2(560f, 230f), new Vector2(0.5f, 1f));
        var receipt = lines.GameObject.AddComponent<HostageRescueReceipt>();
        receipt.hostagesText = Line(lines, 0, "HOSTAGES SAVED");
        receipt.timeLeftText = Line(lines, 1, "TIME TO SPARE");
        receipt.rewardText = Line(lines, 2, "MISSION REWARD");
        var rule = HudWidgets.Rect(lines, "Rule", TopCentre, new Vector2(0f, -170f), new Vector2(540f, 2f));
        w.Image(rule, null, new Color(1f, 1f, 1f, 0.5f));
        HudWidgets.Label(lines, "Total Label", "CASH EARNED", HudWidgets.CaptionSize, TopCentre, new Vector2(-130f, -205f), new Vector2(280f, 50f), TextAnchor.MiddleLeft);
        receipt.totalText = HudWidgets.Label(lines, "Total", "0", 48, TopCentre, new Vector2(130f, -205f), new Vector2(300f, 60f), TextAnchor.MiddleRight, HudWidgets.Accent);

        var next = w.TextButton(panel, "Next Button", "NEXT MISSION", new Vector2(0.5f, 0f), new Vector2(0f, 125f), new Vector2(380f, 76f), HudWidgets.Success);
        next.OnClick.AddListener(gc.LoadNewScene);
        var restart = w.TextButton(panel, "Restart Button", "REPLAY", new Vector2(0.5f, 0f), new Vector2(-100f, 45f), new Vector2(180f, 60f), new Color(0.4f, 0.42f, 0.4f));
        restart.OnClick.AddListener(ui.restartLevel);
        var home = w.TextButton(panel, "Home Button", "MENU", new Vector2(0.5f, 0f), new Vector2(100f, 45f), new Vector2(180f, 60f), new Color(0.4f, 0.42f, 0.4f));
        home.OnClick.AddListener(ui.loadMainMenu);
        // Like the other end panels: a shot still being fired when the last hostage is saved presses nothing.
        saved.GameObject.AddComponent<InputSettleGuard>();
        ui.hostageLevelCompleteParent = HudWidgets.HiddenModal(saved);
    }

    /// <summary>
    /// The flash-bang instructions, shown on level 5 after it was lost once: what the throwable does
    /// and how to throw it, on a solid panel over whatever is behind (the briefing, at the start).
    /// </summary>
    public static void BuildFlashBangInstructions(HudWidgets w, RectTransform root, UIController ui)
    {
        var (popup, panel) = w.Popup(root, "Flash-bang Instructions", Vector2.Zero, new Vector2(760f, 400f), new Color(0f, 0f, 0f, 0.7f));

        // Solid, so the briefing behind does not show through the text.
        var backingRect = HudWidgets.Fill(panel, "Backing");
        backingRect.OffsetMin = new Vector2(3f, 3f);
        backingRect.OffsetMax = new Vector2(-3f, -3f);
        w.Image(backingRect, null, new Color(0.1f, 0.11f, 0.1f, 1f));
        backingRect.SetAsFirstSibling();
        HudWidgets.Label(panel, "Title", "TRY A FLASH-BANG", HudWidgets.TitleSize, TopCentre, new Vector2(60f, -56f), new Vector2(600f, 60f), TextAnchor.MiddleLeft, HudWidgets.Accent);
        var plate = HudWidgets.Rect(panel, "Icon", new Vector2(0f, 1f), new Vector2(70f, -56f), new Vector2(84f), new Vector2(0.5f));
        w.Image(plate, "plate/round", new Color(0.2f, 0.21f, 0.2f, 1f));
        var icon = HudWidgets.Rect(plate, "Glyph", new Vector2(0.5f), Vector2.Zero, new Vector2(56f));
        w.Image(icon, GameArt.IconName(Icons.FlashBang), Color.White);
        var key = HudWidgets.Label(plate, "Key", string.Empty, HudWidgets.SmallSize, new Vector2(0.5f, 0f), new Vector2(0f, -14f), new Vector2(80f, 22f), TextAnchor.MiddleCenter, HudWidgets.Accent);
        var caption = key.GameObject.AddComponent<ActionKeyCaption>();
        caption.Label = key;
        caption.Action = Engine.Input.InputActions.FlashBang;
        HudWidgets.Label(panel, "What It Does", "The guards saw you coming last time. A flash-bang blinds everyone facing it for a few seconds.", HudWidgets.BodySize, TopCentre, new Vector2(0f, -150f), new Vector2(680f, 64f), TextAnchor.UpperLeft);
        HudWidgets.Label(panel, "How To Throw", "You carry at least two: pick one with its button or key, then FIRE to throw it. Go in while they reel.", HudWidgets.BodySize, TopCentre, new Vector2(0f, -212f), new Vector2(680f, 84f), TextAnchor.UpperLeft, HudWidgets.Muted);
        var ok = w.TextButton(panel, "Got It Button", "GOT IT", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(260f, 72f), HudWidgets.Success);
        ok.OnClick.AddListener(ui.gotFlashBangInstructions);
        ui.flashBangInstructionPopup = HudWidgets.HiddenModal(popup);
    }

    private static Text Line(RectTransform receipt, int row, string caption)
    {
        var y = -24f - (row * 52f);
        HudWidgets.Label(receipt, caption, caption, HudWidgets.BodySize, TopCentre, new Vector2(-130f, y), new Vector2(300f, 40f), TextAnchor.MiddleLeft, HudWidgets.Muted);
        return HudWidgets.Label(receipt, caption + " Value", "0", HudWidgets.CaptionSize, TopCentre, new Vector2(150f, y), new Vector2(220f, 40f), TextAnchor.MiddleRight);
    }
}
