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
    private const int MaxDepth = 64;

    // Nodes this deep become leaves, so a walk's stack of MaxDepth entries never overflows. Splits on
    // the longest axis only: nearly as good for meshes, and a third of the build time.
    private static readonly Bvh.BuildSettings Settings = new(LeafSize: 4, DepthLimit: MaxDepth - 2, LongestAxisOnly: true, SortWhenUnsplit: true);

    private readonly Bvh.Node[] nodes;
    private readonly Vector3[] a;
    private readonly Vector3[] b;
    private readonly Vector3[] c;
    private readonly int[] original;
    private int nodeCount;

    private MeshBvh(int triangleCount)
    {
        nodes = new Bvh.Node[Math.Max(1, (2 * triangleCount) - 1)];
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

        var min = new Vector3[count];
        var max = new Vector3[count];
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
            min[i] = Vector3.Min(va, Vector3.Min(vb, vc));
            max[i] = Vector3.Max(va, Vector3.Max(vb, vc));
            centroids[i] = (va + vb + vc) / 3f;
            order[i] = i;
        }

        bvh.nodeCount = Bvh.Build(bvh.nodes, order, min, max, centroids, Settings);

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

        var inv = Bvh.InverseDirection(direction);
        if (!Bvh.RayBox(origin, inv, nodes[0].Min, nodes[0].Max, t, out _))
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

            Bvh.PushEnteredChildren(nodes, index, origin, inv, t, stack, ref top);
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

        var inv = Bvh.InverseDirection(direction);
        Span<int> stack = stackalloc int[MaxDepth];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (!Bvh.RayBox(origin, inv, node.Min - extent, node.Max + extent, maxT, out _))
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
            Bvh.RayBox(origin, inv, nodes[left].Min - extent, nodes[left].Max + extent, maxT, out var tLeft);
            Bvh.RayBox(origin, inv, nodes[right].Min - extent, nodes[right].Max + extent, maxT, out var tRight);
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

    // How far outside a triangle, as a fraction of its edges, a ray may pass and still hit it.
    // Möller–Trumbore is not watertight: a ray through a shared vertex or edge can round to just
    // outside every triangle there and fall through a closed surface; a millionth of an edge is far
    // below anything visible and closes those cracks.
    private const float EdgeTolerance = 1e-6f;

    /// <summary>Möller–Trumbore, both faces, with shared edges and vertices closed (see <see cref="EdgeTolerance"/>).</summary>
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
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * invDet;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * invDet;
        return t >= 0f;
    }
}
