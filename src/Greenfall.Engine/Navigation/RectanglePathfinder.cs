using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// Paths over the rectangles of a <see cref="NavMeshRectangles"/>: A* from rectangle to rectangle
/// (each costed by the pulled line that reaches it, carried as a funnel), then the funnel pull
/// through the chain of portals, which gives the shortest line inside that chain.
/// Buffers are sized once and stamped per search, so a search allocates nothing.
/// </summary>
internal sealed class RectanglePathfinder
{
    /// <summary>How far, in cells, a corner on a portal moves into the rectangle beyond it.</summary>
    private const float CornerShift = 0.02f;

    private readonly NavMeshData mesh;
    private readonly NavMeshRectangles rects;

    // A query is bound by memory reads: what every neighbour looked at is checked against is eight
    // bytes a rectangle (the rectangles of a few tiles share a few cache lines), and the funnels of
    // the ways found go to a list written in order, to which a closed rectangle's mark points.
    private readonly Mark[] marks;
    private readonly List<int> chain = new(64);
    private readonly List<Vector2> lefts = new(64);
    private readonly List<Vector2> rights = new(64);
    private Node[] found = new Node[512];
    private int foundCount;
    private ulong[] heap = new ulong[256];
    private int heapCount;
    private uint stamp;

    /// <summary>Rectangles the last search closed; the benchmark and tests read it.</summary>
    internal int LastExpansions { get; private set; }

    /// <summary>Portals crossed by the last path found.</summary>
    internal int LastChainLength => chain.Count;

    internal RectanglePathfinder(NavMeshData mesh)
    {
        this.mesh = mesh;
        rects = mesh.Rectangles;
        marks = new Mark[rects.RectCount];
    }

    /// <summary>Fills <paramref name="corners"/> from start to goal; false (corners untouched) when no chain of rectangles joins them.</summary>
    internal bool FindPath(int startSpan, Vector3 start, int goalSpan, Vector3 goal, List<Vector3> corners)
    {
        var spanRect = rects.SpanRect;
        var startRect = spanRect[startSpan];
        var goalRect = spanRect[goalSpan];
        if (!Search(startRect, new Vector2(start.X, start.Z), goalRect, new Vector2(goal.X, goal.Z)))
        {
            return false;
        }

        chain.Clear();
        for (var r = goalRect; r != startRect;)
        {
            ref readonly var way = ref found[marks[r].Value];
            chain.Add(way.ParentEdge);
            r = way.ParentRect;
        }

        chain.Reverse();
        lefts.Clear();
        rights.Clear();
        foreach (var e in chain)
        {
            lefts.Add(rects.Portals[e].Left);
            rights.Add(rects.Portals[e].Right);
        }

        corners.Clear();
        corners.Add(start);
        Funnel(start, goal, corners);
        corners.Add(goal);
        return true;
    }

    /// <summary>
    /// A* over the rectangles in which each reached rectangle carries the funnel of its way in
    /// (apex, the apex's cost, and the two points bounding what the apex sees). A rectangle's
    /// estimate is the apex's cost plus the shortest way on from the apex to the goal round that
    /// funnel: the length of a pulled line rather than of a zigzag through portal points, and never
    /// more than the way through that chain can take, so the search neither strays on zigzag costs
    /// nor gives up the short side of an obstacle for a guess that overshoots.
    /// </summary>
    private bool Search(int start, Vector2 from, int goal, Vector2 to)
    {
        stamp += 2;
        if (stamp >= uint.MaxValue - 4)
        {
            Array.Clear(marks);
            stamp = 2;
        }

        var open = stamp;
        var closed = stamp + 1;
        var edgeStart = rects.EdgeStart;
        var portals = rects.Portals;
        heapCount = 0;
        foundCount = 0;
        var expansions = 0;
        var straight = Vector2.Distance(from, to);
        marks[start] = Mark.Open(open, straight);
        Push(new Node { Rect = start, Apex = from, Left = from, Right = from, ApexCost = 0f, ParentEdge = -1, ParentRect = -1 }, straight);
        while (heapCount > 0)
        {
            var index = Pop();
            ref readonly var state = ref found[index];
            var node = state.Rect;
            ref var mark = ref marks[node];
            if (mark.Visit == closed)
            {
                continue;
            }

            mark = new Mark { Visit = closed, Value = index };
            expansions++;
            if (node == goal)
            {
                LastExpansions = expansions;
                return true;
            }

            var apex = state.Apex;
            var funnelLeft = state.Left;
            var funnelRight = state.Right;
            var apexCost = state.ApexCost;
            var first = edgeStart[node];
            var end = edgeStart[node + 1];

            // The neighbours' marks are asked for together rather than one miss after another.
            for (var e = first; e < end; e++)
            {
                Prefetch(ref marks[portals[e].Target]);
            }

            for (var e = first; e < end; e++)
            {
                ref readonly var portal = ref portals[e];
                var next = portal.Target;
                ref var target = ref marks[next];
                if (target.Visit == closed)
                {
                    continue;
                }

                var a = apex;
                var cost = apexCost;
                var left = portal.Left;
                var right = portal.Right;
                var leftOpen = funnelLeft == a;
                var rightOpen = funnelRight == a;
                if (!leftOpen && NavMeshRectangles.Cross(funnelLeft - a, right - a) > 0f)
                {
                    // The whole portal lies left of what the apex sees: the way bends round the left point.
                    cost += Vector2.Distance(a, funnelLeft);
                    a = funnelLeft;
                }
                else if (!rightOpen && NavMeshRectangles.Cross(funnelRight - a, left - a) < 0f)
                {
                    cost += Vector2.Distance(a, funnelRight);
                    a = funnelRight;
                }
                else
                {
                    if (!leftOpen && NavMeshRectangles.Cross(funnelLeft - a, left - a) > 0f)
                    {
                        left = funnelLeft;
                    }

                    if (!rightOpen && NavMeshRectangles.Cross(funnelRight - a, right - a) < 0f)
                    {
                        right = funnelRight;
                    }
                }

                var estimate = cost + CostToGoal(a, left, right, to);
                if (target.Visit == open && estimate >= target.Estimate)
                {
                    continue;
                }

                target = Mark.Open(open, estimate);
                Push(new Node { Rect = next, Apex = a, Left = left, Right = right, ApexCost = cost, ParentEdge = e, ParentRect = node }, estimate);
            }

            // The rectangle most likely looked at next: where its portals start is fetched while
            // the heap gives it up. Only the rectangles reached, not every one found, are read.
            if (heapCount > 0)
            {
                Prefetch(ref edgeStart[found[(int)(uint)heap[0]].Rect]);
            }
        }

        LastExpansions = expansions;
        return false;
    }

    /// <summary>The length on from the apex to the goal point: straight when the funnel sees it, else round the side it lies beyond.</summary>
    private static float CostToGoal(Vector2 apex, Vector2 left, Vector2 right, Vector2 to)
    {
        var direction = to - apex;
        if (left != apex && NavMeshRectangles.Cross(left - apex, direction) > 0f)
        {
            return Vector2.Distance(apex, left) + Vector2.Distance(left, to);
        }

        if (right != apex && NavMeshRectangles.Cross(right - apex, direction) < 0f)
        {
            return Vector2.Distance(apex, right) + Vector2.Distance(right, to);
        }

        return direction.Length();
    }

    /// <summary>The funnel pull: adds the corners between start and goal where the line must bend round a portal's end.</summary>
    private void Funnel(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        var count = chain.Count;
        var goal2 = new Vector2(goal.X, goal.Z);
        var apex = new Vector2(start.X, start.Z);
        var left = apex;
        var right = apex;
        var apexIndex = -1;
        var leftIndex = -1;
        var rightIndex = -1;
        for (var i = 0; i <= count; i++)
        {
            var l = i < count ? lefts[i] : goal2;
            var r = i < count ? rights[i] : goal2;

            // The right side closes in when the new right end lies left of (or on) it.
            if (NavMeshRectangles.Cross(right - apex, r - apex) >= 0f)
            {
                if (apex == right || apex == left || NavMeshRectangles.Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex, apexIndex);
                    right = apex;
                    rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (NavMeshRectangles.Cross(left - apex, l - apex) <= 0f)
            {
                if (apex == left || apex == right || NavMeshRectangles.Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex, apexIndex);
                    left = apex;
                    leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
    }

    /// <summary>A corner on portal <paramref name="index"/>, at the height of the surface there.</summary>
    private void AddCorner(List<Vector3> corners, Vector2 point, int index)
    {
        // The goal itself, met as the funnel's last side: the caller adds it.
        if ((uint)index >= (uint)chain.Count)
        {
            return;
        }

        ref readonly var portal = ref rects.Portals[chain[index]];
        var rect = portal.Target;

        // Portal ends lie on the line between two cells: a hair into the rectangle beyond, so the
        // corner lies in a cell (the path search moves it across when its legs need the other).
        var along = Vector2.Normalize(portal.Right - portal.Left);
        point += new Vector2(-along.Y, along.X) * (CornerShift * mesh.CellSize);
        var x = Math.Clamp((int)MathF.Floor((point.X - mesh.OriginX) / mesh.CellSize), rects.MinX[rect], rects.MinX[rect] + rects.SizeX[rect] - 1);
        var z = Math.Clamp((int)MathF.Floor((point.Y - mesh.OriginZ) / mesh.CellSize), rects.MinZ[rect], rects.MinZ[rect] + rects.SizeZ[rect] - 1);
        var span = NavMeshRectangles.SpanIn(mesh, rects.SpanRect, rect, x, z);
        var y = span >= 0 ? mesh.SampleHeight(span, point.X, point.Y) : corners[^1].Y;
        corners.Add(new Vector3(point.X, y, point.Y));
    }

    private void Push(in Node way, float f)
    {
        if (foundCount == found.Length)
        {
            Array.Resize(ref found, found.Length * 2);
        }

        var index = foundCount;
        found[foundCount++] = way;
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
        }

        var entryBits = ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | (uint)index;
        var i = heapCount++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (heap[up] <= entryBits)
            {
                break;
            }

            heap[i] = heap[up];
            i = up;
        }

        heap[i] = entryBits;
    }

    private int Pop()
    {
        var top = (int)(uint)heap[0];
        var last = heap[--heapCount];
        var i = 0;
        while (true)
        {
            var child = (i * 2) + 1;
            if (child >= heapCount)
            {
                break;
            }

            if (child + 1 < heapCount && heap[child + 1] < heap[child])
            {
                child++;
            }

            if (last <= heap[child])
            {
                break;
            }

            heap[i] = heap[child];
            i = child;
        }

        if (heapCount > 0)
        {
            heap[i] = last;
        }

        return top;
    }

    /// <summary>Asks for the cache line holding <paramref name="item"/> without waiting for it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch<T>(ref T item)
    {
        if (Sse.IsSupported)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref item));
        }
    }

    /// <summary>A way into a rectangle: the funnel it arrives with, and the portal it came through.</summary>
    private struct Node
    {
        internal int Rect;
        internal Vector2 Apex;
        internal Vector2 Left;
        internal Vector2 Right;
        internal float ApexCost;
        internal int ParentEdge;
        internal int ParentRect;
    }

    /// <summary>A rectangle's state in the current search: while open, its best estimate; once closed, the index of its way in.</summary>
    private struct Mark
    {
        internal uint Visit;
        internal int Value;

        internal readonly float Estimate => BitConverter.Int32BitsToSingle(Value);

        internal static Mark Open(uint visit, float estimate) => new() { Visit = visit, Value = BitConverter.SingleToInt32Bits(estimate) };
    }
}
