using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Input;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>Grenades bought in the store are thrown from mission 6 on; before then the store and the grenade key say so.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class GrenadeRuleTests
{
    [Fact]
    public void The_grenade_key_before_mission_six_says_when_grenades_can_be_thrown()
    {
        using var run = new MissionRun(2, prepare: store => store.SetInt(Game.State.GameConfiguration.grenadeAmo, 3));
        run.Host.RunUntil(() => run.Hud.startMissionBtn is { ActiveInHierarchy: true } b && b.Transform.LocalScale.X > 0.99f, 900, "the briefing's start button");
        run.Director.startMissionOnClick();
        run.Host.RunFrames(2);
        Assert.False(run.Hud.grenadeBtn!.ActiveInHierarchy);

        run.Host.Input.Tap(KeyCode.G);
        run.Host.RunFrames(90);

        Assert.Equal("Grenades from mission 6", run.Hud.objectivePanel!.message);
        Assert.Equal(3, run.Store.GetInt(Game.State.GameConfiguration.grenadeAmo));
    }

    [Fact]
    public void The_store_says_from_which_mission_grenades_can_be_thrown()
    {
        using var player = new MenuPlayer();
        player.Click("TopBar/Store");

        Assert.Equal("Grenades from mission 6", player.Text("Grenades/Rule"));
    }
}
