using System.Numerics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// The polygon layer of a <see cref="NavMeshData"/>: its floors merged into rectangles of cells
/// in which every floor is linked to its four neighbours (so any straight line inside one is
/// walkable), and the rectangles joined by portals, the stretches of a rectangle's side whose
/// floors link across to one neighbouring rectangle. Paths are searched over the rectangles and
/// pulled tight through the portals. Also lists each island's floors, so the floor of an island
/// nearest a far point is found without scanning the empty cells in between.
/// </summary>
internal sealed class NavMeshRectangles
{
    /// <summary>Longest side of a rectangle in cells, so rectangle-to-rectangle costs stay close to the truth.</summary>
    internal const int MaxSide = 48;

    /// <summary>
    /// Portal ends are pulled in by this part of a cell, so a path's corners keep off walls and
    /// never sit exactly on a cell's corner.
    /// </summary>
    private const float PortalInset = 0.25f;

    private static readonly int[] Opposite = [2, 3, 0, 1];

    private readonly int[] lineBuffer = new int[MaxSide];
    private readonly int[] nextBuffer = new int[MaxSide];

    internal NavMeshRectangles(NavMeshData mesh)
    {
        var spans = mesh.SpanCount;
        SpanRect = new int[spans];
        Array.Fill(SpanRect, -1);
        var minX = new List<int>();
        var minZ = new List<int>();
        var sizeX = new List<int>();
        var sizeZ = new List<int>();
        for (var seed = 0; seed < spans; seed++)
        {
            if (SpanRect[seed] >= 0)
            {
                continue;
            }

            var rect = minX.Count;

            // Grown both ways (a row of cells first, or a column first); the larger one is kept.
            var (width, height) = Grow(mesh, seed, alongX: true);
            var (columnWidth, columnHeight) = Grow(mesh, seed, alongX: false);
            if (columnWidth * columnHeight > width * height)
            {
                (width, height) = (columnWidth, columnHeight);
            }

            Claim(mesh, seed, width, height, rect);
            minX.Add(mesh.CellX(seed));
            minZ.Add(mesh.CellZ(seed));
            sizeX.Add(width);
            sizeZ.Add(height);
        }

        RectCount = minX.Count;
        MinX = [.. minX];
        MinZ = [.. minZ];
        SizeX = [.. sizeX];
        SizeZ = [.. sizeZ];
        (EdgeStart, Portals) = BuildPortals(mesh);
        (ComponentStart, ComponentSpans, ComponentBounds) = ListComponents(mesh);
    }

    /// <summary>The rectangle of each floor.</summary>
    internal int[] SpanRect { get; }

    internal int RectCount { get; }

    /// <summary>Cell column of each rectangle's low x side.</summary>
    internal int[] MinX { get; }

    /// <summary>Cell row of each rectangle's low z side.</summary>
    internal int[] MinZ { get; }

    internal int[] SizeX { get; }

    internal int[] SizeZ { get; }

    /// <summary>Rectangle r's portals are <see cref="Portals"/>[EdgeStart[r] .. EdgeStart[r + 1]).</summary>
    internal int[] EdgeStart { get; }

    internal Portal[] Portals { get; }

    /// <summary>Island c's floors are <see cref="ComponentSpans"/>[ComponentStart[c] .. ComponentStart[c + 1]).</summary>
    internal int[] ComponentStart { get; }

    internal int[] ComponentSpans { get; }

    /// <summary>Per island, its cell bounds.</summary>
    internal (int MinX, int MinZ, int MaxX, int MaxZ)[] ComponentBounds { get; }

    /// <summary>The floor of rectangle <paramref name="rect"/> in cell (x, z), which must lie inside it.</summary>
    internal static int SpanIn(NavMeshData mesh, int[] spanRect, int rect, int x, int z)
    {
        var cell = (z * mesh.Width) + x;
        var cellStart = mesh.CellStart;
        for (var s = cellStart[cell]; s < cellStart[cell + 1]; s++)
        {
            if (spanRect[s] == rect)
            {
                return s;
            }
        }

        return -1;
    }

    /// <summary>
    /// The largest free rectangle with <paramref name="seed"/> at its low corner found by growing
    /// a first line of floors (along x or along z), then adding lines while every floor of the
    /// next one is free and linked both ways to its neighbours across and along.
    /// </summary>
    private (int Width, int Height) Grow(NavMeshData mesh, int seed, bool alongX)
    {
        var along = alongX ? 2 : 1;
        var back = alongX ? 0 : 3;
        var outward = alongX ? 1 : 2;
        var inward = alongX ? 3 : 0;
        var line = lineBuffer;
        var next = nextBuffer;
        var length = 1;
        line[0] = seed;
        while (length < MaxSide)
        {
            var step = mesh.Neighbour(line[length - 1], along);
            if (step < 0 || SpanRect[step] >= 0 || mesh.Neighbour(step, back) != line[length - 1])
            {
                break;
            }

            line[length++] = step;
        }

        var lines = 1;
        while (lines < MaxSide)
        {
            var ok = true;
            for (var i = 0; i < length && ok; i++)
            {
                var up = mesh.Neighbour(line[i], outward);
                ok = up >= 0 && SpanRect[up] < 0 && mesh.Neighbour(up, inward) == line[i]
                    && (i == 0 || (mesh.Neighbour(next[i - 1], along) == up && mesh.Neighbour(up, back) == next[i - 1]));
                next[i] = up;
            }

            if (!ok)
            {
                break;
            }

            (line, next) = (next, line);
            lines++;
        }

        return alongX ? (length, lines) : (lines, length);
    }

    /// <summary>Marks the floors of a grown rectangle as its own.</summary>
    private void Claim(NavMeshData mesh, int seed, int width, int height, int rect)
    {
        var rowStart = seed;
        for (var z = 0; z < height; z++)
        {
            var span = rowStart;
            for (var x = 0; x < width; x++)
            {
                SpanRect[span] = rect;
                if (x + 1 < width)
                {
                    span = mesh.Neighbour(span, 2);
                }
            }

            if (z + 1 < height)
            {
                rowStart = mesh.Neighbour(rowStart, 1);
            }
        }
    }

    private (int[] Start, Portal[] Portals) BuildPortals(NavMeshData mesh)
    {
        var start = new int[RectCount + 1];
        var portals = new List<Portal>(RectCount * 4);
        var cell = mesh.CellSize;
        for (var r = 0; r < RectCount; r++)
        {
            for (var dir = 0; dir < 4; dir++)
            {
                // Cells along this side, walked in increasing x or z.
                var alongX = dir is 1 or 3;
                var length = alongX ? SizeX[r] : SizeZ[r];
                var fixedCell = dir switch
                {
                    0 => MinX[r],
                    1 => MinZ[r] + SizeZ[r] - 1,
                    2 => MinX[r] + SizeX[r] - 1,
                    _ => MinZ[r],
                };
                var runTarget = -1;
                var runStart = 0;
                for (var i = 0; i <= length; i++)
                {
                    var target = -1;
                    if (i < length)
                    {
                        var x = alongX ? MinX[r] + i : fixedCell;
                        var z = alongX ? fixedCell : MinZ[r] + i;
                        var span = SpanIn(mesh, SpanRect, r, x, z);
                        var across = span >= 0 ? mesh.Neighbour(span, dir) : -1;
                        if (across >= 0 && mesh.Neighbour(across, Opposite[dir]) == span)
                        {
                            target = SpanRect[across];
                        }
                    }

                    if (target == runTarget)
                    {
                        continue;
                    }

                    if (runTarget >= 0)
                    {
                        // The side's line and the run's two ends along it, in world units.
                        var edge = dir switch
                        {
                            0 => mesh.OriginX + (MinX[r] * cell),
                            1 => mesh.OriginZ + ((MinZ[r] + SizeZ[r]) * cell),
                            2 => mesh.OriginX + ((MinX[r] + SizeX[r]) * cell),
                            _ => mesh.OriginZ + (MinZ[r] * cell),
                        };
                        var origin = alongX ? mesh.OriginX + (MinX[r] * cell) : mesh.OriginZ + (MinZ[r] * cell);
                        var low = origin + (runStart * cell);
                        var high = origin + (i * cell);
                        var a = alongX ? new Vector2(low, edge) : new Vector2(edge, low);
                        var b = alongX ? new Vector2(high, edge) : new Vector2(edge, high);

                        // Walking out along the side's normal n, the left end is the one with cross(n, end) > 0.
                        var normal = new Vector2(NavMeshData.DirX[dir], NavMeshData.DirZ[dir]);
                        var aIsLeft = Cross(normal, a - b) > 0f;
                        var left = aIsLeft ? a : b;
                        var right = aIsLeft ? b : a;
                        var inset = Vector2.Normalize(right - left) * MathF.Min(PortalInset * cell, Vector2.Distance(left, right) * 0.25f);
                        portals.Add(new Portal(left + inset, right - inset, runTarget));
                        start[r + 1]++;
                    }

                    runTarget = target;
                    runStart = i;
                }
            }
        }

        for (var r = 0; r < RectCount; r++)
        {
            start[r + 1] += start[r];
        }

        return (start, [.. portals]);
    }

    /// <summary>
    /// A stretch of a rectangle's side leading into <paramref name="Target"/>: its ends in world
    /// (x, z) on the left and on the right of someone walking through it.
    /// </summary>
    internal readonly record struct Portal(Vector2 Left, Vector2 Right, int Target);

    /// <summary>z-up cross product of two (x, z) vectors: positive when <paramref name="b"/> lies to the left of <paramref name="a"/>.</summary>
    internal static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static (int[] Start, int[] Spans, (int MinX, int MinZ, int MaxX, int MaxZ)[] Bounds) ListComponents(NavMeshData mesh)
    {
        var count = mesh.ComponentCount;
        var components = mesh.Components;
        var start = new int[count + 1];
        var bounds = new (int MinX, int MinZ, int MaxX, int MaxZ)[count];
        Array.Fill(bounds, (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue));
        for (var span = 0; span < components.Length; span++)
        {
            var c = components[span];
            if ((uint)c >= (uint)count)
            {
                continue;
            }

            start[c + 1]++;
            var x = mesh.CellX(span);
            var z = mesh.CellZ(span);
            ref var b = ref bounds[c];
            b = (Math.Min(b.MinX, x), Math.Min(b.MinZ, z), Math.Max(b.MaxX, x), Math.Max(b.MaxZ, z));
        }

        for (var c = 0; c < count; c++)
        {
            start[c + 1] += start[c];
        }

        var fill = (int[])start.Clone();
        var spans = new int[start[count]];
        for (var span = 0; span < components.Length; span++)
        {
            var c = components[span];
            if ((uint)c < (uint)count)
            {
                spans[fill[c]++] = span;
            }
        }

        return (start, spans, bounds);
    }
}
