using System.Numerics;
using Greenfall.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation: gravity, forces, contacts. Its colliders (on the
/// same object and on children without a rigid body of their own) form its shape. The
/// simulation writes the body's pose to the transform after every fixed step; moving the
/// transform from code teleports the body. A kinematic body is moved only by code, ideally with
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/>, and pushes dynamic bodies out of its way.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuousCollision;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;
    private bool componentActive;

    internal PhysicsWorld? Registry;
    internal RigidBody? Native;
    internal readonly List<Collider> Colliders = [];
    internal int ListIndex = -1;
    internal long SeenStamp = -1;

    // The box around the body inside which mesh triangles have been handed to the simulation.
    internal Jitter2.LinearMath.JBoundingBox Cover;
    internal int CoverEpoch = -1;

    // Accumulated until the next step: velocity changes (instant) and accelerations (over the step).
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingAngularVelocityChange;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;

    // Interpolation: the poses before and after the latest step.
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal Vector3 CurrentPosition;
    internal Quaternion CurrentRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms; values not above zero are refused.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Diagnostics.Log.Warning($"Ignored mass {value} for '{Name}': it must be a positive number.");
                return;
            }

            mass = value;
            Registry?.ApplyMass(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Native is not null)
            {
                Native.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body ignores forces and contacts; code moves it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                Registry?.ApplyMotionType(this);
            }
        }
    }

    /// <summary>Fast small bodies (bullets, shells) set this so they cannot pass through thin walls between two steps.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Native is not null)
            {
                Native.EnableCcd = value;
            }
        }
    }

    /// <summary>Shows the pose blended between the last two steps, so motion looks smooth at any frame rate.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Registry?.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Registry?.ApplyDamping(this);
        }
    }

    /// <summary>Axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Native is not null)
            {
                Native.AllowedMotion = PhysicsWorld.ToMotionAxes(value);
            }
        }
    }

    /// <summary>Shorthand for freezing or freeing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 Velocity
    {
        get => Native is null ? storedVelocity : (Vector3)Native.Velocity;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            storedVelocity = value;
            if (Native is not null)
            {
                Native.Velocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Native is null ? storedAngularVelocity : (Vector3)Native.AngularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            storedAngularVelocity = value;
            if (Native is not null)
            {
                Native.AngularVelocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>The body's position in the simulation (the transform's until the body is in the world).</summary>
    public Vector3 Position
    {
        get => Native is null ? Transform.Position : (Vector3)Native.Position;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            Transform.Position = value;
            if (Native is not null)
            {
                Native.Position = value;
                Registry?.AfterTeleport(this);
            }
        }
    }

    public Quaternion Rotation
    {
        get => Native is null ? Transform.Rotation : (Quaternion)Native.Orientation;
        set
        {
            Transform.Rotation = value;
            if (Native is not null)
            {
                Native.Orientation = Transform.Rotation;
                Registry?.AfterTeleport(this);
            }
        }
    }

    /// <summary>True while the simulation has put the body to sleep because it came to rest.</summary>
    public bool IsSleeping => Native is not null && !Native.IsActive;

    /// <summary>Adds a force, impulse, velocity change or acceleration (see <see cref="ForceMode"/>) at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                PendingVelocityChange += force / mass;
                break;
            case ForceMode.VelocityChange:
                PendingVelocityChange += force;
                break;
        }

        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque (world axes) in the given mode; Force and Impulse divide by the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque) || isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularAcceleration += ApplyInverseInertia(torque);
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                PendingAngularVelocityChange += ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                PendingAngularVelocityChange += torque;
                break;
        }

        WakeUp();
    }

    /// <summary>Adds a force at a world point: the part off the centre of mass also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position))
        {
            return;
        }

        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>. The force
    /// falls off linearly from full at the centre to nothing at <paramref name="explosionRadius"/>
    /// (measured to the nearest point of the body's colliders; a radius of zero means full force at
    /// any distance). <paramref name="upwardsModifier"/> lowers the apparent centre, so bodies are
    /// thrown upward as well as outward.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !IsFinite(explosionPosition) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier))
        {
            return;
        }

        var center = Position;
        var nearest = center;
        var best = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            var p = c.Bounds.ClosestPoint(explosionPosition);
            var d = Vector3.DistanceSquared(p, explosionPosition);
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }

        var distance = Vector3.Distance(nearest, explosionPosition);
        float falloff;
        if (explosionRadius <= 0f)
        {
            falloff = 1f;
        }
        else if (distance >= explosionRadius)
        {
            return;
        }
        else
        {
            falloff = 1f - (distance / explosionRadius);
        }

        var source = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = center - source;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position))
        {
            PendingPosition = position;
        }
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next step; sets a dynamic one's rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        var lengthSquared = rotation.LengthSquared();
        if (float.IsFinite(lengthSquared) && lengthSquared > 1e-12f)
        {
            PendingRotation = Quaternion.Normalize(rotation);
        }
    }

    public void Sleep() => Native?.SetActivationState(false);

    public void WakeUp()
    {
        if (Native is not null && !Native.IsActive)
        {
            Native.SetActivationState(true);
        }
    }

    /// <summary>Velocity of the body at a world point (linear plus the turning part).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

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

    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        storedVelocity = linear;
        storedAngularVelocity = angular;
    }

    internal (Vector3 Linear, Vector3 Angular) StoredVelocities => (storedVelocity, storedAngularVelocity);

    internal void ClearPending()
    {
        PendingVelocityChange = default;
        PendingAcceleration = default;
        PendingAngularVelocityChange = default;
        PendingAngularAcceleration = default;
    }

    private void UpdateRegistration()
    {
        var go = GameObjectField;
        var wanted = componentActive && !IsDestroyed && go is not null && go.ActiveInHierarchy;
        if (wanted && Registry is null)
        {
            go!.World?.Host.GetModule<PhysicsWorld>().Register(this);
        }
        else if (!wanted && Registry is not null)
        {
            Registry.Unregister(this);
        }
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Native is null)
        {
            return torque / mass;
        }

        var inverse = Native.Data.InverseInertiaWorld;
        JVector t = torque;
        return JVector.Transform(t, inverse);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
