using Greenfall.Content.Tests.Scenarios;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// Level 5 played headless through the touch controls: the guards, the hostage zone, the fire,
/// the hint and countdown, the pipe. Saved, the rescue pays the level's reward and unlocks level 6;
/// left to burn, the mission is lost, nothing is paid, and the next start shows the flash-bang
/// instructions.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class HostagePlaythroughTests
{
    private const int Level = 5;

    [Fact]
    public void Shooting_the_pipe_in_time_saves_the_hostages_pays_the_reward_and_unlocks_level_6()
    {
        using var run = new MissionRun(Level, cash: 300);
        run.Play(MissionPlans.Win(Level));

        var scene = run.Director.HostageScene!;
        Assert.True(run.Hud.hostageLevelCompleteParent!.ActiveSelf, "the hostage-complete panel is not shown");
        Assert.False(run.Hud.gameOverParent!.ActiveSelf);
        Assert.True(scene.IsPipeBroken);
        Assert.Equal(0, scene.FiresBurning);
        Assert.All(scene.breakablePipObjs, piece => Assert.False(piece.ActiveSelf));
        Assert.Equal(300 + run.Controller.levelReward, run.Store.GetInt(GameConfiguration.gameCashKey));
        Assert.Equal(1, run.Store.GetInt(GameConfiguration.levelKey + "6"));
        Assert.Equal(Level, run.Store.GetInt("LevelsCleared"));
        Assert.Equal(0f, Engine.Timing.Time.TimeScale);
    }

    [Fact]
    public void Letting_the_countdown_run_out_burns_the_hostages_and_the_next_start_teaches_the_flash_bang()
    {
        using (var run = new MissionRun(Level, cash: 300))
        {
            // Into the zone, then nothing: the countdown runs out.
            run.Play([PlanStep.MoveTo(62f, -138f, 3f), PlanStep.Clear(), PlanStep.MoveTo(71f, -141f, 1f), PlanStep.Hold()]);

            Assert.True(run.Hud.gameOverParent!.ActiveSelf, "the game-over panel is not shown");
            Assert.False(run.Hud.hostageLevelCompleteParent!.ActiveSelf);
            Assert.True(run.Director.HostageScene!.molotovFired);
            Assert.True(run.Director.HostageScene.FiresBurning > 0);
            Assert.Equal(300, run.Store.GetInt(GameConfiguration.gameCashKey));
            Assert.Equal(0, run.Store.GetInt(GameConfiguration.levelKey + "6"));
            Assert.Equal(1, run.Store.GetInt(GameController.Level5FailedKey));
        }

        using var again = new MissionRun(Level, cash: 300, store => store.SetInt(GameController.Level5FailedKey, 1));
        again.Host.RunFrames(3);
        Assert.True(again.Hud.flashBangInstructionPopup!.ActiveSelf, "the flash-bang instructions are not shown after a lost level 5");
        Assert.False(again.Hud.grenadeBtn!.ActiveSelf);
    }
}
