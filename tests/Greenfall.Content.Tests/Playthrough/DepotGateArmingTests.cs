using System.Numerics;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// The finale's depot gate: the cut scene sets the player down under fire beside a battle rifle.
/// The scripted player picks it up before fighting on (its pistol is no match at 50 m), and wins.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class DepotGateArmingTests
{
    private const int Rifle = 11;
    private static readonly Vector2 Gate = new(138.5f, -52f);

    [Fact]
    public void ThePlayerTakesTheRifleBesideItOnArrivalAndWins()
    {
        // On this seed the gate's men open fire the moment the player lands.
        using var run = new MissionRun(20, seed: 1);
        var player = new ScriptedPlayer(run.Host, MissionPlans.Win(20));
        var frame = 0;
        for (; !AtTheGate(run); frame++)
        {
            Assert.True(frame < 60 * 120, $"the player never reached the depot gate: plan step {player.StepIndex}, {player.LastNote}");
            player.Step();
        }

        for (var armed = 0; armed < 60 * 5; armed++)
        {
            player.Step();
        }

        Assert.Same(run.Player.Weapons!.GetWeapon(Rifle), run.Player.Weapons.CurrentWeapon);
        Assert.True(player.PlayToEnd(MissionRun.MaxFrames - frame), $"the finale did not end: {run.Controller.enemiesKilled} kills, health {run.Player.HitPoints}");
        Assert.True(run.Hud.missionCompleteParent!.ActiveSelf, $"the finale was lost with {run.Controller.enemiesKilled} kills");
    }

    private static bool AtTheGate(MissionRun run)
    {
        var at = run.Player.Transform.Position;
        return Vector2.Distance(new Vector2(at.X, at.Z), Gate) < 3f;
    }
}
