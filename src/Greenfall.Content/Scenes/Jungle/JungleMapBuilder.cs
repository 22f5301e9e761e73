/*
 * Fills the scene with the island in a fixed order: render settings and sun, terrain and water,
 * bridges, sites, then vegetation. Build makes one JungleWorld and one MapPlacer and hands them
 * down the steps, so ground heights, region roots and navigation input are shared by all of them.
 * Terrain meshes come from a process-wide lazy cache that Prepare can fill early; the scene
 * objects around them are made anew on each Build. Bridges and plants are parented by using
 * JungleMap.RegionOf as an index into the world's segments, which must therefore be added first.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Builds the jungle island into the scene being loaded: sun, sky and fog; the terrain in chunks
/// with its colliders; the river's water and two bridges; the village, camps and depot of
/// <see cref="JungleSites"/>; and the jungle itself — trees, shrubs the player can hide in
/// (tagged "Shrub", with trigger volumes), ferns and rocks — each under the root of its region.
/// </summary>
public static class JungleMapBuilder
{
    public const string ShrubTag = "Shrub";

    /// <summary>Spacing of the vegetation grid, metres.</summary>
    private const float Spacing = 6.5f;

    /// <summary>
    /// The order must match the numbers JungleMap.RegionOf returns, because Build adds the segments
    /// in this order and they are later looked up by that number.
    /// </summary>
    private static readonly string[] RegionNames = ["Segment 0 South", "Segment 1 East", "Segment 2 North", "Segment 3 West"];

    /// <summary>
    /// The first index is the level of detail, finest first, and the second is the chunk. Lazy runs
    /// the factory once even if several threads ask together; the others wait for the result.
    /// </summary>
    private static readonly Lazy<TerrainChunk[][]> Chunks = new(() => CreateTerrain().BuildAll());

    // From where the map's regions begin to draw far forms, a tree is drawn as its distance form:
    // the same tree with fewer facets.
    private const float TreeFormFrom = 40f;

    /// <summary>
    /// Each call returns a new builder, but the inputs are constants and pure functions of
    /// position, so the one behind the cached meshes and the one Build samples describe the same
    /// ground. The 400 m side splits into 6 chunks of about 66.7 m, which gives ground cells of
    /// about 2.1 m and water cells of about 4.2 m.
    /// </summary>
    public static TerrainBuilder CreateTerrain() => new(
        JungleMap.Height,
        new Vector2(-JungleMap.HalfSize),
        new Vector2(JungleMap.HalfSize * 2f),
        new TerrainOptions
        {
            ChunkSize = JungleMap.HalfSize * 2f / 6f,
            CellsPerChunk = 32,
            LevelsOfDetail = 3,
            WaterLevel = JungleMap.WaterLevel,
            // Fine enough that the narrow river gets its deep middle, not only its pale edges.
            WaterCellsPerChunk = 16,
            Seed = JungleMap.Seed,
            MudMask = JungleMap.MudMask,
        });

    /// <summary>Makes the terrain meshes ahead of a load (they are kept for the life of the process).</summary>
    public static void Prepare() => _ = Chunks.Value;

    public static JungleWorld Build(GameArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        SetUpSky();
        var terrain = CreateTerrain();
        var world = new JungleWorld(terrain, new NavMeshBuildSource());
        // The placer works from the terrain's sampled height and writes to the same navigation
        // source that BuildTerrain adds the ground to.
        var placer = new MapPlacer(art, terrain.SampleHeight, world.Navigation);
        for (var i = 0; i < RegionNames.Length; i++)
        {
            world.Segments.Add(new GameObject(RegionNames[i]));
        }

        BuildTerrain(terrain, world.Navigation);
        BuildBridges(placer, world);
        JungleSites.Build(placer, world);
        BuildVegetation(placer, world);
        return world;
    }

    /// <summary>
    /// These are static settings, so they apply beyond the returned world and stay until something
    /// else sets them.
    /// </summary>
    private static void SetUpSky()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.0085f;
        RenderSettings.FogColor = new Color(0.74f, 0.79f, 0.72f);
        RenderSettings.SkyTopColor = new Color(0.45f, 0.63f, 0.8f);
        RenderSettings.SkyHorizonColor = new Color(0.82f, 0.85f, 0.78f);
        RenderSettings.AmbientSkyColor = new Color(0.52f, 0.58f, 0.62f);
        RenderSettings.AmbientGroundColor = new Color(0.24f, 0.21f, 0.14f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 40f, 0f);
        sun.Color = new Color(1f, 0.93f, 0.78f);
        sun.Intensity = 0.9f;
    }

    /// <summary>
    /// Drawing up close, collision and navigation all take the finest mesh, so what is walked on
    /// matches what is seen there.
    /// </summary>
    private static void BuildTerrain(TerrainBuilder terrain, NavMeshBuildSource navigation)
    {
        var root = new GameObject("Terrain") { Layer = Layers.Ground };
        var chunks = Chunks.Value;
        var finest = chunks[0];
        var coarsest = chunks[^1];
        for (var i = 0; i < finest.Length; i++)
        {
            var chunk = finest[i];
            var go = new GameObject(chunk.Mesh.Name) { Layer = Layers.Ground };
            go.Transform.SetParent(root.Transform, false);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = chunk.Mesh;
            // Index i names the same chunk at every level, so the coarse mesh must be picked with
            // the same i.
            renderer.LodMesh = coarsest[i].Mesh;
            renderer.Material = GameArt.VertexColorMaterial;
            renderer.IsStatic = true;
            var collider = go.AddComponent<MeshCollider>();
            collider.SetMesh(chunk.Mesh.Vertices, chunk.Mesh.Triangles);
            // The chunk objects are never moved from the origin, so their vertices are already in
            // map coordinates and need no transform.
            navigation.AddMesh(chunk.Mesh.Vertices, chunk.Mesh.Triangles, Matrix4x4.Identity);

            // A chunk for which no water mesh comes back simply gets no surface. Water is built
            // here on each load, outside the cached chunks.
            if (terrain.BuildWater(chunk.X, chunk.Z) is { } water)
            {
                var surface = new GameObject(water.Name) { Layer = Layers.Water };
                surface.Transform.SetParent(root.Transform, false);
                var waterRenderer = surface.AddComponent<MeshRenderer>();
                waterRenderer.Mesh = water;
                waterRenderer.Material = GameArt.WaterMaterial;
                waterRenderer.IsStatic = true;
                waterRenderer.CastShadows = false;
            }
        }

        // Open sea from the map's edge to past the far clip, so the island sits in water; drawn only, never walked or hit.
        // Open deep water is opaque: blending it over the sea bed and the sky cost more than the rest of the sea.
        foreach (var (part, material) in new[] { (WaterPart.Clear, GameArt.WaterMaterial), (WaterPart.Deep, GameArt.DeepWaterMaterial) })
        {
            if (WaterBuilder.Ring(part == WaterPart.Deep ? "Sea deep" : "Sea", JungleMap.Height, JungleMap.WaterLevel, JungleMap.HalfSize, JungleMap.HalfSize * 5f, 6, 3, part) is not { } mesh)
            {
                continue;
            }

            var sea = new GameObject(mesh.Name) { Layer = Layers.Water };
            sea.Transform.SetParent(root.Transform, false);
            var seaRenderer = sea.AddComponent<MeshRenderer>();
            seaRenderer.Mesh = mesh;
            seaRenderer.Material = material;
            seaRenderer.IsStatic = true;
            seaRenderer.CastShadows = false;
        }
    }

    private static void BuildBridges(MapPlacer placer, JungleWorld world)
    {
        foreach (var at in JungleMap.Bridges)
        {
            // The deck runs along the road where it crosses: find that direction from the road's course.
            var along = RoadDirection(at);
            var across = new Vector2(along.Y, -along.X);
            var a = at - (along * 15f);
            var b = at + (along * 15f);
            // The deck is level, so it takes the higher of the two bank heights 15 m either way,
            // plus 0.15 m, to keep both ends above the sampled ground.
            var height = MathF.Max(placer.Ground(a.X, a.Y), placer.Ground(b.X, b.Y)) + 0.15f;
            // The mesh is laid out along its local z, so the yaw is measured from z towards x: a
            // road heading (0, 1) gives 0 degrees and (1, 0) gives 90.
            var yaw = MathF.Atan2(along.X, along.Y) * Mathf.Rad2Deg;
            var parent = world.Segments[JungleMap.RegionOf(at.X, at.Y)].Transform;
            var go = new GameObject("Bridge");
            go.Transform.SetParent(parent, false);
            go.Transform.SetPositionAndRotation(new Vector3(at.X, height, at.Y), Rotation.Euler(0f, yaw, 0f));
            var mesh = new MeshBuilder();
            // Thirty planks with centres from -14.5 to 14.5, each 0.9 m deep, leave 0.1 m gaps.
            // Their tops lie at local y = 0, so the object's own height is the walking surface.
            for (var i = 0; i < 30; i++)
            {
                var shade = i % 3 == 0 ? Palette.WoodDark : Palette.Plank;
                mesh.AddBox(new Vector3(0f, -0.1f, -14.5f + i), new Vector3(4.2f, 0.2f, 0.9f), shade);
            }

            // The step of 2 visits only -1 and 1, the two sides of the deck. Posts reach from -1.8
            // to 0.6 m, ending level with the top of the rail.
            for (var s = -1; s <= 1; s += 2)
            {
                mesh.AddBox(new Vector3(s * 2.05f, 0.55f, 0f), new Vector3(0.12f, 0.1f, 30f), Palette.WoodDark);
                for (var p = -14; p <= 14; p += 4)
                {
                    mesh.AddBox(new Vector3(s * 2.05f, -0.6f, p), new Vector3(0.25f, 2.4f, 0.25f), Palette.WoodDark);
                }
            }

            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh.Build("Bridge");
            renderer.Material = GameArt.VertexColorMaterial;
            renderer.IsStatic = true;
            // One box spans the whole 30 m deck, bridging the gaps between the planks.
            placer.Solid(go, new Vector3(0f, -0.1f, 0f), new Vector3(4.2f, 0.2f, 30f));
            _ = across;
        }
    }

    /// <summary>
    /// Measures each road segment alone, as a two-point slice, and returns the unit direction of
    /// the nearest. On a tie the earlier segment wins: the bridge at (5, -74) is a road corner, at
    /// distance 0 from two segments, and takes the direction from (3, -92), about (0.11, 0.99).
    /// </summary>
    private static Vector2 RoadDirection(Vector2 at)
    {
        var best = float.MaxValue;
        var direction = Vector2.UnitY;
        foreach (var road in JungleMap.Roads)
        {
            for (var i = 0; i + 1 < road.Length; i++)
            {
                var d = JungleMap.DistanceToPolyline(at, road.AsSpan(i, 2));
                if (d < best)
                {
                    best = d;
                    direction = Vector2.Normalize(road[i + 1] - road[i]);
                }
            }
        }

        return direction;
    }

    private static void BuildVegetation(MapPlacer placer, JungleWorld world)
    {
        var random = new ContentRandom(JungleMap.Seed * 31);
        // 400 / 6.5 is cut down to 61 cells, covering 396.5 m; the strip left over lies beyond the
        // 178 m rim limit below.
        var cells = (int)(JungleMap.HalfSize * 2f / Spacing);
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                // The jitter stays within 0.1 to 0.9 of the cell, so points in neighbouring
                // columns or rows are at least 1.3 m apart. All the shared draws come before any
                // skip, so a rejected cell uses as many as a kept one. A tree draws once more for
                // its kind, so changing which cells become trees alters the cells after them.
                var x = -JungleMap.HalfSize + ((i + random.Range(0.1f, 0.9f)) * Spacing);
                var z = -JungleMap.HalfSize + ((j + random.Range(0.1f, 0.9f)) * Spacing);
                var roll = random.NextFloat();
                var variant = random.Range(0, GameArt.Variants);
                var yaw = random.Range(0f, 360f);
                var scale = random.Range(0.8f, 1.25f);
                var rim = MathF.Max(MathF.Abs(x), MathF.Abs(z));
                if (rim > 178f || placer.Ground(x, z) < JungleMap.WaterLevel + 0.6f)
                {
                    continue;
                }

                var road = JungleMap.DistanceToRoad(x, z);
                var river = JungleMap.DistanceToRiver(x, z);
                var site = JungleMap.SiteAt(x, z, 6f);
                var parent = world.Segments[JungleMap.RegionOf(x, z)].Transform;
                if (site is not null || road < 5f)
                {
                    // Yards and roads stay open; a few shrubs at their verges give cover.
                    if (site is null && road > 3.5f && roll < 0.12f)
                    {
                        Shrub(placer, parent, new Vector2(x, z), variant, yaw);
                    }

                    continue;
                }

                // Thicker jungle away from the roads, thinner by the river where the ground is wet.
                var density = Math.Clamp((road - 5f) / 25f, 0.25f, 1f) * (river < 14f ? 0.5f : 1f);
                // Density scales only the tree share; shrubs take the rest up to 0.66, so fewer
                // trees means more shrubs. At 17.5 m from a road and away from the river, density
                // is 0.5: rolls below 0.275 give a tree, then shrubs to 0.66, ferns to 0.8, rocks
                // to 0.83, and nothing above that.
                if (roll < 0.55f * density)
                {
                    Tree(placer, parent, new Vector2(x, z), random.Range(0, 3), variant, yaw, scale);
                }
                else if (roll < 0.66f)
                {
                    Shrub(placer, parent, new Vector2(x, z), variant, yaw);
                }
                else if (roll < 0.8f)
                {
                    placer.Prop(parent, $"fern/{variant}", new Vector2(x, z), yaw, scale, 55f);
                }
                else if (roll < 0.83f)
                {
                    var rock = placer.Prop(parent, $"rock/{variant}", new Vector2(x, z), yaw, scale, 110f, sink: 0.2f);
                    placer.Solid(rock, new Vector3(0f, 0.4f, 0f), new Vector3(1.3f, 0.9f, 1.1f));
                }
            }
        }
    }

    private static void Tree(MapPlacer placer, Transform parent, Vector2 at, int kind, int variant, float yaw, float scale)
    {
        var name = kind switch
        {
            0 => $"tree/palm/{variant}",
            1 => $"tree/broadleaf/{variant}",
            _ => $"tree/jungle/{variant}",
        };
        var tree = placer.Prop(parent, name, at, yaw, scale, 190f, sink: 0.1f);
        // A tree without a distance form keeps its own mesh. The lookup inside relies on the
        // placed prop having a MeshRenderer.
        if (placer.Art.TreeDistanceForm(name) is { } form)
        {
            tree.GetComponent<MeshRenderer>()!.DistanceForms = [new DistanceForm(form, TreeFormFrom)];
        }

        // The radius follows the tree's scale, 0.24 to 0.375 m over the range used here, while the
        // height stays at 4 m.
        placer.Round(tree, 0.3f * scale, 4f);
    }

    /// <summary>
    /// Shrubs have a fixed scale of 1.1, so the cell's random scale is not passed in. Plant and
    /// cover volume carry the same tag, so a check by tag matches either.
    /// </summary>
    private static void Shrub(MapPlacer placer, Transform parent, Vector2 at, int variant, float yaw)
    {
        var shrub = placer.Prop(parent, $"shrub/{variant}", at, yaw, 1.1f, 80f);
        shrub.Tag = ShrubTag;
        var volume = placer.Volume(shrub.Transform, "Cover", Vector2.Zero, new Vector3(2.4f, 2f, 2.4f), ShrubTag);
        // The volume is created with a zero offset and then set to the plant's position, so the
        // prop must be placed first.
        volume.Transform.Position = shrub.Transform.Position;
    }
}
