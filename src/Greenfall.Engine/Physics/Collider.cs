using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <summary>
/// The shape an object has for physics: what bodies bump into, what queries hit and what
/// triggers notice. A collider on the same object as a <see cref="Rigidbody"/>, or on one of its
/// children, moves with that body (several of them make one compound body); a collider with no
/// rigid body up its parent chain is static and follows its transform when code moves it. Scale
/// is honoured. A disabled collider, or one on an inactive object, takes no part in anything.
/// <para>
/// Triggers (<see cref="IsTrigger"/>) are not solid: they report <c>OnTriggerEnter</c>,
/// <c>OnTriggerStay</c> and <c>OnTriggerExit</c> to the behaviours of both objects (and of the
/// rigid bodies they belong to) when something overlaps them, provided at least one side is a
/// rigid body or a <see cref="CharacterController"/>. When either collider of an overlapping pair
/// is disabled, deactivated or destroyed, the pair ends at once with <c>OnTriggerExit</c> sent to
/// both sides; a side whose behaviours are no longer active and enabled (for instance the object
/// just deactivated) simply does not hear it. Contact pairs end the same way with
/// <c>OnCollisionExit</c>.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;
    private bool componentActive;

    internal PhysicsWorld? Registry;
    internal Rigidbody? Attached;
    internal RigidBody? StaticNative;
    internal RigidBodyShape? SimShape;
    internal RigidBodyShape? QueryShape;
    internal ColliderProxy? Proxy;

    // The frame a static collider's shape hangs from (its transform without scale).
    internal Vector3 FramePosition;
    internal Quaternion FrameRotation = Quaternion.Identity;

    // The shape's centre and axis turn in the collider's own (scaled) frame.
    internal Vector3 LocalCenter;
    internal Quaternion LocalRotation = Quaternion.Identity;

    // The shape's placement relative to its frame (static) or to its rigid body (attached).
    internal Vector3 OffsetPosition;
    internal Quaternion OffsetRotation = Quaternion.Identity;

    // World placement of the shape, kept current after every step and sync.
    internal Vector3 ShapePosition;
    internal Quaternion ShapeRotation = Quaternion.Identity;
    internal Vector3 BuiltScale;
    internal long SeenStamp = -1;
    internal JBoundingBox WorldBox;
    internal int ListIndex = -1;
    internal int StaticIndex = -1;
    internal int TriggerIndex = -1;

    // Where its query entry lives: the fixed static tree (slot), or a query tree.
    internal int StaticSlot = -1;
    internal bool HasMoved;

    /// <summary>A disabled collider is removed from the simulation, the queries and the triggers.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                UpdateRegistration();
            }
        }
    }

    /// <summary>A trigger is not solid; it reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>The world-space box around the collider (empty at the object's position while the collider is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Registry is null)
            {
                return new Bounds(GameObjectField?.Transform.Position ?? Vector3.Zero, Vector3.Zero);
            }

            return Bounds.FromMinMax(WorldBox.Min, WorldBox.Max);
        }
    }

    internal bool IsRegistered => Registry is not null;

    /// <summary>True for colliders that can only be static (triangle meshes, the character controller's capsule).</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var length = direction.Length();
        if (Registry is null || !(length > 1e-12f) || !(maxDistance > 0f))
        {
            return false;
        }

        var dir = direction / length;
        if (!RayCastWorld(origin, dir, maxDistance, out var distance, out var normal, out var triangle))
        {
            return false;
        }

        hit = new RaycastHit
        {
            Point = origin + (dir * distance),
            Normal = normal,
            Distance = distance,
            Collider = this,
            TriangleIndex = triangle,
        };
        return true;
    }

    /// <summary>The closest point on the collider's bounds to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    internal override void ActivateComponent()
    {
        componentActive = true;
        UpdateRegistration();
    }

    internal override void DeactivateComponent()
    {
        componentActive = false;
        UpdateRegistration();
    }

    internal override void DestroyComponent()
    {
        componentActive = false;
        UpdateRegistration();
    }

    /// <summary>Makes the simulation shape for this collider in its own frame (centred, unscaled frame, scale baked in).</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 absoluteScale, out Vector3 localCenter, out Quaternion localRotation);

    /// <summary>Called by subclasses when a size, centre or shape property changes.</summary>
    protected void GeometryChanged() => Registry?.Rebuild(this);

    /// <summary>
    /// The setter of a size or centre: when <paramref name="value"/> is finite and differs from
    /// <paramref name="field"/>, stores <paramref name="stored"/> (the value as the shape keeps it,
    /// e.g. made positive) and rebuilds the shape. Anything else is ignored.
    /// </summary>
    private protected void SetGeometry(ref float field, float value, float stored)
    {
        if (field != value && float.IsFinite(value))
        {
            field = stored;
            GeometryChanged();
        }
    }

    /// <inheritdoc cref="SetGeometry(ref float, float, float)"/>
    private protected void SetGeometry(ref Vector3 field, Vector3 value, Vector3 stored)
    {
        if (field != value && float.IsFinite(value.X + value.Y + value.Z))
        {
            field = stored;
            GeometryChanged();
        }
    }

    internal void UpdateRegistration()
    {
        var go = GameObjectField;
        var wanted = componentActive && enabled && !IsDestroyed && go is not null && go.ActiveInHierarchy;
        if (wanted && Registry is null)
        {
            go!.World?.Host.GetModule<PhysicsWorld>().Register(this);
        }
        else if (!wanted && Registry is not null)
        {
            Registry.Unregister(this);
        }
    }

    /// <summary>Nearest hit of a unit-direction ray with 0 &lt; t &lt; maxDistance; rays that start inside a solid shape do not hit it.</summary>
    internal virtual bool RayCastWorld(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        distance = 0f;
        normal = default;
        triangle = -1;
        if (QueryShape is null)
        {
            return false;
        }

        var inverse = Quaternion.Conjugate(ShapeRotation);
        JVector localOrigin = Vector3.Transform(origin - ShapePosition, inverse);
        JVector localDirection = Vector3.Transform(direction, inverse);
        if (!QueryShape.LocalRayCast(localOrigin, localDirection, out var localNormal, out var lambda) || lambda <= 0f || lambda >= maxDistance)
        {
            return false;
        }

        distance = lambda;
        normal = Vector3.Transform((Vector3)localNormal, ShapeRotation);
        return true;
    }

    /// <summary>Sweeps a convex query shape along <paramref name="sweep"/>; time of impact in [0, 1] of the sweep.</summary>
    internal virtual bool SweepWorld<T>(in T support, Quaternion orientation, Vector3 position, Vector3 sweep, out float fraction, out Vector3 point, out Vector3 normal)
        where T : Jitter2.Collision.ISupportMappable
    {
        fraction = 0f;
        point = default;
        normal = default;
        if (QueryShape is null)
        {
            return false;
        }

        JQuaternion qa = orientation;
        JQuaternion qb = ShapeRotation;
        JVector pa = position;
        JVector pb = ShapePosition;
        JVector va = sweep;
        var vb = JVector.Zero;
        if (!Jitter2.Collision.NarrowPhase.Sweep(support, QueryShape, qa, qb, pa, pb, va, vb, out _, out var hitPoint, out var n, out var lambda))
        {
            return false;
        }

        if (lambda > 1f)
        {
            return false;
        }

        fraction = lambda;
        point = hitPoint;

        // Jitter's normal points from the moving shape to the obstacle; queries want the surface normal.
        normal = -(Vector3)n;
        return true;
    }

    /// <summary>True when a convex query shape at the given placement overlaps this collider.</summary>
    internal virtual bool OverlapWorld<T>(in T support, Quaternion orientation, Vector3 position)
        where T : Jitter2.Collision.ISupportMappable
    {
        if (QueryShape is null)
        {
            return false;
        }

        JQuaternion qa = orientation;
        JQuaternion qb = ShapeRotation;
        JVector pa = position;
        JVector pb = ShapePosition;
        return Jitter2.Collision.NarrowPhase.Overlap(support, QueryShape, qa, qb, pa, pb);
    }

    /// <summary>
    /// How far and along which direction a convex query shape must move to stop overlapping this
    /// collider. Returns false when they do not overlap.
    /// </summary>
    internal virtual bool PenetrationWorld<T>(in T support, Quaternion orientation, Vector3 position, out Vector3 pushDirection, out float depth)
        where T : Jitter2.Collision.ISupportMappable
    {
        pushDirection = default;
        depth = 0f;
        if (QueryShape is null)
        {
            return false;
        }

        JQuaternion qa = ShapeRotation;
        JQuaternion qb = orientation;
        JVector pa = ShapePosition;
        JVector pb = position;
        if (!Jitter2.Collision.NarrowPhase.MprEpa(QueryShape, support, qa, qb, pa, pb, out _, out _, out var n, out var penetration, PhysicsWorld.EpaThreshold))
        {
            return false;
        }

        pushDirection = n;
        depth = penetration;
        return depth > 0f;
    }

    /// <summary>Recomputes <see cref="WorldBox"/> from the current shape placement.</summary>
    internal virtual void UpdateWorldBox()
    {
        if (QueryShape is null)
        {
            return;
        }

        JQuaternion q = ShapeRotation;
        JVector p = ShapePosition;
        QueryShape.CalculateBoundingBox(q, p, out WorldBox);
    }
}
