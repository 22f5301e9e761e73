using System.Numerics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// The first stage of a bake: every triangle is clipped to the grid cells it covers and stored as a
/// vertical run of solid in each, runs that touch merged. The topmost piece of a run decides
/// whether its top surface is walkable. Boxes are filled as well: a column through one is solid from
/// where it enters to where it leaves, so no floor is left inside. Rows are split into bands
/// rasterised in parallel, each band with its own storage.
/// </summary>
internal sealed class SolidHeightfield
{
    internal const byte Walkable = 1;
    internal const byte CoversCenter = 2;

    /// <summary>Runs closer than this merge, so pieces of one surface clipped apart by rounding stay one.</summary>
    private const float MergeGap = 0.02f;

    private const int RowsPerBand = 8;

    private readonly Band[] bands;

    internal SolidHeightfield(int width, int depth, float originX, float originZ, float cellSize, float mergeClimb)
    {
        Width = width;
        Depth = depth;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        MergeClimb = mergeClimb;
        bands = new Band[(depth + RowsPerBand - 1) / RowsPerBand];
        for (var b = 0; b < bands.Length; b++)
        {
            var rows = Math.Min(RowsPerBand, depth - (b * RowsPerBand));
            bands[b] = new Band(b * RowsPerBand, rows, width);
        }
    }

    internal int Width { get; }

    internal int Depth { get; }

    internal float OriginX { get; }

    internal float OriginZ { get; }

    internal float CellSize { get; }

    internal float MergeClimb { get; }

    internal int BandCount => bands.Length;

    internal Band GetBand(int index) => bands[index];

    internal Band BandOfRow(int z) => bands[z / RowsPerBand];

    /// <summary>Rasterises all triangles (<paramref name="triangles"/> holds three corners per triangle), then fills the solid boxes and closed meshes.</summary>
    internal void Rasterize(Vector3[] triangles, byte[] triangleFlags, int triangleCount, IReadOnlyList<NavMeshBuildSource.SolidBox> solids, IReadOnlyList<Vector3[]> solidMeshes)
    {
        var rowMin = new int[triangleCount];
        var rowMax = new int[triangleCount];
        var inv = 1f / CellSize;
        for (var t = 0; t < triangleCount; t++)
        {
            var a = triangles[t * 3].Z;
            var b = triangles[(t * 3) + 1].Z;
            var c = triangles[(t * 3) + 2].Z;
            rowMin[t] = (int)MathF.Floor((MathF.Min(a, MathF.Min(b, c)) - OriginZ) * inv);
            rowMax[t] = (int)MathF.Floor((MathF.Max(a, MathF.Max(b, c)) - OriginZ) * inv);
        }

        Parallel.For(0, bands.Length, b =>
        {
            var band = bands[b];
            var first = band.FirstRow;
            var last = band.FirstRow + band.Rows - 1;
            for (var t = 0; t < triangleCount; t++)
            {
                if (rowMax[t] < first || rowMin[t] > last)
                {
                    continue;
                }

                RasterizeTriangle(band, triangles[t * 3], triangles[(t * 3) + 1], triangles[(t * 3) + 2], triangleFlags[t]);
            }

            for (var i = 0; i < solids.Count; i++)
            {
                FillBox(band, solids[i]);
            }

            var crossings = new List<(int Cell, float Height)>();
            for (var i = 0; i < solidMeshes.Count; i++)
            {
                FillMesh(band, solidMeshes[i], crossings);
            }
        });
    }

    /// <summary>
    /// The closed mesh's inside, in each cell of the band whose centre column passes through it: the
    /// column's crossings of the surface sorted by height, each pair of them (in, out) a solid run.
    /// Counting crossings needs no consistent winding. The column is moved a hair off the cell's
    /// centre so it does not run exactly along an edge shared by two triangles.
    /// </summary>
    private void FillMesh(Band band, Vector3[] corners, List<(int Cell, float Height)> crossings)
    {
        crossings.Clear();
        var inv = 1f / CellSize;
        var nudgeX = CellSize * 0.00131f;
        var nudgeZ = CellSize * 0.00293f;
        var firstRow = band.FirstRow;
        var lastRow = band.FirstRow + band.Rows - 1;
        for (var t = 0; t + 2 < corners.Length; t += 3)
        {
            var a = corners[t];
            var b = corners[t + 1];
            var c = corners[t + 2];
            var area = ((b.X - a.X) * (c.Z - a.Z)) - ((c.X - a.X) * (b.Z - a.Z));
            if (MathF.Abs(area) < 1e-12f)
            {
                continue; // upright: a column never crosses it
            }

            var x0 = Math.Max((int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - OriginX) * inv), 0);
            var x1 = Math.Min((int)MathF.Floor((MathF.Max(a.X, MathF.Max(b.X, c.X)) - OriginX) * inv), Width - 1);
            var z0 = Math.Max((int)MathF.Floor((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - OriginZ) * inv), firstRow);
            var z1 = Math.Min((int)MathF.Floor((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - OriginZ) * inv), lastRow);
            for (var z = z0; z <= z1; z++)
            {
                var pz = OriginZ + ((z + 0.5f) * CellSize) + nudgeZ;
                for (var x = x0; x <= x1; x++)
                {
                    var px = OriginX + ((x + 0.5f) * CellSize) + nudgeX;
                    var u = (((b.X - px) * (c.Z - pz)) - ((c.X - px) * (b.Z - pz))) / area;
                    var v = (((c.X - px) * (a.Z - pz)) - ((a.X - px) * (c.Z - pz))) / area;
                    var w = 1f - u - v;
                    if (u < 0f || v < 0f || w < 0f)
                    {
                        continue;
                    }

                    crossings.Add((((z - firstRow) * Width) + x, (u * a.Y) + (v * b.Y) + (w * c.Y)));
                }
            }
        }

        crossings.Sort(static (p, q) => p.Cell != q.Cell ? p.Cell.CompareTo(q.Cell) : p.Height.CompareTo(q.Height));
        var i = 0;
        while (i < crossings.Count)
        {
            var cell = crossings[i].Cell;
            var end = i;
            while (end < crossings.Count && crossings[end].Cell == cell)
            {
                end++;
            }

            // An odd count means a crossing was lost to rounding: better no fill than a wrong one.
            if ((end - i) % 2 == 0)
            {
                for (var k = i; k + 1 < end; k += 2)
                {
                    band.AddSpan(cell, crossings[k].Height, crossings[k + 1].Height, crossings[k + 1].Height, 0, MergeClimb);
                }
            }

            i = end;
        }
    }

    /// <summary>
    /// Adds, in each cell of the band whose centre column passes through the box, a solid run from
    /// where the column enters the box to where it leaves. It merges with the box's faces, so the top
    /// stays walkable and the bottom face is no longer a floor of its own.
    /// </summary>
    private void FillBox(Band band, NavMeshBuildSource.SolidBox box)
    {
        var turn = Matrix4x4.CreateFromQuaternion(box.Rotation);
        var h = box.HalfSize;
        var reachX = (MathF.Abs(turn.M11) * h.X) + (MathF.Abs(turn.M21) * h.Y) + (MathF.Abs(turn.M31) * h.Z);
        var reachZ = (MathF.Abs(turn.M13) * h.X) + (MathF.Abs(turn.M23) * h.Y) + (MathF.Abs(turn.M33) * h.Z);
        var inv = 1f / CellSize;
        var x0 = Math.Max((int)MathF.Floor((box.Center.X - reachX - OriginX) * inv), 0);
        var x1 = Math.Min((int)MathF.Floor((box.Center.X + reachX - OriginX) * inv), Width - 1);
        var z0 = Math.Max((int)MathF.Floor((box.Center.Z - reachZ - OriginZ) * inv), band.FirstRow);
        var z1 = Math.Min((int)MathF.Floor((box.Center.Z + reachZ - OriginZ) * inv), band.FirstRow + band.Rows - 1);
        if (x0 > x1 || z0 > z1)
        {
            return;
        }

        // The column in the box's own frame: origin o + t * up, with t the world height.
        var toLocal = Quaternion.Conjugate(box.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, toLocal);
        for (var z = z0; z <= z1; z++)
        {
            var centerZ = OriginZ + ((z + 0.5f) * CellSize);
            for (var x = x0; x <= x1; x++)
            {
                var centerX = OriginX + ((x + 0.5f) * CellSize);
                var o = Vector3.Transform(new Vector3(centerX, 0f, centerZ) - box.Center, toLocal);
                if (ColumnThrough(o, up, h, out var low, out var high))
                {
                    band.AddSpan(((z - band.FirstRow) * Width) + x, low, high, high, 0, MergeClimb);
                }
            }
        }
    }

    /// <summary>The heights at which the line o + t * up is inside the box of half size h about the origin.</summary>
    private static bool ColumnThrough(Vector3 o, Vector3 up, Vector3 h, out float low, out float high)
    {
        low = float.NegativeInfinity;
        high = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var direction = axis == 0 ? up.X : axis == 1 ? up.Y : up.Z;
            var half = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(direction) < 1e-6f)
            {
                if (MathF.Abs(origin) > half)
                {
                    return false;
                }

                continue;
            }

            var a = (-half - origin) / direction;
            var b = (half - origin) / direction;
            low = MathF.Max(low, MathF.Min(a, b));
            high = MathF.Min(high, MathF.Max(a, b));
        }

        return high > low && float.IsFinite(low) && float.IsFinite(high);
    }

    private void RasterizeTriangle(Band band, Vector3 v0, Vector3 v1, Vector3 v2, byte flags)
    {
        Span<Vector3> bufA = stackalloc Vector3[8];
        Span<Vector3> bufB = stackalloc Vector3[8];
        Span<Vector3> row = stackalloc Vector3[8];
        Span<Vector3> rest = stackalloc Vector3[8];
        Span<Vector3> cell = stackalloc Vector3[8];

        var inv = 1f / CellSize;
        var minX = MathF.Min(v0.X, MathF.Min(v1.X, v2.X));
        var maxX = MathF.Max(v0.X, MathF.Max(v1.X, v2.X));
        var minZ = MathF.Min(v0.Z, MathF.Min(v1.Z, v2.Z));
        var maxZ = MathF.Max(v0.Z, MathF.Max(v1.Z, v2.Z));
        var gridMaxX = OriginX + (Width * CellSize);
        if (maxX < OriginX || minX > gridMaxX)
        {
            return;
        }

        var z0 = Math.Max((int)MathF.Floor((minZ - OriginZ) * inv), band.FirstRow);
        var z1 = Math.Min((int)MathF.Floor((maxZ - OriginZ) * inv), band.FirstRow + band.Rows - 1);
        if (z0 > z1)
        {
            return;
        }

        // The plane, to read the surface height at cell centres.
        var normal = Vector3.Cross(v1 - v0, v2 - v0);
        var hasPlane = MathF.Abs(normal.Y) > 1e-8f;

        var input = bufA;
        var spare = bufB;
        input[0] = v0;
        input[1] = v1;
        input[2] = v2;
        var count = 3;

        // Drop the part below this band's first row.
        var bandLow = OriginZ + (z0 * CellSize);
        if (minZ < bandLow)
        {
            DividePoly(input[..count], spare, out _, rest, out var above, bandLow, 2);
            rest[..above].CopyTo(input);
            count = above;
        }

        for (var z = z0; z <= z1 && count >= 3; z++)
        {
            var rowHigh = OriginZ + ((z + 1) * CellSize);
            DividePoly(input[..count], row, out var rowCount, spare, out var remaining, rowHigh, 2);
            var swap = input;
            input = spare;
            spare = swap;
            count = remaining;
            if (rowCount < 3)
            {
                continue;
            }

            var rowMinX = row[0].X;
            var rowMaxX = row[0].X;
            for (var i = 1; i < rowCount; i++)
            {
                rowMinX = MathF.Min(rowMinX, row[i].X);
                rowMaxX = MathF.Max(rowMaxX, row[i].X);
            }

            var x0 = Math.Max((int)MathF.Floor((rowMinX - OriginX) * inv), 0);
            var x1 = Math.Min((int)MathF.Floor((rowMaxX - OriginX) * inv), Width - 1);
            if (x0 > x1)
            {
                continue;
            }

            // Drop the part left of the grid.
            var left = OriginX + (x0 * CellSize);
            if (rowMinX < left)
            {
                DividePoly(row[..rowCount], cell, out _, rest, out var kept, left, 0);
                rest[..kept].CopyTo(row);
                rowCount = kept;
            }

            var centerZ = OriginZ + ((z + 0.5f) * CellSize);
            for (var x = x0; x <= x1 && rowCount >= 3; x++)
            {
                var columnHigh = OriginX + ((x + 1) * CellSize);
                DividePoly(row[..rowCount], cell, out var cellCount, rest, out var restCount, columnHigh, 0);
                rest[..restCount].CopyTo(row);
                rowCount = restCount;
                if (cellCount < 3)
                {
                    continue;
                }

                var low = cell[0].Y;
                var high = cell[0].Y;
                for (var i = 1; i < cellCount; i++)
                {
                    low = MathF.Min(low, cell[i].Y);
                    high = MathF.Max(high, cell[i].Y);
                }

                var centerX = OriginX + ((x + 0.5f) * CellSize);
                var surface = high;
                var pieceFlags = flags;
                if (hasPlane)
                {
                    surface = v0.Y - (((normal.X * (centerX - v0.X)) + (normal.Z * (centerZ - v0.Z))) / normal.Y);
                    surface = Math.Clamp(surface, low, high);
                    if (ContainsXz(v0, v1, v2, centerX, centerZ))
                    {
                        pieceFlags |= CoversCenter;
                    }
                }

                band.AddSpan(((z - band.FirstRow) * Width) + x, low, high, surface, pieceFlags, MergeClimb);
            }
        }
    }

    private static bool ContainsXz(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        var d1 = ((x - b.X) * (a.Z - b.Z)) - ((a.X - b.X) * (z - b.Z));
        var d2 = ((x - c.X) * (b.Z - c.Z)) - ((b.X - c.X) * (z - c.Z));
        var d3 = ((x - a.X) * (c.Z - a.Z)) - ((c.X - a.X) * (z - a.Z));
        var negative = d1 < 0f || d2 < 0f || d3 < 0f;
        var positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    /// <summary>
    /// Splits a convex polygon by the line coordinate[axis] = <paramref name="line"/>: the part at or
    /// below it goes to <paramref name="below"/>, the part at or above to <paramref name="above"/>.
    /// </summary>
    private static void DividePoly(ReadOnlySpan<Vector3> input, Span<Vector3> below, out int belowCount, Span<Vector3> above, out int aboveCount, float line, int axis)
    {
        Span<float> d = stackalloc float[8];
        for (var i = 0; i < input.Length; i++)
        {
            d[i] = line - (axis == 0 ? input[i].X : input[i].Z);
        }

        var m = 0;
        var n = 0;
        for (int i = 0, j = input.Length - 1; i < input.Length; j = i, i++)
        {
            var ina = d[j] >= 0f;
            var inb = d[i] >= 0f;
            if (ina != inb)
            {
                var s = d[j] / (d[j] - d[i]);
                var p = input[j] + ((input[i] - input[j]) * s);
                below[m++] = p;
                above[n++] = p;
                if (d[i] > 0f)
                {
                    below[m++] = input[i];
                }
                else if (d[i] < 0f)
                {
                    above[n++] = input[i];
                }
            }
            else
            {
                if (d[i] >= 0f)
                {
                    below[m++] = input[i];
                    if (d[i] != 0f)
                    {
                        continue;
                    }
                }

                above[n++] = input[i];
            }
        }

        belowCount = m;
        aboveCount = n;
    }

    /// <summary>One solid run in a cell.</summary>
    internal struct SolidSpan
    {
        internal float Min;
        internal float Max;

        /// <summary>Lowest point of the walkable top surface within the cell.</summary>
        internal float SurfaceMin;

        /// <summary>Height of the top surface at the cell centre.</summary>
        internal float SurfaceY;

        internal int Next;
        internal byte Flags;
    }

    /// <summary>A strip of rows with its own span storage, so bands fill in parallel without locks.</summary>
    internal sealed class Band
    {
        private readonly int[] heads;
        private SolidSpan[] pool;
        private int used;
        private int free = -1;

        internal Band(int firstRow, int rows, int width)
        {
            FirstRow = firstRow;
            Rows = rows;
            heads = new int[rows * width];
            Array.Fill(heads, -1);
            pool = new SolidSpan[Math.Max(64, rows * width * 2)];
        }

        internal int FirstRow { get; }

        internal int Rows { get; }

        /// <summary>First span (lowest) of a cell given by its index within the band.</summary>
        internal int Head(int localCell) => heads[localCell];

        internal ref SolidSpan this[int index] => ref pool[index];

        internal void AddSpan(int localCell, float min, float max, float surface, byte flags, float mergeClimb)
        {
            var surfaceMin = min;
            var previous = -1;
            var current = heads[localCell];
            while (current != -1)
            {
                ref var other = ref pool[current];
                if (other.Min > max + MergeGap)
                {
                    break;
                }

                if (other.Max < min - MergeGap)
                {
                    previous = current;
                    current = other.Next;
                    continue;
                }

                // Overlapping runs merge; the higher top surface wins, and tops within a climb of
                // each other count as one surface (walkable if either piece is).
                var mine = (flags & Walkable) != 0;
                var theirs = (other.Flags & Walkable) != 0;
                if (MathF.Abs(other.Max - max) <= mergeClimb)
                {
                    if (mine && theirs)
                    {
                        surfaceMin = MathF.Min(surfaceMin, other.SurfaceMin);
                        if ((flags & CoversCenter) == 0 && ((other.Flags & CoversCenter) != 0 || other.Max > max))
                        {
                            surface = other.SurfaceY;
                        }

                        flags |= other.Flags;
                    }
                    else if (theirs)
                    {
                        surfaceMin = other.SurfaceMin;
                        surface = other.SurfaceY;
                        flags = other.Flags;
                    }
                }
                else if (other.Max > max)
                {
                    surfaceMin = other.SurfaceMin;
                    surface = other.SurfaceY;
                    flags = other.Flags;
                }

                min = MathF.Min(min, other.Min);
                max = MathF.Max(max, other.Max);

                var next = other.Next;
                Free(current);
                if (previous == -1)
                {
                    heads[localCell] = next;
                }
                else
                {
                    pool[previous].Next = next;
                }

                current = next;
            }

            var index = Allocate();
            ref var span = ref pool[index];
            span.Min = min;
            span.Max = max;
            span.SurfaceMin = surfaceMin;
            span.SurfaceY = surface;
            span.Flags = flags;
            if (previous == -1)
            {
                span.Next = heads[localCell];
                heads[localCell] = index;
            }
            else
            {
                span.Next = pool[previous].Next;
                pool[previous].Next = index;
            }
        }

        private int Allocate()
        {
            if (free != -1)
            {
                var index = free;
                free = pool[index].Next;
                return index;
            }

            if (used == pool.Length)
            {
                Array.Resize(ref pool, pool.Length * 2);
            }

            return used++;
        }

        private void Free(int index)
        {
            pool[index].Next = free;
            free = index;
        }
    }
}
