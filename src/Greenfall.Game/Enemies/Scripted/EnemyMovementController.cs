/*
 * Walks the object back and forth between two ends, swapping ends on arrival and keeping the
 * animator's two walk flags matched to the current leg. EnemyController owns the rhythm: it
 * alternates StartStepping and StopStepping on timers drawn from the duration ranges held here,
 * and Update moves only between those calls. Goal and direction survive a stop, so the next start
 * resumes the same leg.
 */
using Greenfall.Engine.Animation;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>The older scripted enemy's side steps: to and fro between where it stood and <see cref="maxMoveTo"/>, aiming.</summary>
public sealed class EnemyMovementController : Behaviour
{
    private const float Arrived = 0.2f;

    public Vector3 maxMoveTo;
    public float movementSpeed = 1f;
    public bool cantMove;
    public float fireDurationMin = 1f;
    public float fireDurationMax = 2f;
    public float moveDurationMin = 1.5f;
    public float moveDurationMax = 2.5f;

    private Vector3 start;
    private Vector3 goal;
    private bool moveRight;
    private Animator? animator;

    /// <summary>True while it steps.</summary>
    public bool IsStepping { get; private set; }

    protected override void Awake()
    {
        start = Transform.Position;
        goal = maxMoveTo;
        animator = GetComponent<Animator>();
    }

    public void StartStepping()
    {
        IsStepping = true;
        SetWalk();
    }

    public void StopStepping()
    {
        IsStepping = false;
        animator?.SetBool(ScriptedEnemyAnimator.WalkLeft, false);
        animator?.SetBool(ScriptedEnemyAnimator.WalkRight, false);
    }

    protected override void Update()
    {
        if (!IsStepping)
        {
            return;
        }

        Transform.Position = VectorMath.MoveTowards(Transform.Position, goal, movementSpeed * Time.DeltaTime);
        // Within 0.2 counts as arrived, so it turns about slightly short of the end.
        if (Vector3.Distance(Transform.Position, goal) <= Arrived)
        {
            // Exact equality works because goal is only ever copied from these two fields, never
            // computed.
            goal = goal == maxMoveTo ? start : maxMoveTo;
            moveRight = !moveRight;
            SetWalk();
        }
    }

    private void SetWalk()
    {
        animator?.SetBool(ScriptedEnemyAnimator.WalkRight, moveRight);
        animator?.SetBool(ScriptedEnemyAnimator.WalkLeft, !moveRight);
    }
}
