using System.Numerics;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavMeshData"/> from world geometry: triangles are rasterised into a height
/// field, floors kept where flat enough with room to stand, linked to neighbours within a step,
/// eroded by the agent radius, obstacles carved out, and split into walkable islands.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Grids larger than this many cells are baked at a coarser cell size instead.</summary>
    private const long MaxCells = 16L * 1024 * 1024;

    /// <summary>Bakes the sources. Never throws on bad geometry: unusable triangles are skipped.</summary>
    public static NavMeshData Build(NavMeshBuildSource source, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(settings);
        settings = settings.Sanitized();

        var triangles = CollectTriangles(source, settings, out var triangleFlags, out var count, out var min, out var max);
        if (count == 0)
        {
            return Empty(settings);
        }

        var cellSize = settings.CellSize;
        long width;
        long depth;
        while (true)
        {
            width = (long)MathF.Ceiling((max.X - min.X) / cellSize) + 2;
            depth = (long)MathF.Ceiling((max.Z - min.Z) / cellSize) + 2;
            if (width * depth <= MaxCells && width < 0xFFFF && depth < 0x7FFF)
            {
                break;
            }

            cellSize *= 2f;
        }

        if (cellSize != settings.CellSize)
        {
            Log.Warning($"Navigation bake: {max.X - min.X:0} x {max.Z - min.Z:0} m is too large for {settings.CellSize} m cells; using {cellSize} m.");
            settings = settings with { CellSize = cellSize };
        }

        var originX = (MathF.Floor(min.X / cellSize) - 1) * cellSize;
        var originZ = (MathF.Floor(min.Z / cellSize) - 1) * cellSize;
        var heightfield = new SolidHeightfield((int)width, (int)depth, originX, originZ, cellSize, settings.StepHeight);
        heightfield.Rasterize(triangles, triangleFlags, count, source.Solids, source.SolidMeshes);
        return new FloorGridBuilder(heightfield, settings, source.Obstacles).Build();
    }

    /// <summary>
    /// Like <see cref="Build"/>, but keeps the result in <paramref name="cacheFolder"/> under a hash
    /// of the geometry and settings, and loads it from there when the same input comes again. A
    /// missing, stale or damaged cache file only costs a rebake.
    /// </summary>
    public static NavMeshData BuildCached(NavMeshBuildSource source, NavMeshBuildSettings settings, string cacheFolder)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(settings);
        settings = settings.Sanitized();
        var key = source.ComputeHash(settings);
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(cacheFolder), "navmesh-" + key + ".bin");
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            Log.Warning($"Navigation cache folder '{cacheFolder}' is not usable ({exception.Message}); baking without it.");
            return Build(source, settings);
        }

        NavMeshDataSerializer.RemoveStaleTemporaries(Path.GetDirectoryName(path)!);
        var cached = NavMeshDataSerializer.TryLoad(path, settings);
        if (cached != null)
        {
            return cached;
        }

        var data = Build(source, settings);
        NavMeshDataSerializer.TrySave(path, data);
        return data;
    }

    internal static NavMeshData Empty(NavMeshBuildSettings settings) =>
        new(settings, 0, 0, 0f, 0f, [0], [], [], [], [], 0);

    private static Vector3[] CollectTriangles(NavMeshBuildSource source, NavMeshBuildSettings settings, out byte[] flags, out int count, out Vector3 min, out Vector3 max)
    {
        var vertices = source.Vertices;
        var indices = source.Indices;
        var triangles = new Vector3[indices.Count];
        flags = new byte[indices.Count / 3];
        count = 0;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var walkableY = MathF.Cos(settings.MaxSlope * (MathF.PI / 180f));
        var skipped = 0;
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            var ia = indices[i];
            var ib = indices[i + 1];
            var ic = indices[i + 2];
            if ((uint)ia >= (uint)vertices.Count || (uint)ib >= (uint)vertices.Count || (uint)ic >= (uint)vertices.Count)
            {
                skipped++;
                continue;
            }

            var a = vertices[ia];
            var b = vertices[ib];
            var c = vertices[ic];
            if (!Finite(a) || !Finite(b) || !Finite(c) || MathF.Abs(a.X) > 1e6f || MathF.Abs(a.Z) > 1e6f || MathF.Abs(b.X) > 1e6f || MathF.Abs(b.Z) > 1e6f || MathF.Abs(c.X) > 1e6f || MathF.Abs(c.Z) > 1e6f)
            {
                skipped++;
                continue;
            }

            var normal = Vector3.Cross(b - a, c - a);
            var length = normal.Length();

            // Either winding counts as up: procedural meshes are not always consistent.
            var walkable = length > 1e-12f && MathF.Abs(normal.Y) / length >= walkableY - 1e-6f;
            triangles[count * 3] = a;
            triangles[(count * 3) + 1] = b;
            triangles[(count * 3) + 2] = c;
            flags[count] = walkable ? SolidHeightfield.Walkable : (byte)0;
            count++;
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }

        if (skipped > 0)
        {
            Log.Warning($"Navigation bake: skipped {skipped} triangle(s) with bad indices or coordinates.");
        }

        return triangles;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
