/*
 * Waits, then slides the enemy to a fixed point and hands over to its owner to fire.
 * startMovingEnemy schedules Begin, which raises IsMoving and one side-step switch; until then
 * Update returns at once. Update moves the transform each frame and, once within Arrived of the
 * target, calls StopMoving before telling the owner to fire.
 */
using Greenfall.Engine.Animation;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>
/// Moves the older scripted enemy into a firing position: once started, after
/// <see cref="startWaitTime"/> seconds it slides sideways to <see cref="positionToTake"/>, then
/// stands and fires.
/// </summary>
public sealed class EnemyTakePositionController : Behaviour
{
    private const float Arrived = 0.2f;

    public float startWaitTime = 0.5f;
    public bool moveRight;
    public Vector3 positionToTake;
    public float movementSpeed = 1.5f;

    private readonly Action beginAction;
    private Animator? animator;
    private EnemyController? owner;

    public EnemyTakePositionController() => beginAction = Begin;

    /// <summary>True while it slides to its position.</summary>
    public bool IsMoving { get; private set; }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        owner = GetComponent<EnemyController>();
    }

    public void startMovingEnemy()
    {
        // Dropping a pending start first means a repeated call restarts the wait instead of
        // queuing a second Begin.
        CancelInvoke(beginAction);
        Invoke(beginAction, startWaitTime);
    }

    public void moveToTargetPosition() => startMovingEnemy();

    private void Begin()
    {
        if (owner is { isDead: true })
        {
            return;
        }

        // moveRight picks only the animation; the path comes from positionToTake alone.
        animator?.SetBool(moveRight ? ScriptedEnemyAnimator.WalkRight : ScriptedEnemyAnimator.WalkLeft, true);
        IsMoving = true;
    }

    protected override void Update()
    {
        if (!IsMoving)
        {
            return;
        }

        Transform.Position = VectorMath.MoveTowards(Transform.Position, positionToTake, movementSpeed * Time.DeltaTime);
        if (Vector3.Distance(Transform.Position, positionToTake) <= Arrived)
        {
            StopMoving();
            owner?.startFiringAfterLocking();
        }
    }

    public void StopMoving()
    {
        // Also cancels a start still waiting, so a stop during the delay keeps Begin from running
        // afterwards.
        CancelInvoke(beginAction);
        IsMoving = false;
        animator?.SetBool(ScriptedEnemyAnimator.WalkLeft, false);
        animator?.SetBool(ScriptedEnemyAnimator.WalkRight, false);
    }
}
