using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Tests.Physics;

using Physics = Greenfall.Engine.Physics.Physics;

/// <summary>
/// A perfectly flat patch of a mesh collider (coplanar triangles at one height, shared edges,
/// grid-aligned) must be as solid as a bumpy one: rays landing on vertices and shared edges, rays
/// parallel to the axes and casts straight down all find it. Small meshes go through the triangle
/// tree, large ones through the terrain ray grid; both are covered.
/// </summary>
public sealed class FlatMeshTests : PhysicsFixture
{
    // Quads per side, quad size, ground height, where the patch is placed.
    public static TheoryData<int, float, float, Vector3> Patches => new()
    {
        { 16, 2f, 0f, Vector3.Zero },
        { 16, 2f, 3.7f, Vector3.Zero },
        { 16, 2f, 0f, new Vector3(37.3f, -1.9f, -11.9f) },
        { 40, 2f, 0f, Vector3.Zero },
        { 40, 2f, 3.7f, Vector3.Zero },
        { 40, 2f, 0.1f, new Vector3(37.3f, 12.35f, -11.9f) },
        { 16, 1.7f, 123.456f, new Vector3(-250.3f, 0f, 311.7f) },
        { 48, 1.3f, 7.77f, new Vector3(-150.1f, 0f, 99.9f) },
    };

    private static void Patch(int quads, float cell, float height, Vector3 placement)
    {
        var go = new GameObject("yard");
        go.Transform.Position = placement;
        var (vertices, indices) = Grid(quads, cell, height, null);
        go.AddComponent<MeshCollider>().SetMesh(vertices, indices);
    }

    [Theory]
    [MemberData(nameof(Patches))]
    public void RaysDownAndSlantedAllHitTheFlatPatch(int quads, float cell, float height, Vector3 placement)
    {
        Patch(quads, cell, height, placement);
        var surface = placement.Y + height;
        var slants = new[]
        {
            -Vector3.UnitY,
            Vector3.Normalize(new Vector3(0.3f, -1f, 0f)),
            Vector3.Normalize(new Vector3(0f, -1f, -0.3f)),
            Vector3.Normalize(new Vector3(0.21f, -1f, 0.13f)),
            Vector3.Normalize(new Vector3(-0.7f, -0.4f, 0.5f)),
        };

        var misses = new List<string>();
        var casts = 0;
        foreach (var direction in slants)
        {
            // 27 × 27 landing points half a quad apart: vertices, edge midpoints and quad centres.
            for (var i = 0; i < 27; i++)
            {
                for (var j = 0; j < 27; j++)
                {
                    var target = new Vector3(placement.X + ((i - 13) * cell / 2f), surface, placement.Z + ((j - 13) * cell / 2f));
                    var origin = target - (direction * (5f / -direction.Y));
                    casts++;
                    if (!Physics.Raycast(origin, direction, out var hit, 50f) || MathF.Abs(hit.Point.Y - surface) > 1e-3f)
                    {
                        misses.Add($"{target} along {direction}");
                    }
                }
            }
        }

        Assert.True(misses.Count == 0, $"{misses.Count} of {casts} rays missed the flat patch, e.g. {string.Join("; ", misses.Take(5))}");
    }

    [Theory]
    [MemberData(nameof(Patches))]
    public void SphereCastDownLandsOnTheFlatPatch(int quads, float cell, float height, Vector3 placement)
    {
        Patch(quads, cell, height, placement);
        var surface = placement.Y + height;
        for (var i = -4; i <= 4; i++)
        {
            var origin = new Vector3(placement.X + (i * cell / 2f), surface + 3f, placement.Z + (i * cell / 4f));
            Assert.True(Physics.SphereCast(origin, 0.4f, -Vector3.UnitY, out var hit, 10f), $"sphere cast at {origin} missed");
            Assert.Equal(2.6f, hit.Distance, 2);
        }
    }

    [Theory]
    [MemberData(nameof(Patches))]
    public void CharacterStandsAndWalksOnTheFlatPatch(int quads, float cell, float height, Vector3 placement)
    {
        Patch(quads, cell, height, placement);
        var surface = placement.Y + height;
        var go = new GameObject("player");

        // Feet on a vertex, then walking along a grid line so every step crosses shared edges.
        go.Transform.Position = new Vector3(placement.X, surface + 1.5f, placement.Z);
        var player = go.AddComponent<CharacterController>();
        for (var i = 0; i < 90; i++)
        {
            player.Move(new Vector3(i < 30 ? 0f : 3f / 60f, -0.2f, 0f));
            Host.Step();
            if (i >= 30)
            {
                Assert.True(player.IsGrounded, $"not grounded at frame {i}, {player.Transform.Position}");
            }
        }

        Assert.InRange(player.Transform.Position.Y - 1f - surface, -0.01f, 0.1f);
    }
}
