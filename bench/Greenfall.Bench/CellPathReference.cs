using System.Numerics;
using System.Runtime.CompilerServices;

using Greenfall.Engine.Navigation;

namespace Greenfall.Bench;

/// <summary>
/// The path search the game used before its region graph: A* over every floor cell (eight
/// neighbours, no corner cutting, heuristic weighted 1.5), then string pulling. The navigation
/// benchmark times it and compares path lengths against it.
/// </summary>
internal sealed class CellPathReference
{
    private const float Diagonal = 1.41421356f;

    // Over one trades a few percent of path length (mostly taken back by smoothing) for searching
    // a narrow band instead of every cell behind a wide obstacle.
    private const float HeuristicWeight = 1.5f;

    /// <summary>About ten milliseconds of searching.</summary>
    private const int MaxExpansions = 60_000;

    private readonly NavMeshData mesh;
    private readonly NodeState[] nodes;
    private readonly List<int> spans = new(256);
    private ulong[] heap = new ulong[1024];
    private int heapCount;
    private uint stamp;


    internal CellPathReference(NavMeshData mesh)
    {
        this.mesh = mesh;
        nodes = new NodeState[mesh.SpanCount];
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with a smoothed route from start to goal. Returns false
    /// when the goal was not reached; the route then ends at the searched floor nearest the goal.
    /// </summary>
    /// <summary>The whole query as the game answered it: nearest reachable floor to the target, then the search.</summary>
    internal bool CalculatePath(Vector3 source, Vector3 target, List<Vector3> corners)
    {
        corners.Clear();
        if (!mesh.FindNearest(source, mesh.Settings.AgentHeight, -1, out var startSpan, out var start)
            || !mesh.FindNearest(target, float.PositiveInfinity, mesh.Components[startSpan], out var goalSpan, out var goal))
        {
            return false;
        }

        return FindPath(startSpan, start, goalSpan, goal, corners);
    }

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
