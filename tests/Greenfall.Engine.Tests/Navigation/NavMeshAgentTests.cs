/*
 * Walks agents over small baked surfaces in a real GameHost and checks their paths, speed, height
 * and distance to walls, obstacles and each other. The constructor puts a surface in
 * NavigationWorld.Current, which the agents then use; the ramp test replaces it before it spawns
 * its agent. Most tests spawn an agent, set a destination, then let the host run for a time or
 * until a condition holds, often with checks made on the way. Dispose ends the host after each
 * test.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Timing;
using static Greenfall.Engine.Tests.Navigation.NavTestGeometry;

namespace Greenfall.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : IDisposable
{
    private readonly GameHost host = new();

    public NavMeshAgentTests()
    {
        // The main plate is 40 x 40 m, with a wall 1 m thick and 12 m long across its middle.
        // Tests that want a free straight line keep beyond 6 m from z = 0.
        NavigationWorld.Current.Surface = Bake(s =>
        {
            Plate(s, -20f, 20f, -20f, 20f);
            Wall(s, -0.5f, 0.5f, -6f, 6f);
            Plate(s, 30f, 40f, -5f, 5f); // an island no one can walk to
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void RemainingDistanceIsZeroWithoutAPathAndShrinksAlongIt()
    {
        var agent = Spawn(new Vector3(-10f, 0f, 10f));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        Assert.True(agent.SetDestination(new Vector3(10f, 0f, 10f)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // At z = 10 the straight line clears the wall, so the path is just the 20 m between the
        // two points.
        Assert.Equal(20f, agent.RemainingDistance, 0.05f);

        host.RunSeconds(2f);
        var travelled = HorizontalDistance(agent.Transform.Position, new Vector3(-10f, 0f, 10f));
        Assert.InRange(travelled, 4f, 7f);
        // On a straight path, what was walked and what is left must add up to the whole 20 m.
        Assert.Equal(20f - travelled, agent.RemainingDistance, 0.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void AgentBrakesToAHaltAtTheStoppingDistance(float stoppingDistance)
    {
        var agent = Spawn(new Vector3(-10f, 0f, 10f));
        agent.StoppingDistance = stoppingDistance;
        var target = new Vector3(8f, 0f, 12f);
        agent.SetDestination(target);

        host.RunSeconds(9f);

        // The target is about 18.1 m away, so the agent has to brake well within the 9 s. It halts
        // short by the stopping distance, and RemainingDistance still counts the part it did not
        // walk.
        Assert.Equal(stoppingDistance, HorizontalDistance(agent.Transform.Position, target), 0.15f);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.01f);
        Assert.True(agent.Velocity.Length() < 0.01f);
        // Arriving does not drop the path.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void AgentWalksAroundTheWallOnTheGroundAndFacesWhereItGoes()
    {
        var agent = Spawn(new Vector3(-6f, 0f, 0f));
        // The direct line runs through the middle of the wall, so a path of two corners would be
        // wrong.
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        var path = agent.Path;
        // Round the wall's end, the path may bend once more where it follows the rounded edge the agent's radius leaves.
        Assert.True(path.CornerCount is >= 3 and <= 5, string.Join(" ", path.Corners));

        var sawWallSide = false;
        host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The wall is 0.5 m from each side of x = 0 to 6 m from z = 0; the agent's radius keeps it 0.5 m off, less the cells' steps at the rounded ends.
            var off = new Vector2(MathF.Max(0f, MathF.Abs(p.X) - 0.5f), MathF.Max(0f, MathF.Abs(p.Z) - 6f)).Length();
            // The distance is 0 anywhere inside the wall and 0.5 at x = 1, z = 0, so cutting
            // through fails as surely as brushing past.
            Assert.True(off > 0.4f, $"walked into the wall at {p}");
            Assert.Equal(0f, p.Y, 0.001f);
            // Stays true once the agent has been beyond the wall's end, which proves it went
            // round.
            sawWallSide |= MathF.Abs(p.Z) > 6f;
            return agent.RemainingDistance < 0.01f;
        }, 600, "the agent to walk round the wall");

        Assert.True(sawWallSide);
        Assert.Equal(6f, agent.Transform.Position.X, 0.05f);
        // The second corner from the end is where the last leg begins. A dot product above 0.9
        // keeps the facing within about 26 degrees of that leg.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(agent.Transform.Position - path.Corners[^2])) > 0.9f);
    }

    [Fact]
    public void AgentKeepsToTheGroundOverARamp()
    {
        // Flat, then 20 degrees up, then a plateau.
        var top = MathF.Tan(20f * MathF.PI / 180f) * 10f;
        NavigationWorld.Current.Surface = Bake(s =>
        {
            Plate(s, -20f, 0f, -5f, 5f);
            s.AddTriangle(new(0f, 0f, -5f), new(0f, 0f, 5f), new(10f, top, 5f));
            s.AddTriangle(new(0f, 0f, -5f), new(10f, top, 5f), new(10f, top, -5f));
            Plate(s, 10f, 20f, -5f, 5f, top);
        });
        var agent = Spawn(new Vector3(-5f, 0f, 0.3f));
        Assert.True(agent.SetDestination(new Vector3(15f, top, 0.3f)));

        host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The height expected under the agent: 0 before the ramp, top (about 3.64 m) after it,
            // and in proportion between, so 1.82 m at x = 5.
            var ground = Math.Clamp(p.X, 0f, 10f) / 10f * top;
            Assert.Equal(ground, p.Y, 0.08f);
            return agent.RemainingDistance < 0.01f;
        }, 900, "the agent to climb the ramp");

        Assert.Equal(top, agent.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void UnreachableDestinationLeadsToAPartialPathAndAStopAtTheNearestPoint()
    {
        var agent = Spawn(new Vector3(10f, 0f, 0f));

        Assert.True(agent.SetDestination(new Vector3(35f, 0f, 0f)));
        // SetDestination still returns true when the target can't be reached, so only PathStatus
        // tells a partial path from a complete one.
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);

        host.RunSeconds(6f);
        // The main plate ends at x = 20 and the agent's radius keeps it 0.5 m from the edge, so
        // 19.5 is the nearest it gets to the island.
        Assert.Equal(19.5f, agent.Transform.Position.X, 0.15f);
        Assert.True(agent.Velocity.Length() < 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void TwoAgentsCrossingDoNotOverlap(float crossingAngle)
    {
        var angle = crossingAngle * MathF.PI / 180f;
        // An angle of 0 sends the second agent along z, across the first one's way; 90 sends it
        // along x, head on, with each starting where the other wants to go. Both start 8 m from
        // the centre, so they would meet there if neither gave way.
        var across = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        var centre = new Vector3(-10f, 0f, 12f);
        var a = Spawn(centre + new Vector3(-8f, 0f, 0f));
        var b = Spawn(centre + (across * 8f));
        var targetA = centre + new Vector3(8f, 0f, 0f);
        var targetB = centre - (across * 8f);
        a.SetDestination(targetA);
        b.SetDestination(targetB);

        var closest = float.MaxValue;
        host.RunUntil(() =>
        {
            closest = MathF.Min(closest, HorizontalDistance(a.Transform.Position, b.Transform.Position));
            return a.RemainingDistance < 0.05f && b.RemainingDistance < 0.05f;
        }, 1200, "both agents to reach their targets");

        // The closest approach over the whole walk may fall short of the two radii by 5 percent,
        // no more.
        Assert.True(closest >= (a.Radius + b.Radius) * 0.95f, $"closest approach {closest}");
        Assert.True(HorizontalDistance(a.Transform.Position, targetA) < 0.3f);
        Assert.True(HorizontalDistance(b.Transform.Position, targetB) < 0.3f);
    }

    [Fact]
    public void AgentFollowsADestinationSetEveryFrameToSomethingMoving()
    {
        var agent = Spawn(new Vector3(-10f, 0f, 14f));
        var quarry = new Vector3(-4f, 0f, 8f);
        host.RunUntil(() =>
        {
            // At 60 frames a second this is 2 m/s, so the 16 m to x = 12 take 480 frames, after
            // which the quarry stands still and can be reached.
            quarry.X = MathF.Min(quarry.X + (2f / 60f), 12f);
            // Setting a destination every frame must not hold the agent up or leave it without a
            // complete path for even one frame.
            Assert.True(agent.SetDestination(quarry));
            Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
            return quarry.X >= 12f && HorizontalDistance(agent.Transform.Position, quarry) < 0.05f;
        }, 1200, "the agent to catch the moving destination");
        Assert.True(Vector3.Distance(agent.Path.Corners[^1], quarry) < 0.01f);
    }

    [Fact]
    public void ANewDestinationFarFromTheOldIsPlannedAfresh()
    {
        var agent = Spawn(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        Assert.True(agent.Path.CornerCount > 2);

        // Still in sight of the old last leg, but straight ahead of the agent.
        Assert.True(agent.SetDestination(new Vector3(-6f, 0f, 9f)));
        // Two corners are just the start and the end. Had the old path been kept and its end
        // moved, the bends round the wall would still be there.
        Assert.Equal(2, agent.Path.CornerCount);
    }

    [Fact]
    public void TimeScaleZeroFreezesAgents()
    {
        var agent = Spawn(new Vector3(-10f, 0f, 10f));
        agent.SetDestination(new Vector3(10f, 0f, 10f));
        host.RunSeconds(0.5f);
        var frozenAt = agent.Transform.Position;

        Time.TimeScale = 0f;
        host.RunSeconds(1f);
        // The positions must be exactly equal, since even a tiny drift would mean the agent moved
        // in scaled time of zero.
        Assert.Equal(frozenAt, agent.Transform.Position);

        Time.TimeScale = 1f;
        host.RunSeconds(0.5f);
        // The destination was not set again, so this progress also shows that the path outlived
        // the freeze.
        Assert.True(agent.Transform.Position.X > frozenAt.X + 0.5f);
    }

    [Fact]
    public void StoppedAgentKeepsItsPathAndResetPathForgetsIt()
    {
        var agent = Spawn(new Vector3(-10f, 0f, 10f));
        agent.SetDestination(new Vector3(10f, 0f, 10f));
        host.RunSeconds(1f);

        // Stopping only brakes the agent and keeps the path; ResetPath is what clears it and
        // brings the distance to 0 and the status to Invalid.
        agent.IsStopped = true;
        host.RunSeconds(1f);
        Assert.True(agent.Velocity.Length() < 0.01f);
        Assert.True(agent.HasPath);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(NavMeshPathStatus.Invalid, agent.PathStatus);
    }

    [Fact]
    public void WarpMovesOntoTheSurfaceAndOffSurfaceAgentsRefuseDestinations()
    {
        // 50 m up, the agent is too far from the surface to be placed on it.
        var agent = Spawn(new Vector3(0f, 50f, 0f));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.True(host.Logged("not on a navigation surface"));

        // The point is half a metre above the floor, and Warp puts the agent down at height 0.
        Assert.True(agent.Warp(new Vector3(5f, 0.5f, 5f)));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 5f), agent.Transform.Position) < 0.01f);
        Assert.False(agent.Warp(new Vector3(100f, 0f, 100f)));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
    }

    [Fact]
    public void MovingTheObjectByHandIsFollowedAndBaseOffsetLiftsIt()
    {
        var agent = Spawn(new Vector3(-10f, 0f, 10f));
        agent.BaseOffset = 1f;
        agent.SetDestination(new Vector3(10f, 0f, 10f));
        host.Step();

        // A height of 1 is the ground plus the base offset. The jump is 20 m, far off the planned
        // path.
        agent.Transform.Position = new Vector3(-10f, 1f, -10f);
        host.Step();
        Assert.Equal(1f, agent.Transform.Position.Y, 0.001f);
        // The agent goes on from its new place and is not pulled back to the old one, while the
        // path still ends at the same destination.
        Assert.True(agent.Transform.Position.Z < -9f);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 10f), agent.Path.Corners[^1]) < 0.01f);
    }

    [Fact]
    public void AgentsSteerAroundObstaclesThatAreNotCarved()
    {
        var crate = new GameObject("crate");
        // The crate stands in the middle of the straight line at z = 12. It was not part of the
        // bake, so the path leads through it and only steering can avoid it.
        crate.Transform.Position = new Vector3(0f, 0.5f, 12f);
        crate.AddComponent<NavMeshObstacle>(o => o.Size = new Vector3(1f, 1f, 1f));
        var agent = Spawn(new Vector3(-8f, 0f, 12f));
        agent.SetDestination(new Vector3(8f, 0f, 12f));

        var closest = float.MaxValue;
        host.RunUntil(() =>
        {
            closest = MathF.Min(closest, HorizontalDistance(agent.Transform.Position, crate.Transform.Position));
            return agent.RemainingDistance < 0.05f;
        }, 900, "the agent to walk past the crate");

        // Half the crate's width plus the agent's radius is the least distance between centres
        // that avoids contact at a side.
        Assert.True(closest > agent.Radius + 0.5f, $"closest approach {closest}");
    }

    [Fact]
    public void WalkingAgentsAllocateNothing()
    {
        // The first two walk at each other only 0.2 m apart sideways, and the third heads across
        // their line, so the measured frames include agents avoiding each other.
        var agents = new[] { Spawn(new Vector3(-10f, 0f, 10f)), Spawn(new Vector3(10f, 0f, 10.2f)), Spawn(new Vector3(0f, 0f, 18f)) };
        agents[0].SetDestination(new Vector3(10f, 0f, 10f));
        agents[1].SetDestination(new Vector3(-10f, 0f, 10f));
        agents[2].SetDestination(new Vector3(0f, 0f, 2f));
        // These frames let the first-time work, such as compiling methods and growing buffers,
        // happen before the measuring starts.
        host.RunFrames(5);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var frame = 0; frame < 120; frame++)
            {
                foreach (var agent in agents)
                {
                    // Update is called directly, so what the rest of the host's frame allocates is
                    // not counted.
                    agent.Update();
                }
            }
        });

        Assert.Equal(0, allocated);
    }

    private NavMeshAgent Spawn(Vector3 position)
    {
        var go = new GameObject("agent");
        // The position is set before the component is added, so the agent is created where the
        // test wants it and not at the origin.
        go.Transform.Position = position;
        return go.AddComponent<NavMeshAgent>();
    }
}
