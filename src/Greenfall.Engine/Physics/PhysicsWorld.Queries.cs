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
    private readonly List<RaycastHit> scratchHits = new(32);
    private readonly Collider[] oneCollider = new Collider[1];

    // The filter of the query in flight (queries do not nest).
    private int queryMask;
    private bool queryTriggers;
    private Collider? queryIgnore;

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
            if (!queryTree.RayCast(origin, direction, maxDistance, rayPre, null, out var proxy, out var normal, out var lambda) || proxy is not ColliderProxy found)
            {
                return false;
            }

            var collider = found.Owner;
            var triangle = -1;
            if (collider is MeshCollider)
            {
                // The tree keeps no triangle index; ask the mesh again (cheap: one tree walk).
                collider.RayCastWorld(origin, direction, maxDistance, out _, out _, out triangle);
            }

            hit = new RaycastHit
            {
                Point = origin + (direction * lambda),
                Normal = normal,
                Distance = lambda,
                Collider = collider,
                TriangleIndex = triangle,
            };
            return true;
        }
        finally
        {
            ColliderProxy.QueryMaxDistance = 0f;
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
        JVector d = direction * (float.IsFinite(maxDistance) ? maxDistance : 1e9f);
        queryTree.Query(candidates, o, d);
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
            maxDistance = 1e6f;
        }

        return SweepSphere(origin, radius, direction, maxDistance, out hit);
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
        candidates.Clear();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        queryTree.Query(candidates, box);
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
                results[written++] = c;
            }
        }

        candidates.Clear();
        return written;
    }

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
        hit = default;
        var layer = controller.GameObject.Layer;
        queryMask = CollisionMaskOf(layer);
        queryTriggers = false;
        queryIgnore = controller;
        ColliderProxy.QueryMaxDistance = distance;
        try
        {
            JVector position = center;
            JVector dir = direction;
            var orientation = JQuaternion.Identity;
            if (!queryTree.SweepCastCapsule(radius, halfLength, orientation, position, dir, distance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda) ||
                proxy is not ColliderProxy found)
            {
                return false;
            }

            hit = new RaycastHit
            {
                Point = pointB,
                Normal = -(Vector3)normal,
                Distance = lambda,
                Collider = found.Owner,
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
        var extent = new Vector3(radius, radius + halfLength, radius);
        candidates.Clear();
        queryTree.Query(candidates, new JBoundingBox(center - extent, center + extent));
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = ((ColliderProxy)candidates[i]).Owner;
            if (!Accepts(c) || PairIgnored(controller, c))
            {
                continue;
            }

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

    private bool SweepSphere(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        ColliderProxy.QueryMaxDistance = maxDistance;
        try
        {
            JVector position = origin;
            JVector dir = direction;
            if (!queryTree.SweepCastSphere(MathF.Max(radius, 1e-5f), position, dir, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda) ||
                proxy is not ColliderProxy found)
            {
                return false;
            }

            hit = new RaycastHit
            {
                Point = pointB,
                Normal = -(Vector3)normal,
                Distance = lambda,
                Collider = found.Owner,
                TriangleIndex = -1,
            };
            return true;
        }
        finally
        {
            ColliderProxy.QueryMaxDistance = 0f;
        }
    }

    private bool BeginQuery(Vector3 origin, ref Vector3 direction, ref float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction, Collider? ignore)
    {
        if (layerMask == 0 || !IsFinite(origin) || !(maxDistance > 0f) || float.IsNaN(maxDistance))
        {
            return false;
        }

        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            return false;
        }

        direction /= length;
        queryMask = layerMask;
        queryTriggers = ResolveTriggers(triggerInteraction);
        queryIgnore = ignore;
        return true;
    }

    private bool ResolveTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private bool Accepts(Collider c)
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
}
