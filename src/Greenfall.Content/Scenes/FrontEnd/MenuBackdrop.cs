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

    /// <summary>Builds the backdrop; returns its drifting camera. A scene that plays its own music leaves <paramref name="withMusic"/> off.</summary>
    public static MenuCameraDrift Build(GameArt art, GameSounds sounds, bool withMusic = true)
    {
        Lighting();
        Ground();
        Sea();
        Jungle(art);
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

    private static void Ground()
    {
        var builder = new TerrainBuilder(MenuIsland.Height, new Vector2(-Extent * 0.5f), new Vector2(Extent), new TerrainOptions
        {
            ChunkSize = 160f,
            CellsPerChunk = 32,
            LevelsOfDetail = 1,
            WaterLevel = MenuIsland.SeaLevel,
            Seed = 7,
            MudMask = MenuIsland.MudMask,
        });
        var ground = new GameObject("Island");
        foreach (var chunk in builder.BuildAll()[0])
        {
            var piece = new GameObject($"Island {chunk.X},{chunk.Z}");
            piece.Transform.SetParent(ground.Transform, false);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = chunk.Mesh;
            renderer.Material = GameArt.VertexColorMaterial;
            renderer.IsStatic = true;
        }
    }

    /// <summary>Water over the shallows inside the land's square and open sea from there to the horizon, coloured by depth.</summary>
    private static void Sea()
    {
        var half = Extent * 0.5f;
        var inshore = WaterBuilder.Grid("Sea inshore", MenuIsland.Height, MenuIsland.SeaLevel, new Vector2(-half), new Vector2(Extent), 20);
        var offshore = WaterBuilder.Ring("Sea", MenuIsland.Height, MenuIsland.SeaLevel, half, Extent * 4f, 6, 4);
        foreach (var mesh in new[] { inshore, offshore })
        {
            if (mesh is null)
            {
                continue;
            }

            var renderer = new GameObject(mesh.Name).AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = GameArt.WaterMaterial;
            renderer.CastShadows = false;
        }
    }

    /// <summary>Trees scattered over the land, merged into a few meshes so they cost a few draws.</summary>
    private static void Jungle(GameArt art)
    {
        var random = new Random(11);
        var kinds = new[] { "tree/palm/", "tree/broadleaf/", "tree/jungle/" };
        var batches = new MeshBuilder[3];
        for (var k = 0; k < batches.Length; k++)
        {
            batches[k] = new MeshBuilder();
        }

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
            var mesh = art.Mesh(kinds[kind] + random.Next(GameArt.Variants));
            var scale = 0.8f + ((float)random.NextDouble() * 0.6f);
            var matrix = Matrix4x4.CreateScale(scale)
                * Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.Tau)
                * Matrix4x4.CreateTranslation(x, MenuIsland.Height(x, z) - 0.3f, z);
            batches[kind].AddMesh(mesh, matrix, Color.White);
            placed++;
        }

        for (var k = 0; k < batches.Length; k++)
        {
            var renderer = new GameObject("Jungle " + k).AddComponent<MeshRenderer>();
            renderer.Mesh = batches[k].Build("Jungle " + k);
            renderer.Material = GameArt.VertexColorMaterial;
            renderer.IsStatic = true;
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
