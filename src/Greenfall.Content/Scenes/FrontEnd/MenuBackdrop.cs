using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Sound;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>
/// What the menu is drawn over: the jungle island seen from the air under a warm hazy sky, the
/// sea round it, the insertion helicopter flying its circuit, a camera drifting slowly round,
/// and the menu's music.
/// </summary>
internal static class MenuBackdrop
{
    private const float Extent = 640f;

    /// <summary>The side of one region of ground and trees, metres.</summary>
    private const float RegionSize = 80f;

    // Where the regions change form, measured from the camera to a region's nearest point: from
    // the menu's height the full trees and the finest ground are only worth their triangles close by.
    private const float FullTreesTo = 170f;
    private const float FineGroundTo = 280f;

    /// <summary>How far under the sea a region's highest ground must lie to be drawn coarse however near.</summary>
    private const float DeepSeaBed = 2f;

    /// <summary>Builds the backdrop; returns its drifting camera. A scene that plays its own music leaves <paramref name="withMusic"/> off.</summary>
    public static MenuCameraDrift Build(GameArt art, GameSounds sounds, bool withMusic = true)
    {
        Lighting();
        Island(art);
        Sea();
        var drift = Camera();
        Helicopter(art, drift);
        if (!withMusic)
        {
            return drift;
        }

        var music = new GameObject("MenuMusic").AddComponent<AudioSource>(s =>
        {
            s.Clip = sounds.Get(GameSounds.MusicMenu);
            s.Loop = true;
            s.Volume = 0.55f;
            s.PlayOnAwake = true;
        });
        _ = music;
        return drift;
    }

    private static void Lighting()
    {
        RenderSettings.SkyTopColor = new Color(0.42f, 0.6f, 0.8f);
        RenderSettings.SkyHorizonColor = new Color(0.86f, 0.84f, 0.74f);
        RenderSettings.AmbientSkyColor = new Color(0.62f, 0.68f, 0.74f);
        RenderSettings.AmbientGroundColor = new Color(0.3f, 0.28f, 0.2f);
        RenderSettings.AmbientIntensity = 0.9f;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.8f, 0.82f, 0.76f);
        RenderSettings.FogDensity = 0.0016f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Intensity = 1.1f;
        sun.Transform.EulerAngles = new Vector3(48f, 140f, 0f);
    }

    /// <summary>
    /// The ground and its trees in square regions, each one draw: the full trees only in the
    /// regions nearest the camera, then the trees' distance forms on finer and then coarser ground.
    /// </summary>
    private static void Island(GameArt art)
    {
        var terrain = new TerrainBuilder(MenuIsland.Height, new Vector2(-Extent * 0.5f), new Vector2(Extent), new TerrainOptions
        {
            ChunkSize = RegionSize,
            CellsPerChunk = 16,
            LevelsOfDetail = 3,
            WaterLevel = MenuIsland.SeaLevel,
            Seed = 7,
            MudMask = MenuIsland.MudMask,
        });
        var ground = terrain.BuildAll();
        var regions = ground[0].Length;
        var nearTrees = new MeshBuilder[regions];
        var farTrees = new MeshBuilder[regions];
        for (var i = 0; i < regions; i++)
        {
            nearTrees[i] = new MeshBuilder();
            farTrees[i] = new MeshBuilder();
        }

        PlantJungle(art, terrain, nearTrees, farTrees);
        var root = new GameObject("Island");
        for (var i = 0; i < regions; i++)
        {
            var chunk = ground[0][i];
            var piece = new GameObject($"Island {chunk.X},{chunk.Z}");
            piece.Transform.SetParent(root.Transform, false);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Material = GameArt.VertexColorMaterial;
            var name = $"Island {chunk.X},{chunk.Z}";
            if (chunk.Bounds.Max.Y < MenuIsland.SeaLevel - DeepSeaBed)
            {
                // Flat sea bed seen through metres of water: its coarsest form is the same shape at every distance.
                renderer.Mesh = ground[^1][i].Mesh;
                continue;
            }

            var far = farTrees[i].Build(name + " far trees");
            renderer.Mesh = Merge(name, chunk.Mesh, nearTrees[i].Build(name + " trees"));
            renderer.DistanceForms =
            [
                new DistanceForm(Merge(name + " far 1", chunk.Mesh, far), FullTreesTo),
                new DistanceForm(Merge(name + " far 2", ground[1][i].Mesh, far), FineGroundTo),
            ];
        }
    }

    private static Mesh Merge(string name, Mesh ground, Mesh trees) =>
        new MeshBuilder().AddMesh(ground, Matrix4x4.Identity, Color.White).AddMesh(trees, Matrix4x4.Identity, Color.White).Build(name);

    /// <summary>Water over the shallows inside the land's square and open sea from there to the horizon, coloured by depth; open deep water is drawn opaque.</summary>
    private static void Sea()
    {
        var half = Extent * 0.5f;
        foreach (var (part, material) in new[] { (WaterPart.Clear, GameArt.WaterMaterial), (WaterPart.Deep, GameArt.DeepWaterMaterial) })
        {
            var suffix = part == WaterPart.Deep ? " deep" : "";
            var inshore = WaterBuilder.Grid("Sea inshore" + suffix, MenuIsland.Height, MenuIsland.SeaLevel, new Vector2(-half), new Vector2(Extent), 20, part);
            var offshore = WaterBuilder.Ring("Sea" + suffix, MenuIsland.Height, MenuIsland.SeaLevel, half, Extent * 4f, 6, 4, part);
            foreach (var mesh in new[] { inshore, offshore })
            {
                if (mesh is null)
                {
                    continue;
                }

                var renderer = new GameObject(mesh.Name).AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = material;
                renderer.CastShadows = false;
            }
        }
    }

    /// <summary>Trees scattered over the land, each in its region's near and far meshes.</summary>
    private static void PlantJungle(GameArt art, TerrainBuilder terrain, MeshBuilder[] near, MeshBuilder[] far)
    {
        var random = new Random(11);
        var kinds = new[] { "tree/palm/", "tree/broadleaf/", "tree/jungle/" };
        var placed = 0;
        for (var attempt = 0; attempt < 6000 && placed < 440; attempt++)
        {
            var x = ((float)random.NextDouble() - 0.5f) * MenuIsland.Radius * 2f;
            var z = ((float)random.NextDouble() - 0.5f) * MenuIsland.Radius * 2f;
            if (!MenuIsland.IsJungle(x, z))
            {
                continue;
            }

            var kind = random.Next(5) switch
            {
                < 2 => 0,
                < 4 => 1,
                _ => 2,
            };
            var name = kinds[kind] + random.Next(GameArt.Variants);
            var scale = 0.8f + ((float)random.NextDouble() * 0.6f);
            var matrix = Matrix4x4.CreateScale(scale)
                * Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.Tau)
                * Matrix4x4.CreateTranslation(x, MenuIsland.Height(x, z) - 0.3f, z);
            var cx = Math.Clamp((int)MathF.Floor((x - terrain.Min.X) / terrain.ChunkSize.X), 0, terrain.ChunksX - 1);
            var cz = Math.Clamp((int)MathF.Floor((z - terrain.Min.Y) / terrain.ChunkSize.Y), 0, terrain.ChunksZ - 1);
            var region = (cz * terrain.ChunksX) + cx;
            near[region].AddMesh(art.Mesh(name), matrix, Color.White);
            far[region].AddMesh(art.TreeDistanceForm(name) ?? art.Mesh(name), matrix, Color.White);
            placed++;
        }
    }

    private static MenuCameraDrift Camera()
    {
        var camera = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 1500f;
        camera.GameObject.AddComponent<AudioListener>();
        return camera.GameObject.AddComponent<MenuCameraDrift>();
    }

    private static void Helicopter(GameArt art, MenuCameraDrift drift)
    {
        var model = art.Model("vehicle/insertion-helicopter") ?? VehicleBuilder.InsertionHelicopter(1);
        var helicopter = model.Instantiate();
        helicopter.Name = "InsertionHelicopter";
        helicopter.AddComponent<MenuHelicopter>(h =>
        {
            h.Camera = drift;
            h.MainRotor = helicopter.Transform.FindDeep(VehicleBuilder.MainRotor);
            h.TailRotor = helicopter.Transform.FindDeep(VehicleBuilder.TailRotor);
        });
    }
}
