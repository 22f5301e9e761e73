/*
 * Tests how TerrainBuilder turns a height function into chunks at several levels of detail,
 * sampled heights, ground colours, water and scene objects. Most tests use Hills over one fixed
 * extent; the water tests use a straight valley instead, where the wet chunks can be told by hand.
 * HeightOnMesh searches the built triangles, giving SampleHeight an independent answer to agree
 * with.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Tests.Art;

public sealed class TerrainBuilderTests
{
    /// <summary>
    /// The extent runs from -100 to 100 in x and from -60 to 60 in z; the Y of these vectors holds
    /// z.
    /// </summary>
    private static readonly Vector2 Min = new(-100f, -60f);
    private static readonly Vector2 Size = new(200f, 120f);

    [Fact]
    public void ChunksCoverTheExtentAndCoarserLevelsHaveFewerTriangles()
    {
        // 200 / 50 gives four chunks in x, but 120 / 50 = 2.4 gives two in z. As the bounds must
        // still reach the full extent, chunks stretch past ChunkSize rather than leave a strip
        // bare.
        var terrain = new TerrainBuilder(Hills, Min, Size, new TerrainOptions { ChunkSize = 50f, CellsPerChunk = 16, LevelsOfDetail = 3 });
        var levels = terrain.BuildAll();

        Assert.Equal(4, terrain.ChunksX);
        Assert.Equal(2, terrain.ChunksZ);
        Assert.Equal(3, levels.Length);
        // Starts inside out, so the first chunk replaces both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var chunk in levels[0])
        {
            min = Vector2.Min(min, new Vector2(chunk.Bounds.Min.X, chunk.Bounds.Min.Z));
            max = Vector2.Max(max, new Vector2(chunk.Bounds.Max.X, chunk.Bounds.Max.Z));
        }

        Assert.Equal(Min, min);
        Assert.Equal(Min + Size, max);
        for (var level = 0; level < 3; level++)
        {
            // Level 0 has 16 cells a side and 512 + 128 = 640 triangles, level 1 has 8 and 192,
            // level 2 has 4 and 64.
            var cells = 16 >> level;
            // Two triangles a cell and a two-triangle skirt quad along each edge cell.
            Assert.All(levels[level], c => Assert.Equal((cells * cells * 2) + (4 * cells * 2), c.Mesh.TriangleCount));
        }
    }

    [Fact]
    public void SampledHeightIsTheDrawnSurfaceBetweenGridPointsToo()
    {
        var terrain = new TerrainBuilder(Hills, Min, Size, new TerrainOptions { ChunkSize = 50f });
        var chunks = terrain.BuildAll()[0];
        var random = new ContentRandom(3);
        for (var i = 0; i < 200; i++)
        {
            var x = Min.X + (random.NextFloat() * Size.X);
            var z = Min.Y + (random.NextFloat() * Size.Y);
            // The comparison is with the mesh and not with Hills, because flat triangles depart
            // from the curved function between grid points.
            var drawn = HeightOnMesh(chunks, x, z);
            Assert.NotNull(drawn);
            Assert.Equal(drawn!.Value, terrain.SampleHeight(x, z), 3);
        }

        var cell = terrain.CellSize;
        // On a grid point, here the third cell in x and the fifth in z, mesh and function meet, so
        // Hills itself is the expected value.
        Assert.Equal(Hills(Min.X + (3 * cell.X), Min.Y + (5 * cell.Y)), terrain.SampleHeight(Min.X + (3 * cell.X), Min.Y + (5 * cell.Y)), 3);
        // Outside the extent the edge carries on.
        Assert.Equal(terrain.SampleHeight(Min.X, 0f), terrain.SampleHeight(Min.X - 50f, 0f), 4);
    }

    [Fact]
    public void FacesArePaintedByHeightAndSlope()
    {
        var terrain = new TerrainBuilder(Hills, Min, Size, new TerrainOptions { WaterLevel = 0f, MudMask = (x, _) => x > 90f ? 1f : 0f });

        // The arguments are x, z, height and a last one that is 1 for level ground and falls as it
        // steepens. Each call changes one thing against the grass: the height, the slope, or an x
        // inside the mud mask.
        var riverBed = terrain.SurfaceColor(0f, 0f, -3f, 1f);
        var rock = terrain.SurfaceColor(0f, 0f, 10f, 0.5f);
        var grass = terrain.SurfaceColor(0f, 0f, 10f, 1f);
        var road = terrain.SurfaceColor(95f, 0f, 10f, 1f);

        Assert.True(grass.G > grass.R && grass.G > grass.B, $"grass {grass}");
        Assert.False(riverBed.G > riverBed.R * 1.3f, $"river bed {riverBed}");
        Assert.True(MathF.Abs(rock.R - rock.G) < 0.06f, $"rock {rock}");
        Assert.True(road.R > road.G, $"road {road}");
    }

    [Fact]
    public void WaterCoversOnlyChunksWithGroundBelowIt()
    {
        // A valley along z = 0 below the water, dry ground elsewhere.
        var terrain = new TerrainBuilder((x, z) => MathF.Abs(z) < 10f ? -2f : 3f, new Vector2(0f, -50f), new Vector2(100f, 100f), new TerrainOptions { ChunkSize = 50f, WaterLevel = 0f });

        // Chunk (0, 0) spans z from -50 to 0 and chunk (1, 1) from 0 to 50, so both touch the
        // valley and both need water.
        var wet = terrain.BuildWater(0, 0);
        Assert.NotNull(wet);
        Assert.All(wet!.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.NotNull(terrain.BuildWater(1, 1));
        var dry = new TerrainBuilder((_, _) => 5f, Vector2.Zero, new Vector2(100f, 100f), new TerrainOptions { WaterLevel = 0f });
        Assert.Null(dry.BuildWater(0, 0));
    }

    [Fact]
    public void InstantiatedGroundDrawsItsCoarserLevelFarAwayAndWaterWhereItIsWet()
    {
        using var host = new GameHost();
        var parent = new GameObject("Map");
        var terrain = new TerrainBuilder((x, z) => MathF.Abs(z) < 10f ? -2f : 3f, new Vector2(0f, -50f), new Vector2(100f, 100f), new TerrainOptions { ChunkSize = 50f, WaterLevel = 0f });

        var chunks = terrain.Instantiate(parent.Transform, layer: 8);

        Assert.Equal(4, chunks.Count);
        Assert.All(chunks, c =>
        {
            var renderer = c.GetComponent<MeshRenderer>()!;
            Assert.True(renderer.IsStatic);
            Assert.Equal(8, c.Layer);
            // A missing coarse mesh fails here too, as reading its triangle count would throw.
            Assert.True(renderer.LodMesh!.TriangleCount < renderer.Mesh!.TriangleCount);
        });
        // Four chunks and the water over each, as every chunk touches the valley.
        Assert.Equal(8, parent.Transform.ChildCount);
    }

    [Fact]
    public void BadHeightsAndBadSettingsAreHandled()
    {
        var terrain = new TerrainBuilder((x, _) => x > 0f ? float.NaN : 1f, Min, Size);
        // The last chunk in x reaches the side where the function returns NaN, yet its vertices
        // must come out finite.
        var mesh = terrain.BuildChunk(terrain.ChunksX - 1, 0, 0).Mesh;
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.Y)));

        Assert.Throws<ArgumentOutOfRangeException>(() => new TerrainBuilder(Hills, Min, new Vector2(0f, 10f)));
        Assert.Throws<ArgumentException>(() => new TerrainBuilder(Hills, Min, Size, new TerrainOptions { CellsPerChunk = 12 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => terrain.BuildChunk(99, 0, 0));
        // A level past the end falls back to the coarsest, whereas a chunk index past the end
        // throws.
        Assert.Equal(terrain.LevelsOfDetail - 1, terrain.BuildChunk(0, 0, 99).LevelOfDetail);
    }

    /// <summary>
    /// The x * z term twists the ground, so a cell's four corners do not lie in one plane and the
    /// sampler must split cells along the same diagonal as the mesh.
    /// </summary>
    private static float Hills(float x, float z) => (4f * MathF.Sin(x * 0.05f)) + (3f * MathF.Cos(z * 0.07f)) + (0.02f * x * z * 0.1f);

    /// <summary>The height of the finest mesh's top face over (x, z), found by testing its triangles.</summary>
    private static float? HeightOnMesh(TerrainChunk[] chunks, float x, float z)
    {
        foreach (var chunk in chunks)
        {
            var b = chunk.Bounds;
            // The edges count as inside, so a point on a seam is tried in the first chunk that
            // touches it and in the next if no triangle there holds it.
            if (x < b.Min.X || x > b.Max.X || z < b.Min.Z || z > b.Max.Z)
            {
                continue;
            }

            var v = chunk.Mesh.Vertices;
            var n = chunk.Mesh.Normals;
            // Takes each three vertices in a row as one triangle without reading the index list,
            // so it relies on meshes whose corners are unshared and stored in order.
            for (var i = 0; i < v.Length; i += 3)
            {
                // Passes over the upright skirts, which have no area seen from above and would
                // spoil the division below.
                if (n[i].Y < 0.05f)
                {
                    continue;
                }

                var p = new Vector2(x, z);
                var a = new Vector2(v[i].X, v[i].Z);
                var bb = new Vector2(v[i + 1].X, v[i + 1].Z);
                var c = new Vector2(v[i + 2].X, v[i + 2].Z);
                // Twice the signed area seen from above. The weights are ratios to it, so the
                // winding cancels out; at corner a, w0 is 1 and the other two are 0.
                var area = Cross(bb - a, c - a);
                var w0 = Cross(bb - p, c - p) / area;
                var w1 = Cross(c - p, a - p) / area;
                var w2 = 1f - w0 - w1;
                // The small slack keeps a point on an edge between two triangles from being missed
                // by both through rounding.
                if (w0 >= -1e-4f && w1 >= -1e-4f && w2 >= -1e-4f)
                {
                    return (w0 * v[i].Y) + (w1 * v[i + 1].Y) + (w2 * v[i + 2].Y);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The z part of a 3D cross product: (1, 0) and (0, 1) give 1, swapping them gives -1, and
    /// parallel vectors give 0.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
