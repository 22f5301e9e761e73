/*
 * Checks which scene objects a bake treats as ground, as holes, or not at all. The single test
 * builds a 40 m ground with one object of each kind set well apart, bakes through NavigationWorld,
 * and probes a point at each object. Box makes the plain colliders, and the test then changes
 * layers, triggers or components before the bake, which must see the final state. Walkable asks
 * the static NavMesh, so it depends on the bake having installed its result.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Tests.Navigation;

public sealed class NavMeshSourceGathererTests : IDisposable
{
    private const int PropLayer = 20;
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void BakeFromTheSceneWalksStaticSolidsAndCarvesObstacles()
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        Box("crate", new Vector3(-10f, 0.5f, 10f), new Vector3(3f, 1f, 3f));
        // The pillar differs from the crate above only in size, place and layer. Its layer is left
        // out of WalkableLayers below, so it must cut a hole in the ground.
        Box("pillar", new Vector3(0f, 1.5f, 10f), new Vector3(2f, 3f, 2f)).GameObject.Layer = PropLayer;
        Box("falling crate", new Vector3(-10f, 1f, 0f), new Vector3(2f, 2f, 2f)).GameObject.AddComponent<Rigidbody>();
        Box("trigger", new Vector3(10f, 2f, 0f), new Vector3(4f, 4f, 4f)).IsTrigger = true;
        var barrel = new GameObject("barrel");
        barrel.Transform.Position = new Vector3(0f, 1f, -10f);
        // The probe at x = 1.3 lies 0.3 m outside this 1 m radius, so it fails only if the hole is
        // widened by the agent's radius.
        barrel.AddComponent<NavMeshObstacle>(o => { o.Shape = NavMeshObstacleShape.Capsule; o.Radius = 1f; o.Carve = true; });
        Box("hit box", new Vector3(-10f, 1f, -10f), new Vector3(1f, 2f, 1f)).GameObject.Layer = Layers.NpcHitBox;
        var bunker = new Engine.Rendering.MeshBuilder().AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 4f), Engine.Rendering.Color.White).Build("bunker");
        var shell = new GameObject("bunker");
        shell.Transform.Position = new Vector3(10f, 0f, 10f);
        shell.AddComponent<MeshCollider>().SetMesh(bunker.Vertices, bunker.Triangles);
        var loose = new GameObject("loose");
        loose.Transform.Position = new Vector3(8f, 1f, -10f);
        // Carve is left at its default here, and the ground below must stay whole.
        loose.AddComponent<NavMeshObstacle>();

        // The mask holds each layer's bit except bit 20, the prop layer.
        var settings = NavMeshBuildSettings.Default with { WalkableLayers = new LayerMask(~(1 << PropLayer)) };
        var data = NavigationWorld.Current.Bake(settings);

        Assert.Same(data, NavigationWorld.Current.Surface);
        Assert.True(Walkable(new Vector3(5f, 0f, 5f)), "ground box top");
        Assert.True(Walkable(new Vector3(-10f, 1f, 10f)), "static crate top");
        Assert.False(Walkable(new Vector3(-10f, 0f, 10f)), "under the static crate");
        Assert.False(Walkable(new Vector3(0f, 0f, 10f)), "carved static box on a prop layer");
        Assert.False(Walkable(new Vector3(1.3f, 0f, -10f)), "carved obstacle, with the agent radius");
        Assert.True(Walkable(new Vector3(-10f, 0f, 0f)), "under a rigid body");
        Assert.True(Walkable(new Vector3(10f, 0f, 0f)), "inside a trigger");
        Assert.True(Walkable(new Vector3(8f, 0f, -10f)), "under an obstacle that does not carve");
        Assert.True(Walkable(new Vector3(-10f, 0f, -10f)), "under an ignored layer");
        Assert.False(Walkable(new Vector3(10f, 0f, 10f)), "inside a closed mesh");
        Assert.True(Walkable(new Vector3(10f, 3f, 10f)), "on a closed mesh's roof");
    }

    /// <summary>
    /// The reach of 0.2 m is far less than the 1 m from the ground to the crate's top, so a probe
    /// at one level cannot be answered by the other.
    /// </summary>
    private static bool Walkable(Vector3 point) => NavMesh.SamplePosition(point, out _, 0.2f);

    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<BoxCollider>(b => b.Size = size);
    }
}
