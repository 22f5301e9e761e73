/*
 * Carries poses both ways between transforms and the native simulation. Change stamps tell the
 * directions apart: a transform whose stamp differs from SeenStamp was moved by other code, so
 * SyncStatics and SyncBodyTransforms push it into the simulation, while code here that writes a
 * transform stores the new stamp at once. ApplyPending turns gathered forces and targets into
 * velocities, and CoverBodiesWithTriangles uses those velocities to fetch nearby mesh triangles.
 * WriteBack then copies the simulated poses out, and InterpolateBodies blends the last two for
 * display.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <content>Keeping transforms and the simulation in step with each other.</content>
public sealed partial class PhysicsWorld
{
    private const float ScaleTolerance = 1e-4f;

    /// <summary>Static colliders follow their transforms when code moved them.</summary>
    private void SyncStatics()
    {
        for (var i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.Transform;
            var stamp = t.ChangeStamp;
            if (stamp == c.SeenStamp)
            {
                continue;
            }

            c.SeenStamp = stamp;
            // A new scale needs new shapes, and a body now found above the collider means a new
            // owner; both go through Rebuild. Plain movement takes the cheaper path below.
            if (!SameScale(AbsoluteScale(t), c.BuiltScale) || (!c.AlwaysStatic && FindRigidbody(c) is not null))
            {
                // Rebuilding removes it from this list; look at the same slot again.
                Rebuild(c);
                // Rebuilding B in [A, B, C, D] moves D into its slot and, if B stays static,
                // appends B at the end. Stepping back visits D; B is met again later, but Attach
                // has stored its stamp, so it is skipped and the loop ends.
                i--;
                continue;
            }

            c.FramePosition = t.Position;
            c.FrameRotation = c is CharacterController ? Quaternion.Identity : t.Rotation;
            if (c is MeshCollider)
            {
                // Moved triangles make every remembered cover box worthless, so the epoch forces
                // each body to query again.
                coverEpoch++;
            }

            if (c.StaticNative is { } native)
            {
                native.Position = c.FramePosition;
                native.Orientation = c.FrameRotation;
                // Bodies asleep on this collider would otherwise stay where they are after it
                // moved away.
                WakeTouching(native);
            }

            UpdateShapePose(c);
            c.UpdateWorldBox();
            RefreshProxy(c, true);
        }
    }

    /// <summary>Bodies whose transforms code moved are teleported there; moved child colliders take their new place on the body.</summary>
    private void SyncBodyTransforms()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var native = rb.Native!;
            var t = rb.Transform;
            // Runs backwards because RefreshChildOffset may rebuild the collider, which removes it
            // from this list and may append it again. Only entries already visited shift.
            for (var k = rb.Colliders.Count - 1; k >= 0; k--)
            {
                var c = rb.Colliders[k];
                // A collider on the body's own transform has no separate offset to follow; a
                // change of its scale is caught below with the body's stamp.
                if (ReferenceEquals(c.Transform, t))
                {
                    continue;
                }

                var childStamp = c.Transform.ChangeStamp;
                if (childStamp != c.SeenStamp)
                {
                    c.SeenStamp = childStamp;
                    RefreshChildOffset(c, rb);
                }
            }

            var stamp = t.ChangeStamp;
            if (stamp != rb.SeenStamp)
            {
                // The children's offsets were computed above from the transforms, so once the
                // native body has the transform's pose, RefreshBodyColliders puts them all in the
                // right place.
                native.Position = t.Position;
                native.Orientation = t.Rotation;
                rb.SeenStamp = stamp;
                rb.PreviousPosition = rb.CurrentPosition = native.Position;
                rb.PreviousRotation = rb.CurrentRotation = native.Orientation;
                native.SetActivationState(true);
                for (var k = rb.Colliders.Count - 1; k >= 0; k--)
                {
                    var c = rb.Colliders[k];
                    if (!SameScale(AbsoluteScale(c.Transform), c.BuiltScale))
                    {
                        Rebuild(c);
                    }
                }

                RefreshBodyColliders(rb);
            }

        }
    }

    private void RefreshChildOffset(Collider c, Rigidbody rb)
    {
        // The cheap path holds only while the collider is still below this body, has its old scale
        // and has no nearer body. Otherwise ownership or shapes must be decided anew.
        if (!c.Transform.IsChildOf(rb.Transform) || !SameScale(AbsoluteScale(c.Transform), c.BuiltScale) || FindRigidbody(c) != rb)
        {
            Rebuild(c);
            return;
        }

        var oldPosition = c.OffsetPosition;
        var oldRotation = c.OffsetRotation;
        ComputeOffset(c, rb, c.LocalCenter, c.LocalRotation);
        // A child carried along by its body ends up with the same offset apart from rounding, so
        // there is nothing to do. The limits are 1e-5 in distance and roughly 0.05 degrees. The
        // dot product is taken absolute because a quaternion and its negative are the same
        // rotation.
        if (Vector3.DistanceSquared(oldPosition, c.OffsetPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(oldRotation, c.OffsetRotation)) > 1f - 1e-7f)
        {
            return;
        }

        if (c.SimShape is ColliderTransformedShape moved)
        {
            moved.Translation = c.OffsetPosition;
            moved.Transformation = JMatrix.CreateFromQuaternion(c.OffsetRotation);
            rb.WakeUp();
        }
        else if (c.SimShape is not null)
        {
            // A bare primitive has no place to store an offset, so it must be replaced by a
            // wrapped shape. A collider without a simulation shape, such as a trigger, passes both
            // branches and only updates its pose and box.
            Rebuild(c);
            return;
        }

        UpdateShapePose(c);
        c.UpdateWorldBox();
        RefreshProxy(c, true);
    }

    /// <summary>Forces, impulses and kinematic moves gathered since the last step become velocities.</summary>
    private void ApplyPending(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var native = rb.Native!;
            if (rb.IsKinematic)
            {
                var velocity = Vector3.Zero;
                var angular = Vector3.Zero;
                if (rb.PendingPosition is { } target)
                {
                    // The velocity that covers the distance in exactly one step: 0.1 units with a
                    // dt of 0.02 gives 5 per second. Moving by velocity rather than by jumping
                    // lets the body push what it meets.
                    velocity = (target - (Vector3)native.Position) / dt;
                }

                if (rb.PendingRotation is { } turn)
                {
                    var delta = Quaternion.Normalize(turn * Quaternion.Conjugate(native.Orientation));
                    // Picks the short way round. A turn of 270 degrees has W of about -0.707;
                    // negated, it becomes 90 degrees the other way.
                    if (delta.W < 0f)
                    {
                        delta = -delta;
                    }

                    var sin = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
                    // The vector part is the axis times sin, so dividing by sin restores the axis.
                    // A turn too small for that division is left at zero. A quarter turn with a dt
                    // of 0.02 gives about 78.5 radians per second.
                    if (sin > 1e-6f)
                    {
                        var angle = 2f * MathF.Atan2(sin, delta.W);
                        angular = new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
                    }
                }

                native.Velocity = velocity;
                native.AngularVelocity = angular;
                if (velocity != Vector3.Zero || angular != Vector3.Zero)
                {
                    native.SetActivationState(true);
                }

                rb.ClearPending();
                continue;
            }

            if (rb.PendingPosition is { } position)
            {
                // Unlike a kinematic body, a dynamic one jumps to its target and gains no velocity
                // from it.
                native.Position = position;
                rb.PendingPosition = null;
                rb.PreviousPosition = position;
            }

            if (rb.PendingRotation is { } rotation)
            {
                native.Orientation = rotation;
                rb.PendingRotation = null;
                rb.PreviousRotation = rotation;
            }

            // Velocity changes count in full, while accelerations are spread over time: an
            // acceleration of 10 with a dt of 0.02 adds 0.2.
            var dv = rb.PendingVelocityChange + (rb.PendingAcceleration * dt);
            var dw = rb.PendingAngularVelocityChange + (rb.PendingAngularAcceleration * dt);
            if (dv != Vector3.Zero)
            {
                native.Velocity = (Vector3)native.Velocity + dv;
            }

            if (dw != Vector3.Zero)
            {
                native.AngularVelocity = (Vector3)native.AngularVelocity + dw;
            }

            rb.ClearPending();
        }
    }

    /// <summary>
    /// Makes sure every moving body has the mesh triangles it could touch this step in the
    /// simulation: those within its box, padded by twice its travel and a margin. The padded box
    /// is remembered, so a body that stays inside it costs one box test a step.
    /// </summary>
    private void CoverBodiesWithTriangles(float dt)
    {
        if (meshTree.Root == Jitter2.Collision.DynamicTree.NullNode)
        {
            return;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var native = rb.Native!;
            // Sleeping bodies do not move and kinematic ones do not collide with static triangles,
            // so neither needs any.
            if (rb.IsKinematic || !native.IsActive)
            {
                continue;
            }

            var any = false;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var c in rb.Colliders)
            {
                if (c.SimShape is null)
                {
                    continue;
                }

                any = true;
                min = Vector3.Min(min, c.WorldBox.Min);
                max = Vector3.Max(max, c.WorldBox.Max);
            }

            // Without a solid collider the box is still inverted and infinite, and must not reach
            // the query.
            if (!any)
            {
                continue;
            }

            // At speed 10 with a dt of 0.02 the travel is 0.4, so that side needs 0.7 with the
            // margin. The stored cover adds 2 more, which lets a slow body go many steps before it
            // queries again.
            var travel = Vector3.Abs((Vector3)native.Velocity) * (2f * dt);
            min -= travel + new Vector3(0.3f);
            max += travel + new Vector3(0.3f);
            var cover = rb.Cover;
            if (rb.CoverEpoch == coverEpoch &&
                min.X >= cover.Min.X && min.Y >= cover.Min.Y && min.Z >= cover.Min.Z &&
                max.X <= cover.Max.X && max.Y <= cover.Max.Y && max.Z <= cover.Max.Z)
            {
                continue;
            }

            rb.Cover = new JBoundingBox(min - new Vector3(2f), max + new Vector3(2f));
            rb.CoverEpoch = coverEpoch;
            candidates.Clear();
            meshTree.Query(candidates, rb.Cover);
            for (var k = 0; k < candidates.Count; k++)
            {
                // Trigger meshes have no StaticNative, so the pattern passes over them.
                if (((ColliderProxy)candidates[k]).Owner is MeshCollider { IsLazy: true, StaticNative: { } meshBody } mesh)
                {
                    mesh.AttachNear(rb.Cover, meshBody, scratchShapes);
                }
            }

            candidates.Clear();
        }
    }

    /// <summary>The simulation's poses go to the transforms; colliders and query boxes follow.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var native = rb.Native!;
            // Read before the pose is written below, so it tells whether the step itself kept the
            // body awake.
            var moved = native.IsActive;
            if (rb.IsKinematic)
            {
                // Sets the body exactly on its target, which removes the rounding left by moving
                // it through a velocity. The velocity is then cleared so that it does not drift on
                // in the next step.
                if (rb.PendingPosition is { } target)
                {
                    native.Position = target;
                    rb.PendingPosition = null;
                    moved = true;
                }

                if (rb.PendingRotation is { } turn)
                {
                    native.Orientation = turn;
                    rb.PendingRotation = null;
                    moved = true;
                }

                native.Velocity = JVector.Zero;
                native.AngularVelocity = JVector.Zero;
            }

            if (!moved)
            {
                // Equal poses make interpolation show a resting body standing still.
                rb.PreviousPosition = rb.CurrentPosition;
                rb.PreviousRotation = rb.CurrentRotation;
                continue;
            }

            Vector3 position = native.Position;
            Quaternion rotation = native.Orientation;
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
            rb.CurrentPosition = position;
            rb.CurrentRotation = rotation;
            var t = rb.Transform;
            t.SetPositionAndRotation(position, rotation);
            // Writing the transform changed its stamp. If it were not stored here,
            // SyncBodyTransforms would take the result for a move by other code, teleport the body
            // and wake it.
            rb.SeenStamp = t.ChangeStamp;
            RefreshBodyColliders(rb);
        }
    }

    /// <summary>A character controller moved itself: its capsule in the simulation and in the query tree follows at once.</summary>
    internal void ControllerMoved(CharacterController controller)
    {
        if (controller.Registry != this)
        {
            return;
        }

        var t = controller.Transform;
        // Storing the stamp spares SyncStatics from doing the same move again.
        controller.SeenStamp = t.ChangeStamp;
        if (!SameScale(AbsoluteScale(t), controller.BuiltScale))
        {
            Rebuild(controller);
            return;
        }

        controller.FramePosition = t.Position;
        controller.FrameRotation = Quaternion.Identity;
        if (controller.StaticNative is { } native)
        {
            native.Position = controller.FramePosition;
            WakeTouching(native);
        }

        UpdateShapePose(controller);
        controller.UpdateWorldBox();
        RefreshProxy(controller, true);
    }

    private void RefreshBodyColliders(Rigidbody rb)
    {
        for (var k = 0; k < rb.Colliders.Count; k++)
        {
            var c = rb.Colliders[k];
            UpdateShapePose(c);
            c.UpdateWorldBox();
            RefreshProxy(c, true);
            // Child transforms move with the body, so their stamps are taken as well; otherwise
            // SyncBodyTransforms would recheck each offset.
            c.SeenStamp = c.Transform.ChangeStamp;
        }
    }

    /// <summary>Bodies marked to interpolate show the pose between the last two steps for the rest of the frame.</summary>
    private void InterpolateBodies()
    {
        var clock = Host.Clock;
        var step = clock.FixedDeltaTime;
        // Written as a negation so that NaN is turned away along with zero and negative steps.
        if (!(step > 0f))
        {
            return;
        }

        // The time left over since the last step, as a share of a step: 0.005 of 0.02 gives 0.25,
        // a quarter of the way from the previous pose to the current one.
        var alpha = Math.Clamp((float)(clock.FixedAccumulator / step), 0f, 1f);
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Interpolate || rb.IsSleeping)
            {
                continue;
            }

            var t = rb.Transform;
            // Other code has moved the transform since the last write. It is left alone so that
            // SyncBodyTransforms can pick the move up.
            if (t.ChangeStamp != rb.SeenStamp)
            {
                continue;
            }

            var position = Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha);
            var rotation = Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, alpha);
            // Only the transform shows the blended pose; the native body keeps the simulated one.
            // The stamps stored below stop this from being read back as a teleport.
            t.SetPositionAndRotation(position, rotation);
            rb.SeenStamp = t.ChangeStamp;
            for (var k = 0; k < rb.Colliders.Count; k++)
            {
                var c = rb.Colliders[k];
                c.SeenStamp = c.Transform.ChangeStamp;
            }
        }
    }

    /// <summary>
    /// The tolerance is absolute up to a built scale of 1 and relative above it: 0.0001 for a scale
    /// of 0.5, 0.005 for a scale of 50. The second argument is the scale the shapes were built
    /// with.
    /// </summary>
    private static bool SameScale(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= ScaleTolerance * MathF.Max(1f, b.X) &&
        MathF.Abs(a.Y - b.Y) <= ScaleTolerance * MathF.Max(1f, b.Y) &&
        MathF.Abs(a.Z - b.Z) <= ScaleTolerance * MathF.Max(1f, b.Z);
}
