namespace Greenfall.Engine.Navigation;

/// <summary>
/// Covers a surface's floors with rectangles, tile by tile: in each tile the best free rectangle
/// is taken first, then the best of what is left, and so on. Taking the largest first leaves a
/// tree trunk or a post with a few rectangles round it instead of the strips a sweep grown from
/// low corners cuts beside it, so a route crosses fewer rectangles.
/// </summary>
/// <remarks>
/// A tile is worked one sheet at a time: the free floors joined to one another by two-way links
/// inside the tile, one floor a cell (a bridge over ground is a sheet of its own). A rectangle
/// holds only floors of one sheet, each linked both ways to its neighbours inside it, so any
/// straight line inside it walks. The best rectangle of a sheet comes from a histogram sweep of
/// its rows, in which the gaps between columns count as bars of their own (a ledge between two
/// floors of a row stops a rectangle as a wall does).
/// </remarks>
internal sealed class RectangleCover
{
    /// <summary>Rectangles this small or smaller are left to the plain sweep at the end.</summary>
    private const int SmallArea = 4;

    private readonly NavMeshData mesh;
    private readonly int side;
    private readonly int[] spanRect;
    private readonly List<int> minX = [];
    private readonly List<int> minZ = [];
    private readonly List<int> sizeX = [];
    private readonly List<int> sizeZ = [];

    // Per cell of the tile: the sheet's floor (or -1), how many rows from here down the column
    // stays free and linked, and the same for the link to the next column.
    private readonly int[] sheet;
    private readonly bool[] open;
    private readonly bool[] linkedDown;
    private readonly bool[] linkedRight;
    private readonly int[] columnRun;
    private readonly int[] gapRun;
    private readonly int[] bars;
    private readonly int[] stack;
    private readonly long[] rowScore;
    private readonly (int X, int Z, int Width, int Height)[] rowBest;

    // Taking a rectangle changes the runs of its own rows and those above only.
    private int dirtyFrom;
    private readonly List<int> fill = new(256);

    private RectangleCover(NavMeshData mesh, int side, int[] spanRect)
    {
        this.mesh = mesh;
        this.side = side;
        this.spanRect = spanRect;
        sheet = new int[side * side];
        open = new bool[side * side];
        linkedDown = new bool[side * side];
        linkedRight = new bool[side * side];
        columnRun = new int[side * side];
        gapRun = new int[side * side];
        bars = new int[(2 * side) + 1];
        stack = new int[(2 * side) + 1];
        rowScore = new long[side];
        rowBest = new (int X, int Z, int Width, int Height)[side];
    }

    /// <summary>
    /// The rectangle of each floor and each rectangle's cells, numbered tile by tile so a tile's
    /// rectangles sit together. Rows of tiles are covered in parallel: a sheet never leaves its
    /// tile, and a row of tiles holds one run of the floors.
    /// </summary>
    internal static (int[] SpanRect, int[] MinX, int[] MinZ, int[] SizeX, int[] SizeZ) Build(NavMeshData mesh, int side)
    {
        var spanRect = new int[mesh.SpanCount];
        Array.Fill(spanRect, -1);
        var rows = (mesh.Depth + side - 1) / side;
        var covers = new RectangleCover[rows];
        Parallel.For(0, rows, row =>
        {
            var cover = new RectangleCover(mesh, side, spanRect);
            for (var tileX = 0; tileX < mesh.Width; tileX += side)
            {
                cover.CoverTile(tileX, row * side);
            }

            covers[row] = cover;
        });

        var count = covers.Sum(c => c.minX.Count);
        var minX = new int[count];
        var minZ = new int[count];
        var sizeX = new int[count];
        var sizeZ = new int[count];
        var offset = 0;
        var cellStart = mesh.CellStart;
        for (var row = 0; row < rows; row++)
        {
            var cover = covers[row];
            cover.minX.CopyTo(minX, offset);
            cover.minZ.CopyTo(minZ, offset);
            cover.sizeX.CopyTo(sizeX, offset);
            cover.sizeZ.CopyTo(sizeZ, offset);
            var first = cellStart[row * side * mesh.Width];
            var end = cellStart[Math.Min(mesh.Depth, (row + 1) * side) * mesh.Width];
            for (var span = first; span < end; span++)
            {
                spanRect[span] += offset;
            }

            offset += cover.minX.Count;
        }

        return (spanRect, minX, minZ, sizeX, sizeZ);
    }

    private void CoverTile(int tileX, int tileZ)
    {
        var width = Math.Min(side, mesh.Width - tileX);
        var depth = Math.Min(side, mesh.Depth - tileZ);
        var cellStart = mesh.CellStart;
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var cell = ((tileZ + z) * mesh.Width) + tileX + x;
                for (var seed = cellStart[cell]; seed < cellStart[cell + 1]; seed++)
                {
                    if (spanRect[seed] < 0)
                    {
                        GatherSheet(seed, tileX, tileZ, width, depth);
                        while (TakeBest(tileX, tileZ, width, depth))
                        {
                        }

                        TakeRest(tileX, tileZ, width, depth);
                    }
                }
            }
        }
    }

    /// <summary>The free floors of the tile reached from <paramref name="seed"/> over two-way links, the first met in each cell.</summary>
    private void GatherSheet(int seed, int tileX, int tileZ, int width, int depth)
    {
        Array.Fill(sheet, -1);
        Array.Clear(open);
        dirtyFrom = 0;
        fill.Clear();
        fill.Add(seed);
        sheet[Local(seed, tileX, tileZ)] = seed;
        for (var i = 0; i < fill.Count; i++)
        {
            var span = fill[i];
            for (var dir = 0; dir < 4; dir++)
            {
                var next = Linked(span, dir);
                if (next < 0)
                {
                    continue;
                }

                // Only this tile's floors: those of other rows of tiles are being covered meanwhile.
                var x = mesh.CellX(next) - tileX;
                var z = mesh.CellZ(next) - tileZ;
                if ((uint)x >= (uint)width || (uint)z >= (uint)depth || sheet[(z * side) + x] >= 0 || spanRect[next] >= 0)
                {
                    continue;
                }

                sheet[(z * side) + x] = next;
                fill.Add(next);
            }
        }

        // The sheet's links are looked up once here rather than at every rectangle taken.
        foreach (var span in fill)
        {
            var i = Local(span, tileX, tileZ);
            open[i] = true;
            linkedDown[i] = i >= side && sheet[i - side] >= 0 && Linked(span, 3) == sheet[i - side];
            linkedRight[i] = (i % side) + 1 < width && sheet[i + 1] >= 0 && Linked(span, 2) == sheet[i + 1];
        }
    }

    /// <summary>
    /// Claims the sheet's best free rectangle; false when the best left is a few cells (or none),
    /// as the bits beside a trunk's rounded edge are left at the end, and which of them goes first
    /// matters little.
    /// </summary>
    private bool TakeBest(int tileX, int tileZ, int width, int depth)
    {
        for (var z = dirtyFrom; z < depth; z++)
        {
            var bestScore = 0L;
            var rowRect = (X: 0, Z: 0, Width: 0, Height: 0);
            for (var x = 0; x < width; x++)
            {
                var i = (z * side) + x;
                var free = open[i];
                columnRun[i] = !free ? 0 : linkedDown[i] && columnRun[i - side] > 0 ? columnRun[i - side] + 1 : 1;
                var joined = free && linkedRight[i] && open[i + 1];
                gapRun[i] = !joined ? 0 : z > 0 && gapRun[i - side] > 0 ? gapRun[i - side] + 1 : 1;
            }

            // Bars alternate: a column's run, then the run of the gap to the next column. A
            // rectangle is a stretch of bars from one column to another, as tall as its lowest.
            var count = (2 * width) - 1;
            for (var x = 0; x < width; x++)
            {
                bars[2 * x] = columnRun[(z * side) + x];
                if (x + 1 < width)
                {
                    bars[(2 * x) + 1] = gapRun[(z * side) + x];
                }
            }

            bars[count] = 0;
            var top = 0;
            for (var k = 0; k <= count; k++)
            {
                while (top > 0 && bars[stack[top - 1]] >= bars[k])
                {
                    var tallest = stack[--top];
                    var height = bars[tallest];
                    if (height == 0)
                    {
                        continue;
                    }

                    // Bars from just after the lower one on the left to just before k, trimmed to columns.
                    var first = (top > 0 ? stack[top - 1] : -1) + 1;
                    var last = k - 1;
                    var firstColumn = (first + 1) / 2;
                    var lastColumn = last / 2;
                    var columns = lastColumn - firstColumn + 1;
                    if (columns <= 0)
                    {
                        continue;
                    }

                    var score = Score(columns, height);
                    if (score > bestScore)
                    {
                        bestScore = score;
                        rowRect = (firstColumn, z - height + 1, columns, height);
                    }
                }

                stack[top++] = k;
            }

            rowScore[z] = bestScore;
            rowBest[z] = rowRect;
        }

        var row = 0;
        for (var z = 1; z < depth; z++)
        {
            row = rowScore[z] > rowScore[row] ? z : row;
        }

        var best = rowBest[row];
        if (best.Width * best.Height <= SmallArea)
        {
            return false;
        }

        dirtyFrom = best.Z;
        Claim(tileX, tileZ, best.X, best.Z, best.Width, best.Height);
        return true;
    }

    /// <summary>The sheet's last free floors, each taken with what joins on along its row and then the rows above.</summary>
    private void TakeRest(int tileX, int tileZ, int width, int depth)
    {
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (z * side) + x;
                if (!open[i])
                {
                    continue;
                }

                var columns = 1;
                while (x + columns < width && open[i + columns] && linkedRight[i + columns - 1])
                {
                    columns++;
                }

                var rows = 1;
                while (z + rows < depth && RowJoins(i + (rows * side), columns))
                {
                    rows++;
                }

                Claim(tileX, tileZ, x, z, columns, rows);
            }
        }
    }

    /// <summary>Whether the <paramref name="columns"/> cells from <paramref name="i"/> are free, joined along and joined to the row below.</summary>
    private bool RowJoins(int i, int columns)
    {
        for (var c = 0; c < columns; c++)
        {
            if (!open[i + c] || !linkedDown[i + c] || (c + 1 < columns && !linkedRight[i + c]))
            {
                return false;
            }
        }

        return true;
    }

    private void Claim(int tileX, int tileZ, int x0, int z0, int columns, int rows)
    {
        var rect = minX.Count;
        for (var z = z0; z < z0 + rows; z++)
        {
            for (var x = x0; x < x0 + columns; x++)
            {
                spanRect[sheet[(z * side) + x]] = rect;
                open[(z * side) + x] = false;
            }
        }

        minX.Add(tileX + x0);
        minZ.Add(tileZ + z0);
        sizeX.Add(columns);
        sizeZ.Add(rows);
    }

    /// <summary>
    /// How good a rectangle is: its area, but a side more than three times the other counts no
    /// further, so long strips do not win over squares (every path has to cross strips one by
    /// one); the plain area breaks ties.
    /// </summary>
    private static long Score(int width, int height)
    {
        var shorter = Math.Min(width, height);
        return ((long)Math.Min(width * height, 3 * shorter * shorter) * 4096) + (width * height);
    }

    private int Local(int span, int tileX, int tileZ) => ((mesh.CellZ(span) - tileZ) * side) + mesh.CellX(span) - tileX;

    /// <summary>The neighbour of <paramref name="span"/> in <paramref name="dir"/> when the two are linked both ways, else -1.</summary>
    private int Linked(int span, int dir)
    {
        var next = mesh.Neighbour(span, dir);
        return next >= 0 && mesh.Neighbour(next, (dir + 2) & 3) == span ? next : -1;
    }
}
