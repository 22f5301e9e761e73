/*
 * Keeps the floors as parallel arrays indexed by floor number, with cellStart marking each cell's
 * slice of them. CollectFloors fills the arrays, LinkAll joins neighbouring floors, and Erode and
 * Carve clear entries in one shared keep array without moving anything. Compact then rebuilds the
 * arrays from the kept floors, which renumbers them, so links must be made afresh before
 * NumberIslands walks them. Neighbour is the single reader that turns a link into a floor number,
 * and it relies on links, cellStart and spanXz belonging to the same numbering.
 */
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// The second stage of a bake: turns a <see cref="SolidHeightfield"/> into the floors of a
/// <see cref="NavMeshData"/>. A floor is the walkable top of a solid run with the agent's height
/// free above it; floors link to neighbours within a step; then the grid is eroded by the agent
/// radius, obstacles are carved out, and the survivors are numbered into islands.
/// </summary>
internal sealed class FloorGridBuilder
{
    private readonly SolidHeightfield heightfield;
    private readonly NavMeshBuildSettings settings;
    private readonly IReadOnlyList<NavMeshCarveShape> obstacles;
    private readonly int width;
    private readonly int depth;

    /// <summary>
    /// Holds width * depth + 1 running totals: the floors of cell c run from cellStart[c] up to but
    /// not including cellStart[c + 1], so an empty cell has two equal values.
    /// </summary>
    private int[] cellStart = [];
    private float[] floor = [];
    private float[] top = [];
    private float[] low = [];
    /// <summary>
    /// Underside of the next solid run above each floor, or positive infinity where there is none.
    /// </summary>
    private float[] ceiling = [];
    /// <summary>
    /// One byte per direction, direction 0 lowest. Each byte is the neighbour's position within its
    /// own cell, not a global floor number, or NoLink.
    /// </summary>
    private uint[] links = [];
    /// <summary>
    /// Packs x into the low 16 bits and z above them, so x 5, z 3 is stored as 196613. Unpacking
    /// gives the same values only while width is at most 65536 and depth at most 32768.
    /// </summary>
    private int[] spanXz = [];

    internal FloorGridBuilder(SolidHeightfield heightfield, NavMeshBuildSettings settings, IReadOnlyList<NavMeshCarveShape> obstacles)
    {
        this.heightfield = heightfield;
        this.settings = settings;
        this.obstacles = obstacles;
        width = heightfield.Width;
        depth = heightfield.Depth;
    }

    internal NavMeshData Build()
    {
        CollectFloors();
        LinkAll();
        // Erode and Carve only ever set flags to false, and neither reads them, so a floor
        // rejected by one cannot be brought back by the other.
        var keep = new bool[floor.Length];
        Array.Fill(keep, true);
        Erode(keep);
        Carve(keep);
        Compact(keep);
        // The old links count positions within cells that Compact has changed: if a cell loses its
        // lowest floor, its second one moves from position 1 to 0.
        LinkAll();
        var component = new int[floor.Length];
        var components = NumberIslands(component);
        return new NavMeshData(settings, width, depth, heightfield.OriginX, heightfield.OriginZ, cellStart, floor, links, spanXz, component, components);
    }

    private void CollectFloors()
    {
        var height = settings.AgentHeight;
        var counts = new int[(width * depth) + 1];
        var dropped = 0;
        // The first pass only counts, so the arrays can be sized exactly. Bands cover separate
        // cells and therefore write separate entries of counts; only dropped is shared and needs
        // Interlocked.
        Parallel.For(0, heightfield.BandCount, b =>
        {
            var band = heightfield.GetBand(b);
            for (var local = 0; local < band.Rows * width; local++)
            {
                var n = 0;
                for (var s = band.Head(local); s != -1; s = band[s].Next)
                {
                    ref var span = ref band[s];
                    var above = span.Next == -1 ? float.PositiveInfinity : band[span.Next].Min;
                    // With a top at 1.0, the next run starting at 2.5 and an agent 2 high, only
                    // 1.5 is free and the run gives no floor.
                    if ((span.Flags & SolidHeightfield.Walkable) != 0 && above - span.Max >= height)
                    {
                        n++;
                    }
                }

                // A position within a cell has to fit in one byte of a link, hence the cap.
                if (n > NavMeshData.MaxLayers)
                {
                    Interlocked.Increment(ref dropped);
                    n = NavMeshData.MaxLayers;
                }

                // Stored one place late so that the running sum below turns counts into start
                // positions in place.
                counts[(band.FirstRow * width) + local + 1] = n;
            }
        });

        if (dropped > 0)
        {
            Log.Warning($"Navigation bake: {dropped} cell(s) had more than {NavMeshData.MaxLayers} floors; the highest were dropped.");
        }

        // For example 0, 2, 0, 1 becomes 0, 2, 2, 3: the first cell owns floors 0 and 1, the
        // second none, the third floor 2.
        for (var i = 1; i < counts.Length; i++)
        {
            counts[i] += counts[i - 1];
        }

        cellStart = counts;
        var total = counts[^1];
        floor = new float[total];
        top = new float[total];
        low = new float[total];
        ceiling = new float[total];
        spanXz = new int[total];
        Parallel.For(0, heightfield.BandCount, b =>
        {
            var band = heightfield.GetBand(b);
            for (var local = 0; local < band.Rows * width; local++)
            {
                var cell = (band.FirstRow * width) + local;
                var index = cellStart[cell];
                var end = cellStart[cell + 1];
                var xz = (local % width) | ((band.FirstRow + (local / width)) << 16);
                // Stopping at end applies the cap from the first pass; floors met later in the
                // list are the ones left out.
                for (var s = band.Head(local); s != -1 && index < end; s = band[s].Next)
                {
                    ref var span = ref band[s];
                    var above = span.Next == -1 ? float.PositiveInfinity : band[span.Next].Min;
                    // Must stay the exact opposite of the counting test, otherwise slots would be
                    // left at zero or floors lost.
                    if ((span.Flags & SolidHeightfield.Walkable) == 0 || above - span.Max < height)
                    {
                        continue;
                    }

                    floor[index] = span.SurfaceY;
                    top[index] = span.Max;
                    low[index] = span.SurfaceMin;
                    ceiling[index] = above;
                    spanXz[index] = xz;
                    index++;
                }
            }
        });
    }

    private void LinkAll()
    {
        links = new uint[floor.Length];
        var step = settings.StepHeight;
        var height = settings.AgentHeight;
        Parallel.For(0, depth, z =>
        {
            for (var x = 0; x < width; x++)
            {
                var cell = (z * width) + x;
                for (var s = cellStart[cell]; s < cellStart[cell + 1]; s++)
                {
                    var packed = 0u;
                    for (var dir = 0; dir < 4; dir++)
                    {
                        var nx = x + NavMeshData.DirX[dir];
                        var nz = z + NavMeshData.DirZ[dir];
                        var layer = NavMeshData.NoLink;
                        // The unsigned cast turns -1 into a huge number, so one comparison rejects
                        // both sides of the grid. Cells outside leave NoLink in place.
                        if ((uint)nx < (uint)width && (uint)nz < (uint)depth)
                        {
                            var ncell = (nz * width) + nx;
                            var first = cellStart[ncell];
                            var best = float.MaxValue;
                            for (var n = first; n < cellStart[ncell + 1]; n++)
                            {
                                // Vertical distance between the two surface ranges, negative when
                                // they overlap. Ranges 0 to 0.2 and 0.5 to 0.7 give 0.3.
                                var gap = MathF.Max(low[n] - top[s], low[s] - top[n]);
                                // The agent must fit under the lower ceiling while standing on the
                                // higher top: ceilings 3 and 2.5 over tops 0 and 0.4 leave 2.1.
                                var headroom = MathF.Min(ceiling[s], ceiling[n]) - MathF.Max(top[s], top[n]);
                                var rise = MathF.Abs(floor[n] - floor[s]);
                                // Among floors that qualify, the smallest rise wins; on a tie the
                                // earlier one stays because the comparison is strict.
                                if (gap <= step && headroom >= height && rise < best)
                                {
                                    best = rise;
                                    layer = n - first;
                                }
                            }
                        }

                        packed |= (uint)layer << (dir * 8);
                    }

                    links[s] = packed;
                }
            }
        });

        // Two floors in one cell can both pick the same neighbour; keep only links that are
        // returned, so every walk can be walked back and islands are true equivalence classes.
        var oneWay = new bool[links.Length * 4];
        // The extra chunk covers the remainder: 5000 floors need two chunks, while 8192 get three,
        // the last one empty. Results go to oneWay because other threads are still reading links
        // through Neighbour.
        Parallel.For(0, floor.Length / 4096 + 1, chunk =>
        {
            var end = Math.Min(floor.Length, (chunk + 1) * 4096);
            for (var s = chunk * 4096; s < end; s++)
            {
                for (var dir = 0; dir < 4; dir++)
                {
                    var n = Neighbour(s, dir);
                    oneWay[(s * 4) + dir] = n >= 0 && Neighbour(n, (dir + 2) & 3) != s;
                }
            }
        });

        for (var i = 0; i < oneWay.Length; i++)
        {
            if (oneWay[i])
            {
                // Or-ing over an existing position yields NoLink only because NoLink has all eight
                // bits set. One round is enough, since cutting an unreturned link never breaks a
                // mutual pair.
                links[i / 4] |= (uint)NavMeshData.NoLink << ((i % 4) * 8);
            }
        }
    }

    /// <summary>
    /// Returns the global floor number across the given side, or -1. It needs no bounds check
    /// because LinkAll stores links only to cells inside the grid.
    /// </summary>
    private int Neighbour(int span, int dir)
    {
        var layer = (int)((links[span] >> (dir * 8)) & 0xFF);
        if (layer == NavMeshData.NoLink)
        {
            return -1;
        }

        var xz = spanXz[span];
        var x = (xz & 0xFFFF) + NavMeshData.DirX[dir];
        var z = (xz >> 16) + NavMeshData.DirZ[dir];
        return cellStart[(z * width) + x] + layer;
    }

    /// <summary>
    /// Removes floors closer than the agent radius to an edge (a wall, a drop, a step too high),
    /// with a two-pass chamfer distance: 2 per straight cell, 3 per diagonal.
    /// </summary>
    private void Erode(bool[] keep)
    {
        // Distances count half cells, so the radius is doubled. Radius 0.5 with cells of 0.2 gives
        // 5, which drops floors at straight distances 0, 2 and 4 and keeps 6. The small
        // subtraction stops rounding noise just above a whole number from adding a step.
        var threshold = (int)MathF.Ceiling((2f * settings.AgentRadius / settings.CellSize) - 1e-4f);
        if (threshold <= 0)
        {
            return;
        }

        var distance = new ushort[floor.Length];
        for (var s = 0; s < floor.Length; s++)
        {
            // Floors lacking any of the four links are the edge and start at 0; the rest start as
            // far as possible and are lowered by the sweeps.
            distance[s] = HasMissingLink(links[s]) ? (ushort)0 : ushort.MaxValue;
        }

        // This sweep pulls distances from directions 0 and 3, the reverse sweep from the opposite
        // 2 and 1. Each needs its scan order, so that the neighbours it reads were already updated
        // in the same pass.
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var cell = (z * width) + x;
                for (var s = cellStart[cell]; s < cellStart[cell + 1]; s++)
                {
                    Relax(distance, s, 0, 3);
                    Relax(distance, s, 3, 2);
                }
            }
        }

        for (var z = depth - 1; z >= 0; z--)
        {
            for (var x = width - 1; x >= 0; x--)
            {
                var cell = (z * width) + x;
                for (var s = cellStart[cell + 1] - 1; s >= cellStart[cell]; s--)
                {
                    Relax(distance, s, 2, 1);
                    Relax(distance, s, 1, 0);
                }
            }
        }

        for (var s = 0; s < floor.Length; s++)
        {
            if (distance[s] < threshold)
            {
                keep[s] = false;
            }
        }
    }

    private static bool HasMissingLink(uint packed) =>
        (packed & 0xFF) == NavMeshData.NoLink || ((packed >> 8) & 0xFF) == NavMeshData.NoLink ||
        ((packed >> 16) & 0xFF) == NavMeshData.NoLink || (packed >> 24) == NavMeshData.NoLink;

    private void Relax(ushort[] distance, int span, int dir, int diagonalDir)
    {
        var neighbour = Neighbour(span, dir);
        if (neighbour < 0)
        {
            return;
        }

        var current = distance[span];
        // The sum is an int, so adding to ushort.MaxValue gives 65537 rather than wrapping round
        // to a tiny distance.
        var straight = distance[neighbour] + 2;
        if (straight < current)
        {
            current = (ushort)straight;
        }

        // The diagonal floor is reached through the straight neighbour, so a missing link on the
        // way rules it out.
        var corner = Neighbour(neighbour, diagonalDir);
        if (corner >= 0)
        {
            var diagonal = distance[corner] + 3;
            if (diagonal < current)
            {
                current = (ushort)diagonal;
            }
        }

        distance[span] = current;
    }

    /// <summary>Removes the floors under each obstacle and within the agent radius of it.</summary>
    private void Carve(bool[] keep)
    {
        // The struct holds a reference to the keep array, so its writes land in the caller's
        // flags.
        var remover = new Remover(keep);
        foreach (var shape in obstacles)
        {
            if (CarveFootprint.IsUsable(shape))
            {
                CarveFootprint.Visit(shape, settings, width, depth, heightfield.OriginX, heightfield.OriginZ, cellStart, floor, ref remover);
            }
        }
    }

    private void Compact(bool[] keep)
    {
        var total = 0;
        for (var s = 0; s < keep.Length; s++)
        {
            if (keep[s])
            {
                total++;
            }
        }

        var newStart = new int[cellStart.Length];
        var newFloor = new float[total];
        var newTop = new float[total];
        var newLow = new float[total];
        var newCeiling = new float[total];
        var newXz = new int[total];
        var index = 0;
        for (var cell = 0; cell < width * depth; cell++)
        {
            // Written even when every floor of the cell is dropped, which leaves it equal to the
            // next start and marks the cell empty.
            newStart[cell] = index;
            for (var s = cellStart[cell]; s < cellStart[cell + 1]; s++)
            {
                if (!keep[s])
                {
                    continue;
                }

                newFloor[index] = floor[s];
                newTop[index] = top[s];
                newLow[index] = low[s];
                newCeiling[index] = ceiling[s];
                newXz[index] = spanXz[s];
                index++;
            }
        }

        newStart[^1] = index;
        // From here links still describes the old numbering, and Neighbour must not be called
        // until LinkAll has run.
        cellStart = newStart;
        floor = newFloor;
        top = newTop;
        low = newLow;
        ceiling = newCeiling;
        spanXz = newXz;
    }

    /// <summary>
    /// Flood fills from each unnumbered floor in turn, so islands get ids from 0 in order of their
    /// lowest floor, and the return value is their count.
    /// </summary>
    private int NumberIslands(int[] component)
    {
        Array.Fill(component, -1);
        var queue = new int[floor.Length];
        var count = 0;
        for (var seed = 0; seed < floor.Length; seed++)
        {
            if (component[seed] >= 0)
            {
                continue;
            }

            var head = 0;
            var tail = 0;
            queue[tail++] = seed;
            // Numbered on entering the queue, not on leaving it, so no floor is queued twice and a
            // queue of floor.Length entries cannot overflow.
            component[seed] = count;
            while (head < tail)
            {
                var s = queue[head++];
                for (var dir = 0; dir < 4; dir++)
                {
                    var n = Neighbour(s, dir);
                    if (n >= 0 && component[n] < 0)
                    {
                        component[n] = count;
                        queue[tail++] = n;
                    }
                }
            }

            count++;
        }

        return count;
    }

    private readonly struct Remover(bool[] keep) : ISpanVisitor
    {
        public void Visit(int span) => keep[span] = false;
    }
}
