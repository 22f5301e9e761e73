/*
 * Checks how carving box obstacles change the ground that path queries and agents use while the
 * game runs. The constructor bakes two yards and a bridge for each test, Crate drops obstacles on
 * them, and the tests then query NavMesh or watch an agent. After an obstacle is moved or
 * destroyed a host step runs before the ground is checked, while changes to Enabled and Carve are
 * checked with no step between.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using static Greenfall.Engine.Tests.Navigation.NavTestGeometry;

namespace Greenfall.Engine.Tests.Navigation;

public sealed class NavMeshObstacleTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// constructor sets the surface.
    /// </summary>
    private readonly GameHost host = new();

    public NavMeshObstacleTests()
    {
        // Two yards joined by a 3 m bridge.
        NavigationWorld.Current.Surface = Bake(s =>
        {
            Plate(s, -20f, -2f, -10f, 10f);
            Plate(s, -2f, 2f, -1.5f, 1.5f);
            Plate(s, 2f, 20f, -10f, 10f);
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void CarvingObstacleCutsTheSurfaceFollowsItWhenMovedAndLiftsWhenDisabled()
    {
        var crate = Crate(new Vector3(-10f, 0.5f, 0f));
        Assert.False(Walkable(new Vector3(-10f, 0f, 0f)));
        Assert.False(Walkable(new Vector3(-11.1f, 0f, 0f)), "within the agent radius");
        Assert.True(Walkable(new Vector3(-11.9f, 0f, 0f)));

        crate.Transform.Position = new Vector3(10f, 0.5f, 5f);
        host.Step();
        Assert.True(Walkable(new Vector3(-10f, 0f, 0f)));
        Assert.False(Walkable(new Vector3(10f, 0f, 5f)));

        crate.Enabled = false;
        Assert.True(Walkable(new Vector3(10f, 0f, 5f)));
        crate.Enabled = true;
        Assert.False(Walkable(new Vector3(10f, 0f, 5f)));
        crate.Carve = false;
        Assert.True(Walkable(new Vector3(10f, 0f, 5f)));
    }

    [Fact]
    public void BlockingTheOnlyWayGivesPartialPathsUntilItOpens()
    {
        var path = new NavMeshPath();
        // The gate reaches from z = -2 to 2 and the bridge only from -1.5 to 1.5, so no strip is
        // left beside it. A partial path still returns true and must end before the gate's near
        // face at x = -0.5.
        var gate = Crate(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 4f));

        Assert.True(NavMesh.CalculatePath(new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.True(path.Corners[^1].X < -0.5f);

        EngineObject.Destroy(gate.GameObject);
        host.Step();
        Assert.True(NavMesh.CalculatePath(new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    [Fact]
    public void WalkingAgentGoesAroundAnObstacleDroppedInItsWay()
    {
        var go = new GameObject("agent");
        go.Transform.Position = new Vector3(-16f, 0f, 5f);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.SetDestination(new Vector3(-4f, 0f, 5f));
        host.RunSeconds(1f);

        Crate(new Vector3(-8f, 0.5f, 5f), new Vector3(1f, 1f, 6f));
        host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The crate covers x -8.5 to -7.5 and z 2 to 8; with 0.4 m added on each side that
            // gives the 0.9 and 3.4 here. The check sits inside the condition so that it tests the
            // way taken and not just the arrival.
            Assert.False(MathF.Abs(p.X + 8f) < 0.9f && MathF.Abs(p.Z - 5f) < 3.4f, $"walked through the obstacle at {p}");
            return agent.RemainingDistance < 0.01f;
        }, 900, "the agent to walk round the new crate");
    }

    private static NavMeshObstacle Crate(Vector3 position, Vector3? size = null)
    {
        var go = new GameObject("crate");
        go.Transform.Position = position;
        return go.AddComponent<NavMeshObstacle>(o =>
        {
            o.Size = size ?? Vector3.One;
            o.Carve = true;
        });
    }

    /// <summary>
    /// The small reach keeps a point inside a carved hole from counting as walkable by snapping to
    /// the hole's rim.
    /// </summary>
    private static bool Walkable(Vector3 point) => NavMesh.SamplePosition(point, out _, 0.05f);
}
