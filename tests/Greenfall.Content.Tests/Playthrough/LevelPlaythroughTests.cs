/*
 * Plays whole levels with the scripted player and checks the end panel, the stored cash and the
 * next level's unlock flag. Every run starts with 300 cash, so a win must leave 300 plus the
 * panel's total and a loss exactly 300. The two losing tests change one thing each, the aim point
 * on level 6 and the plan on level 7, and expect the next level to stay locked.
 */
using System.Globalization;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Game.State;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// Each level of the data, played headless by the scripted player through the touch controls
/// alone, and won: the completion panel's figures add up, the cash is paid and the next level
/// is unlocked. The same player losing on purpose gets the game-over panel and no pay.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class LevelPlaythroughTests
{
    /// <summary>
    /// Levels 5 and 8 are left out here because they have playthrough tests of their own, with
    /// hostages and a loot box to check.
    /// </summary>
    public static TheoryData<int> Levels => [1, 2, 3, 4, 6, 7, 9, 10, 11, 12, 13, 15, 17, 19, 20];

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheScriptedPlayerWinsTheLevelAndIsPaid(int level)
    {
        using var run = new MissionRun(level, cash: 300);
        run.Play(MissionPlans.Win(level));

        Assert.True(run.Hud.missionCompleteParent!.ActiveSelf, "the mission-complete panel is not shown");
        Assert.False(run.Hud.gameOverParent!.ActiveSelf);
        // The counts come from the finished run rather than fixed numbers, so the test checks the
        // panel's arithmetic whatever the fight was like.
        var kills = run.Controller.enemiesKilled;
        var headShots = run.Director.headShots;
        var health = run.Director.playerHP;
        var reward = run.Controller.levelReward;
        Assert.Equal(Text(kills), run.Hud.enemiesKilledVal!.Content);
        Assert.Equal(Text(kills * 100), run.Hud.enemiesKilledBonus!.Content);
        Assert.Equal(Text(headShots), run.Hud.headShotsVal!.Content);
        Assert.Equal(Text(headShots * 50), run.Hud.headShotsBonus!.Content);
        Assert.Equal(health.ToString(CultureInfo.InvariantCulture) + "%", run.Hud.healthRemainingVal!.Content);
        Assert.Equal(Text((int)(health * 0.5f)), run.Hud.healthRemainingBonus!.Content);
        Assert.Equal(Text(reward), run.Hud.levelReward!.Content);
        // With 10 kills, 4 head shots, 75 health and a reward of 500, this is 1000 + 200 + 37 +
        // 500 = 1737, and the store must hold 2037. Half of 75 is cut to 37, not rounded, and the
        // panel's health line needs the same cast to match.
        var total = (kills * 100) + (headShots * 50) + (int)(health * 0.5f) + reward;
        Assert.Equal(Text(total), run.Hud.totalRewardText!.Content);
        Assert.Equal(300 + total, run.Store.GetInt(GameConfiguration.gameCashKey));
        Assert.Equal(1, run.Store.GetInt(GameConfiguration.levelKey + Text(level + 1)));
    }

    [Fact]
    public void HeadhunterIsLostWhenTheKillsComeWithoutEnoughHeadShots()
    {
        using var run = new MissionRun(6, cash: 300);
        // Chest shots kill without counting as head shots, so the same winning plan now misses the
        // level's quota.
        run.Play(MissionPlans.Win(6), AimPoint.Chest);

        Assert.True(run.Hud.gameOverParent!.ActiveSelf, "the game-over panel is not shown");
        Assert.False(run.Hud.missionCompleteParent!.ActiveSelf);
        Assert.True(run.Controller.headShotKill < run.Controller.headShotCount);
        // With all the enemies dead, the shortage of head shots is what loses the level, not an
        // unfinished fight.
        Assert.Equal(run.Controller.totalEnemiesCount, run.Controller.enemiesKilled);
        Assert.Equal(300, run.Store.GetInt(GameConfiguration.gameCashKey));
        Assert.Equal(0, run.Store.GetInt(GameConfiguration.levelKey + "7"));
    }

    [Fact]
    public void FuelDepotIsLostByStayingBesideTheBomb()
    {
        using var run = new MissionRun(7, cash: 300);
        run.Play(MissionPlans.StayByTheBomb());

        Assert.True(run.Hud.gameOverParent!.ActiveSelf, "the game-over panel is not shown");
        Assert.True(run.Player.IsDead);
        // Death alone could come from the guards, so the explosion is checked as well.
        Assert.True(run.Controller.bombParticles!.ActiveSelf, "the bomb did not go off");
        Assert.Equal(300, run.Store.GetInt(GameConfiguration.gameCashKey));
        Assert.Equal(0, run.Store.GetInt(GameConfiguration.levelKey + "8"));
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
