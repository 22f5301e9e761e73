/*
 * Builds the level selection panel, with one button for each name in LevelPlan.Names, so a longer
 * list makes a longer grid. The buttons' looks and locking are left to a LevelBtnController on
 * each, and presses are recorded with Bind, to be connected once BindButtons runs. The controllers
 * are handed out in level order for the caller to use.
 */
using System.Globalization;
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Scenes.FrontEnd;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;

namespace Greenfall.Content.Scenes.Classic;

internal sealed partial class ClassicMenuBuilder
{
    /// <summary>
    /// Level selection: a grid of level buttons that lock themselves beyond the next level to play
    /// and enlarge the chosen one, the chosen mission's name, back, and next with a pulsing frame.
    /// </summary>
    private GameObject BuildLevelSelection(out LevelBtnController?[] buttons)
    {
        var panel = Panel("ClassicLevels");
        Shade(panel, 0.5f);
        Title(panel, "SELECT MISSION");
        var unlocked = Style.Art.Sprite("level/unselected");
        var cleared = Style.Art.Sprite("level/selected");
        var locked = Style.Art.Sprite("level/locked");
        // Starts empty: ChosenMissionLabel, added below, fills it from the current level number.
        var chosen = ui.Label(panel, "ChosenMission", "", MenuStyle.CaptionSize, new Vector2(0f, -240f), new Vector2(800f, 36f), color: MenuStyle.Primary);
        buttons = new LevelBtnController?[LevelPlan.Names.Count];
        for (var i = 0; i < buttons.Length; i++)
        {
            // A copy made in each round, because the press handler below runs much later.
            // Capturing i would give every button the loop's final value.
            var level = i + 1;
            // Five columns 220 apart and rows 112 apart, by integer division. Level 7 has i = 6,
            // so column 1 and row 1, which puts it at (-220, 58).
            var at = new Vector2(-440f + (i % 5 * 220f), 170f - (i / 5 * 112f));
            var picture = ui.Box(panel, "ClassicLevel" + level, at, new Vector2(84f, 84f), cleared, Color.White, catchesPointer: true);
            // The number is the button's first child: a locked button hides it.
            ui.Label(picture.RectTransform, "Number", level.ToString(CultureInfo.InvariantCulture), MenuStyle.HeadingSize, Vector2.Zero, new Vector2(70f, 40f));
            ui.Label(panel, "ClassicName" + level, LevelPlan.Names[i], MenuStyle.SmallSize - 2, at + new Vector2(0f, -54f), new Vector2(210f, 22f), color: MenuStyle.Muted);
            var button = picture.GameObject.AddComponent<Button>();
            button.TargetGraphic = picture;
            button.Colors = MenuStyle.ButtonColors;
            Bind(button, m => () => m.levelSelected(level));
            // The slot is one less than the level number: level 1 is in slot 0.
            buttons[i] = picture.GameObject.AddComponent<LevelBtnController>(b =>
            {
                b.levelNumber = level;
                b.btn_sprite = picture;
                b.lockedLevel = locked;
                b.unlockedLevel = unlocked;
            });
        }

        panel.GameObject.AddComponent<ChosenMissionLabel>(c => c.Label = chosen);
        Bind(Corner(panel, "LevelsBack", "BACK", right: false, Icons.Back), m => m.backFomLevelSelection);
        var pulse = ui.Box(panel, "NextPulse", new Vector2(470f, -305f), new Vector2(270f, 84f), Style.FocusFrame, MenuStyle.Primary);
        pulse.GameObject.AddComponent<LevelBtnAnimationController>();
        Bind(Corner(panel, "LevelsNext", "NEXT", right: true, Icons.Play, primary: true), m => m.nextFromlevelSelection);
        return panel.GameObject;
    }
}
