/*
 * Builds three hidden full-screen panels in code and wires them to the mission: loading, pause and
 * end. Build is the entry point; it makes the loading panel first, because the pause and end
 * screens each store a reference to it, and then hands the finished screens to the UIController.
 * It also creates the focus-loss component and links it both ways: losing focus pauses through the
 * GameController, and the resume buttons release it. The panels stay inactive after building, so
 * nothing is seen until other code shows one.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.Shell;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The gameplay scene's own pause and end screens (a mission from the classic menu pauses and
/// ends on them), their loading screen, and the component that freezes the mission when the
/// window loses focus, handed to the HUD, which chooses the pause it opens.
/// </summary>
internal static class SceneScreensBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent rectangle, with Y growing upwards. Offsets from
    /// TopCentre are therefore negative to come down into a panel, and offsets from BottomCentre
    /// are positive.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Color Grey = new(0.4f, 0.42f, 0.4f);

    /// <summary>
    /// Needs a root that fills the canvas, since each screen stretches over it. Besides adding
    /// objects under root, it sets sceneEndScreen, scenePauseScreen and focusPause on ui, and
    /// BuildEnd sets the two badge sprites there too.
    /// </summary>
    public static void Build(HudWidgets w, RectTransform root, UIController ui, GameController gc)
    {
        var loading = BuildLoading(w, root);
        var pause = BuildPause(w, root, loading, gc);
        var end = BuildEnd(w, root, loading, ui);
        // Loading was created first, so it would lie beneath the other two. Moving it last among
        // its siblings lets it cover the pause or end screen that started the load.
        loading.Transform.SetAsLastSibling();

        var focus = new GameObject("DonotDestroy").AddComponent<DonotDestroy>();
        focus.Paused += gc.pauseForFocusLoss;
        // Either pause menu may be the one that is open after focus is lost, so the resume button
        // of each must also release the focus component.
        pause.btn_Resume?.OnClick.AddListener(focus.Resume);
        // The other menu's button is found by its object name, and inactive objects are searched
        // because that menu may be hidden at this point. With no menu or no button of that name
        // the hook is skipped silently, so a rename there must be repeated here.
        ui.pauseMenuParent?.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.Name == "Resume Button")?.OnClick.AddListener(focus.Resume);
        ui.scenePauseScreen = pause;
        ui.sceneEndScreen = end;
        ui.focusPause = focus;
    }

    private static UILoading BuildLoading(HudWidgets w, RectTransform root)
    {
        var panel = HudWidgets.Fill(root, "Scene Loading");
        w.Image(panel, null, new Color(0.05f, 0.06f, 0.05f, 1f), raycast: true);
        HudWidgets.Label(panel, "Text", "LOADING…", HudWidgets.TitleSize, Centre, new Vector2(0f, 40f), new Vector2(600f, 60f));
        var bar = JungleHud.Slider(w, panel, "Progress", Centre, new Vector2(0f, -30f), new Vector2(560f, 22f), HudWidgets.Accent);
        // The slider serves only as a progress bar: it takes no input and its handle is hidden, so
        // it can't be dragged.
        bar.Interactable = false;
        bar.HandleRect?.GameObject.SetActive(false);
        panel.GameObject.AddComponent<ModalPanel>();
        var loading = panel.GameObject.AddComponent<UILoading>(l => l.slider_Loading = bar);
        panel.GameObject.SetActive(false);
        return loading;
    }

    private static UIPauseScreen BuildPause(HudWidgets w, RectTransform root, UILoading loading, GameController gc)
    {
        var screen = HudWidgets.Fill(root, "Scene Pause");
        w.Dim(screen.Transform);
        var panel = w.Panel(screen, "Panel", Centre, Vector2.Zero, new Vector2(560f, 520f)).RectTransform;
        HudWidgets.Label(panel, "Title", "PAUSED", HudWidgets.TitleSize, TopCentre, new Vector2(0f, -56f), new Vector2(500f, 60f));
        // This button ends up with two listeners from this class: the director's resume, added
        // next, and focus.Resume, added by Build through pause.btn_Resume. The three buttons sit
        // 90 apart and are 76 high, which leaves gaps of 14.
        var resume = w.TextButton(panel, "Scene Resume", "RESUME", TopCentre, new Vector2(0f, -165f), new Vector2(360f, 76f), HudWidgets.Success);
        // The director's resume too, so the HUD comes back and the back key pauses again.
        resume.OnClick.AddListener(gc.resumeGameOnclick);
        var restart = w.TextButton(panel, "Scene Restart", "RESTART", TopCentre, new Vector2(0f, -255f), new Vector2(360f, 76f), HudWidgets.Accent);
        var home = w.TextButton(panel, "Scene Home", "CLASSIC MENU", TopCentre, new Vector2(0f, -345f), new Vector2(360f, 76f), Grey);
        HudWidgets.Label(panel, "Sensitivity Label", "LOOK SENSITIVITY", HudWidgets.SmallSize, TopCentre, new Vector2(0f, -420f), new Vector2(360f, 24f), TextAnchor.MiddleLeft, HudWidgets.Muted);
        var slider = JungleHud.Slider(w, panel, "Scene Sensitivity", TopCentre, new Vector2(0f, -460f), new Vector2(360f, 22f), HudWidgets.Accent);
        screen.GameObject.AddComponent<ModalPanel>();
        var pause = screen.GameObject.AddComponent<UIPauseScreen>(p =>
        {
            p.loading = loading;
            p.btn_Resume = resume;
            p.btn_Restart = restart;
            p.btn_Home = home;
            p.gameSensitivitySlider = slider;
        });
        screen.GameObject.SetActive(false);
        return pause;
    }

    /// <summary>
    /// Fills ui.missionCompleteTitle and ui.missionFailedTitle as a side effect. The badge and
    /// caption start in their success form, and the same badge image goes to both the end screen
    /// and the caption component.
    /// </summary>
    private static UIGameEndScreen BuildEnd(HudWidgets w, RectTransform root, UILoading loading, UIController ui)
    {
        var screen = HudWidgets.Fill(root, "Scene End");
        w.Dim(screen.Transform, new Color(0f, 0.05f, 0f, 0.62f));
        var panel = w.Panel(screen, "Panel", Centre, new Vector2(0f, -10f), new Vector2(620f, 600f)).RectTransform;
        var badge = HudWidgets.Rect(panel, "Badge", TopCentre, new Vector2(0f, 0f), new Vector2(120f, 120f));
        var title = w.Image(badge, "badge/success", Color.White);
        var caption = HudWidgets.Label(panel, "Title", "MISSION COMPLETE", HudWidgets.TitleSize, TopCentre, new Vector2(0f, -118f), new Vector2(580f, 60f), TextAnchor.MiddleCenter, HudWidgets.Success);
        ui.missionCompleteTitle = w.Sprite("badge/success");
        ui.missionFailedTitle = w.Sprite("badge/failed");
        // Must come after the sprites are stored on ui, because the callback reads
        // ui.missionCompleteTitle. Run earlier, it would hand the caption component no sprite to
        // know success by.
        caption.GameObject.AddComponent<EndTitleCaption>(c =>
        {
            c.Title = title;
            c.Caption = caption;
            c.Completed = ui.missionCompleteTitle;
        });
        var reward = Line(panel, 0, "LEVEL REWARD");
        var kills = Line(panel, 1, "ENEMIES KILLED");
        var heads = Line(panel, 2, "HEAD SHOTS");
        var rule = HudWidgets.Rect(panel, "Rule", TopCentre, new Vector2(0f, -340f), new Vector2(520f, 2f));
        w.Image(rule, null, new Color(1f, 1f, 1f, 0.5f));
        HudWidgets.Label(panel, "Total Label", "CASH EARNED", HudWidgets.CaptionSize, TopCentre, new Vector2(-120f, -385f), new Vector2(280f, 50f), TextAnchor.MiddleLeft);
        var total = HudWidgets.Label(panel, "Total", "0", 48, TopCentre, new Vector2(130f, -385f), new Vector2(240f, 60f), TextAnchor.MiddleRight, HudWidgets.Accent);
        var next = w.TextButton(panel, "Scene Next", "NEXT", BottomCentre, new Vector2(-190f, 55f), new Vector2(180f, 70f), HudWidgets.Success);
        var restart = w.TextButton(panel, "Scene Restart", "RESTART", BottomCentre, new Vector2(0f, 55f), new Vector2(180f, 70f), HudWidgets.Accent);
        var home = w.TextButton(panel, "Scene Home", "MENU", BottomCentre, new Vector2(190f, 55f), new Vector2(180f, 70f), Grey);
        screen.GameObject.AddComponent<ModalPanel>();
        var end = screen.GameObject.AddComponent<UIGameEndScreen>(e =>
        {
            e.loading = loading;
            e.screenTittle = title;
            e.btn_Next = next;
            e.btn_Restart = restart;
            e.btn_Home = home;
            e.valueLevelReward = reward;
            e.valueTotalKills = kills;
            e.valueHeadshotsKills = heads;
            e.valueTotal = total;
            // The same Next button is passed twice, as a Button for its clicks and here as a whole
            // object.
            e.button = next.GameObject;
        });
        screen.GameObject.SetActive(false);
        return end;
    }

    /// <summary>
    /// Adds one row of the score table and returns only the value text, which starts at "0"; the
    /// caption is fixed once made. The caption text also names both objects, so captions should
    /// differ between rows.
    /// </summary>
    private static Text Line(RectTransform panel, int row, string caption)
    {
        // Rows go down in steps of 50: row 0 is at -185, row 1 at -235 and row 2 at -285. A fourth
        // row would fall at -335, on top of the rule at -340.
        var y = -185f - (row * 50f);
        HudWidgets.Label(panel, caption, caption, HudWidgets.BodySize, TopCentre, new Vector2(-120f, y), new Vector2(300f, 40f), TextAnchor.MiddleLeft, HudWidgets.Muted);
        return HudWidgets.Label(panel, caption + " Value", "0", HudWidgets.CaptionSize, TopCentre, new Vector2(150f, y), new Vector2(180f, 40f), TextAnchor.MiddleRight);
    }
}
