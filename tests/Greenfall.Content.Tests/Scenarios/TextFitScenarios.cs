using Greenfall.Engine.Core;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Tests.Scenarios;

/// <summary>No text of the menus runs past its box, or up to the edge of the button it sits on.</summary>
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

        player.Tap(Engine.Input.KeyCode.Escape);
        player.Tap(Engine.Input.KeyCode.Escape);
        player.Click("Settings");
        Check("settings", problems);
        player.Click("DesktopTab");
        Check("desktop settings", problems);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Check(string where, List<string> problems)
    {
        foreach (var text in GameObject.FindObjectsOfType<Text>())
        {
            if (!text.GameObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(text.Content) || CanvasGroup.EffectiveAlpha(text.GameObject) < 0.01f)
            {
                continue;
            }

            var box = text.RectTransform.Rect;
            var width = text.PreferredWidth;
            var oneLine = !text.Wrap || width <= box.Width;
            if (oneLine && width > box.Width + 0.5f)
            {
                problems.Add($"{where}: '{text.Content}' ({text.GameObject.Name}) is {width:0} wide in a box of {box.Width:0}");
            }
            else if (!oneLine && text.PreferredHeight > box.Height + 0.5f)
            {
                problems.Add($"{where}: '{text.Content}' ({text.GameObject.Name}) needs {text.PreferredHeight:0} high in a box of {box.Height:0}");
            }

            if (text.GetComponentInParent<Selectable>() is { } button && button.Transform is RectTransform plate && oneLine
                && width > plate.Rect.Width - (2f * ButtonMargin))
            {
                problems.Add($"{where}: '{text.Content}' is {width:0} wide on the {plate.Rect.Width:0}-wide '{button.GameObject.Name}'");
            }
        }
    }
}
