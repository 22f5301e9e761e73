using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <summary>
/// A compact, fixed tree over static colliders that have never moved (the crates, walls and
/// rocks of a level), built in one go with the surface-area heuristic. It is shallower and
/// tighter than the incremental query tree, which keeps everything that moves or came later.
/// A collider that leaves or moves is simply marked gone; the world rebuilds when enough change.
/// </summary>
internal sealed class StaticColliderTree
{
    private const int LeafSize = 2;
    private const int Bins = 12;

    private Collider?[] items = [];
    private Node[] nodes = [];
    private int nodeCount;

    /// <summary>Slots marked gone since the last build.</summary>
    public int Removed { get; private set; }

    public int Count => items.Length - Removed;

    public void Build(List<Collider> colliders)
    {
        var count = colliders.Count;
        items = new Collider?[count];
        nodes = new Node[Math.Max(1, (2 * count) - 1)];
        nodeCount = 0;
        Removed = 0;
        if (count == 0)
        {
            return;
        }

        var min = new Vector3[count];
        var max = new Vector3[count];
        var centroid = new Vector3[count];
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            var box = colliders[i].WorldBox;
            min[i] = box.Min;
            max[i] = box.Max;
            centroid[i] = (min[i] + max[i]) * 0.5f;
            order[i] = i;
        }

        nodeCount = 1;
        Subdivide(0, order, min, max, centroid, 0, count, 0);
        for (var i = 0; i < count; i++)
        {
            var c = colliders[order[i]];
            items[i] = c;
            c.StaticSlot = i;
        }
    }

    public void Remove(Collider c)
    {
        var slot = c.StaticSlot;
        if (slot >= 0 && slot < items.Length && ReferenceEquals(items[slot], c))
        {
            items[slot] = null;
            Removed++;
        }

        c.StaticSlot = -1;
    }

    /// <summary>Empties the tree into <paramref name="into"/> for a rebuild; the colliders are marked (slot -2) as in no tree.</summary>
    public void CollectAll(List<Collider> into)
    {
        foreach (var c in items)
        {
            if (c is not null)
            {
                into.Add(c);
                c.StaticSlot = -2;
            }
        }

        items = [];
        nodeCount = 0;
        Removed = 0;
    }

    [SkipLocalsInit]
    public void RayCast(PhysicsWorld world, Vector3 origin, Vector3 direction, ref float best, ref Collider? found, ref Vector3 normal, ref int triangle)
    {
        if (nodeCount == 0)
        {
            return;
        }

        var inverse = new Vector3(SafeInverse(direction.X), SafeInverse(direction.Y), SafeInverse(direction.Z));
        Span<int> stack = stackalloc int[64];
        var top = 0;
        if (!RayBox(origin, inverse, nodes[0].Min, nodes[0].Max, best, out _))
        {
            return;
        }

        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (node.Count > 0)
            {
                var end = node.Start + node.Count;
                for (var i = node.Start; i < end; i++)
                {
                    var c = items[i];
                    if (c is not null && world.Accepts(c) &&
                        c.RayCastWorld(origin, direction, best, out var d, out var n, out var t) && d < best)
                    {
                        best = d;
                        found = c;
                        normal = n;
                        triangle = t;
                    }
                }

                continue;
            }

            var left = index + 1;
            var right = node.Start;
            var hitLeft = RayBox(origin, inverse, nodes[left].Min, nodes[left].Max, best, out var tLeft);
            var hitRight = RayBox(origin, inverse, nodes[right].Min, nodes[right].Max, best, out var tRight);
            if (hitLeft && hitRight)
            {
                if (tLeft <= tRight)
                {
                    stack[top++] = right;
                    stack[top++] = left;
                }
                else
                {
                    stack[top++] = left;
                    stack[top++] = right;
                }
            }
            else if (hitLeft)
            {
                stack[top++] = left;
            }
            else if (hitRight)
            {
                stack[top++] = right;
            }
        }
    }

    /// <summary>Adds the query entries of every collider whose box overlaps <paramref name="box"/>.</summary>
    [SkipLocalsInit]
    public void Query(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        if (nodeCount == 0)
        {
            return;
        }

        Vector3 lo = box.Min;
        Vector3 hi = box.Max;
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (node.Min.X > hi.X || node.Min.Y > hi.Y || node.Min.Z > hi.Z || node.Max.X < lo.X || node.Max.Y < lo.Y || node.Max.Z < lo.Z)
            {
                continue;
            }

            if (node.Count > 0)
            {
                var end = node.Start + node.Count;
                for (var i = node.Start; i < end; i++)
                {
                    if (items[i] is { Proxy: { } proxy } c)
                    {
                        var b = c.WorldBox;
                        if (b.Min.X <= hi.X && b.Min.Y <= hi.Y && b.Min.Z <= hi.Z && b.Max.X >= lo.X && b.Max.Y >= lo.Y && b.Max.Z >= lo.Z)
                        {
                            into.Add(proxy);
                        }
                    }
                }

                continue;
            }

            stack[top++] = node.Start;
            stack[top++] = index + 1;
        }
    }

    /// <summary>
    /// Sweeps a convex shape (half size <paramref name="extent"/> around <paramref name="center"/>)
    /// along <paramref name="sweep"/>; keeps the earliest hit as a fraction of the sweep.
    /// </summary>
    [SkipLocalsInit]
    public void Sweep<T>(PhysicsWorld world, in T support, Quaternion orientation, Vector3 position, Vector3 center, Vector3 extent, Vector3 sweep,
        ref float bestFraction, ref Collider? found, ref Vector3 point, ref Vector3 normal)
        where T : ISupportMappable
    {
        if (nodeCount == 0)
        {
            return;
        }

        var inverse = new Vector3(SafeInverse(sweep.X), SafeInverse(sweep.Y), SafeInverse(sweep.Z));
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (!RayBox(center, inverse, node.Min - extent, node.Max + extent, bestFraction, out _))
            {
                continue;
            }

            if (node.Count > 0)
            {
                var end = node.Start + node.Count;
                for (var i = node.Start; i < end; i++)
                {
                    var c = items[i];
                    if (c is not null && world.Accepts(c) &&
                        c.SweepWorld(support, orientation, position, sweep, out var f, out var p, out var n) && f > 0f && f < bestFraction)
                    {
                        bestFraction = f;
                        found = c;
                        point = p;
                        normal = n;
                    }
                }

                continue;
            }

            stack[top++] = node.Start;
            stack[top++] = index + 1;
        }
    }

    private static float SafeInverse(float v) => MathF.Abs(v) < 1e-20f ? (v < 0f ? -1e20f : 1e20f) : 1f / v;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RayBox(Vector3 origin, Vector3 inv, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        var tx1 = (min.X - origin.X) * inv.X;
        var tx2 = (max.X - origin.X) * inv.X;
        var lo = tx1 < tx2 ? tx1 : tx2;
        var hi = tx1 < tx2 ? tx2 : tx1;
        var ty1 = (min.Y - origin.Y) * inv.Y;
        var ty2 = (max.Y - origin.Y) * inv.Y;
        var tyLo = ty1 < ty2 ? ty1 : ty2;
        var tyHi = ty1 < ty2 ? ty2 : ty1;
        lo = tyLo > lo ? tyLo : lo;
        hi = tyHi < hi ? tyHi : hi;
        var tz1 = (min.Z - origin.Z) * inv.Z;
        var tz2 = (max.Z - origin.Z) * inv.Z;
        var tzLo = tz1 < tz2 ? tz1 : tz2;
        var tzHi = tz1 < tz2 ? tz2 : tz1;
        lo = tzLo > lo ? tzLo : lo;
        hi = tzHi < hi ? tzHi : hi;
        lo = lo > 0f ? lo : 0f;
        hi = hi < maxT ? hi : maxT;
        tEnter = lo;
        return lo <= hi;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
    }

    private void Subdivide(int nodeIndex, int[] order, Vector3[] min, Vector3[] max, Vector3[] centroid, int start, int count, int depth)
    {
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        var cLo = lo;
        var cHi = hi;
        for (var i = start; i < start + count; i++)
        {
            var k = order[i];
            lo = Vector3.Min(lo, min[k]);
            hi = Vector3.Max(hi, max[k]);
            cLo = Vector3.Min(cLo, centroid[k]);
            cHi = Vector3.Max(cHi, centroid[k]);
        }

        ref var node = ref nodes[nodeIndex];
        node.Min = lo;
        node.Max = hi;
        var size = cHi - cLo;
        if (count <= LeafSize || depth >= 60 || (size.X <= 0f && size.Y <= 0f && size.Z <= 0f))
        {
            node.Start = start;
            node.Count = count;
            return;
        }

        var mid = SahSplit(order, min, max, centroid, start, count, cLo, size);
        if (mid <= start || mid >= start + count)
        {
            mid = start + (count / 2);
        }

        var left = nodeCount++;
        Subdivide(left, order, min, max, centroid, start, mid - start, depth + 1);
        var right = nodeCount++;
        nodes[nodeIndex].Start = right;
        nodes[nodeIndex].Count = 0;
        Subdivide(right, order, min, max, centroid, mid, start + count - mid, depth + 1);
    }

    private static int SahSplit(int[] order, Vector3[] min, Vector3[] max, Vector3[] centroid, int start, int count, Vector3 cLo, Vector3 size)
    {
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        Span<float> rightArea = stackalloc float[Bins];
        Span<int> rightCount = stackalloc int[Bins];
        var bestCost = float.PositiveInfinity;
        var bestAxis = -1;
        var bestSplit = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            var extent = Axis(size, axis);
            if (extent <= 0f)
            {
                continue;
            }

            var scale = Bins / extent;
            var origin = Axis(cLo, axis);
            binCount.Clear();
            binMin.Fill(new Vector3(float.PositiveInfinity));
            binMax.Fill(new Vector3(float.NegativeInfinity));
            for (var i = start; i < start + count; i++)
            {
                var k = order[i];
                var bin = Math.Min(Bins - 1, (int)((Axis(centroid[k], axis) - origin) * scale));
                binCount[bin]++;
                binMin[bin] = Vector3.Min(binMin[bin], min[k]);
                binMax[bin] = Vector3.Max(binMax[bin], max[k]);
            }

            var accMin = new Vector3(float.PositiveInfinity);
            var accMax = new Vector3(float.NegativeInfinity);
            var accCount = 0;
            for (var bin = Bins - 1; bin > 0; bin--)
            {
                accCount += binCount[bin];
                if (binCount[bin] > 0)
                {
                    accMin = Vector3.Min(accMin, binMin[bin]);
                    accMax = Vector3.Max(accMax, binMax[bin]);
                }

                rightCount[bin] = accCount;
                rightArea[bin] = accCount > 0 ? Area(accMin, accMax) : 0f;
            }

            accMin = new Vector3(float.PositiveInfinity);
            accMax = new Vector3(float.NegativeInfinity);
            accCount = 0;
            for (var split = 1; split < Bins; split++)
            {
                var bin = split - 1;
                accCount += binCount[bin];
                if (binCount[bin] > 0)
                {
                    accMin = Vector3.Min(accMin, binMin[bin]);
                    accMax = Vector3.Max(accMax, binMax[bin]);
                }

                if (accCount == 0 || rightCount[split] == 0)
                {
                    continue;
                }

                var cost = (Area(accMin, accMax) * accCount) + (rightArea[split] * rightCount[split]);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestSplit = split;
                }
            }
        }

        if (bestAxis < 0)
        {
            return start;
        }

        var splitOrigin = Axis(cLo, bestAxis);
        var splitScale = Bins / Axis(size, bestAxis);
        var lo = start;
        var hi = start + count - 1;
        while (lo <= hi)
        {
            var k = order[lo];
            var bin = Math.Min(Bins - 1, (int)((Axis(centroid[k], bestAxis) - splitOrigin) * splitScale));
            if (bin < bestSplit)
            {
                lo++;
            }
            else
            {
                (order[lo], order[hi]) = (order[hi], order[lo]);
                hi--;
            }
        }

        return lo;
    }

    private struct Node
    {
        public Vector3 Min;

        // Leaf: first item slot. Inner node: index of the right child (the left one follows the node).
        public int Start;
        public Vector3 Max;
        public int Count;
    }
}
