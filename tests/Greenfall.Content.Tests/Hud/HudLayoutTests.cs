using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;

namespace Greenfall.Content.Tests.Hud;

/// <summary>
/// Every label the menu and the mission HUD build holds its text inside its own box, popups and
/// hidden panels included, so no line runs onto a button or past a panel's edge; slider knobs are round.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class HudLayoutTests
{
    [Fact]
    public void Every_menu_label_fits_its_box()
    {
        using var player = new MenuPlayer();
        player.Settle();
        AssertAllFit();
    }

    [Fact]
    public void Every_mission_hud_label_fits_its_box()
    {
        // The hostage level after a loss also builds and shows the flash-bang instructions.
        using var run = new MissionRun(5, cash: 300, store => store.SetInt(GameController.Level5FailedKey, 1));
        run.Host.RunFrames(3);
        AssertAllFit();
    }

    [Fact]
    public void Every_mission_hud_slider_has_a_round_knob()
    {
        // The slider stretches its knob across the track's height, so the knob's own size must allow for it.
        using var run = new MissionRun(5, cash: 300);
        run.Host.RunFrames(3);

        var sliders = GameObject.FindObjectsOfType<Slider>(includeInactive: true);
        Assert.NotEmpty(sliders);
        Assert.All(sliders, slider =>
        {
            var knob = slider.HandleRect!.Rect;
            Assert.True(MathF.Abs(knob.Width - knob.Height) < 1f, $"{slider.GameObject.Name}'s knob is {knob.Width:0} by {knob.Height:0}");
        });
    }

    [Fact]
    public void The_objective_message_clears_the_buttons_at_the_top_right()
    {
        using var run = new MissionRun(7, cash: 300);
        run.Host.RunFrames(3);

        var message = run.Hud.objectivePanel!.Transform;
        message.GameObject.SetActive(true);
        message.LocalScale = System.Numerics.Vector3.One;
        var messageRight = WorldRange(message).Right;
        foreach (var name in new[] { "Fire Mode Button", "Hint Button", "Objectives Button", "Pause Button" })
        {
            var button = GameObject.FindObjectsOfType<RectTransform>(includeInactive: true).FirstOrDefault(r => r.GameObject.Name == name)
                ?? throw new InvalidOperationException($"no {name} in the HUD");
            // The button's caption under it may be wider than the button.
            var left = button.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).Min(r => WorldRange(r).Left);
            Assert.True(messageRight <= left, $"the objective message ends at {messageRight:0}, over the {name} from {left:0}");
        }
    }

    [Fact]
    public void A_head_shot_levels_kill_count_reads_on_one_line()
    {
        using var run = new MissionRun(6, cash: 300);
        run.Director.startMissionOnClick();
        run.Host.RunFrames(3);

        var label = GameObject.FindObjectsOfType<Text>(includeInactive: true).Single(t => t.GameObject.Name == "Objective Progress");
        Assert.Contains("head shots", label.Content, StringComparison.Ordinal);
        Assert.True(label.PreferredHeight < 1.5f * FontMetrics.LineHeight * label.FontSize, $"\"{label.Content}\" wraps in its {label.RectTransform.Rect.Width:0} px");
    }

    private static (float Left, float Right) WorldRange(Transform transform)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        return (MathF.Min(corners[0].X, corners[2].X), MathF.Max(corners[0].X, corners[2].X));
    }

    private static void AssertAllFit()
    {
        var overflowing = new List<string>();
        foreach (var text in GameObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            if (string.IsNullOrEmpty(text.Content) || text.BestFit)
            {
                continue;
            }

            var box = text.RectTransform.Rect;
            var needed = text.PreferredHeight;
            if (needed > box.Height + 1f)
            {
                overflowing.Add($"{text.GameObject.Name}: needs {needed:0} px, has {box.Height:0} (\"{text.Content}\")");
            }
        }

        Assert.True(overflowing.Count == 0, string.Join(Environment.NewLine, overflowing));
    }
}
