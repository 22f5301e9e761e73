using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <summary>
/// A collider's entry in the query tree: one per collider (not per triangle), so rays and sweeps
/// walk a few thousand boxes instead of every terrain triangle.
/// </summary>
internal sealed class ColliderProxy(Collider owner) : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    public Collider Owner { get; } = owner;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    private JBoundingBox fatBox;
    private bool fat;

    /// <summary>The box the tree files this collider under: its own, or a padded one once it moves, so small moves need no re-filing.</summary>
    public JBoundingBox WorldBoundingBox => fat ? fatBox : Owner.WorldBox;

    /// <summary>After the collider's box changed: true when the tree must re-file the entry.</summary>
    public bool Refit(bool moving)
    {
        var box = Owner.WorldBox;
        if (fat && moving &&
            box.Min.X >= fatBox.Min.X && box.Min.Y >= fatBox.Min.Y && box.Min.Z >= fatBox.Min.Z &&
            box.Max.X <= fatBox.Max.X && box.Max.Y <= fatBox.Max.Y && box.Max.Z <= fatBox.Max.Z)
        {
            return false;
        }

        fat = moving;
        if (moving)
        {
            var size = box.Max - box.Min;
            var margin = 0.2f + (0.1f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
            var pad = new JVector(margin, margin, margin);
            fatBox = new JBoundingBox(box.Min - pad, box.Max + pad);
        }

        return true;
    }

    // Hosts run one per thread, so the length of the query in flight is per thread too.
    [ThreadStatic]
    private static float queryMaxDistance;

    /// <summary>Length of the ray or sweep in flight on this thread; the tree passes only a direction.</summary>
    public static float QueryMaxDistance
    {
        get => queryMaxDistance > 0f ? queryMaxDistance : float.PositiveInfinity;
        set => queryMaxDistance = value;
    }

    /// <summary>The triangle of the last ray hit on a mesh collider.</summary>
    public int LastTriangle { get; private set; } = -1;

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (Owner.RayCastWorld(origin, direction, QueryMaxDistance, out var distance, out var n, out var triangle))
        {
            LastTriangle = triangle;
            normal = n;
            lambda = distance;
            return true;
        }

        normal = JVector.Zero;
        lambda = 0f;
        return false;
    }

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
        where T : ISupportMappable
    {
        // The tree passes a unit direction and prunes by lambda; sweep the whole remaining length.
        var length = QueryMaxDistance;
        Vector3 dir = sweep;
        if (Owner.SweepWorld(support, orientation, position, dir * length, out var fraction, out var point, out var surfaceNormal))
        {
            pointA = point;
            pointB = point;
            normal = -surfaceNormal;
            lambda = fraction * length;
            return true;
        }

        pointA = JVector.Zero;
        pointB = JVector.Zero;
        normal = JVector.Zero;
        lambda = 0f;
        return false;
    }
}
