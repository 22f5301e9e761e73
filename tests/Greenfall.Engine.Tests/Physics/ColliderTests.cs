/*
 * Checks that colliders are found where their transforms, shapes and settings put them, mostly by
 * casting rays down from y = 10 and looking at what they hit. Boxes, terrain and bodies are built
 * with PhysicsFixture helpers. After transforms change or objects are destroyed, the tests run
 * Host.Step before querying again, whereas new, disabled and deactivated colliders are queried
 * with no step between. The later tests cover a crowded level, faulty mesh data and layers that
 * ignore each other.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Tests.Physics;

using Physics = Greenfall.Engine.Physics.Physics;

public sealed class ColliderTests : PhysicsFixture
{
    [Fact]
    public void StaticColliderMovesWithItsTransform()
    {
        var door = Box("door", Vector3.Zero, Vector3.One);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY));

        door.Transform.Position = new Vector3(10f, 0f, 0f);
        Host.Step();

        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY));
        Assert.True(Physics.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(door.Transform, hit.Transform);
    }

    [Fact]
    public void ParentMovesChildColliders()
    {
        var building = new GameObject("building");
        var wall = Box("wall", new Vector3(0f, 0f, 5f), Vector3.One);
        wall.Transform.SetParent(building.Transform);

        building.Transform.Position = new Vector3(0f, 0f, 20f);
        building.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Host.Step();

        // A quarter turn about y takes the wall's offset (0, 0, 5) to (5, 0, 0), and the
        // building's position adds 20 in z.
        Assert.True(Physics.Raycast(new Vector3(5f, 10f, 20f), -Vector3.UnitY, out var hit));
        Assert.Same(wall.Transform, hit.Transform);
    }

    [Theory]
    [InlineData(1.8f, true)]
    [InlineData(2.2f, false)]
    public void ScaleIsHonoured(float x, bool hits)
    {
        var go = Box("plank", Vector3.Zero, Vector3.One);
        // Four units wide about the origin, the plank ends at x = 2, between the two test points.
        go.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        Host.Step();
        Assert.Equal(hits, Physics.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY));
        Assert.Equal(new Vector3(4f, 1f, 1f), go.GetComponent<BoxCollider>()!.Bounds.Size);
    }

    [Fact]
    public void ShapesOfEveryKindAreHit()
    {
        var sphere = new GameObject("ball");
        sphere.Transform.Position = new Vector3(0f, 0f, 10f);
        var s = sphere.AddComponent<SphereCollider>();
        s.Radius = 1f;
        // Centre and radius put the top at y = 2, so the ray from y = 10 travels 8.
        s.Center = new Vector3(0f, 1f, 0f);

        var capsule = new GameObject("log");
        capsule.Transform.Position = new Vector3(0f, 0f, 20f);
        var c = capsule.AddComponent<CapsuleCollider>();
        c.Direction = CapsuleDirection.XAxis;
        // Along x the capsule reaches from -3 to 3, so 2.6 hits only if the direction is applied.
        // The ray at z = 21 is 1 away from the axis, beyond the radius of 0.5.
        c.Height = 6f;
        c.Radius = 0.5f;

        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 10f), -Vector3.UnitY, out var hit));
        Assert.Equal(8f, hit.Distance, 2);
        Assert.True(Physics.Raycast(new Vector3(2.6f, 10f, 20f), -Vector3.UnitY, out hit), "the capsule lies along x");
        Assert.Same(c, hit.Collider);
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 21f), -Vector3.UnitY));
    }

    [Fact]
    public void DisabledOrInactiveCollidersAreNotThere()
    {
        var wall = Box("wall", new Vector3(0f, 0f, 5f), Vector3.One);
        var box = wall.GetComponent<BoxCollider>()!;

        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));

        wall.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));

        // Destruction is checked only after a step, unlike the switches above.
        EngineObject.Destroy(wall);
        Host.Step();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void ALevelFullOfStaticCollidersStaysFindableAsItChanges()
    {
        // Enough crates that the world files them in its fixed static tree after the first step.
        var crates = new List<GameObject>();
        for (var i = 0; i < 200; i++)
        {
            // Crates are 1 wide and 3 apart, so crate 100 sits at x = 300 with clear gaps on both
            // sides.
            crates.Add(Box($"crate {i}", new Vector3(i * 3f, 0f, 0f), Vector3.One));
        }

        var wall = Box("wall", new Vector3(0f, 0f, 6f), new Vector3(10f, 4f, 1f));
        Host.Step();
        var player = new GameObject("player");
        player.Transform.Position = new Vector3(0f, 0f, 3f);
        var controller = player.AddComponent<CharacterController>();

        Assert.True(Physics.Raycast(new Vector3(300f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("crate 100", hit.Collider!.Name);
        // The sphere's edge reaches z = 0.4, just inside the crates' face at 0.5, so it grazes the
        // row and must report the nearest crate.
        Assert.True(Physics.SphereCast(new Vector3(-5f, 0f, 0.9f), 0.5f, Vector3.UnitX, out hit, 20f));
        Assert.Equal("crate 0", hit.Collider!.Name);
        // The point lies midway between crates 50 and 51, 1.0 from each face and so within 1.2;
        // the next crates are 4 away.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(151.5f, 0f, 0f), 1.2f).Length);
        // Unhindered, this would end at z = 6, inside the wall, whose near face is at 5.5.
        controller.Move(new Vector3(0f, 0f, 3f));
        Assert.True(player.Transform.Position.Z < 5f, "the wall stops the controller");

        // One crate moves and its neighbour is destroyed after the world has filed them, so both
        // old places must be empty and the moved crate found at its new one.
        crates[100].Transform.Position = new Vector3(300f, 0f, 50f);
        EngineObject.Destroy(crates[101]);
        Host.Step();

        Assert.False(Physics.Raycast(new Vector3(300f, 10f, 0f), -Vector3.UnitY));
        Assert.True(Physics.Raycast(new Vector3(300f, 10f, 50f), -Vector3.UnitY, out hit));
        Assert.Equal("crate 100", hit.Collider!.Name);
        Assert.False(Physics.Raycast(new Vector3(303f, 10f, 0f), -Vector3.UnitY));
        Assert.True(EngineObject.Exists(wall));
    }

    [Fact]
    public void BadMeshDataIsSkippedWithALogLine()
    {
        var go = new GameObject("ruin");
        var mesh = go.AddComponent<MeshCollider>();
        Vector3[] vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f), new(float.NaN, 0f, 0f)];
        // Only (0, 2, 1) is usable. (0, 1, 7) points past the four vertices, (0, 1, 3) uses the
        // NaN vertex, (0, 0, 1) has no area, and the final 2 is an incomplete triangle.
        mesh.SetMesh(vertices, [0, 2, 1, 0, 1, 7, 0, 1, 3, 0, 0, 1, 2]);

        Assert.Equal(1, mesh.TriangleCount);
        Assert.True(Host.Logged("ruin"));
        // The point lies inside the surviving triangle, so the bad entries did not cost the good
        // one.
        Assert.True(Physics.Raycast(new Vector3(0.2f, 1f, 0.2f), -Vector3.UnitY));
    }

    [Fact]
    public void IgnoredLayersDoNotCollide()
    {
        Terrain();
        var crate = Box("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        crate.Layer = Layers.Ragdoll;
        Body(crate);
        // Set in one order and read back in the other below, so the pair must be symmetric.
        Physics.IgnoreLayerCollision(Layers.Ragdoll, Layers.Default);

        Host.RunSeconds(1.5f);

        // Below the terrain's surface at 0, so the crate fell through it.
        Assert.True(crate.Transform.Position.Y < -1f);
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Default, Layers.Ragdoll));
    }
}
