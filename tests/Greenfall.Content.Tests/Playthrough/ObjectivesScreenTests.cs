/*
 * Opens the objectives panel in two ways: straight through the director, to read its rows, and by
 * touching its button in a started mission, to see time stop and Escape act in order. Touch and
 * Escape queue input on the host and then step it, so the assertions see the state after the game
 * has handled the press. The time scale is the shared signal: 0 while the objectives are open, 1
 * once they are closed.
 */
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Input;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// The objectives screen lists every level's objectives, level 1 included, with how many enemies
/// are down; it holds the mission while it is read, and Escape closes it before anything else.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class ObjectivesScreenTests
{
    [Theory]
    [InlineData(1, "Clear the drop zone  (Enemies 0 / 6)")]
    [InlineData(6, "(Enemies 0 / ")]
    public void The_objectives_screen_lists_the_level_and_its_kill_count(int level, string expected)
    {
        using var run = new MissionRun(level);
        run.Host.RunFrames(2);
        run.Director.OnObjectiveScreen();

        var rows = run.Director.objectivesPanel!;
        Assert.True(rows.ChildCount >= 1, $"level {level}'s objectives screen is empty");
        // Takes the second Text of each row, inactive ones included; a row with fewer than two
        // throws here, before any assertion on the wording.
        var texts = Enumerable.Range(0, rows.ChildCount)
            .Select(i => rows.GetChild(i).GameObject.GetComponentsInChildren<Text>(true)[1].Content)
            .ToList();
        Assert.Contains(texts, t => t.Contains(expected, StringComparison.Ordinal));
        if (level == 6)
        {
            Assert.Contains(texts, t => t.Contains("head shots 0 / ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_objectives_screen_holds_the_mission_and_escape_closes_it_before_pausing()
    {
        using var run = new MissionRun(2);
        run.Host.RunUntil(() => run.Hud.startMissionBtn is { ActiveInHierarchy: true } b && b.Transform.LocalScale.X > 0.99f, 900, "the briefing's start button");
        run.Director.startMissionOnClick();
        run.Host.RunFrames(2);

        Touch(run, "Objectives Button");
        Assert.True(run.Director.objectiveScreen!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        var health = run.Player.HitPoints;
        run.Host.RunSeconds(10f);
        Assert.Equal(health, run.Player.HitPoints);

        Escape(run);
        Assert.False(run.Director.objectiveScreen.ActiveSelf);
        Assert.False(run.Director.GamePaused, "Escape paused the mission instead of closing the objectives");
        Assert.Equal(1f, Time.TimeScale);

        // With the objectives closed the same key toggles the pause: one press sets GamePaused,
        // the next clears it and leaves the time scale at 1.
        Escape(run);
        Assert.True(run.Director.GamePaused);
        Escape(run);
        Assert.False(run.Director.GamePaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    private static void Escape(MissionRun run)
    {
        run.Host.Input.Tap(KeyCode.Escape);
        run.Host.Step();
        run.Host.Step();
    }

    private static void Touch(MissionRun run, string name)
    {
        // Single throws when no interactable control has this name, and also when several do, so
        // the name must be unique on screen.
        var target = Engine.Core.GameObject.FindObjectsOfType<Selectable>().Single(s => s.Name == name && s.IsInteractable());
        var at = target.ScreenCenter();
        run.Host.Input.TouchBegin(3, at);
        run.Host.Step();
        run.Host.Input.TouchEnd(3);
        run.Host.Step();
    }
}
