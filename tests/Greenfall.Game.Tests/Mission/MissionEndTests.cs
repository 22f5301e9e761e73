/*
 * Plays missions to their end and checks what follows: reward figures and cash, game over and the
 * time freeze, checkpoints, unlocked levels, the bomb and the hostage ending. Tests mostly call
 * the director directly and then advance the host, since several effects come seconds after the
 * request. Results are read from the HUD, the director and the stored GameConfiguration values.
 * Several tests repeat or contradict an ending to show that the first one holds. RunGameSeconds
 * follows game time, so waits after a freeze use RunSeconds instead.
 */
using System.Numerics;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Combat;

namespace Greenfall.Game.Tests.Mission;

public sealed class MissionEndTests
{
    /// <summary>
    /// The health bonus is half the remaining health with the fraction dropped: 73 gives 36, 1
    /// gives 0 and 100 gives 50.
    /// </summary>
    [Theory]
    [InlineData(73f, 36)]
    [InlineData(1f, 0)]
    [InlineData(100f, 50)]
    public void CompletionShowsTheFiguresFiveSecondsLaterAndPaysOnce(float health, int healthBonus)
    {
        using var rig = new MissionRig(selectedLevel: 2);
        var startCash = rig.Cash;
        rig.Player.HitPoints = health;
        rig.Director.AddHeadShot();
        // One frame lets the director mirror the new hit points before the mission ends.
        rig.Host.Step();

        // The last kill of an enemies level asks twice (objective rule and kill rule).
        for (var i = 0; i < 3; i++)
        {
            rig.Level.EnemyKilled(null);
        }

        Assert.True(rig.Director.IsMissionCompletionRequested);
        Assert.False(rig.Director.controlsUI!.ActiveSelf);
        // Waiting 4.9 s and then 0.2 s brackets the five-second delay, so the panel may come
        // neither early nor late.
        rig.Host.RunGameSeconds(4.9f);
        Assert.False(rig.Hud.missionCompleteParent!.ActiveSelf);
        rig.Host.RunGameSeconds(0.2f);
        Assert.True(rig.Hud.missionCompleteParent.ActiveSelf);

        // Three kills at 100, one head shot at 50, the health bonus and the level reward of 500.
        // With 73 health that is 300 + 50 + 36 + 500 = 886.
        var total = (3 * 100) + 50 + healthBonus + 500;
        Assert.Equal("3", rig.Hud.enemiesKilledVal!.Content);
        Assert.Equal("300", rig.Hud.enemiesKilledBonus!.Content);
        Assert.Equal("50", rig.Hud.headShotsBonus!.Content);
        Assert.Equal(health + "%", rig.Hud.healthRemainingVal!.Content);
        Assert.Equal(healthBonus.ToString(), rig.Hud.healthRemainingBonus!.Content);
        Assert.Equal(total.ToString(), rig.Hud.totalRewardText!.Content);
        Assert.Equal(startCash + total, rig.Cash);
        // Completing level 2 unlocks the next one, stored as 1 under its own key.
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("level3"));

        // A kill after the request changes nothing that was paid.
        rig.Level.EnemyKilled(null);
        rig.Host.RunGameSeconds(6f);
        Assert.Equal(startCash + total, rig.Cash);
    }

    [Fact]
    public void AHeadShotThatDoesNotKillStillAddsFiftyToTheReward()
    {
        using var rig = new MissionRig(selectedLevel: 2, level: (_, lc) => lc.totalEnemiesCount = 1);
        var soldier = Kit.Npc.SoldierFactory.Create(new Vector3(0f, 0f, 10f));
        soldier.Enabled = false;
        rig.Host.Step();
        var head = soldier.GetComponentsInChildren<Kit.Npc.NpcBodyPart>().Single(p => p.isHeadShot);
        // One point of damage to the head part leaves the soldier alive, yet both head shot
        // counters must go up.
        head.ApplyDamage(new DamageHit(1f, Vector3.UnitZ, Vector3.Zero) { Attacker = rig.Player.Transform, ByPlayer = true });
        Assert.True(soldier.Health!.IsAlive);
        Assert.Equal(1, rig.Director.headShots);
        Assert.Equal(1, rig.Level.headShotKill);

        // The test never calls EnemyKilled, so the soldier's own death has to reach the level and,
        // with a total of 1, finish it.
        soldier.Health.Kill();
        rig.Host.RunGameSeconds(5.1f);
        Assert.Equal("50", rig.Hud.headShotsBonus!.Content);
    }

    [Fact]
    public void GameOverShowsAtOnceFreezesTimeAfterASecondAndAHalfAndCountsOnce()
    {
        using var rig = new MissionRig();
        rig.Director.setGameOver();
        Assert.True(rig.Hud.gameOverParent!.ActiveSelf);
        Assert.Equal(0f, rig.Director.music!.Volume);
        Assert.Equal(1, Globals.levelsFailedOnTrot);

        // 1.4 s falls short of the freeze at 1.5 s; the 0.2 s that follow go past it.
        rig.Host.RunGameSeconds(1.4f);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        // Real time: game time stops at the freeze.
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);

        // An expired hostage countdown re-issues game over every frame; it is one failure.
        for (var i = 0; i < 10; i++)
        {
            rig.Director.hostagesBurnt();
        }

        Assert.Equal(1, Globals.levelsFailedOnTrot);
    }

    [Fact]
    public void ALostMissionCannotBeWonLaterAndAWonOneCannotBeLost()
    {
        // The first rig is disposed before the second is made, because the rig's properties read
        // static instances and two live rigs would be mixed up.
        using (var lost = new MissionRig())
        {
            var cash = lost.Cash;
            lost.Director.setGameOver();
            lost.Director.setMissionCompleted();
            Assert.False(lost.Director.IsMissionCompletionRequested);
            // Real time again, since game over has stopped the game clock. Six seconds outlast the
            // five a completion would need to show its panel.
            lost.Host.RunSeconds(6f);
            Assert.False(lost.Hud.missionCompleteParent!.ActiveSelf);
            Assert.Equal(cash, lost.Cash);
        }

        using var won = new MissionRig();
        won.Director.setMissionCompleted();
        // The damage comes after the win was requested but before its panel shows, which is when a
        // late loss could slip in.
        won.Player.ApplyDamage(500f);
        won.Host.RunGameSeconds(5.1f);
        Assert.False(won.Hud.gameOverParent!.ActiveSelf);
        Assert.True(won.Hud.missionCompleteParent!.ActiveSelf);
    }

    [Fact]
    public void ThePlayersDeathEndsTheMission()
    {
        using var rig = new MissionRig();
        // Only the player is hurt; the loss has to reach the director without a call from the
        // test.
        rig.Player.ApplyDamage(150f);
        Assert.True(rig.Director.IsMissionLost);
        Assert.True(rig.Hud.gameOverParent!.ActiveSelf);
    }

    [Fact]
    public void TheDirectorMirrorsTruncatedHealthAndDamageAtZeroLoses()
    {
        using var rig = new MissionRig();
        rig.Player.HitPoints = 73.9f;
        rig.Host.Step();
        // 73.9 is cut to 73, not rounded to 74, and the bar is filled from the cut value: 73 / 100
        // = 0.73.
        Assert.Equal(73f, rig.Director.playerHP);
        Assert.Equal(0.73f, rig.Hud.HealthImage!.FillAmount, 0.0001f);

        // With no kit player attached, the damage goes against the director's own figure: 73 minus
        // 200 must stop at 0, not go negative.
        rig.Director._fpsPlayer = null;
        rig.Director.takePlayerDamage(200);
        Assert.Equal(0f, rig.Director.playerHP);
        Assert.True(rig.Director.IsMissionLost);
    }

    [Fact]
    public void TheFirstCheckpointRestartsAtLevelThreeWithTheRadar()
    {
        using var rig = new MissionRig(selectedLevel: 2);
        var crate = new Engine.Core.GameObject("Crate");
        crate.SetActive(false);
        var crateMarker = crate.AddComponent<Greenfall.Game.Hud.MapMarker>();
        var sleeper = Kit.Npc.SoldierFactory.Create(new Vector3(0f, 0f, 50f));
        sleeper.GameObject.SetActive(false);
        var sleeperMarker = sleeper.GameObject.AddComponent<Greenfall.Game.Hud.MapMarker>();

        rig.Director.SaveCheckPoint();
        // The checkpoint switches on the inactive crate and leaves both markers enabled, but a
        // sleeping soldier must stay inactive even though it carries a marker too.
        Assert.True(crate.ActiveSelf && crateMarker.Enabled && sleeperMarker.Enabled);
        Assert.False(sleeper.GameObject.ActiveSelf);
        // LevelIndex counts from 0, so the stored 2 stands for Level 3, which the restart below
        // opens.
        Assert.Equal(2, GameConfiguration.GetIntegerGameKeyValue("LevelIndex"));
        Assert.Equal("equipped", GameConfiguration.GetStringGameKeyValue("radar"));
        Assert.True(rig.Director.Map!.ActiveSelf);
        Assert.True(rig.Director.radar!.ActiveSelf);
        Assert.False(rig.Hud.uiElement!.GameObject.ActiveSelf);

        // The restart builds a new scene. After the step, rig.Level and rig.Director read the new
        // objects.
        rig.Hud.restartLevel();
        rig.Host.Step();
        Assert.Equal("Level 3", rig.Level.Name);
        Assert.Equal(3, rig.Director.PlayingLevelNumber);
    }

    [Fact]
    public void CompletingALevelAfterItsCheckpointUnlocksAndOpensTheLevelAfterIt()
    {
        using var rig = new MissionRig(selectedLevel: 3);
        rig.Director.EnableEnemies();
        rig.Director.SaveCheckPointTwo();
        // The checkpoint already moves the selection from 3 to 4 while level 3 is still being
        // played.
        Assert.Equal(4, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey));
        Assert.Equal(3, GameConfiguration.GetIntegerGameKeyValue("LevelIndex"));

        rig.Director.setMissionCompleted();
        rig.Host.RunGameSeconds(5.1f);
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("level4"));
        // The unlock must follow the level played, 3, and not the stored selection, 4, which would
        // open level 5 by mistake.
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("level5"));

        rig.Director.LoadNewScene();
        rig.Host.Step();
        Assert.Equal("Level 4", rig.Level.Name);
    }

    /// <summary>
    /// The limit itself is outside the blast: 14.9 kills, exactly 15 does not.
    /// </summary>
    [Theory]
    [InlineData(14.9f, true)]
    [InlineData(15f, false)]
    public void TheBombKillsThePlayerWithinFifteenMetresAndOtherwiseWins(float distance, bool killed)
    {
        using var rig = new MissionRig(selectedLevel: 7, level: (_, lc) => lc.plantBomb = true);
        rig.Director.startMissionOnClick();
        rig.Host.Step();
        rig.Director.showBombBtn();
        Assert.False(rig.Hud.bombBtn!.ActiveSelf, "the PLANT button shows outside the planting zone");
        rig.Director.enablePlantBomb();
        Assert.True(rig.Hud.bombBtn.ActiveSelf);
        Assert.True(rig.Hud.bombBtn.GetComponent<Engine.UI.Button>()!.Interactable);

        rig.Director.plantBombOnClick();
        Assert.True(rig.Level.plantedBomb!.ActiveSelf);
        Assert.False(rig.Hud.bombBtn.ActiveSelf);
        Assert.False(rig.Hud.hpParent!.ActiveSelf);
        Assert.True(rig.Hud.timerObj!.ActiveSelf);

        // Moved only after planting, and measured from the bomb's own position, so that the
        // distance is exactly the one under test.
        rig.Player.Teleport(rig.Level.plantedBomb.Transform.Position + new Vector3(distance, 0f, 0f), rig.Player.Transform.Rotation);
        // 13.9 s and then 0.3 s more bracket the explosion at about 14 s.
        rig.Host.RunGameSeconds(13.9f);
        Assert.False(rig.Level.bombParticles!.ActiveSelf);
        rig.Host.RunGameSeconds(0.3f);
        Assert.True(rig.Level.bombParticles.ActiveSelf);
        Assert.False(rig.Hud.timerObj.ActiveSelf);
        Assert.Equal(killed, rig.Player.IsDead);
        Assert.Equal(killed, rig.Director.IsMissionLost);
        Assert.Equal(!killed, rig.Director.IsMissionCompletionRequested);

        // A repeated detonation must leave the outcome as it was.
        rig.Director.detotanteBomb();
        Assert.Equal(killed, rig.Director.IsMissionLost);
    }

    [Fact]
    public void TheHostageEndFreezesTimeAndRaisesTheLevelsClearedMark()
    {
        using var rig = new MissionRig(selectedLevel: 5);
        // Starts below the level played, so finishing level 5 has to raise the mark from 3 to 5.
        GameConfiguration.SetIntegerGameKeyValue("LevelsCleared", 3);
        rig.Director.setHostageLevelCompleted();
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        Assert.True(rig.Hud.hostageLevelCompleteParent!.ActiveSelf);
        Assert.Equal(5, GameConfiguration.GetIntegerGameKeyValue("LevelsCleared"));

        // A mark already above 5 must be kept, since the ending only raises it.
        GameConfiguration.SetIntegerGameKeyValue("LevelsCleared", 9);
        rig.Hud.showHostageLevelComplete();
        Assert.Equal(9, GameConfiguration.GetIntegerGameKeyValue("LevelsCleared"));
    }
}
