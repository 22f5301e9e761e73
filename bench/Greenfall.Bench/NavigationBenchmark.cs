/*
 * Times a navmesh bake and path queries on one procedurally built scene, then hands over to
 * IslandPathBenchmark. BuildScene turns the Height function into a terrain grid and scatters
 * obstacles over it; Run bakes that source repeatedly and passes the last mesh to MeasurePaths.
 * Height ties the steps together: terrain vertices, obstacle positions and path ends take their y
 * from it, so they agree only while they share it. Fixed random seeds repeat the same scene and
 * path requests on each run.
 */
using System.Diagnostics;
using System.Numerics;
using Greenfall.Engine.Navigation;

namespace Greenfall.Bench;

/// <summary>
/// Navigation figures: baking a 400 x 400 m hilly terrain with 300 obstacles, and finding a 300 m
/// path across it.
/// </summary>
public static class NavigationBenchmark
{
    /// <summary>
    /// Side of the square in metres. The grid is centred on the origin, so x and z run from -200 to
    /// 200.
    /// </summary>
    private const float MapSize = 400f;
    private const float PathLength = 300f;

    public static void Run()
    {
        var source = BuildScene(seed: 7);
        var settings = NavMeshBuildSettings.Default;

        // The first bake pays for JIT compilation; the figure is the median of warm bakes.
        var data = NavMeshBuilder.Build(source, settings);
        // With seven timings the median is the true middle, index 3 after sorting.
        var bakes = new double[7];
        for (var i = 0; i < bakes.Length; i++)
        {
            var watch = Stopwatch.StartNew();
            data = NavMeshBuilder.Build(source, settings);
            bakes[i] = watch.Elapsed.TotalMilliseconds;
        }

        Figure.Print("navbake_ms", Math.Round(Median(bakes), 1), "ms");
        Figure.Print("navpath_synthetic_us", Math.Round(MeasurePaths(data), 1), "us");
        IslandPathBenchmark.Run();
    }

    /// <summary>Mean time of paths between points 300 m apart, ends chosen at random on the surface.</summary>
    private static double MeasurePaths(NavMeshData data)
    {
        var random = new Random(11);
        var pairs = new List<(Vector3 From, Vector3 To)>();
        while (pairs.Count < 40)
        {
            var angle = random.NextSingle() * MathF.Tau;
            // The middle stays within 30 m of the origin on each axis and each end lies 150 m from
            // it, so no end goes past 180 m and both stay inside the 200 m half-width.
            var middle = new Vector3((random.NextSingle() - 0.5f) * 60f, 0f, (random.NextSingle() - 0.5f) * 60f);
            var offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (PathLength * 0.5f);
            // Both ends must be found on the mesh; otherwise the pair is dropped and drawn again,
            // so the list ends with exactly 40. The sampled positions are stored, so a pair may be
            // slightly more or less than 300 m apart.
            if (data.SamplePosition(middle - offset + new Vector3(0f, Height(middle.X - offset.X, middle.Z - offset.Z), 0f), out var a, 4f) &&
                data.SamplePosition(middle + offset + new Vector3(0f, Height(middle.X + offset.X, middle.Z + offset.Z), 0f), out var b, 4f))
            {
                pairs.Add((a.Position, b.Position));
            }
        }

        // Long enough for the search loop to reach its optimised compilation, as it does in play.
        var path = new NavMeshPath();
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 1500)
        {
            foreach (var (from, to) in pairs)
            {
                data.CalculatePath(from, to, path);
            }
        }

        // The quietest of several rounds, so other work on the machine does not count against it.
        var best = double.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var watch = Stopwatch.StartNew();
            for (var repeat = 0; repeat < 5; repeat++)
            {
                foreach (var (from, to) in pairs)
                {
                    data.CalculatePath(from, to, path);
                }
            }

            // A round is 5 sweeps of 40 pairs, so its time is divided by 200 calls: 10,000 us
            // becomes 50 us a path.
            best = Math.Min(best, watch.Elapsed.TotalMicroseconds / (5 * pairs.Count));
        }

        return best;
    }

    /// <summary>Terrain at 2 m resolution with rolling hills and a few steep mesas, 200 boxes and 100 carved trees.</summary>
    internal static NavMeshBuildSource BuildScene(int seed)
    {
        var source = new NavMeshBuildSource();
        const int Quads = 200;
        const float Step = MapSize / Quads;
        var vertices = new Vector3[(Quads + 1) * (Quads + 1)];
        for (var z = 0; z <= Quads; z++)
        {
            for (var x = 0; x <= Quads; x++)
            {
                var wx = (x * Step) - (MapSize * 0.5f);
                var wz = (z * Step) - (MapSize * 0.5f);
                // Vertices are stored row by row along x, 201 to a row. The index loop below
                // relies on this layout.
                vertices[(z * (Quads + 1)) + x] = new Vector3(wx, Height(wx, wz), wz);
            }
        }

        var indices = new int[Quads * Quads * 6];
        var n = 0;
        for (var z = 0; z < Quads; z++)
        {
            for (var x = 0; x < Quads; x++)
            {
                // Each quad becomes two triangles sharing a diagonal. For i = 0 they are 0, 201, 1
                // and 1, 201, 202; this order makes both normals point up, so keep it when
                // editing.
                var i = (z * (Quads + 1)) + x;
                indices[n++] = i;
                indices[n++] = i + Quads + 1;
                indices[n++] = i + 1;
                indices[n++] = i + 1;
                indices[n++] = i + Quads + 1;
                indices[n++] = i + Quads + 2;
            }
        }

        source.AddMesh(vertices, indices, Matrix4x4.Identity);
        var random = new Random(seed);
        for (var i = 0; i < 300; i++)
        {
            var x = (random.NextSingle() - 0.5f) * (MapSize - 20f);
            var z = (random.NextSingle() - 0.5f) * (MapSize - 20f);
            var ground = Height(x, z);
            // The first 200 are solid boxes and the last 100 are carved cylinders. Both draw from
            // the same random sequence, so an added or removed draw moves every later obstacle.
            if (i < 200)
            {
                var size = new Vector3(1f + (random.NextSingle() * 7f), 1f + (random.NextSingle() * 5f), 1f + (random.NextSingle() * 7f));
                var yaw = random.NextSingle() * MathF.Tau;
                // The box is sunk 0.3 m at its centre to reduce gaps on slopes: a 4 m tall box has
                // its centre at ground + 1.7 and its base at ground - 0.3.
                source.AddBox(new Vector3(x, ground + (size.Y * 0.5f) - 0.3f, z), size, Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
            }
            else
            {
                source.AddObstacle(NavMeshCarveShape.Cylinder(new Vector3(x, ground + 4f, z), 0.3f + (random.NextSingle() * 0.7f), 9f));
            }
        }

        return source;
    }

    internal static float Height(float x, float z)
    {
        var h = (6f * MathF.Sin(x / 37f) * MathF.Cos(z / 29f)) + (4f * MathF.Sin((x + z) / 53f));
        // Two rounded hills: 14 m high at (80, -60) and 10 m at (-90, 70), falling to about 37% of
        // that at 30 m and 20 m from their centres.
        h += 14f * MathF.Exp(-(((x - 80f) * (x - 80f)) + ((z + 60f) * (z + 60f))) / 900f);
        h += 10f * MathF.Exp(-(((x + 90f) * (x + 90f)) + ((z - 70f) * (z - 70f))) / 400f);

        // Mesas: flat tops behind cliffs no agent climbs.
        var mesa = MathF.Sqrt(((x - 20f) * (x - 20f)) + ((z - 120f) * (z - 120f)));
        // Adds the full 8 m within 16 m of (20, 120) and nothing beyond 18 m; at 17 m it adds 4.
        // The rise is added to the rolling ground, so the top still follows the hills beneath.
        h += 8f * Math.Clamp((18f - mesa) / 2f, 0f, 1f);
        mesa = MathF.Sqrt(((x + 130f) * (x + 130f)) + ((z + 110f) * (z + 110f)));
        h += 6f * Math.Clamp((14f - mesa) / 1.5f, 0f, 1f);
        return h;
    }

    /// <summary>
    /// Sorts the caller's array in place, so the order of the timings is lost. An even count would
    /// give the upper of the two middle values, and an empty array throws.
    /// </summary>
    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
