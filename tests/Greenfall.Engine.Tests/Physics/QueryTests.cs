/*
 * Checks the static Physics queries (rays, sphere casts and sphere overlaps) against small scenes
 * of boxes and terrain. A test builds its objects through the fixture and queries straight away,
 * without stepping the host, so new colliders and changed layers must be visible to queries at
 * once. Most expected distances follow from box faces lying half a size from the centre.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Tests.Physics;

using Physics = Greenfall.Engine.Physics.Physics;

public sealed class QueryTests : PhysicsFixture
{
    [Fact]
    public void EmptyMaskHitsNothing()
    {
        Box("wall", new Vector3(0f, 0f, 5f), Vector3.One);
        // This unmasked ray proves that the wall is in reach, so the empty results below can only
        // come from the zero mask.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, layerMask: 0));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, 0));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 100f, 0));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 2f, 0));
    }

    [Fact]
    public void LayerMaskSelectsLayersAndTheDefaultSkipsIgnoreRaycast()
    {
        var near = Box("near", new Vector3(0f, 0f, 3f), Vector3.One);
        // The nearer box would win on distance, so getting "far" shows that the default mask left
        // this layer out.
        near.Layer = Layers.IgnoreRaycast;
        var far = Box("far", new Vector3(0f, 0f, 6f), Vector3.One);
        far.Layer = Layers.Enemy;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("far", hit.Collider!.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Physics.AllLayers));
        Assert.Equal("near", hit.Collider!.Name);
        // Masks hold one bit per layer, hence the shift; neither box is on the Player layer, so
        // nothing is hit.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << Layers.Player));
    }

    /// <summary>
    /// The trigger stands in front of the wall, so the name of the hit tells whether triggers were
    /// seen. Ignore and Collide are paired with the opposite global setting to show that they
    /// override it; UseGlobal follows it.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, true, "wall")]
    [InlineData(QueryTriggerInteraction.Collide, false, "zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "wall")]
    public void RaysSeeTriggersOnlyWhenAsked(QueryTriggerInteraction interaction, bool hitTriggersGlobally, string expected)
    {
        Box("zone", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f), trigger: true);
        Box("wall", new Vector3(0f, 0f, 8f), Vector3.One);
        Physics.QueriesHitTriggers = hitTriggersGlobally;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Physics.DefaultRaycastLayers, interaction));
        Assert.Equal(expected, hit.Collider!.Name);
    }

    [Fact]
    public void NearestHitAndAllHitsNearestFirst()
    {
        // Created out of distance order, so a result in creation order would fail the checks
        // below.
        Box("c", new Vector3(0f, 0f, 9f), Vector3.One);
        Box("a", new Vector3(0f, 0f, 3f), Vector3.One);
        Box("b", new Vector3(0f, 0f, 6f), Vector3.One);
        Box("aside", new Vector3(5f, 0f, 6f), Vector3.One);

        // The direction has length 2, yet the distance is expected in metres: the front face of
        // "a" lies at 3 - 0.5 = 2.5.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit, 100f));
        Assert.Equal("a", hit.Collider!.Name);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 2.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(["a", "b", "c"], all.Select(h => h.Collider!.Name));

        // Three boxes lie on the ray but the buffer holds two, so the call must fill it with the
        // nearest ones and return 2.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f));
        Assert.Equal(["a", "b"], buffer.Select(h => h.Collider!.Name));

        // Front faces lie at 2.5, 5.5 and 8.5, so a 7 m ray reaches only two of them.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 7f).Length);
    }

    [Fact]
    public void RayStartingInsideAColliderDoesNotHitIt()
    {
        // The ray starts at the centre of this box, as it would for a character looking out of its
        // own collider.
        Box("player", Vector3.Zero, new Vector3(1f, 2f, 1f));
        Box("target", new Vector3(0f, 0f, 10f), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("target", hit.Collider!.Name);
    }

    [Fact]
    public void RayHitsTerrainMeshWithItsTriangleAndNormal()
    {
        var terrain = Terrain(height: 1f);
        // The point (0.5, 0.3) lies inside a triangle, away from the grid's vertices and edges, so
        // the normal is unambiguous. From y = 10 down to the surface at 1 gives the distance 9.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 10f, 0.3f), -Vector3.UnitY, out var hit));
        Assert.Same(terrain, hit.Collider);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.InRange(hit.TriangleIndex, 0, terrain.TriangleCount - 1);

        Assert.True(Physics.Raycast(new Vector3(0.5f, -5f, 0.3f), Vector3.UnitY, out hit), "mesh colliders are solid from both sides");
        // From below the same surface reports a downward normal: it faces the side the ray came
        // from.
        Assert.Equal(-Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void OverlapSphereFindsWhatTouchesIt()
    {
        Box("inside", new Vector3(1f, 0f, 0f), Vector3.One);
        // The centre is outside the 2 m radius but the near face is at 2.4 - 0.5 = 1.9, so the
        // test is against the shape and not its centre.
        Box("touching", new Vector3(0f, 0f, 2.4f), Vector3.One);
        Box("outside", new Vector3(0f, 5f, 0f), Vector3.One);
        Box("zone", Vector3.Zero, Vector3.One, trigger: true);

        var found = Physics.OverlapSphere(Vector3.Zero, 2f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        // Names are sorted first, so the check does not depend on the order in which the overlap
        // returns colliders.
        Assert.Equal(["inside", "touching"], found.Select(c => c.Name).Order());

        var buffer = new Collider[8];
        var count = Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, buffer, Physics.AllLayers, QueryTriggerInteraction.Collide);
        // Inside, touching and, with Collide, the zone trigger.
        Assert.Equal(3, count);
        Assert.True(Physics.CheckSphere(new Vector3(0f, 5f, 0f), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 10f, 0f), 1f));
    }

    [Fact]
    public void SphereCastHitsWhatARayWouldMiss()
    {
        // The post starts at x = 0.8 - 0.25 = 0.55, beside the ray but within the sphere's 0.6
        // radius.
        Box("post", new Vector3(0.8f, 0f, 10f), new Vector3(0.5f, 4f, 0.5f));

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.6f, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("post", hit.Collider!.Name);
        // The sphere meets the post's front edge (x 0.55, z 9.75) when its centre is √(0.6² -
        // 0.55²) ≈ 0.24 short of it, at about 9.51. The distance is the travel of the centre,
        // while the hit point lies on the edge itself.
        Assert.InRange(hit.Distance, 9.2f, 9.75f);
        Assert.InRange(hit.Point.Z, 9.7f, 9.8f);
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.6f, Vector3.UnitZ, out _, 5f));
    }

    [Fact]
    public void SphereCastAlongTerrainFindsTheSlope()
    {
        // Flat up to x = 4, then rising at 45°. The sphere's underside travels at y = 0.5, clear
        // of the flat part, and touches the slope near x = 4.65 with a normal leaning back and up.
        Terrain(heightAt: static (x, _) => x > 4f ? (x - 4f) : 0f);
        Assert.True(Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitX, out var hit, 20f));
        Assert.IsType<MeshCollider>(hit.Collider);
        Assert.InRange(hit.Point.X, 4.5f, 6f);
        Assert.True(hit.Normal.X < 0f && hit.Normal.Y > 0f);
    }

    [Fact]
    public void QueriesWithoutAHostFindNothing()
    {
        // The fixture disposes the host again after the test, so GameHost.Dispose has to accept a
        // second call.
        Host.Dispose();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 10f));
    }
}
