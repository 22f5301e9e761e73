/*
 * Keeps colliders and rigid bodies matched with the native simulation and with the trees used for
 * queries. A collider either rides on the nearest registered Rigidbody at or above its transform,
 * or sits in statics, where a solid one gets a static native body of its own. Rebuild is the
 * shared way to change one: Detach takes it off its body or out of statics, then Attach works out
 * owner, scale, offset and shapes afresh. Bodies that join, leave or switch between kinematic and
 * dynamic rebuild the colliders concerned, so that ownership and contacts are decided again.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <content>Colliders and rigid bodies joining, leaving and changing shape.</content>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A collider with a Registry already belongs to a world, so a second call does nothing and it
    /// cannot enter the lists twice.
    /// </summary>
    internal void Register(Collider c)
    {
        if (disposed || c.Registry is not null)
        {
            return;
        }

        c.Registry = this;
        c.Proxy ??= new ColliderProxy(c);
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        // Attach sets the pose and the world box, so it has to run before the proxy goes into a
        // tree.
        Attach(c);
        TreeOf(c).AddProxy(c.Proxy, false);
        if (FitsStaticTree(c))
        {
            staticsAwaitingTree++;
        }
        if (c.IsTrigger)
        {
            c.TriggerIndex = triggers.Count;
            triggers.Add(c);
        }

        DrainEventsIfIdle();
    }

    internal void Unregister(Collider c)
    {
        if (c.Registry != this)
        {
            return;
        }

        Detach(c);
        // A collider is filed in one tree at a time: a StaticSlot of zero or more means the fixed
        // tree, otherwise it is in the tree that TreeOf picks.
        if (c.StaticSlot >= 0)
        {
            staticTree.Remove(c);
        }
        else
        {
            TreeOf(c).RemoveProxy(c.Proxy!);
        }

        RemoveAt(colliders, c, static x => x.ListIndex, static (x, i) => x.ListIndex = i);
        if (c.TriggerIndex >= 0)
        {
            RemoveAt(triggers, c, static x => x.TriggerIndex, static (x, i) => x.TriggerIndex = i);
        }

        EndTriggerPairsOf(c);
        c.Registry = null;
        DrainEventsIfIdle();
    }

    /// <summary>Rebuilds a collider's shape after a property, scale or parent change.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.Registry != this)
        {
            return;
        }

        // Attach expects a collider that has no owner and no simulation shape, hence Detach first.
        // The proxy stays in its tree meanwhile and is only refitted afterwards, once Attach has
        // computed the new box.
        Detach(c);
        Attach(c);
        RefreshProxy(c, false);
        // IsTrigger may be what changed, so membership of the trigger list is compared with the
        // flag and corrected either way. TriggerIndex is -1 while the collider is not listed.
        if (c.IsTrigger && c.TriggerIndex < 0)
        {
            c.TriggerIndex = triggers.Count;
            triggers.Add(c);
        }
        else if (!c.IsTrigger && c.TriggerIndex >= 0)
        {
            RemoveAt(triggers, c, static x => x.TriggerIndex, static (x, i) => x.TriggerIndex = i);
        }

        DrainEventsIfIdle();
    }

    internal void Register(Rigidbody rb)
    {
        if (disposed || rb.Registry is not null)
        {
            return;
        }

        var t = rb.Transform;
        var native = world.CreateRigidBody();
        native.Tag = rb;
        native.Position = t.Position;
        native.Orientation = t.Rotation;
        native.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.AffectedByGravity = rb.UseGravity;
        native.EnableCcd = rb.ContinuousCollision;
        native.AllowedMotion = ToMotionAxes(rb.Constraints);
        native.BeginCollide += onBeginCollide;
        native.EndCollide += onEndCollide;
        // Native is set before Registry because FindRigidbody returns a body as soon as its
        // Registry matches, and Attach then uses Native without a null check.
        rb.Native = native;
        rb.Registry = this;
        rb.ListIndex = bodies.Count;
        bodies.Add(rb);
        ApplyDamping(rb);
        ApplyMass(rb);
        var (linear, angular) = rb.StoredVelocities;
        // A kinematic body gets no stored velocity; ApplyPending derives its motion from the
        // pending targets.
        if (!rb.IsKinematic)
        {
            native.Velocity = linear;
            native.AngularVelocity = angular;
        }

        rb.SeenStamp = t.ChangeStamp;
        rb.PreviousPosition = rb.CurrentPosition = t.Position;
        rb.PreviousRotation = rb.CurrentRotation = t.Rotation;

        // Colliders already in the world below this body now move with it.
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            // FindRigidbody returns the nearest body going up, so a collider below a second body
            // further down the hierarchy keeps that one and is left alone here.
            if (c.Registry == this && !c.AlwaysStatic && c.Attached != rb && FindRigidbody(c) == rb)
            {
                Rebuild(c);
            }
        }

        scratchColliders.Clear();
        DrainEventsIfIdle();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Registry != this || rb.Native is null)
        {
            return;
        }

        var native = rb.Native;
        rb.StoreVelocities(native.Velocity, native.AngularVelocity);
        // Clearing Registry first makes FindRigidbody pass over this body during the rebuilds
        // below. Native must stay until they are done, because Detach still removes the shapes
        // from it.
        rb.Registry = null;

        // Its colliders fall back to a rigid body further up, or become static.
        var moving = rb.Colliders.ToArray();
        foreach (var c in moving)
        {
            Rebuild(c);
        }

        native.BeginCollide -= onBeginCollide;
        native.EndCollide -= onEndCollide;
        world.Remove(native);
        rb.Native = null;
        rb.Colliders.Clear();
        RemoveAt(bodies, rb, static x => x.ListIndex, static (x, i) => x.ListIndex = i);
        DrainEventsIfIdle();
    }

    /// <summary>
    /// Shapes are added and removed with MassInertiaUpdateMode.Preserve, which leaves mass and
    /// inertia untouched, so this has to be called after such a change. Kinematic bodies are
    /// skipped and get their mass through ApplyMotionType when they turn dynamic.
    /// </summary>
    internal void ApplyMass(Rigidbody rb)
    {
        var native = rb.Native;
        if (native is null || rb.IsKinematic)
        {
            return;
        }

        var solid = false;
        foreach (var c in rb.Colliders)
        {
            solid |= c.SimShape is not null;
        }

        if (solid)
        {
            native.SetMassInertia(rb.Mass);
        }
        else
        {
            // No solid shape: behave like a small ball of that mass.
            var inertia = 0.1f * rb.Mass;
            var tensor = new JSymmetricMatrix(inertia, 0f, 0f, inertia, 0f, inertia);
            native.SetMassInertia(tensor, rb.Mass);
        }
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var native = rb.Native;
        if (native is null)
        {
            return;
        }

        // The new motion type has to be in place before the rebuilds, because they add the shapes
        // again under it.
        native.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            native.Velocity = JVector.Zero;
            native.AngularVelocity = JVector.Zero;
        }

        // The simulation only tracks pairs with a dynamic body; re-adding the shapes finds what
        // this body now touches (a kinematic crate let go on the ground must not fall through).
        foreach (var c in rb.Colliders.ToArray())
        {
            Rebuild(c);
        }

        ApplyMass(rb);
        native.SetActivationState(true);
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        var native = rb.Native;
        if (native is null)
        {
            return;
        }

        // Turns drag per second into the share of velocity lost in one step. Drag 3 with a step of
        // 0.02 gives 1 - 1/1.06, about 0.057. For drag of zero or more the result stays from 0 up
        // to below 1, so strong drag cannot reverse the motion. The step length is baked in, so a
        // changed step needs another call.
        var dt = Host?.Clock.FixedDeltaTime ?? (1f / 60f);
        native.Damping = (1f - (1f / (1f + (rb.Drag * dt))), 1f - (1f / (1f + (rb.AngularDrag * dt))));
    }

    /// <summary>After code set a body's pose directly: keep colliders, queries and the seen stamp in line.</summary>
    internal void AfterTeleport(Rigidbody rb)
    {
        var native = rb.Native;
        if (native is null)
        {
            return;
        }

        native.SetActivationState(true);
        // Taking the stamp keeps SyncBodyTransforms from treating this move as a new one. Previous
        // and current pose are made equal so that interpolation does not slide the body from its
        // old place.
        rb.SeenStamp = rb.Transform.ChangeStamp;
        rb.PreviousPosition = rb.CurrentPosition = native.Position;
        rb.PreviousRotation = rb.CurrentRotation = native.Orientation;
        RefreshBodyColliders(rb);
    }

    /// <summary>
    /// Depends on the collider's type alone, so the answer stays the same for its whole life and
    /// adding, updating and removing reach the same tree.
    /// </summary>
    private Jitter2.Collision.DynamicTree TreeOf(Collider c) => c is MeshCollider ? meshTree : queryTree;

    /// <summary>Re-files a collider in its query tree after its box changed (only when it left its padded box, for moving ones).</summary>
    private void RefreshProxy(Collider c, bool moving)
    {
        // HasMoved is never reset here, so one moving refresh bars the collider from the fixed
        // tree through FitsStaticTree. Rebuild passes false, which leaves an unmoved collider
        // eligible for the next consolidation.
        c.HasMoved |= moving;
        if (c.StaticSlot >= 0)
        {
            // The fixed tree cannot follow it: it goes back to the query tree for good.
            staticTree.Remove(c);
            c.Proxy!.Refit(moving);
            queryTree.AddProxy(c.Proxy, false);
            return;
        }

        // Refit reports whether the tree needs to hear of the new box; skipping the update
        // otherwise keeps small movements cheap.
        if (c.Proxy!.Refit(moving))
        {
            TreeOf(c).Update(c.Proxy);
        }
    }

    private static bool FitsStaticTree(Collider c) =>
        c.Attached is null && !c.HasMoved && c is not MeshCollider && c is not CharacterController;

    /// <summary>
    /// Files the static colliders that have not moved into the fixed tree, once enough have come
    /// (a level being built) or enough have left it; rebuilding costs about a millisecond per
    /// two thousand colliders.
    /// </summary>
    private void ConsolidateStatics()
    {
        // Both limits must be passed: with a Count of 400 more than 100 removals are needed, with
        // a Count of 100 more than 64. This keeps small trees from being rebuilt over a few
        // removals.
        var stale = staticTree.Removed > 64 && staticTree.Removed > staticTree.Count / 4;
        if (staticsAwaitingTree < 128 && !stale)
        {
            return;
        }

        consolidating.Clear();
        staticTree.CollectAll(consolidating);
        for (var i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            // The slot test leaves out colliders that CollectAll has just gathered, so none is
            // entered twice. staticsAwaitingTree only says when to look; every static is tested
            // again here.
            if (c.StaticSlot == -1 && FitsStaticTree(c) && c.Proxy is not null)
            {
                queryTree.RemoveProxy(c.Proxy);
                consolidating.Add(c);
            }
        }

        // Those collected from the old fixed tree were in no query tree; the rest just left it.
        staticTree.Build(consolidating);
        consolidating.Clear();
        staticsAwaitingTree = 0;
    }

    /// <summary>
    /// Climbs from the collider's own transform to the root and returns the first body registered
    /// in this world, so the nearest one wins. Null means the collider is static.
    /// </summary>
    private Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && rb.Registry == this)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Builds the shapes and decides the owner. The pose is kept as a frame plus an offset: for a
    /// static collider the frame is its own transform, for an attached one it is the body. Triggers
    /// get a query shape or mesh but nothing in the simulation.
    /// </summary>
    private void Attach(Collider c)
    {
        var t = c.Transform;
        var scale = AbsoluteScale(t);
        c.BuiltScale = scale;
        c.SeenStamp = t.ChangeStamp;
        var rb = c.AlwaysStatic ? null : FindRigidbody(c);
        if (c is MeshCollider && FindRigidbody(c) is { IsKinematic: false } owner)
        {
            Log.Warning($"Mesh collider on '{c.Name}' is static only; it does not move with the rigid body on '{owner.Name}'.");
        }

        Vector3 center;
        Quaternion rotation;
        if (c is MeshCollider mesh)
        {
            mesh.BuildMesh(scale, !c.IsTrigger);
            c.QueryShape = null;
            center = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        else
        {
            c.QueryShape = c.CreatePrimitive(scale, out center, out rotation);
        }

        c.LocalCenter = center;
        c.LocalRotation = rotation;

        if (rb is null)
        {
            c.FramePosition = t.Position;
            // A character controller ignores its transform's rotation, so its shape stays upright;
            // SyncStatics and ControllerMoved keep the same rule.
            c.FrameRotation = c is CharacterController ? Quaternion.Identity : t.Rotation;
            c.OffsetPosition = center;
            c.OffsetRotation = rotation;
            c.StaticIndex = statics.Count;
            statics.Add(c);
            if (!c.IsTrigger)
            {
                // Place it before it turns static: moving a static body wakes it, and an awake
                // terrain would have all its triangles re-checked by the broadphase every step.
                var native = world.CreateRigidBody();
                native.Tag = c;
                native.Position = c.FramePosition;
                native.Orientation = c.FrameRotation;
                native.MotionType = MotionType.Static;
                if (c is MeshCollider m)
                {
                    if (m.SimTriangles.Count > 0)
                    {
                        native.AddShapes(m.SimTriangles, MassInertiaUpdateMode.Preserve);
                    }

                    // A new mesh body: every moving body must look for its triangles again.
                    coverEpoch++;
                }
                else if (c.QueryShape is not null)
                {
                    c.SimShape = MakeSimShape(c, c.QueryShape, c.OffsetPosition, c.OffsetRotation);
                    native.AddShape(c.SimShape, MassInertiaUpdateMode.Preserve);
                }

                c.StaticNative = native;
            }
        }
        else
        {
            // The offset must be known before MakeSimShape, which builds it into the simulation
            // shape.
            ComputeOffset(c, rb, center, rotation);
            c.Attached = rb;
            rb.Colliders.Add(c);
            if (!c.IsTrigger && c.QueryShape is not null)
            {
                c.SimShape = MakeSimShape(c, c.QueryShape, c.OffsetPosition, c.OffsetRotation);
                rb.Native!.AddShape(c.SimShape, MassInertiaUpdateMode.Preserve);
                ApplyMass(rb);
                rb.WakeUp();
            }
        }

        UpdateShapePose(c);
        c.UpdateWorldBox();
    }

    private void Detach(Collider c)
    {
        // Contact pairs are ended first, while the collider still has its simulation shape and its
        // owner.
        EndContactPairsOf(c);
        var rb = c.Attached;
        if (rb is not null)
        {
            if (c.SimShape is not null && rb.Native is not null)
            {
                rb.Native.RemoveShape(c.SimShape, MassInertiaUpdateMode.Preserve);
                ApplyMass(rb);
                rb.WakeUp();
            }

            rb.Colliders.Remove(c);
            c.Attached = null;
        }
        else if (c.StaticIndex >= 0)
        {
            RemoveAt(statics, c, static x => x.StaticIndex, static (x, i) => x.StaticIndex = i);
            if (c.StaticNative is not null)
            {
                // Wake what rested on it before it goes.
                WakeTouching(c.StaticNative);
                world.Remove(c.StaticNative);
                c.StaticNative = null;
            }
        }

        c.SimShape = null;
    }

    /// <summary>
    /// Without an offset the query primitive itself serves as the simulation shape, so both fields
    /// then hold the same object. Only the wrapped form can have its offset changed later;
    /// RefreshChildOffset relies on that difference.
    /// </summary>
    private static RigidBodyShape MakeSimShape(Collider c, RigidBodyShape primitive, Vector3 offset, Quaternion rotation)
    {
        if (IsIdentity(offset, rotation))
        {
            return primitive;
        }

        return new ColliderTransformedShape(c, primitive, offset, JMatrix.CreateFromQuaternion(rotation));
    }

    /// <summary>The shape frame of an attached collider relative to its body, from the two transforms.</summary>
    private static void ComputeOffset(Collider c, Rigidbody rb, Vector3 center, Quaternion rotation)
    {
        var ct = c.Transform;
        var bt = rb.Transform;
        if (ReferenceEquals(ct, bt))
        {
            c.OffsetPosition = center;
            c.OffsetRotation = rotation;
            return;
        }

        // Carries the shape's world pose back into the body's frame. With a body at (10, 0, 0)
        // turned 90 degrees about Y and a child centred at (10, 0, 2), the difference (0, 0, 2)
        // turns back to the offset (-2, 0, 0). Scale plays no part here, as the centre was already
        // scaled when the primitive was made.
        var bodyInverse = Quaternion.Conjugate(bt.Rotation);
        var shapeWorld = ct.Position + Vector3.Transform(center, ct.Rotation);
        c.OffsetPosition = Vector3.Transform(shapeWorld - bt.Position, bodyInverse);
        c.OffsetRotation = Quaternion.Normalize(bodyInverse * ct.Rotation * rotation);
    }

    /// <summary>
    /// Combines frame and offset into the world pose. Callers follow it with UpdateWorldBox, so
    /// that the box matches the new pose.
    /// </summary>
    private static void UpdateShapePose(Collider c)
    {
        Vector3 framePosition;
        Quaternion frameRotation;
        if (c.Attached?.Native is { } native)
        {
            framePosition = native.Position;
            frameRotation = native.Orientation;
        }
        else
        {
            framePosition = c.FramePosition;
            frameRotation = c.FrameRotation;
        }

        c.ShapePosition = framePosition + Vector3.Transform(c.OffsetPosition, frameRotation);
        c.ShapeRotation = Quaternion.Normalize(frameRotation * c.OffsetRotation);
    }

    /// <summary>
    /// Removes in constant time by moving the last item into the gap, so order is not kept.
    /// Removing B from [A, B, C, D] leaves [A, D, C], with D's index set to 1 and B's to -1. If the
    /// stored index does not point at the item, the list is searched instead.
    /// </summary>
    private static void RemoveAt<T>(List<T> list, T item, Func<T, int> getIndex, Action<T, int> setIndex)
        where T : class
    {
        var index = getIndex(item);
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item))
        {
            index = list.IndexOf(item);
            if (index < 0)
            {
                setIndex(item, -1);
                return;
            }
        }

        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
        setIndex(item, -1);
    }
}
