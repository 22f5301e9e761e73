/*
 * Makes the ground, trees and light of the kit test scene from code, without stored assets. Height
 * is the one source of the ground's shape: Point wraps it, and both the ground mesh and the tree
 * positions go through Point, so trees stay seated when the formula changes. Build lays the ground
 * in square chunks, then plants the trees, while Setting only writes render settings and adds the
 * sun. Other scene code places objects at height 0 and relies on the flat area staying flat.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Kit.Combat;

namespace Greenfall.Showcase.KitDemos;

/// <summary>The kit test scene's ground: rolling jungle hills, flattened along a firing range that runs up +z, with a ring of trees.</summary>
public static class KitTestTerrain
{
    public const float Size = 240f;

    /// <summary>Ground height at (x, z): flat on the range, rolling beyond it.</summary>
    public static float Height(float x, float z)
    {
        // Three waves of amplitude 3, 0.8 and 0.3, so the hills stay within 4.1 m of zero either
        // way.
        var hills = (MathF.Sin(x * 0.035f) * MathF.Cos(z * 0.03f) * 3f) + (MathF.Sin((x + z) * 0.07f) * 0.8f) + (MathF.Cos(x * 0.11f) * 0.3f);
        // The weight is 0 up to 26 m from the centre line and 1 from 46 m, so at x = 36 the hills
        // have half their height.
        var side = Mathf.InverseLerp(26f, 46f, MathF.Abs(x));
        // The first range runs backwards so that the weight grows as z falls: 0 at -75, 0.5 at
        // -85, 1 at -95.
        var ends = MathF.Max(Mathf.InverseLerp(-75f, -95f, z), Mathf.InverseLerp(110f, 130f, z));
        // Taking the larger weight keeps the ground flat only where both are 0, that is inside the
        // sides and between the ends.
        return hills * MathF.Max(side, ends);
    }

    /// <summary>Sun, sky and fog.</summary>
    public static void Setting()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.011f;
        RenderSettings.FogColor = new Color(0.74f, 0.78f, 0.7f);
        RenderSettings.SkyTopColor = new Color(0.45f, 0.62f, 0.8f);
        RenderSettings.SkyHorizonColor = new Color(0.82f, 0.85f, 0.78f);
        RenderSettings.AmbientSkyColor = new Color(0.52f, 0.56f, 0.58f);
        RenderSettings.AmbientGroundColor = new Color(0.24f, 0.21f, 0.15f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.Color = new Color(1f, 0.93f, 0.8f);
        sun.Intensity = 0.9f;
    }

    public static void Build(Material material)
    {
        const int chunks = 6;
        const int cells = 16;
        // 240 / 6 gives chunks 40 m wide, and 16 cells across each makes a cell 2.5 m.
        var chunk = Size / chunks;
        for (var cx = 0; cx < chunks; cx++)
        {
            for (var cz = 0; cz < chunks; cz++)
            {
                var origin = new Vector2((-Size / 2f) + (cx * chunk), (-Size / 2f) + (cz * chunk));
                var go = new GameObject($"Ground {cx},{cz}") { Layer = Layers.Ground };
                var mesh = Chunk(origin, chunk, cells);
                var renderer = KitArt.Renderer(go, mesh, material);
                renderer.IsStatic = true;
                // The collider takes the same vertices and triangles as the drawn mesh, so what is
                // seen and what is hit agree.
                go.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Triangles);
            }
        }

        Trees(material);
    }

    /// <summary>
    /// Corners come from world coordinates through Height, so neighbouring chunks compute the same
    /// points along a shared edge and meet without a gap.
    /// </summary>
    private static Mesh Chunk(Vector2 origin, float size, int cells)
    {
        var b = new MeshBuilder();
        var step = size / cells;
        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                var x0 = origin.X + (i * step);
                var z0 = origin.Y + (j * step);
                var p00 = Point(x0, z0);
                var p10 = Point(x0 + step, z0);
                var p01 = Point(x0, z0 + step);
                var p11 = Point(x0 + step, z0 + step);
                // Each cell is split along the p00 to p11 diagonal, and each half gets its own
                // colour from its centre.
                b.AddTriangleFacing(p00, p01, p11, Vector3.UnitY, Colour(p00, p01, p11));
                b.AddTriangleFacing(p00, p11, p10, Vector3.UnitY, Colour(p00, p11, p10));
            }
        }

        return b.Build("Ground");
    }

    private static Vector3 Point(float x, float z) => new(x, Height(x, z), z);

    private static Color Colour(Vector3 a, Vector3 b, Vector3 c)
    {
        var centre = (a + b + c) / 3f;
        // Judged by the triangle's centre, so the 7 m wide mud strip has an edge that follows
        // whole triangles.
        var onRange = MathF.Abs(centre.X) < 3.5f && centre.Z is > -70f and < 110f;
        var grass = Color.Lerp(new Color(0.24f, 0.4f, 0.15f), new Color(0.35f, 0.48f, 0.19f), (centre.Y + 3f) / 6f);
        var mud = new Color(0.44f, 0.35f, 0.22f);
        // A repeatable value from 0 up to 1, derived from position alone, so the ground looks the
        // same on each build. It varies the brightness between 0.92 and 1.
        var noise = MathF.Abs(MathF.Sin((centre.X * 12.9898f) + (centre.Z * 78.233f)) * 43758.547f) % 1f;
        var colour = onRange ? Color.Lerp(mud, grass, 0.25f) : grass;
        return colour.Scaled(0.92f + (0.08f * noise));
    }

    private static void Trees(Material material)
    {
        var tree = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.25f, 0.18f, 2.4f, 5, new Color(0.36f, 0.25f, 0.15f), false)
            .AddCone(new Vector3(0f, 1.8f, 0f), 1.9f, 3.6f, 6, new Color(0.14f, 0.34f, 0.14f))
            .AddCone(new Vector3(0f, 3.6f, 0f), 1.4f, 3f, 6, new Color(0.17f, 0.39f, 0.16f))
            .Build("Tree");
        var palm = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.2f, 0.14f, 5f, 5, new Color(0.45f, 0.35f, 0.22f), false)
            .AddSphere(new Vector3(0f, 5.2f, 0f), new Vector3(2.2f, 0.7f, 2.2f), 7, 3, new Color(0.2f, 0.42f, 0.16f))
            .Build("Palm");
        // The fixed seed repeats the same layout each time. Adding, removing or reordering draws
        // in the loop shifts every later tree.
        var random = new Random(11);
        for (var i = 0; i < 420; i++)
        {
            var x = ((float)random.NextDouble() - 0.5f) * Size * 0.96f;
            var z = ((float)random.NextDouble() - 0.5f) * Size * 0.96f;
            // Keeps the range and squad area clear. A rejected spot is not drawn again, so fewer
            // than 420 trees can result.
            if (MathF.Abs(x) < 24f && z is > -80f and < 115f)
            {
                continue;
            }

            var go = new GameObject("Tree");
            go.Transform.Position = Point(x, z);
            go.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 360f, 0f);
            go.Transform.LocalScale = new Vector3(0.8f + ((float)random.NextDouble() * 0.6f));
            // One tree in three, on average, is a palm.
            var renderer = KitArt.Renderer(go, random.Next(3) == 0 ? palm : tree, material);
            renderer.IsStatic = true;
            var trunk = go.AddComponent<CapsuleCollider>();
            trunk.Radius = 0.25f;
            trunk.Height = 4f;
            // Half of the 4 m height, so the capsule starts at the foot of the trunk.
            trunk.Center = new Vector3(0f, 2f, 0f);
            go.AddComponent<Surface>().Kind = SurfaceKind.Wood;
        }
    }
}
