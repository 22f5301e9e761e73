using System.Numerics;

namespace Greenfall.Engine.Physics;

/// <summary>
/// A flat grid over a terrain-like mesh (wide, not tall) for ray casts: the ray steps from cell
/// to cell in the horizontal plane and skips every cell it passes above or below, so a shot
/// along the ground tests a handful of triangles instead of walking a deep tree.
/// </summary>
internal sealed class MeshRayGrid
{
    private const int MaxCells = 1 << 20;

    private readonly MeshBvh mesh;
    private readonly Vector3 min;
    private readonly float cellSize;
    private readonly float inverseCell;
    private readonly int cellsX;
    private readonly int cellsZ;
    private readonly int[] start;
    private readonly int[] slots;
    private readonly float[] lowest;
    private readonly float[] highest;

    // The box a ray is clipped to: the mesh's bounds grown by the skin.
    private readonly Vector3 clipMin;
    private readonly Vector3 clipMax;

    private MeshRayGrid(MeshBvh mesh, Vector3 min, Vector3 max, float cellSize, int cellsX, int cellsZ)
    {
        this.mesh = mesh;
        this.min = min;
        this.cellSize = cellSize;
        inverseCell = 1f / cellSize;
        this.cellsX = cellsX;
        this.cellsZ = cellsZ;
        var cells = cellsX * cellsZ;
        start = new int[cells + 1];
        lowest = new float[cells];
        highest = new float[cells];
        Array.Fill(lowest, float.PositiveInfinity);
        Array.Fill(highest, float.NegativeInfinity);

        var count = mesh.TriangleCount;
        for (var i = 0; i < count; i++)
        {
            CellRange(i, out var x0, out var x1, out var z0, out var z1, out _, out _);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    start[(z * cellsX) + x + 1]++;
                }
            }
        }

        for (var c = 0; c < cells; c++)
        {
            start[c + 1] += start[c];
        }

        slots = new int[start[cells]];
        var fill = new int[cells];
        for (var i = 0; i < count; i++)
        {
            CellRange(i, out var x0, out var x1, out var z0, out var z1, out var yLow, out var yHigh);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = (z * cellsX) + x;
                    slots[start[cell] + fill[cell]++] = i;
                    lowest[cell] = MathF.Min(lowest[cell], yLow);
                    highest[cell] = MathF.Max(highest[cell], yHigh);
                }
            }
        }

        // A flat patch has a cell (and a mesh) exactly zero tall: the ray's height there, worked out
        // from its clipped t, lands an ulp above or below the surface as often as on it, and the
        // cell would be skipped. A skin of a millimetre (more far from the origin) keeps every such
        // cell in play for the cost of a few extra triangle tests on grazing rays.
        var far = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        var skin = MathF.Max(1e-3f, 1e-6f * MathF.Max(far.X, MathF.Max(far.Y, far.Z)));
        for (var c = 0; c < cells; c++)
        {
            lowest[c] -= skin;
            highest[c] += skin;
        }

        clipMin = min - new Vector3(skin);
        clipMax = max + new Vector3(skin);
    }

    /// <summary>A grid for meshes that are many triangles spread wide and low; null for anything else.</summary>
    public static MeshRayGrid? TryBuild(MeshBvh mesh)
    {
        var count = mesh.TriangleCount;
        if (count < 2048)
        {
            return null;
        }

        var min = mesh.Min;
        var max = mesh.Max;
        var size = max - min;
        var wide = MathF.Max(size.X, size.Z);
        if (!(size.X > 0f && size.Z > 0f) || size.Y > 0.25f * wide)
        {
            return null;
        }

        // About two triangles per cell: one quad of a regular terrain grid.
        var cellSize = MathF.Sqrt(size.X * size.Z / (count / 2f));
        var cellsX = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
        var cellsZ = Math.Max(1, (int)MathF.Ceiling(size.Z / cellSize));
        if ((long)cellsX * cellsZ > MaxCells)
        {
            var shrink = MathF.Sqrt((float)((long)cellsX * cellsZ) / MaxCells);
            cellSize *= shrink;
            cellsX = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
            cellsZ = Math.Max(1, (int)MathF.Ceiling(size.Z / cellSize));
        }

        return new MeshRayGrid(mesh, min, max, cellSize, cellsX, cellsZ);
    }

    /// <summary>Nearest two-sided hit with 0 ≤ t &lt; <paramref name="maxT"/> (unit or any direction; t is in its units).</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxT, out float t, out int slot)
    {
        t = maxT;
        slot = -1;
        if (!ClipToBounds(origin, direction, maxT, out var tEnter, out var tExit))
        {
            return false;
        }

        var entry = origin + (direction * tEnter);
        var ix = Math.Clamp((int)((entry.X - min.X) * inverseCell), 0, cellsX - 1);
        var iz = Math.Clamp((int)((entry.Z - min.Z) * inverseCell), 0, cellsZ - 1);
        var stepX = direction.X > 0f ? 1 : -1;
        var stepZ = direction.Z > 0f ? 1 : -1;
        var deltaX = direction.X != 0f ? cellSize / MathF.Abs(direction.X) : float.PositiveInfinity;
        var deltaZ = direction.Z != 0f ? cellSize / MathF.Abs(direction.Z) : float.PositiveInfinity;
        var nextX = direction.X != 0f ? (min.X + ((ix + (stepX > 0 ? 1 : 0)) * cellSize) - origin.X) / direction.X : float.PositiveInfinity;
        var nextZ = direction.Z != 0f ? (min.Z + ((iz + (stepZ > 0 ? 1 : 0)) * cellSize) - origin.Z) / direction.Z : float.PositiveInfinity;
        var t0 = tEnter;
        while (true)
        {
            var t1 = nextX < nextZ ? nextX : nextZ;
            if (t1 > tExit)
            {
                t1 = tExit;
            }

            var cell = (iz * cellsX) + ix;
            var y0 = origin.Y + (direction.Y * t0);
            var y1 = origin.Y + (direction.Y * t1);
            var low = y0 < y1 ? y0 : y1;
            var high = y0 < y1 ? y1 : y0;
            if (high >= lowest[cell] && low <= highest[cell])
            {
                var end = start[cell + 1];
                for (var k = start[cell]; k < end; k++)
                {
                    var s = slots[k];
                    mesh.GetTriangle(s, out var a, out var b, out var c);
                    if (MeshBvh.RayTriangle(origin, direction, a, b, c, out var ti) && ti < t)
                    {
                        t = ti;
                        slot = s;
                    }
                }
            }

            if (t <= t1 || t1 >= tExit)
            {
                break;
            }

            t0 = t1;
            if (nextX < nextZ)
            {
                ix += stepX;
                nextX += deltaX;
                if ((uint)ix >= (uint)cellsX)
                {
                    break;
                }
            }
            else
            {
                iz += stepZ;
                nextZ += deltaZ;
                if ((uint)iz >= (uint)cellsZ)
                {
                    break;
                }
            }
        }

        return slot >= 0;
    }

    private bool ClipToBounds(Vector3 origin, Vector3 direction, float maxT, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = maxT;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            var d = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            var lo = axis == 0 ? clipMin.X : axis == 1 ? clipMin.Y : clipMin.Z;
            var hi = axis == 0 ? clipMax.X : axis == 1 ? clipMax.Y : clipMax.Z;
            if (d == 0f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            var ta = (lo - o) / d;
            var tb = (hi - o) / d;
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
            }

            tEnter = ta > tEnter ? ta : tEnter;
            tExit = tb < tExit ? tb : tExit;
            if (tEnter > tExit)
            {
                return false;
            }
        }

        return true;
    }

    private void CellRange(int slot, out int x0, out int x1, out int z0, out int z1, out float yLow, out float yHigh)
    {
        mesh.GetTriangle(slot, out var a, out var b, out var c);
        var lo = Vector3.Min(a, Vector3.Min(b, c));
        var hi = Vector3.Max(a, Vector3.Max(b, c));
        x0 = Math.Clamp((int)((lo.X - min.X) * inverseCell), 0, cellsX - 1);
        x1 = Math.Clamp((int)((hi.X - min.X) * inverseCell), 0, cellsX - 1);
        z0 = Math.Clamp((int)((lo.Z - min.Z) * inverseCell), 0, cellsZ - 1);
        z1 = Math.Clamp((int)((hi.Z - min.Z) * inverseCell), 0, cellsZ - 1);
        yLow = lo.Y;
        yHigh = hi.Y;
    }
}
