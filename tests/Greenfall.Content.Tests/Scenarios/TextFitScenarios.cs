/*
 * Measures the laid-out text of the menus and the mission HUD against its boxes and buttons. The
 * tests open one screen after another and call Check on each, since only active, visible text is
 * measured. Check runs CheckFreeCash and then goes through the texts, adding a line to a shared
 * list for each misfit. The list is asserted empty at the end, so one run reports the problems of
 * all the screens it visited.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Tests.Scenarios;

/// <summary>No text of the menus, the mission HUD or its hint runs past its box, or up to the edge of the button it sits on; FREE CASH keeps clear of the titles and panels.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class TextFitScenarios
{
    /// <summary>Room kept between a caption and its button's edge on each side, in canvas units.</summary>
    private const float ButtonMargin = 6f;

    [Fact]
    public void Every_text_of_the_menu_screens_fits_its_box_and_its_button()
    {
        using var player = new MenuPlayer(store =>
        {
            // This runs before the first scene starts, so the level selection is built with level1
            // to level20 already stored as 1.
            for (var n = 1; n <= 20; n++)
            {
                store.SetInt("level" + n, 1);
            }
        });

        var problems = new List<string>();
        Check("main menu", problems);
        player.Click("Missions");
        Check("level selection", problems);
        player.Click("LevelSelectionScreen/Next");
        foreach (var tab in new[] { "SideArmsTab", "AssaultTab", "SniperTab" })
        {
            player.Click(tab);
            Check(tab, problems);
        }

        // One Escape for each of the two screens opened since the main menu, level selection and
        // then the weapon tabs.
        player.Tap(Engine.Input.KeyCode.Escape);
        player.Tap(Engine.Input.KeyCode.Escape);
        player.Click("Settings");
        Check("settings", problems);
        player.Click("DesktopTab");
        Check("desktop settings", problems);
        player.Click("TopBar/Store");
        Check("store", problems);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("Always")]
    [InlineData("Never")]
    public void Every_text_of_the_mission_hud_and_its_hint_fits_its_box_and_its_button(string onScreenControls)
    {
        using var run = new Playthrough.MissionRun(2, prepare: store =>
        {
            store.SetString(Game.Hud.UIController.ManualShootKey, "YES");
            store.SetString(Game.Hud.PlayPreferences.OnScreenControlsKey, onScreenControls);
        });
        run.StartMission();
        var problems = new List<string>();
        Check("mission HUD", problems);

        // The wait below needs ActiveInHierarchy, which is true only when the parents are active
        // too, so the parent is switched on first. Two more seconds then pass before the hint is
        // measured.
        run.Hud.hintMenuParent!.SetActive(true);
        run.Director.showHintOnClick();
        run.Host.RunUntil(() => run.Hud.hintDeatilObj is { ActiveInHierarchy: true }, 300);
        run.Host.RunSeconds(2f);
        Check("hint", problems);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Check(string where, List<string> problems)
    {
        CheckFreeCash(where, problems);
        foreach (var text in GameObject.FindObjectsOfType<Text>())
        {
            // EffectiveAlpha is asked as well as the active flag, because a text can be active and
            // still be faded out.
            if (!text.GameObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(text.Content) || CanvasGroup.EffectiveAlpha(text.GameObject) < 0.01f)
            {
                continue;
            }

            var box = text.RectTransform.Rect;
            var width = text.PreferredWidth;
            // A wrapping text is treated as one line while it fits the width. In a box 200 wide, a
            // text 300 wide is a width problem if it cannot wrap; if it can, its wrapped height is
            // checked instead. The 0.5 allowed below absorbs rounding.
            var oneLine = !text.Wrap || width <= box.Width;
            if (oneLine && width > box.Width + 0.5f)
            {
                problems.Add($"{where}: '{text.Content}' ({text.GameObject.Name}) is {width:0} wide in a box of {box.Width:0}");
            }
            else if (!oneLine && text.PreferredHeight > box.Height + 0.5f)
            {
                problems.Add($"{where}: '{text.Content}' ({text.GameObject.Name}) needs {text.PreferredHeight:0} high in a box of {box.Height:0}");
            }

            // Only a text that sits on its button (not a caption hung under a round one) must keep off the button's edge.
            if (text.GetComponentInParent<Selectable>() is { } button && button.Transform is RectTransform plate && oneLine
                && Contains(WorldRect(plate, 0f), WorldRect(text.RectTransform, 0f).Center)
                && width > plate.Rect.Width - (2f * ButtonMargin))
            {
                // The margin applies on both sides: a button 100 wide leaves 100 - 2 × 6 = 88 for
                // its caption, so 89 is reported.
                problems.Add($"{where}: '{text.Content}' is {width:0} wide on the {plate.Rect.Width:0}-wide '{button.GameObject.Name}'");
            }
        }
    }

    /// <summary>The top bar's FREE CASH sits clear of the shown screen's title and its panel.</summary>
    private static void CheckFreeCash(string where, List<string> problems)
    {
        // Where the top bar's button is absent or hidden there is nothing to keep clear of.
        if (GameObject.Find("TopBar/FreeCash") is not { ActiveInHierarchy: true } freeCash)
        {
            return;
        }

        var cash = WorldRect((RectTransform)freeCash.Transform, 0f);
        foreach (var rt in GameObject.FindObjectsOfType<RectTransform>())
        {
            // Whatever sits under the button's own parent, the top bar, is left out, so only the
            // titles and panels of the screens are compared.
            if (!rt.GameObject.ActiveInHierarchy || rt.GameObject.Name is not ("Title" or "Panel") || rt.IsChildOf(freeCash.Transform.Parent!)
                || CanvasGroup.EffectiveAlpha(rt.GameObject) < 0.01f)
            {
                continue;
            }

            // A title counts by the width of its text, not its box.
            var trim = rt.GameObject.GetComponent<Text>() is { } title ? MathF.Max(0f, (rt.Rect.Width - title.PreferredWidth) / 2f) : 0f;
            // The trim comes off both sides, which suits centred text: a title 100 wide in a box
            // of 400 loses 150 on each side. Text wider than its box is trimmed by 0.
            var other = WorldRect(rt, trim);
            // The comparisons are strict, so rectangles that only touch do not count as
            // overlapping.
            if (cash.XMin < other.XMax && other.XMin < cash.XMax && cash.YMin < other.YMax && other.YMin < cash.YMax)
            {
                problems.Add($"{where}: FREE CASH overlaps the {rt.GameObject.Name} of '{rt.Parent?.GameObject.Name}'");
            }
        }
    }

    private static bool Contains(Rect r, System.Numerics.Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    /// <summary>
    /// Brings rectangles with different parents into one space so that they can be compared. The
    /// trim is in the widget's own units, taken off before the transform; Min and Max keep the
    /// result ordered if an axis is flipped.
    /// </summary>
    private static Rect WorldRect(RectTransform rt, float trimSides)
    {
        var r = rt.Rect;
        var a = rt.TransformPoint(new System.Numerics.Vector3(r.XMin + trimSides, r.YMin, 0f));
        var b = rt.TransformPoint(new System.Numerics.Vector3(r.XMax - trimSides, r.YMax, 0f));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
