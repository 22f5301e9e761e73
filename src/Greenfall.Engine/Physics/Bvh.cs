using System.Numerics;
using System.Runtime.CompilerServices;

namespace Greenfall.Engine.Physics;

/// <summary>
/// What the two fixed trees (<see cref="MeshBvh"/> over triangles, <see cref="StaticColliderTree"/>
/// over colliders) share: their flat node layout, the binned surface-area build over item boxes,
/// and the slab test their walks use.
/// </summary>
internal static class Bvh
{
    private const int Bins = 12;

    /// <summary>
    /// Builds the nodes over <paramref name="order"/>'s items (boxes <paramref name="min"/>..<paramref name="max"/>,
    /// split by <paramref name="centroid"/>) and reorders <paramref name="order"/> to leaf order; returns the node count.
    /// </summary>
    public static int Build(Node[] nodes, int[] order, Vector3[] min, Vector3[] max, Vector3[] centroid, in BuildSettings settings)
    {
        if (order.Length == 0)
        {
            return 0;
        }

        var builder = new Builder(nodes, order, min, max, centroid, settings);
        builder.Subdivide(0, 0, order.Length, 0);
        return builder.NodeCount;
    }

    /// <summary>Per-axis reciprocals of a ray direction, with zero axes turned into huge ones so the slab test needs no branch.</summary>
    public static Vector3 InverseDirection(Vector3 direction) =>
        new(SafeInverse(direction.X), SafeInverse(direction.Y), SafeInverse(direction.Z));

    /// <summary>Slab test of a ray (given as origin and <see cref="InverseDirection"/>) against a box for t in [0, maxT].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayBox(Vector3 origin, Vector3 inv, Vector3 min, Vector3 max, float maxT, out float tEnter)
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

    /// <summary>
    /// The step of a nearest-first ray walk at inner node <paramref name="index"/>: pushes the
    /// children the ray enters before <paramref name="maxT"/>, the far one first so the near one is
    /// searched first and shortens maxT before the far one is looked at.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushEnteredChildren(Node[] nodes, int index, Vector3 origin, Vector3 inv, float maxT, Span<int> stack, ref int top)
    {
        var left = index + 1;
        var right = nodes[index].Start;
        var hitLeft = RayBox(origin, inv, nodes[left].Min, nodes[left].Max, maxT, out var tLeft);
        var hitRight = RayBox(origin, inv, nodes[right].Min, nodes[right].Max, maxT, out var tRight);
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

    private static float SafeInverse(float v) => MathF.Abs(v) < 1e-20f ? (v < 0f ? -1e20f : 1e20f) : 1f / v;

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static int LongestAxis(Vector3 size) => size.X >= size.Y && size.X >= size.Z ? 0 : (size.Y >= size.Z ? 1 : 2);

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
    }

    /// <summary>A tree node, 32 bytes.</summary>
    public struct Node
    {
        public Vector3 Min;

        // Leaf: first item slot. Inner node: index of the right child (the left one follows the node).
        public int Start;
        public Vector3 Max;
        public int Count;
    }

    /// <summary>How a tree is split.</summary>
    /// <param name="LeafSize">Ranges this small or smaller become leaves.</param>
    /// <param name="DepthLimit">Nodes at this depth become leaves whatever their size (keeps the walks' fixed stacks safe).</param>
    /// <param name="LongestAxisOnly">Try splits on the longest centroid axis only instead of all three.</param>
    /// <param name="SortWhenUnsplit">
    /// When no split separates the range, sort it along the longest axis before halving it
    /// (otherwise halve it as it stands).
    /// </param>
    public readonly record struct BuildSettings(int LeafSize, int DepthLimit, bool LongestAxisOnly, bool SortWhenUnsplit);

    private sealed class Builder(Node[] nodes, int[] order, Vector3[] min, Vector3[] max, Vector3[] centroid, BuildSettings settings)
    {
        public int NodeCount { get; private set; } = 1;

        public void Subdivide(int nodeIndex, int start, int count, int depth)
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
            if (count <= settings.LeafSize || depth >= settings.DepthLimit || (size.X <= 0f && size.Y <= 0f && size.Z <= 0f))
            {
                node.Start = start;
                node.Count = count;
                return;
            }

            var mid = SahSplit(start, count, cLo, size);
            if (mid <= start || mid >= start + count)
            {
                if (settings.SortWhenUnsplit)
                {
                    Array.Sort(order, start, count, new AxisComparer(centroid, LongestAxis(size)));
                }

                mid = start + (count / 2);
            }

            var left = NodeCount++;
            Subdivide(left, start, mid - start, depth + 1);
            var right = NodeCount++;
            nodes[nodeIndex].Start = right;
            nodes[nodeIndex].Count = 0;
            Subdivide(right, mid, start + count - mid, depth + 1);
        }

        /// <summary>Binned surface-area split: partitions the range and returns where the right half starts.</summary>
        private int SahSplit(int start, int count, Vector3 cLo, Vector3 size)
        {
            Span<int> binCount = stackalloc int[Bins];
            Span<Vector3> binMin = stackalloc Vector3[Bins];
            Span<Vector3> binMax = stackalloc Vector3[Bins];
            Span<float> rightArea = stackalloc float[Bins];
            Span<int> rightCount = stackalloc int[Bins];
            var bestCost = float.PositiveInfinity;
            var bestAxis = -1;
            var bestSplit = 0;
            var firstAxis = settings.LongestAxisOnly ? LongestAxis(size) : 0;
            var lastAxis = settings.LongestAxisOnly ? firstAxis : 2;
            for (var axis = firstAxis; axis <= lastAxis; axis++)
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
    }

    private sealed class AxisComparer(Vector3[] centroids, int axis) : IComparer<int>
    {
        public int Compare(int x, int y) => Axis(centroids[x], axis).CompareTo(Axis(centroids[y], axis));
    }
}
