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
    // Nodes this deep become leaves, so a walk's stack of 64 entries never overflows.
    private static readonly Bvh.BuildSettings Settings = new(LeafSize: 2, DepthLimit: 60, LongestAxisOnly: false, SortWhenUnsplit: false);

    private Collider?[] items = [];
    private Bvh.Node[] nodes = [];
    private int nodeCount;

    /// <summary>Slots marked gone since the last build.</summary>
    public int Removed { get; private set; }

    public int Count => items.Length - Removed;

    public void Build(List<Collider> colliders)
    {
        var count = colliders.Count;
        items = new Collider?[count];
        nodes = new Bvh.Node[Math.Max(1, (2 * count) - 1)];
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

        nodeCount = Bvh.Build(nodes, order, min, max, centroid, Settings);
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

        var inverse = Bvh.InverseDirection(direction);
        Span<int> stack = stackalloc int[64];
        var top = 0;
        if (!Bvh.RayBox(origin, inverse, nodes[0].Min, nodes[0].Max, best, out _))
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

            Bvh.PushEnteredChildren(nodes, index, origin, inverse, best, stack, ref top);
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

        var inverse = Bvh.InverseDirection(sweep);
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (!Bvh.RayBox(center, inverse, node.Min - extent, node.Max + extent, bestFraction, out _))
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
}
