/*
 * Builds an outdoor scene entirely in code, with meshes, the smoke texture and sounds generated as
 * it loads. Register hands Build to the scene director under Name, and Build then sets the global
 * render settings before adding light, ground, props, effects and cameras. Height is the shared
 * reference for the terrain: the ground mesh samples it, and props, hut, fire and main camera take
 * their y from it, so changing its formula moves them together. Most surfaces share one material
 * and carry their colours in the mesh vertices. Spinner and TickingSound supply behaviour after
 * the build.
 */
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Scenes;

namespace Greenfall.Showcase.RenderScenes;

/// <summary>
/// A scene for looking at the renderer: rolling ground under the sun and fog, a field of static
/// trees, rocks and crates, a hut, a spinning crate, smoke billboards, a weapon-like view model
/// and a small overhead camera in the corner.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";

    /// <summary>
    /// The ground is centred on the origin, so 240 means x and z run from -120 to 120. Chunk size
    /// and the scatter range of the props are both derived from it.
    /// </summary>
    public const float GroundSize = 240f;

    public static void Register(SceneDirector scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.014f;
        RenderSettings.FogColor = new Color(0.72f, 0.78f, 0.72f);
        RenderSettings.SkyTopColor = new Color(0.42f, 0.6f, 0.78f);
        RenderSettings.SkyHorizonColor = new Color(0.8f, 0.84f, 0.78f);
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.56f, 0.6f);
        RenderSettings.AmbientGroundColor = new Color(0.22f, 0.2f, 0.14f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(48f, 35f, 0f);
        sun.Color = new Color(1f, 0.93f, 0.8f);
        sun.Intensity = 0.85f;

        // One material serves the ground, props, hut and view model, because their colours come
        // from the MeshBuilder calls and not from the material.
        var lit = new Material("Vertex colours");
        const int chunks = 6;
        const int cellsPerChunk = 14;
        var chunkSize = GroundSize / chunks;
        for (var cx = 0; cx < chunks; cx++)
        {
            for (var cz = 0; cz < chunks; cz++)
            {
                // The Vector2 holds world x and z, with Y standing for z. Chunks are 240 / 6 = 40
                // units wide, so cx = 0 starts at -120 and cx = 5 starts at 80 and ends at 120.
                var origin = new Vector2(-GroundSize / 2f + (cx * chunkSize), -GroundSize / 2f + (cz * chunkSize));
                var ground = new GameObject($"Ground {cx},{cz}") { Layer = Layers.Ground }.AddComponent<MeshRenderer>();
                ground.Mesh = BuildGround(origin, chunkSize, cellsPerChunk);
                // Half the cells over the same area: steps of about 5.7 units instead of 2.9. Keep
                // cellsPerChunk even, so that the points of the coarse grid are also points of the
                // fine one and the surface shifts little between the two.
                ground.LodMesh = BuildGround(origin, chunkSize, cellsPerChunk / 2);
                ground.Material = lit;
                ground.IsStatic = true;
            }
        }

        // The fixed seed repeats the same layout on each run, so pictures can be compared. The
        // order of the draws matters too: adding or removing one in the loop moves every later
        // prop.
        var random = new Random(7);
        var conifer = BuildConifer();
        // Stands in for the three-cone conifer at a distance. Its single cone runs from 1.2 to 1.2
        // + 4.2 = 5.4, the same top as the near tree's last cone at 3.7 + 1.7, so the outline
        // keeps its height.
        var coniferFar = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.2f, 0.2f, 1.4f, 3, new Color(0.36f, 0.25f, 0.15f), false)
            .AddCone(new Vector3(0f, 1.2f, 0f), 1.6f, 4.2f, 5, new Color(0.15f, 0.36f, 0.15f))
            .Build("Conifer, far");
        var broadleaf = BuildBroadleaf();
        var broadleafFar = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.26f, 0.2f, 2.6f, 3, new Color(0.4f, 0.3f, 0.18f), false)
            .AddSphere(new Vector3(0f, 3.4f, 0f), new Vector3(1.9f, 1.4f, 1.9f), 5, 2, new Color(0.23f, 0.44f, 0.16f))
            .Build("Broadleaf, far");
        var rock = new MeshBuilder().AddSphere(Vector3.Zero, new Vector3(1f, 0.6f, 0.8f), 6, 4, new Color(0.45f, 0.43f, 0.38f)).Build("Rock");
        var crate = new MeshBuilder().AddBox(new Vector3(0f, 0.5f, 0f), Vector3.One, new Color(0.55f, 0.42f, 0.25f)).Build("Crate");
        for (var i = 0; i < 1600; i++)
        {
            // The factor 0.95 limits props to 114 units either side of the centre, 6 short of the
            // ground's edge.
            var x = ((float)random.NextDouble() - 0.5f) * GroundSize * 0.95f;
            var z = ((float)random.NextDouble() - 0.5f) * GroundSize * 0.95f;
            if (MathF.Abs(x) < 6f && z > -40f && z < 10f)
            {
                // Keep the view down the middle open.
                continue;
            }

            // Ten equal chances: 0 to 4 give a conifer, 5 to 7 a broadleaf, 8 a rock and 9 a
            // crate. The LOD and cull lines below test the same limits, so change them together.
            var kind = random.Next(10);
            var mesh = kind < 5 ? conifer : kind < 8 ? broadleaf : kind < 9 ? rock : crate;
            var prop = new GameObject($"Prop {i}").AddComponent<MeshRenderer>();
            prop.Mesh = mesh;
            prop.LodMesh = kind < 5 ? coniferFar : kind < 8 ? broadleafFar : null;
            // Trees have a far mesh and no distance limit, which keeps the skyline filled. Rocks
            // and crates have no far mesh and are given a limit of 60 units instead.
            prop.CullDistance = kind < 8 ? float.PositiveInfinity : 60f;
            prop.Material = lit;
            prop.IsStatic = true;
            var scale = 0.7f + ((float)random.NextDouble() * 0.8f);
            prop.Transform.Position = new Vector3(x, Height(x, z), z);
            prop.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 360f, 0f);
            prop.Transform.LocalScale = new Vector3(scale);
        }

        BuildHut(lit, new Vector3(-9f, 0f, 6f));
        var spinner = new GameObject("Spinning crate");
        // The crate mesh has its base at y = 0, so it hovers 1.2 above the ground. The spot lies
        // inside the strip the scatter loop leaves empty, and the object is not marked static
        // because Spinner turns it.
        spinner.Transform.Position = new Vector3(3f, Height(3f, -4f) + 1.2f, -4f);
        spinner.AddComponent<MeshRenderer>().Mesh = crate;
        spinner.GetComponent<MeshRenderer>()!.Material = new Material("Metal", new Color(0.62f, 0.4f, 0.3f));
        spinner.AddComponent<Spinner>();

        var smoke = SmokeTexture();
        // The puffs form a fixed column above the hut: size grows from 1.5 to 4.75 and height from
        // 4 to 13.1 while z drifts from 6 to 9.9. The first sits about level with the roof ridge,
        // and turning each by a further 37 degrees hides that they share a texture.
        for (var i = 0; i < 14; i++)
        {
            var puff = new GameObject($"Smoke {i}").AddComponent<BillboardRenderer>();
            puff.Texture = smoke;
            puff.Color = new Color(0.5f, 0.5f, 0.48f, 0.55f);
            puff.Size = new Vector2(1.5f + (i * 0.25f));
            puff.Rotation = i * 37f;
            puff.Transform.Position = new Vector3(-9f + MathF.Sin(i) * 0.5f, 4f + (i * 0.7f), 6f + (i * 0.3f));
        }

        var fire = new GameObject("Camp fire");
        fire.Transform.Position = new Vector3(-4f, Height(-4f, 2f) + 0.1f, 2f);
        // Pitches the emitter's forward axis straight up; the overhead camera below uses +90 to
        // look down.
        fire.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var flames = fire.AddComponent<ParticleEmitter>();
        flames.EmissionRate = 40f;
        flames.StartLifetime = new ParticleRange(0.5f, 0.9f);
        flames.StartSpeed = new ParticleRange(1f, 2f);
        flames.StartSize = new ParticleRange(0.4f, 0.8f);
        flames.StartRotation = new ParticleRange(0f, 360f);
        flames.ConeAngle = 12f;
        flames.ShapeRadius = 0.3f;
        flames.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f);
        flames.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
        flames.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 0.3f, 0.1f, 0f)));
        flames.RandomSeed = 3;
        fire.AddComponent<ParticleRenderer>().Additive = true;
        var crackle = fire.AddComponent<AudioSource>();
        crackle.Clip = TickingSound.MakeCrackle();
        crackle.Loop = true;
        crackle.SpatialBlend = 1f;
        crackle.PlayOnAwake = true;
        // TickingSound looks up the AudioSource on its own object, so it has to sit on the fire
        // beside the crackle source, whose loop keeps playing under the ticks.
        fire.AddComponent<TickingSound>().Tick = TickingSound.MakeTick();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<AudioListener>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 600f;
        cameraObject.Transform.Position = new Vector3(0f, Height(0f, -30f) + 2.2f, -30f);
        cameraObject.Transform.LookAt(new Vector3(0f, 3f, 20f));

        var gun = new GameObject("View model") { Layer = Layers.ViewModel };
        // Passing false keeps the local values, so the offset set next is relative to the camera
        // and the gun follows the view.
        gun.Transform.SetParent(cameraObject.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0.28f, -0.24f, 0.55f);
        var gunRenderer = gun.AddComponent<MeshRenderer>();
        // The body box ends at z = 0.1 + 0.25 = 0.35, where the barrel starts. Cylinders are built
        // along y, hence the quarter turn about x that points the barrel forward.
        gunRenderer.Mesh = new MeshBuilder()
            .AddBox(new Vector3(0f, 0f, 0.1f), new Vector3(0.07f, 0.1f, 0.5f), new Color(0.2f, 0.2f, 0.18f))
            .AddBox(new Vector3(0f, -0.1f, -0.05f), new Vector3(0.06f, 0.16f, 0.08f), new Color(0.3f, 0.22f, 0.14f))
            .AddCylinder(new Vector3(0f, 0.02f, 0.35f), 0.018f, 0.018f, 0.3f, 6, new Color(0.15f, 0.15f, 0.15f), true, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
            .Build("Rifle");
        gunRenderer.Material = lit;

        var overhead = new GameObject("Overhead camera");
        var map = overhead.AddComponent<Camera>();
        map.Depth = 1f;
        // Fractions of the screen: the inset ends at 0.98 across and 0.97 up, leaving a thin
        // margin in the corner.
        map.Rect = new ViewportRect(0.76f, 0.7f, 0.22f, 0.27f);
        map.ClearFlags = CameraClearFlags.SolidColor;
        map.BackgroundColor = new Color(0.1f, 0.12f, 0.1f);
        // Sets every layer bit except the view model's, so the gun held before the main camera
        // does not show up in the overhead picture.
        map.CullingMask = ~(1 << Layers.ViewModel);
        map.FieldOfView = 50f;
        overhead.Transform.Position = new Vector3(0f, 70f, -10f);
        overhead.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
    }

    /// <summary>The rolling ground's height at (x, z).</summary>
    public static float Height(float x, float z) =>
        (MathF.Sin(x * 0.045f) * 2.2f) + (MathF.Cos(z * 0.06f) * 1.6f) + (MathF.Sin((x + z) * 0.11f) * 0.5f);

    /// <summary>
    /// Samples Height at world positions, not chunk-local ones, so neighbouring chunks get matching
    /// heights along their shared border and the renderers can stay at the origin.
    /// </summary>
    private static Mesh BuildGround(Vector2 origin, float size, int cells)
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
                // Both triangles of a cell share the diagonal from p00 to p11. Passing up as the
                // facing direction means the corner order need not be worked out by hand.
                b.AddTriangleFacing(p00, p01, p11, Vector3.UnitY, GroundColor(p00, p01, p11));
                b.AddTriangleFacing(p00, p11, p10, Vector3.UnitY, GroundColor(p00, p11, p10));
            }
        }

        return b.Build("Ground");

        static Vector3 Point(float x, float z) => new(x, Height(x, z), z);
    }

    /// <summary>
    /// Gives one flat colour per triangle: grass by height, blended towards mud by slope, then
    /// slightly varied in brightness.
    /// </summary>
    private static Color GroundColor(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Mesh.FaceNormal(a, c, b);
        var h = (a.Y + b.Y + c.Y) / 3f;
        // Maps height -4 to 0 and 4 to 1, so level 0 gets an even mix of the two greens.
        var grass = Color.Lerp(new Color(0.25f, 0.42f, 0.16f), new Color(0.36f, 0.5f, 0.2f), (h + 4f) / 8f);
        var mud = new Color(0.42f, 0.33f, 0.2f);
        // A repeatable pseudo-random value from the first corner. C#'s % keeps the sign, so it
        // lies between -1 and 1 and the brightness below between 0.88 and 1. Both triangles of a
        // cell pass p00 first and so match.
        var jitter = (MathF.Sin((a.X * 12.9898f) + (a.Z * 78.233f)) * 43758.547f) % 1f;
        // Flat ground has |n.Y| = 1 and stays grass; a slope with |n.Y| = 0.75 reaches a mud
        // weight of 1.
        return Color.Lerp(grass, mud, (1f - MathF.Abs(n.Y)) * 4f).Scaled(0.94f + (0.06f * jitter));
    }

    /// <summary>
    /// Each cone starts below the tip of the one under it (2.5 against 3.6, 3.7 against 4.6), so no
    /// gap shows between the tiers.
    /// </summary>
    private static Mesh BuildConifer()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.22f, 0.14f, 1.6f, 5, new Color(0.36f, 0.25f, 0.15f), false);
        b.AddCone(new Vector3(0f, 1.2f, 0f), 1.7f, 2.4f, 7, new Color(0.13f, 0.33f, 0.14f));
        b.AddCone(new Vector3(0f, 2.5f, 0f), 1.3f, 2.1f, 7, new Color(0.16f, 0.38f, 0.16f));
        b.AddCone(new Vector3(0f, 3.7f, 0f), 0.85f, 1.7f, 6, new Color(0.2f, 0.43f, 0.18f));
        return b.Build("Conifer");
    }

    private static Mesh BuildBroadleaf()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.28f, 0.18f, 2.6f, 5, new Color(0.4f, 0.3f, 0.18f), false);
        b.AddSphere(new Vector3(0f, 3.4f, 0f), new Vector3(1.9f, 1.4f, 1.9f), 7, 4, new Color(0.22f, 0.42f, 0.15f));
        b.AddSphere(new Vector3(0.9f, 2.9f, 0.4f), new Vector3(1.1f, 0.9f, 1.1f), 6, 3, new Color(0.26f, 0.47f, 0.17f));
        return b.Build("Broadleaf");
    }

    private static void BuildHut(Material lit, Vector3 position)
    {
        // Replaces the y passed in with the ground height at the hut's centre; the caller's value
        // is ignored.
        position.Y = Height(position.X, position.Z);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(4f, 2.6f, 3.2f), new Color(0.55f, 0.45f, 0.3f));
        var rust = new Color(0.52f, 0.3f, 0.2f);
        // The roof runs from the eaves at 2.6 to the ridge at 3.5 and overhangs the walls by 0.3
        // all round. The gable triangles peak at 3.35, just under it, so they do not poke through.
        b.AddQuadFacing(new Vector3(-2.3f, 2.6f, -1.9f), new Vector3(2.3f, 2.6f, -1.9f), new Vector3(2.3f, 3.5f, 0f), new Vector3(-2.3f, 3.5f, 0f), new Vector3(0f, 1f, -1f), rust);
        b.AddQuadFacing(new Vector3(-2.3f, 2.6f, 1.9f), new Vector3(2.3f, 2.6f, 1.9f), new Vector3(2.3f, 3.5f, 0f), new Vector3(-2.3f, 3.5f, 0f), new Vector3(0f, 1f, 1f), rust);
        b.AddTriangleFacing(new Vector3(-2f, 2.6f, -1.6f), new Vector3(-2f, 2.6f, 1.6f), new Vector3(-2f, 3.35f, 0f), -Vector3.UnitX, new Color(0.5f, 0.4f, 0.27f));
        b.AddTriangleFacing(new Vector3(2f, 2.6f, -1.6f), new Vector3(2f, 2.6f, 1.6f), new Vector3(2f, 3.35f, 0f), Vector3.UnitX, new Color(0.5f, 0.4f, 0.27f));
        // The door's front face is at z = -1.63, 0.03 proud of the wall at -1.6, so the two
        // surfaces do not flicker against each other.
        b.AddBox(new Vector3(0f, 0.9f, -1.61f), new Vector3(0.9f, 1.8f, 0.04f), new Color(0.3f, 0.22f, 0.14f));
        var hut = new GameObject("Hut").AddComponent<MeshRenderer>();
        hut.Mesh = b.Build("Hut");
        hut.Material = lit;
        hut.IsStatic = true;
        hut.Transform.Position = position;
        hut.Transform.EulerAngles = new Vector3(0f, 20f, 0f);
    }

    private static Texture2D SmokeTexture()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "Smoke puff");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Half a pixel is added to measure from pixel centres, which keeps the puff
                // symmetrical; dx and dy run from nearly -1 to nearly 1.
                var dx = (x + 0.5f - (size / 2f)) / (size / 2f);
                var dy = (y + 0.5f - (size / 2f)) / (size / 2f);
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Mathf.Clamp01(1f - d);
                // Smoothstep fade: full at the centre, 0.5 half way out, and 0 from the rim into
                // the corners, where the clamp stops a going negative.
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - (2f * a))));
            }
        }

        texture.Apply();
        return texture;
    }
}
