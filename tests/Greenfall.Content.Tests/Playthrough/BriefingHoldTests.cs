/*
 * Checks that the mission stands still behind its briefing and runs once Start Mission is used,
 * both on a first load and after a lost mission is restarted. The first test calls the director's
 * click handlers directly. The second goes through real touches, because there it matters that the
 * buttons can be reached on screen. StartFromTheBriefing and Touch carry that path: wait for the
 * button, check that nothing covers it, then press and release.
 */
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Timing;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>The briefing holds the mission: nothing fights the player until Start Mission, however long it is read.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class BriefingHoldTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Waiting_on_the_briefing_costs_no_health_and_the_mission_starts_when_asked(int level)
    {
        using var run = new MissionRun(level);
        // Half a minute gives any enemy that was wrongly running ample time to do harm.
        run.Host.RunSeconds(30f);

        Assert.False(run.Director.IsMissionOver, "the mission ended behind the briefing");
        Assert.Equal(run.Player.MaxHitPoints, run.Player.HitPoints);
        Assert.True(run.Hud.levelStartParent!.ActiveSelf, "the briefing is not up");

        // Pausing and resuming over the briefing does not set the mission running behind it.
        run.Director.pauseGameOnClick();
        run.Director.resumeGameOnclick();
        run.Host.RunSeconds(1f);
        // Resuming must return to the briefing's stopped clock, not to a scale of 1.
        Assert.Equal(0f, Time.TimeScale);

        run.Director.startMissionOnClick();
        run.Host.RunFrames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(run.Hud.hudParent!.ActiveSelf);
        Assert.False(run.Hud.levelStartParent.ActiveSelf);
    }

    [Theory]
    [InlineData(2, 1.1f)]
    [InlineData(2, 3f)]
    [InlineData(3, 1.1f)]
    [InlineData(3, 3f)]
    public void After_try_again_start_mission_puts_the_briefing_away_and_shows_the_hud(int level, float secondsOnTheEndPanel)
    {
        using var run = new MissionRun(level);
        StartFromTheBriefing(run);
        // The loss is forced, so the test depends on no fight. The wait that follows has to
        // outlast the moment in which the end panel's buttons do not answer yet.
        run.Director.setGameOver();
        run.Host.RunSeconds(secondsOnTheEndPanel);
        // The old director is kept because the reload is recognised by a different object in
        // GameController.instance. Checking for null alone would pass at once on the old one.
        var lost = run.Director;
        Touch(run, run.Hud.gameOverParent!.GetComponentsInChildren<Engine.UI.Button>(true).Single(b => b.Name == "Restart Button").GameObject);
        run.Host.RunUntil(() => Game.Mission.GameController.instance is { } d && !ReferenceEquals(d, lost), 3000, "the mission to load again");

        StartFromTheBriefing(run);
        run.Host.RunFrames(30);
        Assert.False(run.Hud.levelStartParent!.ActiveSelf, "the briefing is still over the view");
        Assert.True(run.Hud.hudParent!.ActiveSelf, "the HUD is not shown");
        Assert.Equal(1f, Time.TimeScale);
    }

    private static void StartFromTheBriefing(MissionRun run)
    {
        // Being active is not enough: the button grows into place, and the wait lasts until its
        // scale is nearly 1 so the touch meets it at full size.
        run.Host.RunUntil(() => run.Hud.startMissionBtn is { ActiveInHierarchy: true } b && b.Transform.LocalScale.X > 0.99f, 900, "the briefing's start button");
        Touch(run, run.Hud.startMissionBtn!);
        run.Host.RunFrames(2);
    }

    private static void Touch(MissionRun run, Engine.Core.GameObject control)
    {
        var target = control.GetComponent<Engine.UI.Selectable>()!;
        var at = target.ScreenCenter();
        // The topmost thing under the point must belong to this control. Otherwise a panel lying
        // over it would take the touch, and the failure would show up only later.
        Assert.Same(target.GameObject, Engine.UI.EventSystem.Current.Raycast(at)?.GetComponentInParent<Engine.UI.Selectable>()?.GameObject);
        // Press and release get a step each, so the interface sees them in separate frames.
        run.Host.Input.TouchBegin(3, at);
        run.Host.Step();
        run.Host.Input.TouchEnd(3);
        run.Host.Step();
    }
}
