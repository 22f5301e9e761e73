using System.Numerics;
using System.Runtime.CompilerServices;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// A* over the floors of one <see cref="NavMeshData"/> (eight neighbours, no corner cutting),
/// then string pulling: corners are kept only where the straight line to a later cell is blocked.
/// Search buffers are sized once and stamped per search, so a search allocates nothing.
/// </summary>
internal sealed class NavMeshPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Over one trades a few percent of path length (mostly taken back by smoothing) for searching
    // a narrow band instead of every cell behind a wide obstacle.
    private const float HeuristicWeight = 1.5f;

    private readonly NavMeshData mesh;
    private readonly NodeState[] nodes;
    private readonly List<int> spans = new(256);
    private ulong[] heap = new ulong[1024];
    private int heapCount;
    private uint stamp;


    internal NavMeshPathfinder(NavMeshData mesh)
    {
        this.mesh = mesh;
        nodes = new NodeState[mesh.SpanCount];
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with a smoothed route from start to goal. Returns false
    /// when the goal was not reached; the route then ends at the searched floor nearest the goal.
    /// </summary>
    internal bool FindPath(int startSpan, Vector3 start, int goalSpan, Vector3 goal, List<Vector3> corners)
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

    private bool Search(int start, int goal, out int last)
    {
        NextStamp();
        var open = stamp;
        var closed = stamp + 1;
        var gx = mesh.CellX(goal);
        var gz = mesh.CellZ(goal);
        heapCount = 0;
        nodes[start] = new NodeState { Cost = 0f, Parent = -1, Visit = open };
        var best = start;
        var bestH = Heuristic(start, gx, gz);
        Push(start, bestH * HeuristicWeight);
        Span<int> sides = stackalloc int[4];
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

            var h = Heuristic(node, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = node;
            }

            var g = state.Cost;
            for (var dir = 0; dir < 4; dir++)
            {
                sides[dir] = mesh.Neighbour(node, dir);
                if (sides[dir] >= 0)
                {
                    Consider(node, sides[dir], g + 1f, gx, gz, open, closed);
                }
            }

            // A diagonal step needs both straight neighbours to lead to the same floor.
            for (var dir = 0; dir < 4; dir++)
            {
                var nextDir = (dir + 1) & 3;
                var side = sides[dir];
                var other = sides[nextDir];
                if (side < 0 || other < 0)
                {
                    continue;
                }

                var corner = mesh.Neighbour(side, nextDir);
                if (corner >= 0 && corner == mesh.Neighbour(other, dir))
                {
                    Consider(node, corner, g + Diagonal, gx, gz, open, closed);
                }
            }
        }

        last = best;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Consider(int from, int to, float g, int gx, int gz, uint open, uint closed)
    {
        ref var state = ref nodes[to];
        if (state.Visit == closed || (state.Visit == open && g >= state.Cost))
        {
            return;
        }

        state.Cost = g;
        state.Parent = from;
        state.Visit = open;
        Push(to, g + (Heuristic(to, gx, gz) * HeuristicWeight));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Heuristic(int span, int gx, int gz)
    {
        var dx = Math.Abs(mesh.CellX(span) - gx);
        var dz = Math.Abs(mesh.CellZ(span) - gz);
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
