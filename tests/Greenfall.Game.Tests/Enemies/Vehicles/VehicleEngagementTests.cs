/*
 * Plays out encounters between vehicles and the player and checks when they fire, stop, wait and
 * drive on. Each test builds a rig, places a tank or gunship, and then alternates between changing
 * the player's position or the static hidden flag and running the host for a set time. Shots are
 * counted on the vehicle, while damage is read from the rig's hit list. Most timings rest on one
 * rule: the first shot comes a second after an engagement starts, with one more each second after
 * that.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies.Vehicles;
using Greenfall.Game.State;
using Greenfall.Kit.Paths;
using Mode = Greenfall.Game.Enemies.Vehicles.TankAIController.AIBehaviour;

namespace Greenfall.Game.Tests.Enemies.Vehicles;

public sealed class VehicleEngagementTests
{
    [Fact]
    public void APlayerInRangeIsShotOnceASecondFromASecondAfterTheEngagementStarts()
    {
        using var rig = new VehicleRig();
        var tank = rig.Tank(new Vector3(0f, 0f, 20f), Mode.standWatch);
        rig.Host.RunSeconds(0.95f);
        Assert.True(tank.isAlerted);
        Assert.Equal(0, tank.ShotsFired);

        // The clock now stands at 3.95 s, just past the shots due at about 1, 2 and 3 s and short
        // of the fourth.
        rig.Host.RunSeconds(3f);
        Assert.Equal(3, tank.ShotsFired);
        Assert.Equal([7f, 7f, 7f], rig.Hits);
        var aim = Vector3.Normalize(rig.Player.Transform.Position + new Vector3(0f, VehicleGunner.AimHeight, 0f) - tank.gunNosel!.Position);
        // A dot product of 0.999 allows the turret to be about 2.5 degrees off.
        Assert.True(Vector3.Dot(aim, tank.gunNosel.Forward) > 0.999f, "the turret is not turned onto the player");
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("left range")]
    public void TheFiringStopsAtOnceWhenThePlayerHidesOrLeavesRange(string how)
    {
        using var rig = new VehicleRig();
        var tank = rig.Tank(new Vector3(0f, 0f, 20f), Mode.standWatch);
        rig.Host.RunSeconds(1.5f);
        Assert.Equal(1, tank.ShotsFired);

        if (how == "hidden")
        {
            Globals.isHidden = true;
        }
        else
        {
            // This puts the player 50 m from the tank, beyond its default range of 30 m.
            rig.Player.Teleport(new Vector3(0f, 0f, -30f), Quaternion.Identity);
        }

        rig.Host.RunSeconds(3f);
        Assert.Equal(1, tank.ShotsFired);
        Assert.False(tank.isAlerted);
        Assert.False(tank.isFired);

        // A new engagement waits its own second before the first shot.
        Globals.isHidden = false;
        // Together with clearing the flag, this undoes either way of breaking off, so both cases
        // go on alike.
        rig.Player.Teleport(Vector3.Zero, Quaternion.Identity);
        rig.Host.RunSeconds(0.9f);
        Assert.Equal(1, tank.ShotsFired);
        rig.Host.RunSeconds(0.3f);
        Assert.Equal(2, tank.ShotsFired);
    }

    [Fact]
    public void APlayerSteppingInAndOutOfRangeInStaysUnderASecondIsNeverShot()
    {
        using var rig = new VehicleRig();
        var tank = rig.Tank(new Vector3(0f, 0f, 20f), Mode.standWatch);
        // The player is in range for 5.4 s in all, so a timer that carried over between visits
        // would have fired.
        for (var i = 0; i < 6; i++)
        {
            rig.Player.Teleport(Vector3.Zero, Quaternion.Identity);
            rig.Host.RunSeconds(0.9f);
            rig.Player.Teleport(new Vector3(0f, 0f, -40f), Quaternion.Identity);
            rig.Host.RunSeconds(0.3f);
        }

        Assert.Equal(0, tank.ShotsFired);
        Assert.Empty(rig.Hits);
    }

    [Fact]
    public void TheGunshipHoversToFireAndFliesOnWhenThePlayerHides()
    {
        using var rig = new VehicleRig();
        // The path passes 20 m above the player, inside the 30 m range, but begins over 60 m away,
        // so the gunship first flies in unalerted.
        var path = VehicleRig.Path(new Vector3(-60f, 20f, 0f), new Vector3(60f, 20f, 0f));
        var heli = rig.Helicopter(path, range: 30f);
        var follower = heli.GetComponent<PathFollower>()!;
        rig.Host.RunUntil(() => heli.isAlerted, 60 * 10);
        var held = heli.Transform.Position;
        rig.Host.RunSeconds(2.5f);
        // The positions are compared exactly: a gunship that drifts even slightly while hovering
        // fails.
        Assert.Equal(held, heli.Transform.Position);
        Assert.True(follower.IsPaused);
        Assert.Equal(2, heli.ShotsFired);

        Globals.isHidden = true;
        rig.Host.RunSeconds(1f);
        Assert.False(follower.IsPaused);
        Assert.NotEqual(held, heli.Transform.Position);
        Assert.Equal(2, heli.ShotsFired);
    }

    [Fact]
    public void ATankThatLostThePlayerStaysStoppedUntilThePlayerHasHiddenLongEnough()
    {
        using var rig = new VehicleRig();
        var path = VehicleRig.Path(new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 90f));
        // The route starts where the tank stands and leads away from the player, so any driving
        // shows up as distance from the stopping place.
        var tank = rig.Tank(new Vector3(0f, 0f, 20f), Mode.patrolOnce, path, range: 25f);
        rig.Host.RunSeconds(0.5f);
        Assert.True(tank.isAlerted);
        var stopped = tank.Transform.Position;

        // The player is now 100 m from the tank but not hidden, which ends the alert without
        // releasing the tank.
        rig.Player.Teleport(new Vector3(0f, 0f, -80f), Quaternion.Identity);
        rig.Host.RunSeconds(2f);
        Assert.False(tank.isAlerted);
        Assert.True(Vector3.Distance(stopped, tank.Transform.Position) < 0.5f, "the tank drove on after losing the player");

        // Hidden for long enough, the player is given up and the tank drives on.
        Globals.isHidden = true;
        Globals.isWaitOver = false;
        rig.Host.RunSeconds(2f);
        Assert.True(Vector3.Distance(stopped, tank.Transform.Position) > 5f, "the tank did not resume its patrol");
    }

    [Fact]
    public void APatrollingTankKeepsItsDestinationWhileEngagedButDoesNotMove()
    {
        using var rig = new VehicleRig();
        var path = VehicleRig.Path(new Vector3(0f, 0f, 15f), new Vector3(40f, 0f, 15f));
        var tank = rig.Tank(new Vector3(0f, 0f, 15f), Mode.patrolling, path, range: 25f);
        // The position is taken a little after the start, once the tank has had time to notice the
        // player and brake.
        rig.Host.RunSeconds(0.2f);
        var at = tank.Transform.Position;
        rig.Host.RunSeconds(2f);
        Assert.True(tank.isAlerted);
        Assert.True(Vector3.Distance(at, tank.Transform.Position) < 0.3f);
        Assert.True(tank.agent!.IsStopped);
        // Being stopped with a path still set means the agent was paused and its destination was
        // not thrown away.
        Assert.True(tank.agent.HasPath);
    }

    [Theory]
    [InlineData(Mode.patrolOnce, Mode.standWatch, false)]
    [InlineData(Mode.patrolling, Mode.patrolling, true)]
    public void AtTheEndOfItsWaypointsATankStandsWatchOrGoesRoundAgain(Mode mode, Mode after, bool agentOn)
    {
        using var rig = new VehicleRig();
        // Over 200 m away, the player cannot interrupt the patrol.
        rig.Player.Teleport(new Vector3(150f, 0f, 150f), Quaternion.Identity);
        var points = new[] { new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 20f), new Vector3(-10f, 0f, 20f) };
        var tank = rig.Tank(new Vector3(0f, 0f, 0f), mode, VehicleRig.Path(points), range: 10f);
        var visited = new List<int>();
        // The condition doubles as a recorder: it notes the waypoint index whenever it changes and
        // ends the run at the fourth entry. The route is about 50 m, so at 8 m/s the 1800 frames
        // are ample.
        rig.Host.RunUntil(() =>
        {
            if (visited.Count == 0 || visited[^1] != tank.currentWPIndex)
            {
                visited.Add(tank.currentWPIndex);
            }

            return visited.Count >= 4;
        }, 60 * 30);

        // The index returns to 0 after the last waypoint in both modes, so it cannot tell them
        // apart. The mode and the agent do.
        Assert.Equal([0, 1, 2, 0], visited);
        Assert.Equal(after, tank.GetMyBehaviour());
        Assert.Equal(agentOn, tank.agent!.Enabled);
        var end = tank.Transform.Position;
        rig.Host.RunSeconds(3f);
        Assert.Equal(agentOn, Vector3.Distance(end, tank.Transform.Position) > 3f);
        if (!agentOn)
        {
            Assert.True(Vector3.Distance(end, points[2]) < 2f, "it did not stop at the last waypoint");
        }
    }

    [Theory]
    [InlineData(Mode.standWatch)]
    [InlineData(Mode.huntPlayer)]
    public void AStandingTankDoesNotMove(Mode mode)
    {
        using var rig = new VehicleRig();
        rig.Player.Teleport(new Vector3(150f, 0f, 150f), Quaternion.Identity);
        // The tank gets a route it could follow, so staying put comes from its mode and not from
        // having nowhere to go.
        var tank = rig.Tank(Vector3.Zero, mode, VehicleRig.Path(new Vector3(30f, 0f, 0f), new Vector3(30f, 0f, 30f)));
        rig.Host.RunSeconds(3f);
        Assert.True(tank.Transform.Position.Length() < 0.2f);
        // Standing watch switches the agent off. The other mode keeps it on and still must not
        // move.
        Assert.Equal(mode != Mode.standWatch, tank.agent!.Enabled);
    }
}
