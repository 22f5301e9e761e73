using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Timing;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation surface to a destination: plans a smoothed path, follows
/// its corners with acceleration and turning, brakes to stop within <see cref="StoppingDistance"/>,
/// keeps to the surface's height and steers around other agents and loose obstacles. Moves in
/// <c>Update</c> by game time, so a time scale of 0 freezes it.
/// </summary>
/// <remarks>
/// Paths are computed at once, so <see cref="PathPending"/> is always false.
/// <see cref="RemainingDistance"/> is 0 while there is no path, and the length left along the
/// path's corners while there is one; a path stays until <see cref="ResetPath"/>, a new
/// destination or <see cref="Warp"/>, so an agent that has arrived reports a distance at or below
/// its stopping distance.
/// </remarks>
public sealed class NavMeshAgent : Behaviour
{
    private const float CornerReach = 0.1f;
    private const float AvoidanceHorizon = 1.5f;
    private const float AvoidanceMargin = 0.15f;
    private const float SightCheckInterval = 0.25f;
    private const float PartialRetargetDistance = 0.25f;
    private const float RetargetDrift = 1.5f;

    private readonly NavMeshPath path = new();
    private NavigationWorld? world;
    private NavMeshData? surface;
    private int surfaceVersion = -1;
    private int span = -1;
    private int corner;
    private Vector3 nextPosition;
    private Vector3 velocity;
    private Vector3 desiredVelocity;
    private Vector3 destination;
    private Vector3 plannedFor;
    private bool hasDestination;
    private long writtenStamp = long.MinValue;
    private float sightTimer;
    private bool warnedOffSurface;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Fastest turn of the object toward its heading, in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Largest change of velocity per second, speeding up and braking alike.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far (along the path) from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Whether the agent slows down ahead of the path's end instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Radius used to keep clear of other agents.</summary>
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Height of the object's origin above the surface.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Whether the agent steers around other agents and loose obstacles.</summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>Whether the simulated position is written to the transform each frame.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the object is turned toward the direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent brakes to a halt but keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The requested destination (the agent's own position before any is set).</summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : nextPosition;
        set => SetDestination(value);
    }

    public bool HasPath => path.Status != NavMeshPathStatus.Invalid && path.CornerCount > 0;

    /// <summary>Always false: paths are computed at once.</summary>
    public bool PathPending => false;

    public NavMeshPathStatus PathStatus => path.Status;

    /// <summary>The current path (read only; corners start at the agent's position when it was planned).</summary>
    public NavMeshPath Path => path;

    /// <summary>0 without a path; otherwise the length left along the path's corners.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }

            var corners = path.CornerList;
            var index = Math.Min(corner, corners.Count - 1);
            var remaining = HorizontalDistance(nextPosition, corners[index]);
            for (var i = index + 1; i < corners.Count; i++)
            {
                remaining += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return remaining;
        }
    }

    /// <summary>The corner the agent is heading for (its own position without a path).</summary>
    public Vector3 SteeringTarget => HasPath ? path.CornerList[Math.Min(corner, path.CornerCount - 1)] : nextPosition;

    /// <summary>The velocity the agent wants this frame, after avoidance, before acceleration limits.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>The agent's velocity. Setting it overrides the current motion (steering resumes from it).</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = new Vector3(value.X, 0f, value.Z);
    }

    /// <summary>
    /// The simulated position on the surface. Setting it moves the agent there over the surface
    /// (sliding along edges), without touching the transform.
    /// </summary>
    public Vector3 NextPosition
    {
        get => nextPosition;
        set
        {
            if (Bind() && span >= 0)
            {
                nextPosition = surface!.MoveAlongSurface(ref span, nextPosition, value);
            }
        }
    }

    public bool IsOnNavMesh => surface != null && span >= 0;

    /// <summary>
    /// Plans a path to <paramref name="target"/>. Returns false when the agent is not on a
    /// surface. An unreachable target still gives a partial path to the reachable point nearest it.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"Agent '{Name}': destination {target} is not a number; ignored.");
            return false;
        }

        if (!Bind() || span < 0)
        {
            if (!warnedOffSurface)
            {
                warnedOffSurface = true;
                Log.Warning($"Agent '{Name}': cannot go to {target}, the agent is not on a navigation surface.");
            }

            return false;
        }

        if (hasDestination && HasPath && Retarget(target))
        {
            destination = target;
            return true;
        }

        destination = target;
        hasDestination = true;
        return Replan();
    }

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        path.ClearCorners();
        hasDestination = false;
        corner = 0;
    }

    /// <summary>
    /// Moves the agent at once to the surface point nearest <paramref name="position"/>, dropping
    /// its path and velocity. Returns false (and leaves the agent) when no surface is near.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!Bind() || !surface!.FindNearest(position, MathF.Max(Height, 2f), -1, out var found, out var point))
        {
            return false;
        }

        span = found;
        nextPosition = point;
        velocity = Vector3.Zero;
        desiredVelocity = Vector3.Zero;
        ResetPath();
        WriteTransform();
        return true;
    }

    protected internal override void OnEnable()
    {
        world = NavigationWorld.CurrentOrNull;
        world?.Register(this);
        surfaceVersion = -1;
        span = -1;
        Bind();
    }

    protected internal override void OnDisable()
    {
        NavigationWorld.ExistingOrNull?.Unregister(this);
        ResetPath();
        velocity = Vector3.Zero;
        desiredVelocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || !Bind())
        {
            return;
        }

        FollowTransform();
        if (span < 0)
        {
            return;
        }

        CheckSight(dt);
        Steer(dt);
        if (AvoidOthers)
        {
            Avoid();
        }

        Move(dt);
        if (AvoidOthers)
        {
            Separate();
        }

        if (UpdateRotation)
        {
            Turn(dt);
        }

        WriteTransform();
    }

    /// <summary>Settles on the world's current surface, once per new surface.</summary>
    private bool Bind()
    {
        world ??= NavigationWorld.CurrentOrNull;
        if (world is null)
        {
            return false;
        }

        if (world.SurfaceVersion == surfaceVersion)
        {
            return surface != null;
        }

        surfaceVersion = world.SurfaceVersion;
        surface = world.Surface;
        span = -1;
        if (surface is null)
        {
            path.ClearCorners();
            return false;
        }

        var feet = Transform.Position - new Vector3(0f, BaseOffset, 0f);
        if (surface.FindNearest(feet, MathF.Max(Height, 2f), -1, out var found, out var point))
        {
            span = found;
            nextPosition = point;
            writtenStamp = Transform.ChangeStamp;
            warnedOffSurface = false;
            if (hasDestination)
            {
                Replan();
            }
        }

        return true;
    }

    /// <summary>When something else moved the object, the agent continues from where it was put.</summary>
    private void FollowTransform()
    {
        if (!UpdatePosition || Transform.ChangeStamp == writtenStamp)
        {
            return;
        }

        var feet = Transform.Position - new Vector3(0f, BaseOffset, 0f);
        writtenStamp = Transform.ChangeStamp;
        var onFloor = span >= 0 ? surface!.FindSpanAt(feet, Height) : -1;
        if (onFloor >= 0)
        {
            span = onFloor;
            nextPosition = new Vector3(feet.X, surface!.SampleHeight(onFloor, feet.X, feet.Z), feet.Z);
            return;
        }

        if (surface!.FindNearest(feet, MathF.Max(Height, 2f), -1, out var found, out var point))
        {
            span = found;
            nextPosition = point;
            if (hasDestination)
            {
                Replan();
            }
        }
        else
        {
            span = -1;
        }
    }

    private bool Replan()
    {
        corner = 0;
        sightTimer = 0f;
        plannedFor = destination;
        if (!surface!.CalculatePath(span, nextPosition, destination, path))
        {
            return false;
        }

        corner = path.CornerCount > 1 ? 1 : 0;
        return true;
    }

    /// <summary>
    /// Game code often sets the destination every frame to something that moves; when the last
    /// leg of the current path still leads straight there, only its end moves.
    /// </summary>
    private bool Retarget(Vector3 target)
    {
        if (path.Status == NavMeshPathStatus.Partial)
        {
            // The reachable end barely moves when an unreachable target does.
            return HorizontalDistance(target, plannedFor) < PartialRetargetDistance && MathF.Abs(target.Y - plannedFor.Y) < PartialRetargetDistance;
        }

        // Once the target has wandered off from where the path was planned for, the old corners
        // may be a detour: plan afresh.
        if (HorizontalDistance(target, plannedFor) > MathF.Max(RetargetDrift, 0.2f * RemainingDistance))
        {
            return false;
        }

        var corners = path.CornerList;
        var last = corners.Count - 1;
        if (corner >= last)
        {
            return surface!.TryRetarget(path, span, nextPosition, target);
        }

        var anchor = corners[last - 1];
        var anchorSpan = surface!.FindSpanAt(anchor, surface.Settings.StepHeight + 0.05f);
        return anchorSpan >= 0 && surface.TryRetarget(path, anchorSpan, anchor, target);
    }

    /// <summary>Pushed off its line (by other agents, say) behind an edge, the agent plans again.</summary>
    private void CheckSight(float dt)
    {
        if (!HasPath || !hasDestination)
        {
            return;
        }

        sightTimer += dt;
        if (sightTimer < SightCheckInterval)
        {
            return;
        }

        sightTimer = 0f;
        var target = path.CornerList[Math.Min(corner, path.CornerCount - 1)];
        if (!surface!.WalkLine(span, nextPosition, target, out _, out _, out _))
        {
            Replan();
        }
    }

    private void Steer(float dt)
    {
        desiredVelocity = Vector3.Zero;
        if (!HasPath || IsStopped)
        {
            return;
        }

        var corners = path.CornerList;
        var last = corners.Count - 1;
        var turnDistance = velocity.LengthSquared() / (2f * MathF.Max(Acceleration, 0.01f));
        while (corner < last)
        {
            // Reached, or near enough to start the turn early while the next leg is in sight, so
            // a fast agent rounds the corner instead of overshooting and coming back.
            var distance = HorizontalDistance(nextPosition, corners[corner]);
            if (distance > CornerReach && (distance > turnDistance || !surface!.WalkLine(span, nextPosition, corners[corner + 1], out _, out _, out _)))
            {
                break;
            }

            corner++;
        }

        var remaining = RemainingDistance;
        var left = remaining - StoppingDistance;
        if (left <= 1e-3f)
        {
            return;
        }

        var toCorner = corners[corner] - nextPosition;
        toCorner.Y = 0f;
        var toCornerLength = toCorner.Length();
        if (toCornerLength < 1e-5f)
        {
            return;
        }

        var speed = MathF.Max(0f, Speed);
        if (AutoBraking || corner == last)
        {
            // Slow enough to stop in what is left, and never step past the end in one frame.
            speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * left));
            speed = MathF.Min(speed, left / dt);
        }

        desiredVelocity = toCorner / toCornerLength * speed;
    }

    /// <summary>
    /// Rough reciprocal avoidance: each agent predicts the closest approach to every neighbour in
    /// the next moments and leans away from it, passing on its right when meeting head on.
    /// </summary>
    private void Avoid()
    {
        var speed = desiredVelocity.Length();
        if (speed < 1e-4f || world is null)
        {
            return;
        }

        var push = Vector3.Zero;
        var reach = (Speed * AvoidanceHorizon) + Radius;
        var agents = world.AgentList;
        for (var i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (ReferenceEquals(other, this) || other.span < 0 || !ReferenceEquals(other.surface, surface))
            {
                continue;
            }

            push += AvoidDisc(other.nextPosition, other.velocity, other.Radius, other.Height, reach + other.Radius);
        }

        var obstacles = world.Obstacles;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            if (obstacle.IsCarvedInto(surface))
            {
                continue;
            }

            var shape = obstacle.GetWorldShape();
            var bottom = new Vector3(shape.Center.X, shape.Center.Y - shape.HalfExtents.Y, shape.Center.Z);
            push += AvoidDisc(bottom, Vector3.Zero, shape.BoundingRadius, shape.HalfExtents.Y * 2f, reach + shape.BoundingRadius);
        }

        if (push == Vector3.Zero)
        {
            return;
        }

        var steered = desiredVelocity + (push * speed);
        var length = steered.Length();
        desiredVelocity = length > speed ? steered / length * speed : steered;
    }

    private Vector3 AvoidDisc(Vector3 position, Vector3 discVelocity, float radius, float height, float reach)
    {
        var relative = position - nextPosition;
        if (relative.Y > Height || -relative.Y > height)
        {
            return Vector3.Zero;
        }

        relative.Y = 0f;
        var distanceSquared = relative.LengthSquared();
        if (distanceSquared > reach * reach)
        {
            return Vector3.Zero;
        }

        var combined = Radius + radius + AvoidanceMargin;
        var distance = MathF.Sqrt(distanceSquared);
        if (distance < combined && distance > 1e-4f)
        {
            // Already too close: lean straight away, harder the deeper the overlap.
            return -relative / distance * (1f + ((combined - distance) / combined));
        }

        var closing = discVelocity - desiredVelocity;
        closing.Y = 0f;
        var closingSquared = closing.LengthSquared();
        if (closingSquared < 1e-6f)
        {
            return Vector3.Zero;
        }

        var time = -Vector3.Dot(relative, closing) / closingSquared;
        if (time <= 0f || time > AvoidanceHorizon)
        {
            return Vector3.Zero;
        }

        var nearest = relative + (closing * time);
        var miss = nearest.Length();
        if (miss >= combined)
        {
            return Vector3.Zero;
        }

        Vector3 away;
        if (miss > 1e-3f)
        {
            away = -nearest / miss;
        }
        else
        {
            // Dead ahead: step to the right of the own heading; the other does the same.
            var heading = Vector3.Normalize(desiredVelocity);
            away = new Vector3(heading.Z, 0f, -heading.X);
        }

        var urgency = (1f - (time / AvoidanceHorizon)) * ((combined - miss) / combined);
        return away * (urgency * 2f);
    }

    private void Move(float dt)
    {
        var change = desiredVelocity - velocity;
        var maxChange = MathF.Max(Acceleration, 0f) * dt;
        var length = change.Length();
        if (length > maxChange && length > 1e-6f)
        {
            change *= maxChange / length;
        }

        velocity += change;
        velocity.Y = 0f;
        if (velocity.LengthSquared() < 1e-8f)
        {
            velocity = Vector3.Zero;
            return;
        }

        var from = nextPosition;
        nextPosition = surface!.MoveAlongSurface(ref span, from, from + (velocity * dt));

        // Sliding along an edge keeps only the motion that happened.
        var moved = nextPosition - from;
        moved.Y = 0f;
        velocity = moved / dt;
    }

    /// <summary>Resolves what avoidance did not prevent: overlapping agents each step back half the overlap.</summary>
    private void Separate()
    {
        var agents = world!.AgentList;
        var push = Vector3.Zero;
        for (var i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (ReferenceEquals(other, this) || other.span < 0 || !ReferenceEquals(other.surface, surface))
            {
                continue;
            }

            var relative = nextPosition - other.nextPosition;
            if (MathF.Abs(relative.Y) > MathF.Max(Height, other.Height))
            {
                continue;
            }

            relative.Y = 0f;
            var combined = Radius + other.Radius;
            var distanceSquared = relative.LengthSquared();
            if (distanceSquared >= combined * combined)
            {
                continue;
            }

            var distance = MathF.Sqrt(distanceSquared);
            var direction = distance > 1e-4f ? relative / distance : new Vector3(1f, 0f, 0f);
            push += direction * ((combined - distance) * 0.5f);
        }

        if (push != Vector3.Zero)
        {
            nextPosition = surface!.MoveAlongSurface(ref span, nextPosition, nextPosition + push);
        }
    }

    private void Turn(float dt)
    {
        // Below a slow walk the heading is settling noise, not a direction worth facing.
        var heading = velocity;
        heading.Y = 0f;
        if (heading.LengthSquared() < 0.25f * 0.25f)
        {
            return;
        }

        var forward = Transform.Forward;
        var currentYaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        var targetYaw = MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI);
        var delta = Mathematics.Mathf.DeltaAngle(currentYaw, targetYaw);
        var maxTurn = MathF.Max(AngularSpeed, 0f) * dt;
        var yaw = currentYaw + Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * (MathF.PI / 180f), 0f, 0f);
        writtenStamp = Transform.ChangeStamp;
    }

    private void WriteTransform()
    {
        if (UpdatePosition)
        {
            Transform.Position = nextPosition + new Vector3(0f, BaseOffset, 0f);
        }

        writtenStamp = Transform.ChangeStamp;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
