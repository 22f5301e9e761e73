using System.Globalization;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Paths;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// Ride Out played headless by the scripted player: the gate on the pad track swings open as the
/// player walks up, the men at the pad wake when the player comes through it, the boarding zone
/// stays shut until the helicopter has flown in, and walking into it then wins the level.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class RidePlaythroughTests
{
    [Fact]
    public void RideOutIsWonByBoardingTheHelicopterOnceItIsIn()
    {
        using var run = new MissionRun(14, cash: 300);
        var zone = run.Controller.GetComponentInChildren<RideInHelicopter>(true)!;
        var helicopter = zone.Helicopter!.GetComponent<PathFollower>()!;
        var hinge = run.Controller.GetComponentInChildren<DoorAOpen>(true)!.Transform.Find("Hinge")!;
        var player = new ScriptedPlayer(run.Host, MissionPlans.Win(14));
        var openedEarly = false;
        for (var i = 0; i < MissionRun.MaxFrames && !ScriptedPlayer.EndPanelShown; i++)
        {
            player.Step();
            openedEarly |= zone.GameObject.ActiveSelf && !helicopter.IsFinished;
        }

        Assert.True(run.Hud.missionCompleteParent!.ActiveSelf, $"the mission-complete panel is not shown: step {player.StepIndex}, {player.LastNote}, at {run.Player.Transform.Position}, health {run.Player.HitPoints}");
        Assert.False(openedEarly, "the boarding zone opened before the helicopter was in");
        Assert.True(helicopter.IsFinished);
        Assert.True(zone.character!.ActiveSelf, "the commando is not shown aboard");
        Assert.False(zone.GameObject.ActiveSelf);
        var yaw = hinge.LocalRotation;
        Assert.True(MathF.Abs(yaw.Y) > 0.5f, $"the gate did not swing open ({yaw})");

        var total = int.Parse(run.Hud.totalRewardText!.Content, CultureInfo.InvariantCulture);
        Assert.Equal(300 + total, run.Store.GetInt(GameConfiguration.gameCashKey));
        Assert.Equal(1, run.Store.GetInt(GameConfiguration.levelKey + "15"));
    }
}
