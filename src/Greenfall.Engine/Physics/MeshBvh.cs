using System.Numerics;
using System.Runtime.CompilerServices;

namespace Greenfall.Engine.Physics;

/// <summary>
/// A static bounding-volume hierarchy over the triangles of one mesh collider, in the collider's
/// local frame. It answers ray casts (nearest hit), swept-box walks and box overlaps without
/// touching the simulation's broadphase, which is far too crowded with triangles for fast queries.
/// </summary>
internal sealed class MeshBvh
{
    private const int LeafSize = 4;
    private const int Bins = 12;
    private const int MaxDepth = 64;

    private readonly Node[] nodes;
    private readonly Vector3[] a;
    private readonly Vector3[] b;
    private readonly Vector3[] c;
    private readonly int[] original;
    private int nodeCount;

    private MeshBvh(int triangleCount)
    {
        nodes = new Node[Math.Max(1, (2 * triangleCount) - 1)];
        a = new Vector3[triangleCount];
        b = new Vector3[triangleCount];
        c = new Vector3[triangleCount];
        original = new int[triangleCount];
    }

    public int TriangleCount => a.Length;

    public Vector3 Min => nodeCount > 0 ? nodes[0].Min : Vector3.Zero;

    public Vector3 Max => nodeCount > 0 ? nodes[0].Max : Vector3.Zero;

    /// <summary>Builds the tree; <paramref name="triangles"/> lists valid (non-degenerate) triangles as vertex index triples.</summary>
    public static MeshBvh Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        var count = triangles.Length / 3;
        var bvh = new MeshBvh(count);
        if (count == 0)
        {
            return bvh;
        }

        var centroids = new Vector3[count];
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            var va = vertices[triangles[3 * i]];
            var vb = vertices[triangles[(3 * i) + 1]];
            var vc = vertices[triangles[(3 * i) + 2]];
            bvh.a[i] = va;
            bvh.b[i] = vb;
            bvh.c[i] = vc;
            centroids[i] = (va + vb + vc) / 3f;
            order[i] = i;
        }

        bvh.nodeCount = 1;
        bvh.Subdivide(0, order, centroids, 0, count, 0);

        // Reorder triangle data to leaf order so leaves read contiguous memory.
        var na = new Vector3[count];
        var nb = new Vector3[count];
        var nc = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            na[i] = bvh.a[order[i]];
            nb[i] = bvh.b[order[i]];
            nc[i] = bvh.c[order[i]];
            bvh.original[i] = order[i];
        }

        na.CopyTo(bvh.a, 0);
        nb.CopyTo(bvh.b, 0);
        nc.CopyTo(bvh.c, 0);
        return bvh;
    }

    public void GetTriangle(int slot, out Vector3 va, out Vector3 vb, out Vector3 vc)
    {
        va = a[slot];
        vb = b[slot];
        vc = c[slot];
    }

    /// <summary>The index of the triangle in the list given to <see cref="Build"/>.</summary>
    public int OriginalIndex(int slot) => original[slot];

    /// <summary>Nearest two-sided hit with 0 ≤ t &lt; <paramref name="maxT"/>; the normal faces the ray's origin.</summary>
    [SkipLocalsInit]
    public bool RayCast(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal, out int slot)
    {
        t = maxT;
        normal = default;
        slot = -1;
        if (nodeCount == 0)
        {
            return false;
        }

        var inv = new Vector3(SafeInverse(direction.X), SafeInverse(direction.Y), SafeInverse(direction.Z));
        if (!RayBox(origin, inv, nodes[0].Min, nodes[0].Max, t, out _))
        {
            return false;
        }

        Span<int> stack = stackalloc int[MaxDepth];
        var top = 0;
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
                    if (RayTriangle(origin, direction, a[i], b[i], c[i], out var ti) && ti < t)
                    {
                        t = ti;
                        slot = i;
                    }
                }

                continue;
            }

            var left = index + 1;
            var right = node.Start;
            var hitLeft = RayBox(origin, inv, nodes[left].Min, nodes[left].Max, t, out var tLeft);
            var hitRight = RayBox(origin, inv, nodes[right].Min, nodes[right].Max, t, out var tRight);
            if (hitLeft && hitRight)
            {
                // Push the far child first so the near one is searched first and shortens t.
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

        if (slot < 0)
        {
            return false;
        }

        normal = Vector3.Normalize(Vector3.Cross(b[slot] - a[slot], c[slot] - a[slot]));
        if (Vector3.Dot(normal, direction) > 0f)
        {
            normal = -normal;
        }

        return true;
    }

    /// <summary>
    /// Visits, roughly nearest first, the triangles a box of half size <paramref name="extent"/>
    /// could touch while moving from <paramref name="origin"/> along <paramref name="direction"/>
    /// for t in [0, maxT). The visitor returns the new maxT (or the one it was given).
    /// </summary>
    [SkipLocalsInit]
    public void SweepWalk<TVisitor>(Vector3 origin, Vector3 direction, Vector3 extent, float maxT, ref TVisitor visitor)
        where TVisitor : struct, ITriangleVisitor
    {
        if (nodeCount == 0)
        {
            return;
        }

        var inv = new Vector3(SafeInverse(direction.X), SafeInverse(direction.Y), SafeInverse(direction.Z));
        Span<int> stack = stackalloc int[MaxDepth];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (!RayBox(origin, inv, node.Min - extent, node.Max + extent, maxT, out _))
            {
                continue;
            }

            if (node.Count > 0)
            {
                var end = node.Start + node.Count;
                for (var i = node.Start; i < end; i++)
                {
                    maxT = visitor.Visit(i, a[i], b[i], c[i], maxT);
                }

                continue;
            }

            var left = index + 1;
            var right = node.Start;
            RayBox(origin, inv, nodes[left].Min - extent, nodes[left].Max + extent, maxT, out var tLeft);
            RayBox(origin, inv, nodes[right].Min - extent, nodes[right].Max + extent, maxT, out var tRight);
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
    }

    /// <summary>Visits every triangle whose bounds overlap the box; stops early when the visitor returns a negative value.</summary>
    [SkipLocalsInit]
    public void Overlap<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor)
        where TVisitor : struct, ITriangleVisitor
    {
        if (nodeCount == 0)
        {
            return;
        }

        Span<int> stack = stackalloc int[MaxDepth];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (node.Min.X > max.X || node.Min.Y > max.Y || node.Min.Z > max.Z ||
                node.Max.X < min.X || node.Max.Y < min.Y || node.Max.Z < min.Z)
            {
                continue;
            }

            if (node.Count > 0)
            {
                var end = node.Start + node.Count;
                for (var i = node.Start; i < end; i++)
                {
                    var va = a[i];
                    var vb = b[i];
                    var vc = c[i];
                    var tMin = Vector3.Min(va, Vector3.Min(vb, vc));
                    var tMax = Vector3.Max(va, Vector3.Max(vb, vc));
                    if (tMin.X > max.X || tMin.Y > max.Y || tMin.Z > max.Z || tMax.X < min.X || tMax.Y < min.Y || tMax.Z < min.Z)
                    {
                        continue;
                    }

                    if (visitor.Visit(i, va, vb, vc, 0f) < 0f)
                    {
                        return;
                    }
                }

                continue;
            }

            stack[top++] = node.Start;
            stack[top++] = index + 1;
        }
    }

    /// <summary>Möller–Trumbore, both faces.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 va, Vector3 vb, Vector3 vc, out float t)
    {
        t = 0f;
        var e1 = vb - va;
        var e2 = vc - va;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var invDet = 1f / det;
        var s = origin - va;
        var u = Vector3.Dot(s, p) * invDet;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * invDet;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * invDet;
        return t >= 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RayBox(Vector3 origin, Vector3 inv, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        // Plain comparisons: MathF.Min/Max carry NaN and signed-zero rules that cost more than the slab test itself.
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

    private static float SafeInverse(float v) => MathF.Abs(v) < 1e-20f ? (v < 0f ? -1e20f : 1e20f) : 1f / v;

    private void Subdivide(int nodeIndex, int[] order, Vector3[] centroids, int start, int count, int depth)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cMin = min;
        var cMax = max;
        for (var i = start; i < start + count; i++)
        {
            var t = order[i];
            min = Vector3.Min(min, Vector3.Min(a[t], Vector3.Min(b[t], c[t])));
            max = Vector3.Max(max, Vector3.Max(a[t], Vector3.Max(b[t], c[t])));
            cMin = Vector3.Min(cMin, centroids[t]);
            cMax = Vector3.Max(cMax, centroids[t]);
        }

        ref var node = ref nodes[nodeIndex];
        node.Min = min;
        node.Max = max;
        var size = cMax - cMin;
        if (count <= LeafSize || depth >= MaxDepth - 2 || (size.X <= 0f && size.Y <= 0f && size.Z <= 0f))
        {
            node.Start = start;
            node.Count = count;
            return;
        }

        var mid = FindSahSplit(order, centroids, start, count, cMin, size);
        if (mid <= start || mid >= start + count)
        {
            // Every centroid fell in one bin: split the list in half along the longest axis.
            var axis = size.X >= size.Y && size.X >= size.Z ? 0 : (size.Y >= size.Z ? 1 : 2);
            Array.Sort(order, start, count, new AxisComparer(centroids, axis));
            mid = start + (count / 2);
        }

        var left = nodeCount++;
        Subdivide(left, order, centroids, start, mid - start, depth + 1);
        var right = nodeCount++;
        nodes[nodeIndex].Start = right;
        nodes[nodeIndex].Count = 0;
        Subdivide(right, order, centroids, mid, start + count - mid, depth + 1);
    }

    /// <summary>Binned surface-area split: partitions the range and returns where the right half starts.</summary>
    private int FindSahSplit(int[] order, Vector3[] centroids, int start, int count, Vector3 cMin, Vector3 size)
    {
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        Span<float> rightArea = stackalloc float[Bins];
        Span<int> rightCount = stackalloc int[Bins];
        var bestCost = float.PositiveInfinity;
        var bestAxis = -1;
        var bestSplit = 0;

        // Only the longest axis: nearly as good for meshes, and a third of the build time.
        var longest = size.X >= size.Y && size.X >= size.Z ? 0 : (size.Y >= size.Z ? 1 : 2);
        for (var axis = longest; axis <= longest; axis++)
        {
            var extent = Axis(size, axis);
            if (extent <= 0f)
            {
                continue;
            }

            var scale = Bins / extent;
            var origin = Axis(cMin, axis);
            binCount.Clear();
            binMin.Fill(new Vector3(float.PositiveInfinity));
            binMax.Fill(new Vector3(float.NegativeInfinity));
            for (var i = start; i < start + count; i++)
            {
                var t = order[i];
                var bin = Math.Min(Bins - 1, (int)((Axis(centroids[t], axis) - origin) * scale));
                binCount[bin]++;
                binMin[bin] = Vector3.Min(binMin[bin], Vector3.Min(a[t], Vector3.Min(b[t], c[t])));
                binMax[bin] = Vector3.Max(binMax[bin], Vector3.Max(a[t], Vector3.Max(b[t], c[t])));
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

        var splitOrigin = Axis(cMin, bestAxis);
        var splitScale = Bins / Axis(size, bestAxis);
        var lo = start;
        var hi = start + count - 1;
        while (lo <= hi)
        {
            var t = order[lo];
            var bin = Math.Min(Bins - 1, (int)((Axis(centroids[t], bestAxis) - splitOrigin) * splitScale));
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

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
    }

    private struct Node
    {
        public Vector3 Min;

        // Leaf: first triangle slot. Inner node: index of the right child (the left one follows the node).
        public int Start;
        public Vector3 Max;
        public int Count;
    }

    private sealed class AxisComparer(Vector3[] centroids, int axis) : IComparer<int>
    {
        public int Compare(int x, int y)
        {
            var cx = axis == 0 ? centroids[x].X : axis == 1 ? centroids[x].Y : centroids[x].Z;
            var cy = axis == 0 ? centroids[y].X : axis == 1 ? centroids[y].Y : centroids[y].Z;
            return cx.CompareTo(cy);
        }
    }
}
