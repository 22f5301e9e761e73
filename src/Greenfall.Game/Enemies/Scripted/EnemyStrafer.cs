/*
 * Alternates two phases through a pair of timed actions: startStrafing silences the gun and lets
 * Update move, stopStraffing halts and starts the repeating shot, and each schedules the other.
 * canMove is the switch between them. targetPos and isMoveRight persist through a pause, so a step
 * cut short continues toward the same end.
 */
using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>
/// A scripted enemy that steps to and fro between where it stood and <see cref="maxMoveToPos"/>,
/// aiming all the while, and fires in the pauses between its steps.
/// </summary>
public sealed class EnemyStrafer : EnemyRole
{
    private const float Arrived = 0.2f;

    public float strafeSpeed = 1f;
    public float strafIntervalMin = 1f;
    public float strafIntervalMax = 2f;
    /// <summary>
    /// The length of a firing pause, not the gap between shots, which is FireSpeed: a 2.5 second
    /// pause at one shot a second fires at 1 and 2 seconds.
    /// </summary>
    public float fireIntervalMin = 1.5f;
    public float fireIntervalMax = 3f;
    public float startWait = 0.5f;
    public Vector3 maxMoveToPos;
    public Vector3 initialPos;
    public Vector3 targetPos;
    public bool isMoveRight;
    public bool canMove;

    private readonly Action startAction;
    private readonly Action stopAction;

    public EnemyStrafer()
    {
        startAction = startStrafing;
        stopAction = stopStraffing;
    }

    protected override void Appear()
    {
        initialPos = Transform.Position;
        targetPos = maxMoveToPos;
    }

    public override void activateEnemy()
    {
        canLookAtPlayer = true;
        CancelInvoke(startAction);
        Invoke(startAction, startWait);
    }

    public void startStrafing()
    {
        // Fire reschedules itself, so the pending shot must be cancelled here or it would go on
        // shooting while stepping.
        CancelInvoke(fireAction);
        canMove = true;
        SetWalk();
        CancelInvoke(stopAction);
        Invoke(stopAction, Between(strafIntervalMin, strafIntervalMax));
    }

    public void stopStraffing()
    {
        canMove = false;
        SetBool(ScriptedEnemyAnimator.WalkLeft, false);
        SetBool(ScriptedEnemyAnimator.WalkRight, false);
        CancelInvoke(fireAction);
        Invoke(fireAction, FireSpeed);
        CancelInvoke(startAction);
        Invoke(startAction, Between(fireIntervalMin, fireIntervalMax));
    }

    protected override void Update()
    {
        base.Update();
        if (!canMove || enemyBase is not { isDead: false })
        {
            return;
        }

        var position = VectorMath.MoveTowards(Transform.Position, targetPos, strafeSpeed * Time.DeltaTime);
        Transform.Position = position;
        if (Vector3.Distance(position, targetPos) <= Arrived)
        {
            // At the end of the step: turn about toward the other end.
            targetPos = targetPos == maxMoveToPos ? initialPos : maxMoveToPos;
            isMoveRight = !isMoveRight;
            SetWalk();
        }
    }

    private void SetWalk()
    {
        SetBool(ScriptedEnemyAnimator.WalkRight, isMoveRight);
        SetBool(ScriptedEnemyAnimator.WalkLeft, !isMoveRight);
    }

    public override void deadAction()
    {
        canMove = false;
        base.deadAction();
    }

    public override void flashedEnemy()
    {
        // The base call does not touch canMove, and Update checks for death but not for blindness,
        // so without this it would keep walking.
        canMove = false;
        SetBool(ScriptedEnemyAnimator.WalkLeft, false);
        SetBool(ScriptedEnemyAnimator.WalkRight, false);
        base.flashedEnemy();
    }

    /// <summary>
    /// The base restarts only the turning and shooting. flashedEnemy cancelled the pending step, so
    /// it stands and fires until startStrafing or activateEnemy is called.
    /// </summary>
    public override void recoverFromFlash()
    {
        Log.Info("REcovered");
        base.recoverFromFlash();
    }
}
