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
    /// <summary>
    /// Rectangles never cross the lines of a grid of tiles this many cells wide, which is also the
    /// longest side. Without the tiles, rectangles grown from their low corners in sweep order
    /// inherit each other's staggered ends and the open ground turns into one-cell strips.
    /// </summary>
    internal const int MaxSide = 32;

    /// <summary>
    /// Portal ends are pulled in by this part of a cell, so a path's corners keep off walls and
    /// never sit exactly on a cell's corner.
    /// </summary>
    private const float PortalInset = 0.25f;

    /// <summary>The same among open floors: only enough that a corner there is off the cell's corner.</summary>
    private const float OpenInset = 0.05f;

    private static readonly int[] Opposite = [2, 3, 0, 1];

    internal NavMeshRectangles(NavMeshData mesh)
    {
        (SpanRect, MinX, MinZ, SizeX, SizeZ) = RectangleCover.Build(mesh, MaxSide);
        RectCount = MinX.Length;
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
                        var inset = MathF.Min(PortalInset * cell, Vector2.Distance(a, b) * 0.25f);
                        var towardB = Vector2.Normalize(b - a);
                        var openInset = MathF.Min(OpenInset * cell, inset);
                        a += towardB * (OpenEnd(mesh, r, dir, runStart, runStart - 1, length) ? openInset : inset);
                        b -= towardB * (OpenEnd(mesh, r, dir, i - 1, i, length) ? openInset : inset);
                        portals.Add(aIsLeft ? new Portal(a, b, runTarget) : new Portal(b, a, runTarget));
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

        return (start, portals.ToArray());
    }

    /// <summary>
    /// Whether a portal's end is open floor rather than a wall's end: the floor beside it along the
    /// side (or, at the rectangle's corner, the floors round the corner) joins on both sides. Only
    /// ends at a wall are pulled in far; pulling in an end among open floors would bend every path
    /// that passes close by where rectangles meet.
    /// </summary>
    private bool OpenEnd(NavMeshData mesh, int rect, int dir, int inside, int beyond, int length)
    {
        var alongX = dir is 1 or 3;
        var alongDir = alongX ? (beyond > inside ? 2 : 0) : (beyond > inside ? 1 : 3);
        var q = SideSpan(mesh, rect, dir, inside);
        var across = Linked(mesh, q, dir);
        if (across < 0)
        {
            return false;
        }

        if (beyond >= 0 && beyond < length)
        {
            var p = SideSpan(mesh, rect, dir, beyond);
            var acrossBeyond = Linked(mesh, p, dir);
            return acrossBeyond >= 0 && Linked(mesh, across, alongDir) == acrossBeyond;
        }

        var round = Linked(mesh, q, alongDir);
        var diagonal = Linked(mesh, across, alongDir);
        return round >= 0 && diagonal >= 0 && Linked(mesh, round, dir) == diagonal;
    }

    /// <summary>The floor of <paramref name="rect"/> at position <paramref name="along"/> of its side <paramref name="dir"/>.</summary>
    private int SideSpan(NavMeshData mesh, int rect, int dir, int along)
    {
        var alongX = dir is 1 or 3;
        var x = alongX ? MinX[rect] + along : (dir == 0 ? MinX[rect] : MinX[rect] + SizeX[rect] - 1);
        var z = alongX ? (dir == 3 ? MinZ[rect] : MinZ[rect] + SizeZ[rect] - 1) : MinZ[rect] + along;
        return SpanIn(mesh, SpanRect, rect, x, z);
    }

    /// <summary>The neighbour of <paramref name="span"/> in <paramref name="dir"/> when the two are linked both ways, else -1.</summary>
    private static int Linked(NavMeshData mesh, int span, int dir)
    {
        if (span < 0)
        {
            return -1;
        }

        var next = mesh.Neighbour(span, dir);
        return next >= 0 && mesh.Neighbour(next, Opposite[dir]) == span ? next : -1;
    }

    /// <summary>
    /// A stretch of a rectangle's side leading into <see cref="Target"/>, with its ends in world
    /// (x, z) on the left and on the right of someone walking through it. Sixteen bytes, as a
    /// search is bound by reading portals: the side's line, the stretch's two ends along it, and
    /// the target with which way the side runs and which end is on the left.
    /// </summary>
    internal readonly struct Portal
    {
        private readonly float line;
        private readonly float low;
        private readonly float high;
        private readonly int packed;

        internal Portal(Vector2 left, Vector2 right, int target)
        {
            // A side along x keeps z; one along z keeps x.
            var alongX = left.Y == right.Y;
            line = alongX ? left.Y : left.X;
            var l = alongX ? left.X : left.Y;
            var r = alongX ? right.X : right.Y;
            var lowIsLeft = l <= r;
            low = lowIsLeft ? l : r;
            high = lowIsLeft ? r : l;
            packed = (target << 2) | (alongX ? 2 : 0) | (lowIsLeft ? 1 : 0);
        }

        internal int Target => packed >> 2;

        internal Vector2 Left => Point((packed & 1) != 0 ? low : high);

        internal Vector2 Right => Point((packed & 1) != 0 ? high : low);

        private Vector2 Point(float along) => (packed & 2) != 0 ? new Vector2(along, line) : new Vector2(line, along);
    }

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
