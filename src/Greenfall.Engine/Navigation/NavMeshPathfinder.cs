using System.Numerics;
using System.Runtime.CompilerServices;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// Paths over one <see cref="NavMeshData"/>: through its rectangles (<see cref="RectanglePathfinder"/>)
/// while no carving obstacle is cut in; otherwise, or when the rectangles find no way, A* over the
/// floors themselves (eight neighbours, no corner cutting, blocked floors avoided), then string
/// pulling: corners are kept only where the straight line to a later cell is blocked. Search
/// buffers are sized once and stamped per search, so a search allocates nothing.
/// </summary>
internal sealed class NavMeshPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Over one trades a few percent of path length (mostly taken back by smoothing) for searching
    // a narrow band instead of every cell behind a wide obstacle.
    private const float HeuristicWeight = 1.5f;

    /// <summary>Bends of a pulled path closer than this many cells may become one (<see cref="MergeCloseCorners"/>).</summary>
    private const float MergeDistance = 3f;

    /// <summary>Turns slighter than this (the sine of the angle) are not tried by <see cref="DropCornersInSight"/>.</summary>
    private const float SlightTurn = 0.1f;

    /// <summary>About ten milliseconds of searching.</summary>
    private const int MaxExpansions = 60_000;

    private readonly NavMeshData mesh;
    private readonly NodeState[] nodes;
    private readonly RectanglePathfinder rectangles;
    private readonly List<int> spans = new(256);
    private readonly List<Vector3> repaired = new(64);
    private readonly List<Vector3> legCorners = new(16);
    private ulong[] heap = new ulong[1024];
    private int heapCount;
    private uint stamp;


    internal NavMeshPathfinder(NavMeshData mesh)
    {
        this.mesh = mesh;
        nodes = new NodeState[mesh.SpanCount];
        rectangles = new RectanglePathfinder(mesh);
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with a smoothed route from start to goal. Returns false
    /// when the goal was not reached; the route then ends at the searched floor nearest the goal.
    /// </summary>
    internal bool FindPath(int startSpan, Vector3 start, int goalSpan, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();

        // The rectangles know nothing of carving, which only the floors carry; their pull gives a
        // straight line by itself where there is one.
        if (mesh.LiveCarvings == 0)
        {
            if (rectangles.FindPath(startSpan, start, goalSpan, goal, corners))
            {
                if (SettleCorners(startSpan, goalSpan, corners))
                {
                    MergeCloseCorners(corners);
                    DropCornersInSight(startSpan, goalSpan, corners);
                    return true;
                }

                if (RepairLegs(startSpan, goalSpan, corners))
                {
                    return true;
                }
            }

            Interlocked.Increment(ref mesh.CellSearchesWithoutCarving);
        }

        return FindCellPath(startSpan, start, goalSpan, goal, corners);
    }

    /// <summary>
    /// The search over every floor cell (eight neighbours, no corner cutting), then string pulling:
    /// what carved surfaces use, and what the navigation benchmark compares the rectangles with.
    /// </summary>
    internal bool FindCellPath(int startSpan, Vector3 start, int goalSpan, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        if (mesh.WalkLine(startSpan, start, goal, out var end, out _, out _) && end == goalSpan)
        {
            corners.Add(start);
            corners.Add(goal);
            return true;
        }

        var reached = Search(startSpan, goalSpan, out var last);
        spans.Clear();
        for (var s = last; s != -1; s = nodes[s].Parent)
        {
            spans.Add(s);
        }

        spans.Reverse();
        var endPoint = reached ? goal : mesh.SpanCenter(last);
        Smooth(start, endPoint, corners);
        return reached;
    }

    /// <summary>
    /// A pulled corner lies a hair to one side of the cell line its portal is on; where the leg
    /// into it crosses that line in the wrong place, the corner moves to the other side (and, if
    /// that leaves no way on, the corner before it too). Only legs that run almost along a cell
    /// line can do that, and only they are walked (<see cref="LegWalks"/>). False when some leg
    /// still does not walk.
    /// </summary>
    private bool SettleCorners(int startSpan, int goalSpan, List<Vector3> corners)
    {
        var height = mesh.Settings.AgentHeight;
        var spanBefore = startSpan;
        var previousSpan = startSpan;
        var previousMoved = true;
        for (var i = 1; i < corners.Count; i++)
        {
            var last = i == corners.Count - 1;
            if (TrySettle(corners, i, last, previousSpan, goalSpan, height, out var span, out var moved))
            {
                (spanBefore, previousSpan, previousMoved) = (previousSpan, span, moved);
                continue;
            }

            // The corner before may have taken the wrong side for this one: try its other side.
            if (i < 2 || previousMoved)
            {
                return false;
            }

            var before = corners[i - 1];
            var across = AcrossCellLine(before);
            var acrossSpan = mesh.FindSpanAt(across, height);
            if (!LegWalks(spanBefore, corners[i - 2], acrossSpan, across))
            {
                return false;
            }

            corners[i - 1] = across;
            if (!TrySettle(corners, i, last, acrossSpan, goalSpan, height, out span, out moved))
            {
                return false;
            }

            (spanBefore, previousSpan, previousMoved) = (acrossSpan, span, moved);
        }

        return true;
    }

    /// <summary>
    /// Where a pulled path rounds a curve of the surface's edge (the rounded end the agent's
    /// radius leaves at a wall, a tree trunk) in several small bends, two bends close together
    /// become one where the legs on either side meet, when the short stretches on to that point
    /// walk: the legs before and after are walked already and run straight on into it.
    /// </summary>
    private void MergeCloseCorners(List<Vector3> corners)
    {
        var height = mesh.Settings.AgentHeight;
        var close = MergeDistance * mesh.CellSize;
        for (var i = 1; i + 2 < corners.Count;)
        {
            var a = Flat(corners[i - 1]);
            var p = Flat(corners[i]);
            var q = Flat(corners[i + 1]);
            var b = Flat(corners[i + 2]);
            var turnAtP = NavMeshRectangles.Cross(p - a, q - p);
            var turnAtQ = NavMeshRectangles.Cross(q - p, b - q);
            if (Vector2.Distance(p, q) > close || MathF.Sign(turnAtP) != MathF.Sign(turnAtQ) || turnAtP == 0f
                || !Meet(p, p - a, q, q - b, close, out var meeting))
            {
                i++;
                continue;
            }

            var pSpan = mesh.FindSpanAt(corners[i], height);
            var qSpan = mesh.FindSpanAt(corners[i + 1], height);
            var point = new Vector3(meeting.X, corners[i].Y, meeting.Y);
            if (pSpan < 0 || qSpan < 0
                || !mesh.WalkLine(pSpan, corners[i], point, out var fromP, out _, out _)
                || !mesh.WalkLine(qSpan, corners[i + 1], point, out var fromQ, out _, out _) || fromP != fromQ)
            {
                i++;
                continue;
            }

            corners[i] = new Vector3(point.X, mesh.SampleHeight(fromP, point.X, point.Z), point.Z);
            corners.RemoveAt(i + 1);
        }
    }

    /// <summary>
    /// The pulled path is the shortest line inside its chain of rectangles, but the search keeps
    /// one way into each rectangle, and now and then the chain passes a trunk or a post on the
    /// longer side. Where the straight line from a corner's previous corner to its next walks, the
    /// corner goes. Slight turns are most of a path's corners and the line past one saves little,
    /// so only turns of more than about six degrees are tried: that finds most of the paths a
    /// metre or more too long for a fraction of the walks.
    /// </summary>
    private void DropCornersInSight(int startSpan, int goalSpan, List<Vector3> corners)
    {
        var height = mesh.Settings.AgentHeight;
        for (var i = 1; i + 1 < corners.Count;)
        {
            var into = Flat(corners[i] - corners[i - 1]);
            var outOf = Flat(corners[i + 1] - corners[i]);
            var turn = MathF.Abs(NavMeshRectangles.Cross(into, outOf)) / ((into.Length() * outOf.Length()) + 1e-9f);
            var from = i == 1 ? startSpan : mesh.FindSpanAt(corners[i - 1], height);
            var to = i + 2 == corners.Count ? goalSpan : mesh.FindSpanAt(corners[i + 1], height);
            if (turn >= SlightTurn && from >= 0 && to >= 0
                && mesh.WalkLine(from, corners[i - 1], corners[i + 1], out var reached, out _, out _) && reached == to)
            {
                corners.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>Where the ray on from <paramref name="p"/> along <paramref name="pDirection"/> meets the one from <paramref name="q"/>, both within <paramref name="reach"/>.</summary>
    private static bool Meet(Vector2 p, Vector2 pDirection, Vector2 q, Vector2 qDirection, float reach, out Vector2 meeting)
    {
        meeting = default;
        var denominator = NavMeshRectangles.Cross(pDirection, qDirection);
        if (MathF.Abs(denominator) < 1e-9f)
        {
            return false;
        }

        var s = NavMeshRectangles.Cross(q - p, qDirection) / denominator;
        var t = NavMeshRectangles.Cross(q - p, pDirection) / denominator;
        if (s < 0f || t < 0f)
        {
            return false;
        }

        meeting = p + (pDirection * s);
        return Vector2.Distance(meeting, p) <= reach && Vector2.Distance(meeting, q) <= reach;
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Z);

    /// <summary>
    /// The rare pulled path whose corners could not be settled: each leg that does not walk
    /// straight is replaced by a cell search between its two ends (short, so cheap). False when
    /// a corner is off the surface or a leg's ends are not joined.
    /// </summary>
    private bool RepairLegs(int startSpan, int goalSpan, List<Vector3> corners)
    {
        var height = mesh.Settings.AgentHeight;
        repaired.Clear();
        repaired.Add(corners[0]);
        var from = startSpan;
        for (var i = 0; i + 1 < corners.Count; i++)
        {
            var a = corners[i];
            var b = corners[i + 1];
            var to = i + 2 == corners.Count ? goalSpan : mesh.FindSpanAt(b, height);
            if (from < 0 || to < 0)
            {
                return false;
            }

            if (mesh.WalkLine(from, a, b, out var reached, out _, out _) && reached == to)
            {
                repaired.Add(b);
            }
            else
            {
                if (!Search(from, to, out var last))
                {
                    return false;
                }

                spans.Clear();
                for (var s = last; s != -1; s = nodes[s].Parent)
                {
                    spans.Add(s);
                }

                spans.Reverse();
                legCorners.Clear();
                Smooth(a, b, legCorners);
                for (var k = 1; k < legCorners.Count; k++)
                {
                    repaired.Add(legCorners[k]);
                }
            }

            from = to;
        }

        corners.Clear();
        corners.AddRange(repaired);
        return true;
    }

    /// <summary>Keeps corner <paramref name="i"/> or moves it across its cell line so the leg into it walks.</summary>
    private bool TrySettle(List<Vector3> corners, int i, bool last, int previousSpan, int goalSpan, float height, out int span, out bool moved)
    {
        var corner = corners[i];
        span = last ? goalSpan : mesh.FindSpanAt(corner, height);
        moved = false;
        if (LegWalks(previousSpan, corners[i - 1], span, corner))
        {
            return true;
        }

        if (last)
        {
            return false;
        }

        corner = AcrossCellLine(corner);
        span = mesh.FindSpanAt(corner, height);
        if (!LegWalks(previousSpan, corners[i - 1], span, corner))
        {
            return false;
        }

        corners[i] = corner;
        moved = true;
        return true;
    }

    /// <summary>
    /// Whether the leg from <paramref name="a"/> walks to <paramref name="b"/>'s floor (any floor
    /// when <paramref name="bSpan"/> is -1). A leg that crosses the cell lines at a fair angle
    /// walks by construction: it runs inside the chain of rectangles, and the hair its corners sit
    /// off their portals moves where it crosses a portal's line by less than the quarter cell a
    /// portal's end at a wall is pulled in (an end among open floors has linked floor beyond it).
    /// A leg running nearly along a cell line may cross it anywhere, so it is walked in full.
    /// </summary>
    private bool LegWalks(int aSpan, Vector3 a, int bSpan, Vector3 b)
    {
        if (aSpan < 0)
        {
            return false;
        }

        var delta = b - a;
        var length = MathF.Sqrt((delta.X * delta.X) + (delta.Z * delta.Z));
        var grazing = MathF.Min(MathF.Abs(delta.X), MathF.Abs(delta.Z)) < 0.15f * length;
        return !grazing || (mesh.WalkLine(aSpan, a, b, out var reached, out _, out _) && (bSpan < 0 || reached == bSpan));
    }

    /// <summary>The point mirrored across the cell line it lies a hair beside (on x, z or both).</summary>
    private Vector3 AcrossCellLine(Vector3 point)
    {
        var cell = mesh.CellSize;
        var gx = (point.X - mesh.OriginX) / cell;
        var gz = (point.Z - mesh.OriginZ) / cell;
        var lineX = MathF.Round(gx);
        var lineZ = MathF.Round(gz);
        if (MathF.Abs(gx - lineX) < 0.05f)
        {
            point.X = mesh.OriginX + ((lineX - (gx - lineX)) * cell);
        }

        if (MathF.Abs(gz - lineZ) < 0.05f)
        {
            point.Z = mesh.OriginZ + ((lineZ - (gz - lineZ)) * cell);
        }

        return point;
    }

    private bool Search(int start, int goal, out int last)
    {
        NextStamp();
        var open = stamp;
        var closed = stamp + 1;
        var goalXz = mesh.SpanXz[goal];
        var gx = goalXz & 0xFFFF;
        var gz = goalXz >> 16;
        var links = mesh.Links;
        var cellStart = mesh.CellStart;
        var spanCell = mesh.SpanCells;
        var spanXz = mesh.SpanXz;
        var width = mesh.Width;
        var blocked = mesh.Blocked;
        var expansions = 0;
        heapCount = 0;
        nodes[start] = new NodeState { Cost = 0f, Parent = -1, Visit = open };
        var best = start;
        var bestH = Heuristic(spanXz[start], gx, gz);
        Push(start, bestH * HeuristicWeight);
        while (heapCount > 0)
        {
            var node = Pop();
            ref var state = ref nodes[node];
            if (state.Visit == closed)
            {
                continue;
            }

            state.Visit = closed;
            if (node == goal)
            {
                last = goal;
                return true;
            }

            // Only carving obstacles can wall a goal off inside its island: then give up on a long search.
            if (++expansions > MaxExpansions && mesh.LiveCarvings > 0)
            {
                break;
            }

            var h = Heuristic(spanXz[node], gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = node;
            }

            var g = state.Cost;
            var packed = links[node];
            var cell = spanCell[node];
            var left = Step(packed, 0, cellStart, cell - 1);
            var front = Step(packed, 1, cellStart, cell + width);
            var right = Step(packed, 2, cellStart, cell + 1);
            var back = Step(packed, 3, cellStart, cell - width);
            if (blocked[node] == 0)
            {
                left = left >= 0 && blocked[left] != 0 ? -1 : left;
                front = front >= 0 && blocked[front] != 0 ? -1 : front;
                right = right >= 0 && blocked[right] != 0 ? -1 : right;
                back = back >= 0 && blocked[back] != 0 ? -1 : back;
            }

            var straight = g + 1f;
            if (left >= 0)
            {
                Consider(node, left, straight, gx, gz, open, closed, spanXz);
            }

            if (front >= 0)
            {
                Consider(node, front, straight, gx, gz, open, closed, spanXz);
            }

            if (right >= 0)
            {
                Consider(node, right, straight, gx, gz, open, closed, spanXz);
            }

            if (back >= 0)
            {
                Consider(node, back, straight, gx, gz, open, closed, spanXz);
            }

            // A diagonal step needs both straight neighbours to lead to the same floor.
            var diagonal = g + Diagonal;
            ConsiderDiagonal(node, left, 1, front, 0, diagonal, gx, gz, open, closed, links, cellStart, spanCell, spanXz, width);
            ConsiderDiagonal(node, front, 2, right, 1, diagonal, gx, gz, open, closed, links, cellStart, spanCell, spanXz, width);
            ConsiderDiagonal(node, right, 3, back, 2, diagonal, gx, gz, open, closed, links, cellStart, spanCell, spanXz, width);
            ConsiderDiagonal(node, back, 0, left, 3, diagonal, gx, gz, open, closed, links, cellStart, spanCell, spanXz, width);
        }

        last = best;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Step(uint packed, int dir, int[] cellStart, int neighbourCell)
    {
        var layer = (int)((packed >> (dir * 8)) & 0xFF);
        return layer == NavMeshData.NoLink ? -1 : cellStart[neighbourCell] + layer;
    }

    /// <summary>The diagonal between <paramref name="side"/> and <paramref name="other"/>, reached from each through the other's direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ConsiderDiagonal(int node, int side, int sideToCorner, int other, int otherToCorner, float g, int gx, int gz, uint open, uint closed, uint[] links, int[] cellStart, int[] spanCell, int[] spanXz, int width)
    {
        if (side < 0 || other < 0)
        {
            return;
        }

        var corner = Step(links[side], sideToCorner, cellStart, spanCell[side] + CellOffset(sideToCorner, width));
        if (corner >= 0 && (mesh.Blocked[corner] == 0 || mesh.Blocked[node] != 0) && corner == Step(links[other], otherToCorner, cellStart, spanCell[other] + CellOffset(otherToCorner, width)))
        {
            Consider(node, corner, g, gx, gz, open, closed, spanXz);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CellOffset(int dir, int width) => dir switch
    {
        0 => -1,
        1 => width,
        2 => 1,
        _ => -width,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Consider(int from, int to, float g, int gx, int gz, uint open, uint closed, int[] spanXz)
    {
        ref var state = ref nodes[to];
        if (state.Visit == closed || (state.Visit == open && g >= state.Cost))
        {
            return;
        }

        state.Cost = g;
        state.Parent = from;
        state.Visit = open;
        Push(to, g + (Heuristic(spanXz[to], gx, gz) * HeuristicWeight));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Heuristic(int xz, int gx, int gz)
    {
        var dx = Math.Abs((xz & 0xFFFF) - gx);
        var dz = Math.Abs((xz >> 16) - gz);
        return dx > dz ? dx + ((Diagonal - 1f) * dz) : dz + ((Diagonal - 1f) * dx);
    }

    private void NextStamp()
    {
        stamp += 2;
        if (stamp >= uint.MaxValue - 2)
        {
            Array.Clear(nodes);
            stamp = 2;
        }
    }

    /// <summary>Greedy string pulling: from each corner, the furthest cell of the route still in sight becomes the next corner.</summary>
    private void Smooth(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Add(start);
        var lastIndex = spans.Count - 1;
        if (lastIndex <= 0)
        {
            if (Vector3.DistanceSquared(start, end) > 1e-8f)
            {
                corners.Add(end);
            }

            return;
        }

        var anchor = 0;
        var anchorPoint = start;
        while (anchor < lastIndex)
        {
            // Gallop ahead while the cells stay in sight, then bisect back to the last visible one.
            var good = anchor + 1;
            var bad = -1;
            var stride = 2;
            while (true)
            {
                var probe = Math.Min(anchor + stride, lastIndex);
                if (probe <= good)
                {
                    break;
                }

                if (Visible(anchor, anchorPoint, probe, end))
                {
                    good = probe;
                    if (probe == lastIndex)
                    {
                        break;
                    }

                    stride *= 2;
                }
                else
                {
                    bad = probe;
                    break;
                }
            }

            if (bad > 0)
            {
                while (bad - good > 1)
                {
                    var middle = (good + bad) / 2;
                    if (Visible(anchor, anchorPoint, middle, end))
                    {
                        good = middle;
                    }
                    else
                    {
                        bad = middle;
                    }
                }
            }

            anchor = good;
            anchorPoint = PointOf(good, end);
            corners.Add(anchorPoint);
        }
    }

    private Vector3 PointOf(int index, Vector3 end) => index == spans.Count - 1 ? end : mesh.SpanCenter(spans[index]);

    private bool Visible(int fromIndex, Vector3 from, int toIndex, Vector3 end) =>
        mesh.WalkLine(spans[fromIndex], from, PointOf(toIndex, end), out var reached, out _, out _) && reached == spans[toIndex];

    /// <summary>Queues a node. Entries are packed as (cost bits, node) so ordering is one integer compare.</summary>
    private void Push(int node, float f)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
        }

        var entry = ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | (uint)node;
        var i = heapCount++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            var parentEntry = heap[up];
            if (parentEntry <= entry)
            {
                break;
            }

            heap[i] = parentEntry;
            i = up;
        }

        heap[i] = entry;
    }

    private int Pop()
    {
        var top = (int)(uint)heap[0];
        var last = heap[--heapCount];
        var i = 0;
        var count = heapCount;
        while (true)
        {
            var child = (i * 2) + 1;
            if (child >= count)
            {
                break;
            }

            var smallest = heap[child];
            if (child + 1 < count && heap[child + 1] < smallest)
            {
                child++;
                smallest = heap[child];
            }

            if (last <= smallest)
            {
                break;
            }

            heap[i] = smallest;
            i = child;
        }

        if (count > 0)
        {
            heap[i] = last;
        }

        return top;
    }

    private struct NodeState
    {
        internal float Cost;
        internal int Parent;
        internal uint Visit;
    }
}
