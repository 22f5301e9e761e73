using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Jitter2.Collision.Shapes;

namespace Greenfall.Engine.Physics;

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> slides it along walls and over the ground,
/// climbs steps up to <see cref="StepOffset"/>, refuses slopes steeper than
/// <see cref="SlopeLimit"/> (and slides down them), and keeps <see cref="SkinWidth"/> of air
/// between itself and what it touches. It is not moved by the simulation, but bodies bump into it,
/// it pushes light rigid bodies it walks into and it sets off triggers.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;
    private const int MaxRecordedHits = 8;

    private readonly ControllerColliderHit reportedHit;
    private readonly HitRecord[] recorded = new HitRecord[MaxRecordedHits];
    private int recordedCount;
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private float stepOffset = 0.3f;
    private float slopeLimit = 45f;
    private float skinWidth = 0.08f;

    public CharacterController() => reportedHit = new ControllerColliderHit(this);

    /// <summary>Centre of the capsule relative to the transform's position, in local units.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetGeometry(ref center, value, value);
    }

    public float Radius
    {
        get => radius;
        set => SetGeometry(ref radius, value, MathF.Max(MathF.Abs(value), PhysicsWorld.MinimumExtent));
    }

    /// <summary>Full height, tip to tip; never less than twice the radius.</summary>
    public float Height
    {
        get => height;
        set => SetGeometry(ref height, value, MathF.Abs(value));
    }

    /// <summary>The highest step the controller walks up.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = float.IsFinite(value) ? MathF.Max(0f, value) : stepOffset;
    }

    /// <summary>The steepest slope, in degrees, the controller walks up.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : slopeLimit;
    }

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = float.IsFinite(value) ? MathF.Max(1e-3f, value) : skinWidth;
    }

    /// <summary>Moves shorter than this are ignored (but still test the ground).</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>The heaviest rigid body, in kilograms, the controller shoves out of its way.</summary>
    public float MaxPushMass { get; set; } = 50f;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The velocity of the last move (its displacement over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool AlwaysStatic => true;

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, usually velocity × frame time), colliding
    /// and sliding. Returns where it touched. Gravity is the caller's business: add it to the motion.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var t = Transform;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Warning($"CharacterController on '{Name}' ignored a non-finite move {motion}.");
            return CollisionFlags;
        }

        var registry = Registry;
        var start = t.Position;
        if (registry is null)
        {
            // Not in the world (disabled or inactive): nothing to collide with.
            t.Position = start + motion;
            CollisionFlags = CollisionFlags.None;
            Velocity = default;
            return CollisionFlags;
        }

        GetCapsule(out var r, out var half, out var offset);
        var skin = skinWidth;
        var c = start + offset;
        recordedCount = 0;
        c = Depenetrate(registry, c, r, half);
        if (motion.LengthSquared() < MinMoveDistance * MinMoveDistance)
        {
            motion = default;
        }

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var tryStep = stepOffset > 0f && horizontal.LengthSquared() > 1e-12f;
        var result = MoveOnce(registry, c, motion, tryStep ? stepOffset : 0f, r, half, skin, out var flags, out var landedSteep, out var lifted);
        if (tryStep && lifted > 1e-5f && landedSteep)
        {
            // The step lift carried us onto ground too steep to stand on: walk without it.
            recordedCount = 0;
            result = MoveOnce(registry, c, motion, 0f, r, half, skin, out flags, out _, out _);
        }

        t.Position = result - offset;
        var dt = Timing.Time.DeltaTime;
        Velocity = dt > 0f ? (t.Position - start) / dt : default;
        CollisionFlags = flags;
        registry.ControllerMoved(this);
        ReportHits(horizontal);
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> (per second) for this frame, adding gravity; returns whether it is grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Timing.Time.DeltaTime;
        var gravity = Registry?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        Move((new Vector3(speed.X, 0f, speed.Z) * dt) + (gravity * dt * dt) + new Vector3(0f, -skinWidth, 0f));
        return IsGrounded;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absoluteScale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        localCenter = center * absoluteScale;
        var r = MathF.Max(radius * MathF.Max(absoluteScale.X, absoluteScale.Z), PhysicsWorld.MinimumExtent);
        var length = MathF.Max(0f, (height * absoluteScale.Y) - (2f * r));
        return new ColliderCapsuleShape(this, r, length);
    }

    private void GetCapsule(out float r, out float half, out Vector3 offset)
    {
        var scale = BuiltScale;
        r = MathF.Max(radius * MathF.Max(scale.X, scale.Z), PhysicsWorld.MinimumExtent);
        half = MathF.Max(0f, (height * scale.Y * 0.5f) - r);
        offset = center * scale;
    }

    private Vector3 Depenetrate(PhysicsWorld registry, Vector3 c, float r, float half)
    {
        for (var i = 0; i < 4; i++)
        {
            if (!registry.CapsulePenetration(this, c, r, half, out var push, out var depth, out _) || depth < 1e-4f)
            {
                break;
            }

            c += push * (depth + 1e-3f);
        }

        return c;
    }

    private Vector3 MoveOnce(PhysicsWorld registry, Vector3 c0, Vector3 motion, float step, float r, float half, float skin, out CollisionFlags flags, out bool landedSteep, out float lifted)
    {
        flags = CollisionFlags.None;
        landedSteep = false;
        var cosLimit = MathF.Cos(slopeLimit * (MathF.PI / 180f));
        var bottom0 = c0.Y - half - r;
        var c = c0;

        // Up: the jump part of the motion, plus the step lift.
        var up = MathF.Max(motion.Y, 0f);
        if (up + step > 0f)
        {
            if (Slide(registry, ref c, new Vector3(0f, up + step, 0f), r, half, skin, SlideMode.Up, cosLimit, bottom0, ref flags))
            {
                if (up > 0f && c.Y - c0.Y < up)
                {
                    flags |= CollisionFlags.Above;
                }
            }
        }

        lifted = MathF.Max(0f, c.Y - c0.Y - up);

        // Across.
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        if (horizontal.LengthSquared() > 0f)
        {
            Slide(registry, ref c, horizontal, r, half, skin, SlideMode.Side, cosLimit, bottom0, ref flags);
        }

        // Down: the falling part, the step lift back, and a little more to feel the ground.
        var down = MathF.Max(-motion.Y, 0f) + lifted;
        var probe = down + (2f * skin);
        if (registry.SweepCapsule(this, c, r, half, -Vector3.UnitY, probe, out var ground))
        {
            var move = MathF.Max(MathF.Min(down, ground.Distance - skin), -skin);
            c.Y -= move;
            Record(ground, -Vector3.UnitY);
            var reach = bottom0 + MathF.Max(stepOffset, r * (1f - cosLimit)) + skin;
            var under = ground.Point.Y <= reach ? SurfaceUnder(ground, c) : ground.Normal;
            if (under.Y >= cosLimit - 1e-4f)
            {
                flags |= CollisionFlags.Below;
            }
            else
            {
                landedSteep = true;
                flags |= CollisionFlags.Sides;
                var remaining = down - move;
                if (remaining > 1e-5f)
                {
                    // Too steep to stand on: the rest of the fall runs down the slope.
                    var along = new Vector3(0f, -remaining, 0f);
                    along -= ground.Normal * Vector3.Dot(along, ground.Normal);
                    Slide(registry, ref c, along, r, half, skin, SlideMode.Down, cosLimit, bottom0, ref flags);
                }
            }
        }
        else
        {
            c.Y -= down;
        }

        return c;
    }

    /// <summary>
    /// The normal of the surface under a ground contact. A capsule resting on the edge of a step
    /// touches the edge, whose normal leans toward the capsule; the surface just past the contact,
    /// away from the capsule's axis, tells a step top from a real slope. Only asked for contacts
    /// within step reach, so a high ledge stays a wall.
    /// </summary>
    private static Vector3 SurfaceUnder(in RaycastHit ground, Vector3 capsuleCenter)
    {
        var normal = ground.Normal;
        var away = new Vector3(ground.Point.X - capsuleCenter.X, 0f, ground.Point.Z - capsuleCenter.Z);
        if (away.LengthSquared() < 1e-8f || ground.Collider is null)
        {
            return normal;
        }

        var origin = ground.Point + (Vector3.Normalize(away) * 0.01f) + new Vector3(0f, 0.02f, 0f);
        if (ground.Collider.RayCastWorld(origin, -Vector3.UnitY, 0.05f, out _, out var under, out _) && under.Y > normal.Y)
        {
            return under;
        }

        return normal;
    }

    /// <summary>Collide-and-slide along <paramref name="motion"/>; true when something was hit.</summary>
    private bool Slide(PhysicsWorld registry, ref Vector3 c, Vector3 motion, float r, float half, float skin, SlideMode mode, float cosLimit, float bottom0, ref CollisionFlags flags)
    {
        var hitAny = false;
        var remaining = motion;
        var stepReach = bottom0 + MathF.Max(stepOffset, r * (1f - cosLimit)) + skin;
        for (var i = 0; i < MaxSlides; i++)
        {
            var distance = remaining.Length();
            if (distance < 1e-5f)
            {
                break;
            }

            var dir = remaining / distance;
            if (!registry.SweepCapsule(this, c, r, half, dir, distance + skin, out var hit))
            {
                c += remaining;
                break;
            }

            hitAny = true;
            var moved = Math.Clamp(hit.Distance - skin, 0f, distance);
            c += dir * moved;
            remaining -= dir * moved;
            Record(hit, dir);
            var n = hit.Normal;
            if (mode == SlideMode.Side)
            {
                PushBody(hit, dir, distance);
                var wall = n.Y < cosLimit || hit.Point.Y > stepReach;
                if (wall)
                {
                    flags |= CollisionFlags.Sides;
                    n = new Vector3(n.X, 0f, n.Z);
                    n = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : -dir;
                }
            }
            else if (mode == SlideMode.Up && n.Y < -0.1f)
            {
                flags |= CollisionFlags.Above;
            }

            var into = Vector3.Dot(remaining, n);
            if (into < 0f)
            {
                remaining -= n * into;
            }

            if (mode == SlideMode.Side)
            {
                remaining.Y = MathF.Max(remaining.Y, 0f);
            }
        }

        return hitAny;
    }

    private void PushBody(in RaycastHit hit, Vector3 direction, float distance)
    {
        var rb = hit.Collider?.AttachedRigidbody;
        if (rb is null || rb.IsKinematic || rb.Mass > MaxPushMass)
        {
            return;
        }

        var dt = Timing.Time.DeltaTime;
        var speed = dt > 0f ? distance / dt : 0f;
        var push = new Vector3(direction.X, 0f, direction.Z);
        if (push.LengthSquared() < 1e-8f)
        {
            return;
        }

        push = Vector3.Normalize(push);
        var along = Vector3.Dot(rb.Velocity, push);
        if (along < speed)
        {
            rb.AddForce(push * (speed - along), ForceMode.VelocityChange);
        }
    }

    private void Record(in RaycastHit hit, Vector3 direction)
    {
        if (hit.Collider is null)
        {
            return;
        }

        for (var i = 0; i < recordedCount; i++)
        {
            if (ReferenceEquals(recorded[i].Collider, hit.Collider))
            {
                return;
            }
        }

        if (recordedCount < MaxRecordedHits)
        {
            recorded[recordedCount++] = new HitRecord(hit.Collider, hit.Point, hit.Normal, direction);
        }
    }

    private void ReportHits(Vector3 horizontal)
    {
        var go = GameObjectField;
        if (go is null)
        {
            return;
        }

        var list = go.ComponentList;
        for (var h = 0; h < recordedCount; h++)
        {
            var record = recorded[h];
            if (record.Collider.IsDestroyed)
            {
                continue;
            }

            reportedHit.Collider = record.Collider;
            reportedHit.Point = record.Point;
            reportedHit.Normal = record.Normal;
            reportedHit.MoveDirection = record.Direction;
            reportedHit.MoveLength = horizontal.Length();
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not Behaviour b || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    b.OnControllerColliderHit(reportedHit);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"OnControllerColliderHit of {b.GetType().Name} on '{go.Name}'");
                }
            }
        }

        recordedCount = 0;
    }

    private enum SlideMode
    {
        Up,
        Side,
        Down,
    }

    private readonly record struct HitRecord(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 Direction);
}
