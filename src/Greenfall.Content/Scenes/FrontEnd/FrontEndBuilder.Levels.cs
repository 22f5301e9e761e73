/*
 * Builds the mission grid as one frame, plate, number and name per entry of LevelPlan.Names, each
 * group bound to its own UILevelItem. The finished items go to a single UILevelSelection together
 * with the three state sprites and the two corner buttons, so the loop has to run before that
 * component is added. The selection's Init then hangs on the screen's OnShow, and the Next button
 * goes back to the caller.
 */
using System.Globalization;
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;

namespace Greenfall.Content.Scenes.FrontEnd;

internal sealed partial class FrontEndBuilder
{
    /// <summary>Level selection: one button per mission in a grid, locked ones greyed with a padlock, the chosen one framed in amber.</summary>
    private Selectable BuildLevelSelection()
    {
        var screen = ShadedScreen(UIScreenType.LevelSelection, 0.5f, "SELECT MISSION");
        var t = screen.Transform;

        var unselected = Style.Art.Sprite("level/unselected");
        var selected = Style.Art.Sprite("level/selected");
        var locked = Style.Art.Sprite("level/locked");
        var items = new UILevelItem[LevelPlan.Names.Count];
        for (var i = 0; i < items.Length; i++)
        {
            // Five to a row, centred on x = 0: columns run from -440 to 440 and rows step down by
            // 128 from 180. Index 7 gives column 2 and row 1, so it sits at (0, 52) and stands for
            // level 8.
            var column = i % 5;
            var row = i / 5;
            var at = new Vector2(-440f + (column * 220f), 180f - (row * 128f));
            // Level numbers start at 1 while Names is indexed from 0. Declared inside the loop, so
            // each item's lambda captures its own value and not the shared loop variable.
            var level = i + 1;

            // The item's own picture is the frame behind; the button tints the plate in front.
            var frame = ui.Box(t, "Level" + level, at, new Vector2(92f, 92f), unselected, Color.White, catchesPointer: true);
            var plate = ui.Box(frame.RectTransform, "Plate", Vector2.Zero, new Vector2(78f, 78f), unselected, Color.White);
            ui.Label(frame.RectTransform, "Number", level.ToString(CultureInfo.InvariantCulture), MenuStyle.CaptionSize, new Vector2(14f, -18f), new Vector2(44f, 30f), TextAnchor.MiddleRight);
            ui.Label(t, "Name" + level, LevelPlan.Names[i], MenuStyle.SmallSize - 2, at + new Vector2(0f, -58f), new Vector2(210f, 22f));
            var button = frame.GameObject.AddComponent<Button>();
            button.TargetGraphic = plate;
            button.Colors = MenuStyle.ButtonColors;
            // One short line across the top of the plate, clear of the padlock and the number.
            var soon = ui.Label(frame.RectTransform, "Coming Soon", UILevelItem.ComingSoonText.ToUpperInvariant(), MenuStyle.SmallSize - 7, new Vector2(0f, 26f), new Vector2(86f, 18f), color: MenuStyle.Primary);
            soon.Wrap = false;
            soon.GameObject.SetActive(false);
            items[i] = frame.GameObject.AddComponent<UILevelItem>(item =>
            {
                item.levelIndex = level;
                item.btn_Level = button;
                item.comingSoon = soon.GameObject;
            });
        }

        var back = CornerButton(t, "Back", "BACK", right: false, Icons.Back);
        var next = CornerButton(t, "Next", "NEXT", right: true, Icons.Play, primary: true);
        var selection = screen.GameObject.AddComponent<UILevelSelection>(s =>
        {
            s.levels = items;
            s.btn_Back = back;
            s.btn_Next = next;
            s.spr_Locked = locked;
            s.spr_Selected = selected;
            s.spr_UnSelected = unselected;
        });
        screen.OnShow.AddListener(selection.Init);
        return next;
    }
}
