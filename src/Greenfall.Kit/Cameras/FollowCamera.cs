using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Kit.Cameras;

/// <summary>
/// A camera rig that follows a target transform: each frame it closes a share of the distance to
/// the target's position set by <see cref="MoveSpeed"/> and of the turn to its rotation set by
/// <see cref="TurnSpeed"/>, so it approaches smoothly and never overshoots. A speed of 0 holds
/// that part still. Enable, disable and re-target it at will.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target;

    /// <summary>How quickly it closes on the target's position (per second; higher is tighter).</summary>
    public float MoveSpeed = 3f;

    /// <summary>How quickly it turns to the target's rotation (per second).</summary>
    public float TurnSpeed = 1f;

    /// <summary>Follow in the fixed step instead of after the frame's updates (for targets moved by physics).</summary>
    public bool FollowInFixedStep;

    /// <summary>Re-targets; <paramref name="snap"/> jumps there at once.</summary>
    public void SetTarget(Transform? target, bool snap = false)
    {
        Target = target;
        if (snap && target is not null)
        {
            Transform.SetPositionAndRotation(target.Position, target.Rotation);
        }
    }

    /// <summary>Turns to look at a point (keeps following afterwards).</summary>
    public void LookAt(Vector3 point) => Transform.LookAt(point);

    protected override void LateUpdate()
    {
        if (!FollowInFixedStep)
        {
            Follow(Time.DeltaTime);
        }
    }

    protected override void FixedUpdate()
    {
        if (FollowInFixedStep)
        {
            Follow(Time.FixedDeltaTime);
        }
    }

    private void Follow(float dt)
    {
        if (Target is null || !EngineObject.Exists(Target) || dt <= 0f)
        {
            return;
        }

        // A share of the gap per frame that does not depend on the frame rate.
        var moveShare = MoveSpeed > 0f ? 1f - MathF.Exp(-MoveSpeed * dt) : 0f;
        var turnShare = TurnSpeed > 0f ? 1f - MathF.Exp(-TurnSpeed * dt) : 0f;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (moveShare > 0f)
        {
            position = Vector3.Lerp(position, Target.Position, moveShare);
        }

        if (turnShare > 0f)
        {
            rotation = VectorMath.Slerp(rotation, Target.Rotation, turnShare);
        }

        Transform.SetPositionAndRotation(position, rotation);
    }
}
