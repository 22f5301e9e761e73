using System.Numerics;
using System.Runtime.CompilerServices;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// A baked navigation surface: a grid of square cells, each holding the walkable floors stacked in
/// it (ground, a bridge, a roof), linked to the floors of the four neighbouring cells an agent can
/// step to. Answers point, ray and path queries; <see cref="NavigationWorld"/> holds the one the
/// running scene uses.
/// </summary>
/// <remarks>
/// Queries are safe to run from several threads at once (each call borrows its own search
/// buffers and returns them, so the steady state allocates nothing), as long as no carving
/// obstacle changes meanwhile; carving changes only in the frame loop.
/// </remarks>
public sealed partial class NavMeshData
{
    /// <summary>Bumped whenever the baked layout or its file form changes, so old caches are ignored.</summary>
    public const int FormatVersion = 3;

    internal const int NoLink = 0xFF;

    /// <summary>Most floors one cell can hold; more are dropped at bake time with a warning.</summary>
    internal const int MaxLayers = 254;

    // Directions: 0 = -x, 1 = +z, 2 = +x, 3 = -z. Diagonal d lies between directions d and d + 1.
    internal static readonly int[] DirX = [-1, 0, 1, 0];
    internal static readonly int[] DirZ = [0, 1, 0, -1];

    private readonly int[] cellStart;
    private readonly float[] floor;
    private readonly uint[] links;
    private readonly int[] spanXz;
    private readonly int[] component;
    private readonly int[] spanCell;
    private readonly int[] cellStep;
    private readonly byte[] blocked;
    private NavMeshPathfinder? spareFinder;

    internal NavMeshData(
        NavMeshBuildSettings settings, int width, int depth, float originX, float originZ,
        int[] cellStart, float[] floor, uint[] links, int[] spanXz, int[] component, int componentCount)
    {
        Settings = settings;
        Width = width;
        Depth = depth;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = settings.CellSize;
        this.cellStart = cellStart;
        this.floor = floor;
        this.links = links;
        this.spanXz = spanXz;
        this.component = component;
        ComponentCount = componentCount;
        cellStep = [-1, width, 1, -width];
        blocked = new byte[spanXz.Length];
        spanCell = new int[spanXz.Length];
        for (var s = 0; s < spanXz.Length; s++)
        {
            spanCell[s] = ((spanXz[s] >> 16) * width) + (spanXz[s] & 0xFFFF);
        }

        Rectangles = new NavMeshRectangles(this);

        // Made with the surface, at load: the search's arrays are megabytes on a whole island,
        // and the first path asked for in play must not allocate them.
        spareFinder = new NavMeshPathfinder(this);
    }

    /// <summary>Paths the rectangles could not give although nothing was carved (the cell search answered them); the benchmark prints it.</summary>
    internal int CellSearchesWithoutCarving;

    /// <summary>The rectangles, portals and island lists path queries start from.</summary>
    internal NavMeshRectangles Rectangles { get; }

    /// <summary>The settings this surface was baked with.</summary>
    public NavMeshBuildSettings Settings { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public float CellSize { get; }

    /// <summary>World x of the grid's low edge.</summary>
    public float OriginX { get; }

    /// <summary>World z of the grid's low edge.</summary>
    public float OriginZ { get; }

    /// <summary>Number of walkable cell floors.</summary>
    public int SpanCount => floor.Length;

    /// <summary>Number of separate walkable islands (an agent cannot walk from one to another).</summary>
    public int ComponentCount { get; }

    /// <summary>Walkable area in square metres.</summary>
    public float WalkableArea => SpanCount * CellSize * CellSize;

    internal int[] CellStart => cellStart;

    internal float[] Floor => floor;

    internal uint[] Links => links;

    internal int[] SpanXz => spanXz;

    /// <summary>Cell index (z * width + x) of each floor.</summary>
    internal int[] SpanCells => spanCell;

    internal int[] Components => component;

    /// <summary>Per floor, how many live carving obstacles cover it (0 = open).</summary>
    internal byte[] Blocked => blocked;

    /// <summary>
    /// Cuts a carving obstacle into the surface (<paramref name="add"/> true) or lifts it again.
    /// Only the frame loop changes carving, so queries on other threads must not overlap it.
    /// </summary>
    internal void ApplyCarving(in NavMeshCarveShape shape, bool add)
    {
        if (!CarveFootprint.IsUsable(shape))
        {
            return;
        }

        var counter = new BlockCounter(blocked, add);
        CarveFootprint.Visit(shape, Settings, Width, Depth, OriginX, OriginZ, cellStart, floor, ref counter);
        LiveCarvings = Math.Max(0, LiveCarvings + (add ? 1 : -1));
    }

    /// <summary>Carving obstacles currently cut into this surface.</summary>
    public int LiveCarvings { get; private set; }

    /// <summary>
    /// Whether a walk may step from one floor onto the next: not onto a carved floor, unless it
    /// starts on one (an agent caught by a new obstacle walks out of it).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool CanEnter(int from, int to) => blocked[to] == 0 || blocked[from] != 0;

    /// <summary>
    /// Finds the point of the surface nearest to <paramref name="position"/> within
    /// <paramref name="maxDistance"/>. Returns false (and a hit at the source with infinite
    /// distance) when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z) || !(maxDistance >= 0f))
        {
            hit = Miss(position);
            return false;
        }

        if (!FindNearest(position, maxDistance, -1, out var span, out var point))
        {
            hit = Miss(position);
            return false;
        }

        hit = new NavMeshHit { Position = point, Normal = SurfaceNormal(span), Distance = Vector3.Distance(position, point), Hit = true };
        return true;
    }

    /// <summary>
    /// Traces a straight line over the surface from <paramref name="source"/> (which must lie near
    /// the surface) toward <paramref name="target"/>. Returns true when an edge stops the line;
    /// <paramref name="hit"/> then holds the last reachable point and the edge's outward normal.
    /// Returns false when the line gets through, with <paramref name="hit"/> at the target.
    /// A source off the surface counts as blocked at once.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        if (!IsFinite(source) || !IsFinite(target) || !FindNearest(source, Settings.AgentHeight, -1, out var span, out var start))
        {
            hit = new NavMeshHit { Position = source, Hit = true };
            return true;
        }

        var end = new Vector3(target.X, start.Y, target.Z);
        var blocked = !WalkLine(span, start, end, out var endSpan, out var fraction, out var blockedDir);
        var stopX = start.X + ((end.X - start.X) * fraction);
        var stopZ = start.Z + ((end.Z - start.Z) * fraction);
        var stop = new Vector3(stopX, SampleHeight(endSpan, stopX, stopZ), stopZ);
        var normal = blocked ? new Vector3(-DirX[blockedDir], 0f, -DirZ[blockedDir]) : Vector3.Zero;
        hit = new NavMeshHit { Position = stop, Normal = normal, Distance = Vector3.Distance(start, stop), Hit = blocked };
        return blocked;
    }

    /// <summary>
    /// Computes a smoothed path from <paramref name="source"/> to <paramref name="target"/> into
    /// <paramref name="path"/>. A target that cannot be reached gives a partial path to the
    /// reachable point nearest to it. Returns false (and an invalid path) when the source is not
    /// near the surface.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!IsFinite(source) || !IsFinite(target) || !FindNearest(source, Settings.AgentHeight, -1, out var startSpan, out var start))
        {
            return false;
        }

        return CalculatePath(startSpan, start, target, path);
    }

    internal bool CalculatePath(int startSpan, Vector3 start, Vector3 target, NavMeshPath path)
    {
        path.ClearCorners();
        if ((uint)startSpan >= (uint)SpanCount || !IsFinite(target))
        {
            return false;
        }

        if (!FindNearest(target, float.PositiveInfinity, component[startSpan], out var goalSpan, out var goal))
        {
            return false;
        }

        var finder = Interlocked.Exchange(ref spareFinder, null) ?? new NavMeshPathfinder(this);
        try
        {
            var reached = finder.FindPath(startSpan, start, goalSpan, goal, path.CornerList);
            path.Status = reached && ReachesTarget(goal, target) ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
            return true;
        }
        finally
        {
            spareFinder = finder;
        }
    }

    /// <summary>
    /// Moves the end of a complete path to <paramref name="target"/> when the last leg can be
    /// walked straight from <paramref name="anchor"/>: the cheap update for a destination that
    /// follows something moving. Returns false (path untouched) when a full search is needed.
    /// </summary>
    internal bool TryRetarget(NavMeshPath path, int anchorSpan, Vector3 anchor, Vector3 target)
    {
        var corners = path.CornerList;
        if (path.Status != NavMeshPathStatus.Complete || corners.Count < 2 || (uint)anchorSpan >= (uint)SpanCount || !IsFinite(target))
        {
            return false;
        }

        var reach = Settings.AgentRadius + CellSize;
        var searchDistance = MathF.Sqrt((reach * reach) + (Settings.AgentHeight * Settings.AgentHeight));
        if (!FindNearest(target, searchDistance, component[anchorSpan], out var goalSpan, out var goal) || !ReachesTarget(goal, target))
        {
            return false;
        }

        if (!WalkLine(anchorSpan, anchor, goal, out var end, out _, out _) || end != goalSpan)
        {
            return false;
        }

        corners[^1] = goal;
        return true;
    }

    /// <summary>Whether the surface point found for a destination counts as the destination itself.</summary>
    private bool ReachesTarget(Vector3 goal, Vector3 target)
    {
        var dx = goal.X - target.X;
        var dz = goal.Z - target.Z;
        var reach = Settings.AgentRadius + CellSize;
        return (dx * dx) + (dz * dz) <= reach * reach && MathF.Abs(goal.Y - target.Y) <= Settings.AgentHeight;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int Neighbour(int span, int dir)
    {
        var layer = (int)((links[span] >> (dir * 8)) & 0xFF);
        if (layer == NoLink)
        {
            return -1;
        }

        return cellStart[spanCell[span] + cellStep[dir]] + layer;
    }

    internal int CellX(int span) => spanXz[span] & 0xFFFF;

    internal int CellZ(int span) => spanXz[span] >> 16;

    internal Vector3 SpanCenter(int span)
    {
        var xz = spanXz[span];
        return new Vector3(OriginX + (((xz & 0xFFFF) + 0.5f) * CellSize), floor[span], OriginZ + (((xz >> 16) + 0.5f) * CellSize));
    }

    /// <summary>
    /// Height of the surface at (x, z) near the given floor, blended between its cell and the
    /// linked neighbours so agents glide over slopes instead of stepping cell by cell.
    /// </summary>
    internal float SampleHeight(int span, float x, float z)
    {
        var xz = spanXz[span];
        var fx = ((x - OriginX) / CellSize) - (xz & 0xFFFF) - 0.5f;
        var fz = ((z - OriginZ) / CellSize) - (xz >> 16) - 0.5f;
        fx = Math.Clamp(fx, -0.5f, 0.5f);
        fz = Math.Clamp(fz, -0.5f, 0.5f);
        var dirX = fx < 0f ? 0 : 2;
        var dirZ = fz < 0f ? 3 : 1;
        var h00 = floor[span];
        var nx = Neighbour(span, dirX);
        var nz = Neighbour(span, dirZ);
        var h10 = nx >= 0 ? floor[nx] : h00;
        var h01 = nz >= 0 ? floor[nz] : h00;
        var diagonal = nx >= 0 ? Neighbour(nx, dirZ) : -1;
        if (diagonal < 0 && nz >= 0)
        {
            diagonal = Neighbour(nz, dirX);
        }

        var h11 = diagonal >= 0 ? floor[diagonal] : h10 + h01 - h00;
        var tx = MathF.Abs(fx);
        var tz = MathF.Abs(fz);
        var low = h00 + ((h10 - h00) * tx);
        var high = h01 + ((h11 - h01) * tx);
        return low + ((high - low) * tz);
    }

    internal Vector3 SurfaceNormal(int span)
    {
        var left = Neighbour(span, 0);
        var right = Neighbour(span, 2);
        var back = Neighbour(span, 3);
        var front = Neighbour(span, 1);
        var h = floor[span];
        var slopeX = ((right >= 0 ? floor[right] : h) - (left >= 0 ? floor[left] : h)) / (((left >= 0 ? 1 : 0) + (right >= 0 ? 1 : 0)) * CellSize + 1e-6f);
        var slopeZ = ((front >= 0 ? floor[front] : h) - (back >= 0 ? floor[back] : h)) / (((back >= 0 ? 1 : 0) + (front >= 0 ? 1 : 0)) * CellSize + 1e-6f);
        return Vector3.Normalize(new Vector3(-slopeX, 1f, -slopeZ));
    }

    /// <summary>
    /// The floor an agent at <paramref name="position"/> stands on: the highest floor of its cell at
    /// most <paramref name="maxBelow"/> below it (or slightly above it), or -1.
    /// </summary>
    internal int FindSpanAt(Vector3 position, float maxBelow)
    {
        var cx = (int)MathF.Floor((position.X - OriginX) / CellSize);
        var cz = (int)MathF.Floor((position.Z - OriginZ) / CellSize);
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth)
        {
            return -1;
        }

        var cell = (cz * Width) + cx;
        var best = -1;
        var bestDistance = float.MaxValue;
        var above = Settings.StepHeight + 0.05f;
        for (var s = cellStart[cell]; s < cellStart[cell + 1]; s++)
        {
            var dy = position.Y - floor[s];
            if (dy < -above || dy > maxBelow)
            {
                continue;
            }

            var distance = MathF.Abs(dy);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = s;
            }
        }

        return best;
    }

    /// <summary>
    /// Nearest floor point to <paramref name="position"/> (3D distance, the point clamped into the
    /// floor's cell), optionally only on one island. Searches rings of cells outward and stops once
    /// no nearer cell can exist.
    /// </summary>
    internal bool FindNearest(Vector3 position, float maxDistance, int onlyComponent, out int bestSpan, out Vector3 bestPoint)
    {
        bestSpan = -1;
        bestPoint = position;
        if (SpanCount == 0)
        {
            return false;
        }

        var gx = (position.X - OriginX) / CellSize;
        var gz = (position.Z - OriginZ) / CellSize;
        var cx = (int)MathF.Floor(gx);
        var cz = (int)MathF.Floor(gz);

        if (onlyComponent >= 0 && NearestOnSmallIsland(position, maxDistance, onlyComponent, cx, cz, ref bestSpan, ref bestPoint, out var done) && done)
        {
            return bestSpan >= 0;
        }

        // Start at the nearest cell inside the grid so a point outside it still finds the edge.
        var sx = Math.Clamp(cx, 0, Width - 1);
        var sz = Math.Clamp(cz, 0, Depth - 1);
        var bestSquared = maxDistance >= float.MaxValue ? float.MaxValue : maxDistance * maxDistance;
        var maxRing = Math.Max(Width, Depth);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells from the point horizontally.
            var ringDistance = MathF.Max(0f, ring - 1) * CellSize;
            var outsideX = MathF.Max(0f, MathF.Max(-gx, gx - Width)) * CellSize;
            var outsideZ = MathF.Max(0f, MathF.Max(-gz, gz - Depth)) * CellSize;
            var floorDistance = MathF.Max(ringDistance, MathF.Max(outsideX, outsideZ) - CellSize);
            if (floorDistance * floorDistance > bestSquared)
            {
                break;
            }

            var x0 = sx - ring;
            var x1 = sx + ring;
            var z0 = sz - ring;
            var z1 = sz + ring;
            if (x0 < 0 && z0 < 0 && x1 >= Width && z1 >= Depth)
            {
                break;
            }

            for (var z = Math.Max(z0, 0); z <= Math.Min(z1, Depth - 1); z++)
            {
                var edgeRow = z == z0 || z == z1;
                var step = edgeRow ? 1 : x1 - x0;
                for (var x = x0; x <= x1; x += step)
                {
                    if ((uint)x < (uint)Width)
                    {
                        TestCell(x, z, position, onlyComponent, ref bestSquared, ref bestSpan, ref bestPoint);
                    }

                    if (step == 0)
                    {
                        break;
                    }
                }
            }
        }

        return bestSpan >= 0;
    }

    /// <summary>
    /// When the island is far from the point and has fewer floors than the rings of cells out to
    /// it, tries each of its floors instead (<paramref name="done"/> true); otherwise leaves the
    /// search to the rings.
    /// </summary>
    private bool NearestOnSmallIsland(Vector3 position, float maxDistance, int island, int cx, int cz, ref int bestSpan, ref Vector3 bestPoint, out bool done)
    {
        done = false;
        if ((uint)island >= (uint)ComponentCount)
        {
            return false;
        }

        var bounds = Rectangles.ComponentBounds[island];
        var ringsOut = Math.Max(Math.Max(bounds.MinX - cx, cx - bounds.MaxX), Math.Max(bounds.MinZ - cz, cz - bounds.MaxZ));
        var first = Rectangles.ComponentStart[island];
        var last = Rectangles.ComponentStart[island + 1];
        var ringCells = ((2L * Math.Max(0, ringsOut)) + 1) * ((2L * Math.Max(0, ringsOut)) + 1);
        if (ringsOut <= 2 || last - first >= ringCells)
        {
            return false;
        }

        var bestSquared = maxDistance >= float.MaxValue ? float.MaxValue : maxDistance * maxDistance;
        var spans = Rectangles.ComponentSpans;
        var inset = CellSize * 1e-3f;
        for (var i = first; i < last; i++)
        {
            var s = spans[i];
            if (blocked[s] != 0)
            {
                continue;
            }

            var minX = OriginX + (CellX(s) * CellSize);
            var minZ = OriginZ + (CellZ(s) * CellSize);
            var px = Math.Clamp(position.X, minX + inset, minX + CellSize - inset);
            var pz = Math.Clamp(position.Z, minZ + inset, minZ + CellSize - inset);
            var dy = position.Y - floor[s];
            var squared = ((px - position.X) * (px - position.X)) + ((pz - position.Z) * (pz - position.Z)) + (dy * dy);
            if (squared < bestSquared)
            {
                bestSquared = squared;
                bestSpan = s;
                bestPoint = new Vector3(px, floor[s], pz);
            }
        }

        if (bestSpan >= 0)
        {
            bestPoint.Y = SampleHeight(bestSpan, bestPoint.X, bestPoint.Z);
        }

        done = true;
        return true;
    }

    private void TestCell(int x, int z, Vector3 position, int onlyComponent, ref float bestSquared, ref int bestSpan, ref Vector3 bestPoint)
    {
        var cell = (z * Width) + x;
        var first = cellStart[cell];
        var last = cellStart[cell + 1];
        if (first == last)
        {
            return;
        }

        var minX = OriginX + (x * CellSize);
        var minZ = OriginZ + (z * CellSize);
        // Never exactly on an edge: a line walked to the point must end in this very cell.
        var inset = CellSize * 1e-3f;
        var px = Math.Clamp(position.X, minX + inset, minX + CellSize - inset);
        var pz = Math.Clamp(position.Z, minZ + inset, minZ + CellSize - inset);
        var horizontal = ((px - position.X) * (px - position.X)) + ((pz - position.Z) * (pz - position.Z));
        if (horizontal > bestSquared)
        {
            return;
        }

        for (var s = first; s < last; s++)
        {
            if ((onlyComponent >= 0 && component[s] != onlyComponent) || blocked[s] != 0)
            {
                continue;
            }

            var dy = position.Y - floor[s];
            var squared = horizontal + (dy * dy);
            if (squared < bestSquared)
            {
                bestSquared = squared;
                bestSpan = s;
                bestPoint = new Vector3(px, floor[s], pz);
            }
        }

        if (bestSpan >= first && bestSpan < last)
        {
            bestPoint.Y = SampleHeight(bestSpan, bestPoint.X, bestPoint.Z);
        }
    }

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> (on <paramref name="startSpan"/>) to
    /// <paramref name="to"/> cell by cell along the floor links. Returns true when it reaches the
    /// end cell; otherwise <paramref name="fraction"/> is how far along the line the blocking edge
    /// lies and <paramref name="blockedDir"/> the direction that was refused. Passing exactly
    /// through a cell corner needs both side cells, so lines never squeeze between two blocked
    /// corners.
    /// </summary>
    /// <remarks>Jumps across rectangles while no carving is cut in, which rectangles know nothing of.</remarks>
    internal bool WalkLine(int startSpan, Vector3 from, Vector3 to, out int endSpan, out float fraction, out int blockedDir) =>
        WalkLine(startSpan, from, to, LiveCarvings == 0, out endSpan, out fraction, out blockedDir);

    /// <summary>The same walk, stepping through every cell when <paramref name="acrossRectangles"/> is false.</summary>
    internal bool WalkLine(int startSpan, Vector3 from, Vector3 to, bool acrossRectangles, out int endSpan, out float fraction, out int blockedDir)
    {
        var fx = (from.X - OriginX) / CellSize;
        var fz = (from.Z - OriginZ) / CellSize;
        var tx = (to.X - OriginX) / CellSize;
        var tz = (to.Z - OriginZ) / CellSize;
        var span = startSpan;
        var cx = CellX(span);
        var cz = CellZ(span);
        var ex = (int)MathF.Floor(tx);
        var ez = (int)MathF.Floor(tz);
        var dx = tx - fx;
        var dz = tz - fz;
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        var adx = MathF.Abs(dx);
        var adz = MathF.Abs(dz);
        // Each crossing is worked out from the cell reached rather than added up step by step, so
        // a walk that jumps lands on the same figures as one that steps.
        var tMaxX = Crossing(cx, stepX, fx, adx);
        var tMaxZ = Crossing(cz, stepZ, fz, adz);
        var dirX = stepX > 0 ? 2 : 0;
        var dirZ = stepZ > 0 ? 1 : 3;
        var budget = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        blockedDir = 0;

        // Every floor of a rectangle is linked to its neighbours inside it, so the walk may jump
        // across each rectangle it enters instead of stepping cell by cell.
        var rects = acrossRectangles ? Rectangles : null;
        var jumped = -1;
        while ((cx != ex || cz != ez) && budget-- > 0)
        {
            if (rects is not null && rects.SpanRect[span] != jumped)
            {
                jumped = rects.SpanRect[span];
                if (JumpAcross(rects, jumped, fx, fz, dx, dz, ex, ez, ref cx, ref cz))
                {
                    span = NavMeshRectangles.SpanIn(this, rects.SpanRect, jumped, cx, cz);
                    tMaxX = Crossing(cx, stepX, fx, adx);
                    tMaxZ = Crossing(cz, stepZ, fz, adz);
                    if (cx == ex && cz == ez)
                    {
                        break;
                    }
                }
            }

            var t = MathF.Min(tMaxX, tMaxZ);
            if (t > 1f)
            {
                break;
            }

            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                var viaX = Neighbour(span, dirX);
                var viaZ = Neighbour(span, dirZ);
                var cornerX = viaX >= 0 ? Neighbour(viaX, dirZ) : -1;
                var cornerZ = viaZ >= 0 ? Neighbour(viaZ, dirX) : -1;
                if (cornerX < 0 || cornerX != cornerZ || !CanEnter(span, viaX) || !CanEnter(span, viaZ) || !CanEnter(span, cornerX))
                {
                    endSpan = span;
                    fraction = MathF.Max(0f, t - 1e-4f);
                    blockedDir = viaX < 0 || cornerX < 0 ? dirX : dirZ;
                    return false;
                }

                span = cornerX;
                cx += stepX;
                cz += stepZ;
                tMaxX = Crossing(cx, stepX, fx, adx);
                tMaxZ = Crossing(cz, stepZ, fz, adz);
                continue;
            }

            var dir = tMaxX < tMaxZ ? dirX : dirZ;
            var next = Neighbour(span, dir);
            if (next < 0 || !CanEnter(span, next))
            {
                endSpan = span;
                fraction = MathF.Max(0f, t - 1e-4f);
                blockedDir = dir;
                return false;
            }

            span = next;
            if (dir == dirX)
            {
                cx += stepX;
                tMaxX = Crossing(cx, stepX, fx, adx);
            }
            else
            {
                cz += stepZ;
                tMaxZ = Crossing(cz, stepZ, fz, adz);
            }
        }

        endSpan = span;
        fraction = 1f;
        return true;
    }

    /// <summary>
    /// Moves a walk's cell (<paramref name="cx"/>, <paramref name="cz"/>), which lies in
    /// rectangle <paramref name="rect"/>, to the last cell of the rectangle the line passes
    /// through: the end cell when that lies inside it, else the cell the line leaves it from.
    /// False when the rectangle is too small to be worth it. Grid units throughout.
    /// </summary>
    private static bool JumpAcross(NavMeshRectangles rects, int rect, float fx, float fz, float dx, float dz, int ex, int ez, ref int cx, ref int cz)
    {
        var minX = rects.MinX[rect];
        var minZ = rects.MinZ[rect];
        var maxX = minX + rects.SizeX[rect] - 1;
        var maxZ = minZ + rects.SizeZ[rect] - 1;
        if (maxX - minX + maxZ - minZ < 2)
        {
            return false;
        }

        // Ending inside: the cell the line is in just before its end (the end cell, unless the
        // end lies on the cell's edge, which the walk itself then settles).
        if (ex >= minX && ex <= maxX && ez >= minZ && ez <= maxZ)
        {
            var endX = Math.Clamp(CellBefore(fx + dx, dx), minX, maxX);
            var endZ = Math.Clamp(CellBefore(fz + dz, dz), minZ, maxZ);
            var jumps = endX != cx || endZ != cz;
            cx = endX;
            cz = endZ;
            return jumps;
        }

        var tx = dx > 0f ? (maxX + 1 - fx) / dx : dx < 0f ? (minX - fx) / dx : float.PositiveInfinity;
        var tz = dz > 0f ? (maxZ + 1 - fz) / dz : dz < 0f ? (minZ - fz) / dz : float.PositiveInfinity;
        var x = dx > 0f ? maxX : minX;
        var z = dz > 0f ? maxZ : minZ;

        // Leaving through a corner is the walk's own business (it needs both cells beside it).
        if (MathF.Abs(tx - tz) >= 1e-5f)
        {
            if (tx < tz)
            {
                z = Math.Clamp(CellBefore(fz + (dz * tx), dz), minZ, maxZ);
            }
            else
            {
                x = Math.Clamp(CellBefore(fx + (dx * tz), dx), minX, maxX);
            }
        }

        var moved = x != cx || z != cz;
        cx = x;
        cz = z;
        return moved;
    }

    /// <summary>When (as a part of the whole line) a walk in cell <paramref name="cell"/> along one axis leaves it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Crossing(int cell, int step, float from, float length) =>
        length > 1e-9f ? (step > 0 ? cell + 1 - from : from - cell) / length : float.PositiveInfinity;

    /// <summary>
    /// The cell a line moving by <paramref name="d"/> (in the whole line) is in just before it
    /// reaches <paramref name="coordinate"/>. A coordinate as near a cell line as the walk counts
    /// as passing through a corner is taken as on it.
    /// </summary>
    private static int CellBefore(float coordinate, float d)
    {
        var line = MathF.Round(coordinate);
        if (MathF.Abs(coordinate - line) < 1e-5f * MathF.Abs(d))
        {
            coordinate = line;
        }

        var cell = (int)MathF.Floor(coordinate);
        return d > 0f && cell == coordinate ? cell - 1 : cell;
    }

    /// <summary>
    /// Moves a point over the surface toward <paramref name="to"/>, sliding along edges it meets
    /// instead of leaving the surface. Updates <paramref name="span"/> to the floor it ends on.
    /// </summary>
    internal Vector3 MoveAlongSurface(ref int span, Vector3 from, Vector3 to)
    {
        var x = from.X;
        var z = from.Z;
        var targetX = to.X;
        var targetZ = to.Z;
        const float Inset = 1e-3f;

        // One round per cell crossed, plus one per edge slid along on each axis.
        var rounds = 4 + (int)MathF.Min(1e6f, (MathF.Abs(targetX - x) + MathF.Abs(targetZ - z)) / CellSize);
        for (var iteration = 0; iteration < rounds; iteration++)
        {
            var minX = OriginX + (CellX(span) * CellSize);
            var minZ = OriginZ + (CellZ(span) * CellSize);
            var maxX = minX + CellSize;
            var maxZ = minZ + CellSize;

            // Time along the move at which each side of the cell is crossed.
            var dx = targetX - x;
            var dz = targetZ - z;
            var tX = dx > 0f ? (maxX - x) / dx : dx < 0f ? (minX - x) / dx : float.PositiveInfinity;
            var tZ = dz > 0f ? (maxZ - z) / dz : dz < 0f ? (minZ - z) / dz : float.PositiveInfinity;
            if (tX >= 1f && tZ >= 1f)
            {
                x = targetX;
                z = targetZ;
                break;
            }

            var crossX = tX <= tZ;
            var t = crossX ? tX : tZ;
            var dir = crossX ? (dx > 0f ? 2 : 0) : (dz > 0f ? 1 : 3);
            var next = Neighbour(span, dir);
            x += dx * t;
            z += dz * t;
            if (next >= 0 && CanEnter(span, next))
            {
                span = next;

                // Nudge across the shared edge so the next round starts inside the new cell.
                if (crossX)
                {
                    x += dx > 0f ? Inset : -Inset;
                }
                else
                {
                    z += dz > 0f ? Inset : -Inset;
                }

                continue;
            }

            // Blocked: stay inside this cell on that axis and keep the other part of the motion.
            if (crossX)
            {
                x = dx > 0f ? maxX - Inset : minX + Inset;
                targetX = x;
            }
            else
            {
                z = dz > 0f ? maxZ - Inset : minZ + Inset;
                targetZ = z;
            }
        }

        var cellX = OriginX + (CellX(span) * CellSize);
        var cellZ = OriginZ + (CellZ(span) * CellSize);
        x = Math.Clamp(x, cellX, cellX + CellSize);
        z = Math.Clamp(z, cellZ, cellZ + CellSize);
        return new Vector3(x, SampleHeight(span, x, z), z);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static NavMeshHit Miss(Vector3 position) =>
        new() { Position = position, Distance = float.PositiveInfinity, Hit = false };

    private readonly struct BlockCounter(byte[] blocked, bool add) : ISpanVisitor
    {
        public void Visit(int span)
        {
            var count = blocked[span];
            blocked[span] = add ? (byte)Math.Min(count + 1, 255) : (byte)Math.Max(count - 1, 0);
        }
    }
}
