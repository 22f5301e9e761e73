/*
 * Plays level 11 from its start to the win in a MissionRun and compares the scene before and
 * after. At first the jet is inactive and the SAM site whole; afterwards the jet is active, the
 * site is swapped for its wreck and level 12 is unlocked in the store. The scene objects are
 * looked up before the plan is played, so the later checks read those same objects.
 */
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Game.Enemies;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Consoles;

/// <summary>Level 11 played through the touch controls: the uplink hacked, the jet called in, and its one missile blowing up the SAM site.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class AirStrikeLevelTests
{
    [Fact]
    public void HackingTheUplinkSendsTheJetWhoseMissileDestroysTheSamSiteAndWins()
    {
        using var run = new MissionRun(11, cash: 300);
        var console = GameObject.FindObjectOfType<SecurityMachine>()!;
        Assert.True(console.isAirStrike);
        // The true argument lets the search find the jet while it is still inactive.
        var jet = GameObject.FindObjectOfType<F15C_Controller>(true)!;
        Assert.False(jet.GameObject.ActiveSelf);
        var strike = jet.Transform.Parent!;
        var site = Named(strike, "SAM Site");
        var wreck = Named(strike, "SAM Site Wreck");
        Assert.True(site.ActiveSelf);
        Assert.False(wreck.ActiveSelf);

        var player = run.Play(MissionPlans.Win(11));

        Assert.True(run.Hud.missionCompleteParent!.ActiveSelf, player.LastNote);
        Assert.True(console.isUnLocked);
        Assert.True(jet.GameObject.ActiveSelf);
        Assert.Equal(1, jet.MissilesFired);
        Assert.False(site.ActiveSelf);
        Assert.True(wreck.ActiveSelf);
        Assert.All(run.Controller.objectives, o => Assert.True(o.objectiveStatus));
        Assert.Empty(GameObject.FindObjectsOfType<F16Missile>());
        Assert.Equal(1, run.Store.GetInt(GameConfiguration.levelKey + "12"));
        // The run began with 300 cash; the comparison leaves room for cash earned on top of the
        // level reward.
        Assert.True(run.Store.GetInt(GameConfiguration.gameCashKey) >= 300 + run.Controller.levelReward);
    }

    /// <summary>
    /// Throws with the name when the object is absent, so a renamed scene object does not surface
    /// later as a null reference.
    /// </summary>
    private static GameObject Named(Transform strike, string name) =>
        strike.FindDeep(name)?.GameObject ?? throw new InvalidOperationException($"No object named {name} in the air strike.");
}
