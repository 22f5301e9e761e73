/*
 * Answers ray casts, sphere and capsule sweeps and overlap tests against three trees: queryTree,
 * meshTree and staticTree. A query first sets the filter fields, through BeginQuery or by itself,
 * and Accepts then applies them to the colliders met. Nearest-hit casts search the trees one after
 * another with a shrinking distance limit, in Raycast and in SweepTrees; the queries that gather
 * colliders collect rough matches in the shared candidates list and test each exactly. Because the
 * filter, candidates and ColliderProxy.QueryMaxDistance are shared state, one query must finish
 * before the next starts.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <content>Ray casts, sweeps and overlaps against the query tree.</content>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    /// <summary>
    /// Holds the hits for callers that pass a fixed span, so that all can be sorted before the
    /// nearest are copied.
    /// </summary>
    private readonly List<RaycastHit> scratchHits = new(32);
    private readonly Collider[] oneCollider = new Collider[1];

    // The filter of the query in flight (queries do not nest).
    private int queryMask;
    private bool queryTriggers;
    private Collider? queryIgnore;

    /// <summary>
    /// Finds the nearest hit by passing one limit through the three trees: each search starts from
    /// the distance the last one left. With maxDistance 100 and a mesh hit at 12, the static and
    /// query trees are searched only up to 12. Input that BeginQuery refuses gives false and a
    /// default hit.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction, out RaycastHit hit)
    {
        hit = default;
        if (!BeginQuery(origin, ref direction, ref maxDistance, layerMask, triggerInteraction, null))
        {
            return false;
        }

        ColliderProxy.QueryMaxDistance = maxDistance;
        try
        {
            Collider? found = null;
            var triangle = -1;
            var distance = maxDistance;
            var normal = Vector3.Zero;
            TreeRay(meshTree, origin, direction, ref distance, ref found, ref normal, ref triangle);
            staticTree.RayCast(this, origin, direction, ref distance, ref found, ref normal, ref triangle);
            TreeRay(queryTree, origin, direction, ref distance, ref found, ref normal, ref triangle);
            if (found is null)
            {
                return false;
            }

            hit = new RaycastHit
            {
                Point = origin + (direction * distance),
                Normal = normal,
                Distance = distance,
                Collider = found,
                TriangleIndex = triangle,
            };
            return true;
        }
        finally
        {
            // Reset even when a search throws, so that this ray's limit does not carry over to a
            // later use of the proxies.
            ColliderProxy.QueryMaxDistance = 0f;
        }
    }

    /// <summary>
    /// Nearest-first walk of a query tree: children are visited in order of where the ray enters
    /// them and boxes beyond the best hit so far are skipped, so a ray that meets the ground soon
    /// never looks at the far side of the map.
    /// </summary>
    [System.Runtime.CompilerServices.SkipLocalsInit]
    private void TreeRay(DynamicTree tree, Vector3 origin, Vector3 direction, ref float best, ref Collider? found, ref Vector3 normal, ref int triangle)
    {
        var root = tree.Root;
        if (root == DynamicTree.NullNode)
        {
            return;
        }

        var nodes = tree.Nodes;
        var inverse = Bvh.InverseDirection(direction);

        // A depth-first walk never holds more than one pending node per level, plus the current one.
        var depth = nodes[root].Height + 2;
        // SkipLocalsInit leaves this memory unzeroed, which works because entries are read only
        // below top, after they were written. A tree too deep for 256 slots takes a heap array.
        Span<int> stack = depth <= 256 ? stackalloc int[256] : new int[depth];
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            // A popped node is not checked again against best, which may have shrunk since it was
            // pushed. That costs only time: its children or its collider are tested against the
            // current best.
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                // The cheap filter runs before the exact ray test, and a hit must be strictly
                // nearer, so the first of two equal hits stays.
                if (node.Proxy is ColliderProxy proxy && Accepts(proxy.Owner) &&
                    proxy.Owner.RayCastWorld(origin, direction, best, out var d, out var n, out var tri) && d < best)
                {
                    best = d;
                    found = proxy.Owner;
                    normal = n;
                    triangle = tri;
                }

                continue;
            }

            var hitLeft = Bvh.RayBox(origin, inverse, nodes[node.Left].ExpandedBox.Min, nodes[node.Left].ExpandedBox.Max, best, out var tLeft);
            var hitRight = Bvh.RayBox(origin, inverse, nodes[node.Right].ExpandedBox.Min, nodes[node.Right].ExpandedBox.Max, best, out var tRight);
            if (hitLeft && hitRight)
            {
                // The nearer child is pushed last so that it is popped first. If left is entered
                // at 3 and right at 8, left is walked first; a hit at 5 found there makes the
                // boxes below right fail RayBox.
                if (tLeft <= tRight)
                {
                    stack[top++] = node.Right;
                    stack[top++] = node.Left;
                }
                else
                {
                    stack[top++] = node.Left;
                    stack[top++] = node.Right;
                }
            }
            else if (hitLeft)
            {
                stack[top++] = node.Left;
            }
            else if (hitRight)
            {
                stack[top++] = node.Right;
            }
        }
    }

    /// <summary>All hits along the ray, nearest first, one per collider, into <paramref name="results"/>; returns how many were written.</summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction, Span<RaycastHit> results, List<RaycastHit>? grow)
    {
        if (!BeginQuery(origin, ref direction, ref maxDistance, layerMask, triggerInteraction, null))
        {
            return 0;
        }

        candidates.Clear();
        JVector o = origin;
        // An infinite distance cannot be multiplied in: for direction (0, -1, 0), infinity times 0
        // would give NaN in x and z. The exact test below still gets the caller's maxDistance.
        JVector d = direction * (float.IsFinite(maxDistance) ? maxDistance : 1e9f);
        queryTree.Query(candidates, o, d);
        meshTree.Query(candidates, o, d);
        var end = origin + (Vector3)d;
        // The static tree is asked for the whole box around the ray, which for a slanted ray may
        // hold many colliders off its path; RayCastWorld drops those.
        staticTree.Query(new JBoundingBox(Vector3.Min(origin, end), Vector3.Max(origin, end)), candidates);
        // With grow given, results is ignored and all hits are kept. Pass grow in empty, because
        // the sort and the returned count cover the whole list, earlier entries included.
        var hits = grow ?? scratchHits;
        if (grow is null)
        {
            scratchHits.Clear();
        }

        for (var i = 0; i < candidates.Count; i++)
        {
            var c = ((ColliderProxy)candidates[i]).Owner;
            if (!Accepts(c) || !c.RayCastWorld(origin, direction, maxDistance, out var distance, out var normal, out var triangle))
            {
                continue;
            }

            hits.Add(new RaycastHit
            {
                Point = origin + (direction * distance),
                Normal = normal,
                Distance = distance,
                Collider = c,
                TriangleIndex = triangle,
            });
        }

        candidates.Clear();
        // Sorting comes before copying so that a short span gets the nearest hits: distances 9, 3
        // and 5 into two slots give 3 and 5.
        hits.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        var written = 0;
        if (grow is null)
        {
            for (; written < results.Length && written < hits.Count; written++)
            {
                results[written] = hits[written];
            }

            scratchHits.Clear();
        }
        else
        {
            written = hits.Count;
        }

        return written;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction, out RaycastHit hit)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with negative radii.
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            return false;
        }

        if (!BeginQuery(origin, ref direction, ref maxDistance, layerMask, triggerInteraction, null))
        {
            return false;
        }

        if (!float.IsFinite(maxDistance))
        {
            // SweepStatic multiplies the direction by the distance, and infinity times a zero
            // component would be NaN, so an unlimited sweep ends at 1e6.
            maxDistance = 1e6f;
        }

        // A radius of 0 is allowed and becomes 1e-5, so the swept sphere has some size.
        return SweepTrees(new SphereSweep(MathF.Max(radius, 1e-5f)), origin, direction, maxDistance, out hit);
    }

    /// <summary>Colliders overlapping the sphere, into <paramref name="results"/> (or appended to <paramref name="grow"/>); returns the count.</summary>
    internal int OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggerInteraction, Span<Collider> results, List<Collider>? grow)
    {
        if (layerMask == 0 || !(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center))
        {
            return 0;
        }

        queryMask = layerMask;
        queryTriggers = ResolveTriggers(triggerInteraction);
        queryIgnore = null;
        QueryBox(new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius)));
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        var written = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = ((ColliderProxy)candidates[i]).Owner;
            if (!Accepts(c) || !c.OverlapWorld(sphere, Quaternion.Identity, center))
            {
                continue;
            }

            if (grow is not null)
            {
                grow.Add(c);
                written++;
            }
            else if (written < results.Length)
            {
                // Colliders that no longer fit are dropped and not counted, so the return value
                // cannot exceed results.Length here. They come in the order the trees gave them,
                // not by distance.
                results[written++] = c;
            }
        }

        candidates.Clear();
        return written;
    }

    /// <summary>
    /// One slot is enough, since OverlapSphere returns 1 as soon as anything has been stored in it.
    /// </summary>
    internal bool CheckSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        oneCollider[0] = null!;
        var found = OverlapSphere(center, radius, layerMask, triggerInteraction, oneCollider, null) > 0;
        oneCollider[0] = null!;
        return found;
    }

    /// <summary>Sweeps the controller's capsule; initial overlaps are not hits (the controller resolves them itself).</summary>
    internal bool SweepCapsule(CharacterController controller, Vector3 center, float radius, float halfLength, Vector3 direction, float distance, out RaycastHit hit)
    {
        var layer = controller.GameObject.Layer;
        // The mask comes from the controller's layer, and triggers never block it. BeginQuery is
        // bypassed, so the caller must pass a direction of unit length and a finite distance.
        queryMask = CollisionMaskOf(layer);
        queryTriggers = false;
        queryIgnore = controller;
        return SweepTrees(new CapsuleSweep(radius, halfLength), center, direction, distance, out hit);
    }

    /// <summary>The deepest overlap of the controller's capsule with anything solid, to push it out.</summary>
    internal bool CapsulePenetration(CharacterController controller, Vector3 center, float radius, float halfLength, out Vector3 push, out float depth, out Collider? against)
    {
        push = default;
        depth = 0f;
        against = null;
        var layer = controller.GameObject.Layer;
        queryMask = CollisionMaskOf(layer);
        queryTriggers = false;
        queryIgnore = controller;
        // Half extents of the upright capsule: radius 0.5 and halfLength 0.5 give (0.5, 1, 0.5).
        var extent = new Vector3(radius, radius + halfLength, radius);
        QueryBox(new JBoundingBox(center - extent, center + extent));
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = ((ColliderProxy)candidates[i]).Owner;
            if (!Accepts(c) || PairIgnored(controller, c))
            {
                continue;
            }

            // Depth starts at 0 and must be beaten, so mere touching is no overlap; with nothing
            // deeper the method returns false and against stays null. push takes the direction
            // reported for the deepest collider, and how far it overlaps is in depth.
            if (c.PenetrationWorld(capsule, Quaternion.Identity, center, out var direction, out var d) && d > depth)
            {
                depth = d;
                push = direction;
                against = c;
            }
        }

        candidates.Clear();
        queryIgnore = null;
        return depth > 0f;
    }

    /// <summary>
    /// Earliest hit of an upright shape swept from <paramref name="position"/> along the unit
    /// <paramref name="direction"/>, through the mesh, static and query trees in turn, each searched
    /// only up to the best hit so far. Uses (and then clears) the filter of the query in flight.
    /// </summary>
    private bool SweepTrees<TShape>(in TShape shape, Vector3 position, Vector3 direction, float distance, out RaycastHit hit)
        where TShape : struct, ISweptShape
    {
        hit = default;
        ColliderProxy.QueryMaxDistance = distance;
        try
        {
            JVector from = position;
            JVector dir = direction;
            var best = distance;
            IDynamicTreeProxy? found = null;
            JVector point = default;
            JVector normal = default;
            // Lambda is a distance here because direction has unit length, so it can serve as the
            // new limit for the next two searches and for QueryMaxDistance.
            if (shape.CastTree(meshTree, from, dir, best, sweepPre, sweepPost, out var proxy, out var pointB, out var n, out var lambda))
            {
                (found, point, normal, best) = (proxy, pointB, n, lambda);
                ColliderProxy.QueryMaxDistance = lambda;
            }

            if (shape.CastStatic(this, position, direction, ref best, out var staticHit, out var staticPoint, out var staticNormal))
            {
                found = staticHit.Proxy;
                point = staticPoint;
                // The static sweep reports its normal with the opposite sign to the Jitter sweeps.
                // It is flipped here so that the single negation in the result below suits all
                // three.
                normal = -staticNormal;
                ColliderProxy.QueryMaxDistance = best;
            }

            if (shape.CastTree(queryTree, from, dir, best, sweepPre, sweepPost, out proxy, out pointB, out n, out lambda))
            {
                (found, point, normal, best) = (proxy, pointB, n, lambda);
            }

            if (found is not ColliderProxy hitProxy)
            {
                return false;
            }

            hit = new RaycastHit
            {
                Point = point,
                Normal = -(Vector3)normal,
                Distance = best,
                Collider = hitProxy.Owner,
                TriangleIndex = -1,
            };
            return true;
        }
        finally
        {
            ColliderProxy.QueryMaxDistance = 0f;
            queryIgnore = null;
        }
    }

    /// <summary>Sweeps an upright support shape through the fixed static tree; shortens <paramref name="best"/> on a hit.</summary>
    private bool SweepStatic<T>(in T support, Vector3 position, Vector3 extent, Vector3 direction, ref float best, out Collider hit, out Vector3 point, out Vector3 normal)
        where T : ISupportMappable
    {
        // The share of the motion direction * best covered before the hit: with best 10 and a hit
        // at 0.25, best becomes 2.5. On a miss best keeps its value and hit is null.
        var fraction = 1f;
        Collider? found = null;
        point = default;
        normal = default;
        staticTree.Sweep(this, support, Quaternion.Identity, position, position, extent, direction * best, ref fraction, ref found, ref point, ref normal);
        hit = found!;
        if (found is null)
        {
            return false;
        }

        best *= fraction;
        return true;
    }

    /// <summary>Every collider whose box overlaps <paramref name="box"/>, from both trees, into <see cref="candidates"/>.</summary>
    private void QueryBox(in JBoundingBox box)
    {
        // Overwrites candidates, so a caller must be done with the previous matches. The three
        // trees are matched by box alone and without the filter, so each caller still has to apply
        // its own checks and an exact shape test.
        candidates.Clear();
        queryTree.Query(candidates, box);
        meshTree.Query(candidates, box);
        staticTree.Query(box, candidates);
    }

    /// <summary>
    /// Checks the input and sets the filter for the query. On false the filter is left as it was
    /// and the caller must stop.
    /// </summary>
    private bool BeginQuery(Vector3 origin, ref Vector3 direction, ref float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction, Collider? ignore)
    {
        // The negated comparison refuses zero, negative and NaN distances, while infinity passes
        // as no limit.
        if (layerMask == 0 || !IsFinite(origin) || !(maxDistance > 0f) || float.IsNaN(maxDistance))
        {
            return false;
        }

        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            return false;
        }

        // Makes hit distances world units whatever length was passed: (0, 0, -4) becomes (0, 0,
        // -1), and maxDistance is not scaled with it.
        direction /= length;
        queryMask = layerMask;
        queryTriggers = ResolveTriggers(triggerInteraction);
        queryIgnore = ignore;
        return true;
    }

    /// <summary>
    /// Values other than Ignore and Collide fall back to QueriesHitTriggers, as it stands when the
    /// query starts.
    /// </summary>
    private bool ResolveTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// Applies the filter of the query in flight: it refuses the ignored collider, triggers when
    /// they are off, colliders without a game object, and layers whose bit is not set. Layer 3, for
    /// example, needs the bit of value 8.
    /// </summary>
    internal bool Accepts(Collider c)
    {
        if (ReferenceEquals(c, queryIgnore) || (c.IsTrigger && !queryTriggers))
        {
            return false;
        }

        var go = c.GameObjectField;
        return go is not null && (queryMask & (1 << go.Layer)) != 0;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is ColliderProxy p && Accepts(p.Owner);

    private bool SweepPre(IDynamicTreeProxy proxy) => proxy is ColliderProxy p && Accepts(p.Owner);

    // A sweep that starts inside a collider does not report it: casts only see what they run into.
    private bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A shape the sweeps push through the trees: its cast through a Jitter tree and through the fixed static tree.</summary>
    private interface ISweptShape
    {
        bool CastTree(DynamicTree tree, in JVector position, in JVector direction, float maxLambda, DynamicTree.SweepCastFilterPre pre, DynamicTree.SweepCastFilterPost post,
            out IDynamicTreeProxy? proxy, out JVector point, out JVector normal, out float lambda);

        /// <summary>
        /// Shortens best only on a hit. The normal has the opposite sign to the one from CastTree,
        /// which SweepTrees evens out.
        /// </summary>
        bool CastStatic(PhysicsWorld world, Vector3 position, Vector3 direction, ref float best, out Collider hit, out Vector3 point, out Vector3 normal);
    }

    private readonly struct SphereSweep(float radius) : ISweptShape
    {
        public bool CastTree(DynamicTree tree, in JVector position, in JVector direction, float maxLambda, DynamicTree.SweepCastFilterPre pre, DynamicTree.SweepCastFilterPost post,
            out IDynamicTreeProxy? proxy, out JVector point, out JVector normal, out float lambda) =>
            tree.SweepCastSphere(radius, position, direction, maxLambda, pre, post, out proxy, out _, out point, out normal, out lambda);

        public bool CastStatic(PhysicsWorld world, Vector3 position, Vector3 direction, ref float best, out Collider hit, out Vector3 point, out Vector3 normal) =>
            world.SweepStatic(new SupportPrimitives.Sphere(radius), position, new Vector3(radius), direction, ref best, out hit, out point, out normal);
    }

    /// <summary>An upright capsule: <c>halfLength</c> is half the straight part between the round ends.</summary>
    private readonly struct CapsuleSweep(float radius, float halfLength) : ISweptShape
    {
        public bool CastTree(DynamicTree tree, in JVector position, in JVector direction, float maxLambda, DynamicTree.SweepCastFilterPre pre, DynamicTree.SweepCastFilterPost post,
            out IDynamicTreeProxy? proxy, out JVector point, out JVector normal, out float lambda)
        {
            var orientation = JQuaternion.Identity;
            return tree.SweepCastCapsule(radius, halfLength, orientation, position, direction, maxLambda, pre, post, out proxy, out _, out point, out normal, out lambda);
        }

        /// <summary>
        /// The radius is added to halfLength in y because halfLength leaves out the round ends.
        /// </summary>
        public bool CastStatic(PhysicsWorld world, Vector3 position, Vector3 direction, ref float best, out Collider hit, out Vector3 point, out Vector3 normal) =>
            world.SweepStatic(new SupportPrimitives.Capsule(radius, halfLength), position, new Vector3(radius, radius + halfLength, radius), direction, ref best, out hit, out point, out normal);
    }
}
