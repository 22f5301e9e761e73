/*
 * Builds the same seeded scene twice, once with multithreaded physics and once without, and times
 * the terrain build, raycasts and fixed steps. Measure sets the order: terrain and crates, one
 * step, rays, then triggers and bodies, another step, and finally the timed steps. Rays therefore
 * meet only static geometry, while the step times include the falling bodies. Run takes the ray
 * and build figures from the multithreaded pass and only the step times from the other.
 */
using System.Diagnostics;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Physics;

namespace Greenfall.Bench;

/// <summary>
/// Physics costs on a map-sized scene: a 256×256-quad terrain mesh (512 m square, rolling hills)
/// with 2,000 static boxes. Measures 1,000 m rays cast from eye height in random directions, then
/// the fixed step with 200 falling bodies and 50 triggers, averaged over five seconds of landing
/// and settling — on the worker threads as the desktop game runs it, and on one thread.
/// </summary>
internal static class PhysicsBenchmark
{
    private const int Quads = 256;
    private const float Cell = 2f;
    private const int StaticBoxes = 2000;
    private const int DynamicBodies = 200;
    private const int Triggers = 50;
    private const int Rays = 200_000;
    private const int Steps = 300;

    public static void Run()
    {
        var (rays, build) = Measure(multiThreaded: true, out var multi);
        Measure(multiThreaded: false, out var single);
        Figure.Print("raycast_ns", rays, "ns");
        Figure.Print("physics_step_ms", multi.Average(), "ms");
        Figure.Print("physics_step_max_ms", multi.Max(), "ms");
        Figure.Print("physics_step_single_thread_ms", single.Average(), "ms");
        Figure.Print("physics_terrain_build_ms", build, "ms");
    }

    /// <summary>
    /// Each call creates its own host and restarts the random sequence at 7, so both threading
    /// modes get identical scenes and differ only in the flag. The helpers that create objects are
    /// not handed the host, so it has to exist before they run.
    /// </summary>
    private static (double RayNanoseconds, double BuildMilliseconds) Measure(bool multiThreaded, out double[] steps)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f });
        var random = new Random(7);
        var physics = host.GetModule<PhysicsWorld>();
        physics.MultiThreaded = multiThreaded;

        // Only the terrain is inside this timing; the crates are added after the watch stops.
        var build = Stopwatch.StartNew();
        BuildTerrain();
        build.Stop();
        for (var i = 0; i < StaticBoxes; i++)
        {
            // Crates stay within 240 m of the centre on each axis, inside the terrain's 256 m. The
            // point is two-dimensional, so its Y is the world z.
            var p = RandomPoint(random, 240f);
            var size = new Vector3(1f + (3f * random.NextSingle()), 1f + (3f * random.NextSingle()), 1f + (3f * random.NextSingle()));
            Box($"crate {i}", new Vector3(p.X, Height(p.X, p.Y) + (size.Y / 2f), p.Y), size, false);
        }

        // As in a game, the level has been stepped once before anyone shoots.
        physics.FixedStep(1f / 60f);
        var rays = MeasureRays(random);
        for (var i = 0; i < Triggers; i++)
        {
            // Triggers and bodies share the central 120 m square, which makes bodies likely to
            // fall through zones. Each zone reaches from the ground at its centre to 2 m above it.
            var p = RandomPoint(random, 60f);
            Box($"zone {i}", new Vector3(p.X, Height(p.X, p.Y) + 1f, p.Y), new Vector3(4f, 2f, 4f), true);
        }

        for (var i = 0; i < DynamicBodies; i++)
        {
            var p = RandomPoint(random, 60f);
            var go = Box($"body {i}", new Vector3(p.X, Height(p.X, p.Y) + 2f + (8f * random.NextSingle()), p.Y), new Vector3(0.8f), false);
            // The Rigidbody is what makes this box fall; the crates have only a collider and stay
            // put.
            go.AddComponent<Rigidbody>().Mass = 5f;
        }

        // The first step after a scene is built finds every initial pair; it belongs to loading.
        physics.FixedStep(1f / 60f);
        steps = MeasureSteps(physics);
        return (rays, build.Elapsed.TotalMilliseconds);
    }

    private static double[] MeasureSteps(PhysicsWorld physics)
    {
        var times = new double[Steps];
        var watch = new Stopwatch();
        for (var i = 0; i < Steps; i++)
        {
            watch.Restart();
            physics.FixedStep(1f / 60f);
            // Steps are stored one by one because Run needs the worst as well as the average.
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        return times;
    }

    private static double MeasureRays(Random random)
    {
        // The rays are prepared beforehand so that random numbers and trigonometry stay out of the
        // timing. 200,000 casts go through the 1,024 rays about 195 times.
        const int Batch = 1024;
        var origins = new Vector3[Batch];
        var directions = new Vector3[Batch];
        for (var i = 0; i < Batch; i++)
        {
            var p = RandomPoint(random, 200f);
            origins[i] = new Vector3(p.X, Height(p.X, p.Y) + 1.7f, p.Y);
            var yaw = random.NextSingle() * MathF.Tau;
            // Rays point level or slightly down, at most about 17 degrees, so many should meet
            // ground or crates.
            var pitch = -0.3f * random.NextSingle();
            directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(yaw), pitch, MathF.Sin(yaw)));
        }

        var hits = 0;
        // Warm up long enough for the tiered compiler to settle on its final code.
        for (var i = 0; i < Rays; i++)
        {
            hits += Physics.Raycast(origins[i % Batch], directions[i % Batch], 1000f) ? 1 : 0;
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Rays; i++)
        {
            hits += Physics.Raycast(origins[i % Batch], directions[i % Batch], 1000f) ? 1 : 0;
        }

        watch.Stop();
        // Using the hit count keeps the compiler from treating the raycast results as unneeded.
        GC.KeepAlive(hits);
        // Milliseconds to nanoseconds, per ray: 100 ms for 200,000 rays gives 500 ns.
        return watch.Elapsed.TotalMilliseconds * 1e6 / Rays;
    }

    /// <summary>
    /// Ground height, never more than 5.5 m from zero. Terrain vertices and object placement both
    /// use it, so they must change together.
    /// </summary>
    private static float Height(float x, float z) => (3f * MathF.Sin(x * 0.05f)) + (2f * MathF.Cos(z * 0.07f)) + (0.5f * MathF.Sin((x + z) * 0.3f));

    /// <summary>
    /// Uniform over a square from -half up to half on each axis: a draw of 0.75 with half = 240
    /// gives 120.
    /// </summary>
    private static Vector2 RandomPoint(Random random, float half) =>
        new((random.NextSingle() * 2f * half) - half, (random.NextSingle() * 2f * half) - half);

    private static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    private static void BuildTerrain()
    {
        var half = Quads * Cell / 2f;
        var vertices = new Vector3[(Quads + 1) * (Quads + 1)];
        for (var z = 0; z <= Quads; z++)
        {
            for (var x = 0; x <= Quads; x++)
            {
                var px = (x * Cell) - half;
                var pz = (z * Cell) - half;
                // Row by row along x, 257 vertices to a row, which is why c below is a + 257.
                vertices[(z * (Quads + 1)) + x] = new Vector3(px, Height(px, pz), pz);
            }
        }

        var indices = new int[Quads * Quads * 6];
        var k = 0;
        for (var z = 0; z < Quads; z++)
        {
            for (var x = 0; x < Quads; x++)
            {
                // Two upward-facing triangles a quad: the first quad gives 0, 257, 1 and 1, 257,
                // 258. The whole mesh has 131,072 triangles.
                var a = (z * (Quads + 1)) + x;
                var c = a + Quads + 1;
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = a + 1;
                indices[k++] = a + 1;
                indices[k++] = c;
                indices[k++] = c + 1;
            }
        }

        new GameObject("Terrain").AddComponent<MeshCollider>().SetMesh(vertices, indices);
    }
}
