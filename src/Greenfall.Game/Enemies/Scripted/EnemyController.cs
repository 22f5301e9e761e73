using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>
/// The older scripted enemy: the same health, firing, grenades, blinding and death as
/// <see cref="EnemyBase"/>, in one component that takes its movement from companions. With an
/// <see cref="EnemyMovementController"/> that may move, it side-steps and stops to fire in turns;
/// with an <see cref="EnemyRunningController"/> it runs to its next point; with neither it stands
/// and fires. An <see cref="EnemyTakePositionController"/> is started on its own.
/// </summary>
public sealed class EnemyController : EnemyBase
{
    /// <summary>Seconds from stopping to the first shot of a burst.</summary>
    public const float FirstShotDelay = 0.3f;

    private readonly Action fireAction;
    private readonly Action stopAndFireAction;
    private readonly Action startMovingAgainAction;
    private EnemyMovementController? stepping;
    private EnemyRunningController? running;

    public EnemyController()
    {
        fireAction = FireRepeatedly;
        stopAndFireAction = stopAndFire;
        startMovingAgainAction = startMovingAgain;
    }

    /// <summary>Turns to the player while it is aware and not running.</summary>
    public bool canLookAtPlayer;

    protected override void Appear()
    {
        base.Appear();
        stepping = GetComponent<EnemyMovementController>();
        running = GetComponent<EnemyRunningController>();
    }

    protected override void ActivateRole()
    {
        canLookAtPlayer = true;
        if (stepping is { cantMove: false })
        {
            stepping.StartStepping();
            Invoke(stopAndFireAction, Between(1.5f, 2f));
        }
        else if (running is not null)
        {
            canLookAtPlayer = false;
            running.StartRunning();
        }
        else
        {
            startFiringAfterLocking();
        }
    }

    /// <summary>Fires every <see cref="EnemyBase.fireSpeed"/> seconds from now on.</summary>
    public void startFiringAfterLocking()
    {
        canLookAtPlayer = true;
        CancelInvoke(fireAction);
        Invoke(fireAction, fireSpeed);
    }

    public void stopAndFire()
    {
        stepping?.StopStepping();
        CancelInvoke(fireAction);
        Invoke(fireAction, FirstShotDelay);
        Invoke(startMovingAgainAction, Between(stepping?.fireDurationMin ?? 1f, stepping?.fireDurationMax ?? 2f));
    }

    public void startMovingAgain()
    {
        CancelInvoke(fireAction);
        stepping?.StartStepping();
        Invoke(stopAndFireAction, Between(stepping?.moveDurationMin ?? 1f, stepping?.moveDurationMax ?? 2f));
    }

    private void FireRepeatedly()
    {
        if (isDead || isFlashed)
        {
            return;
        }

        fireAtPlayer();
        Invoke(fireAction, fireSpeed);
    }

    protected override void Update()
    {
        base.Update();
        if (canLookAtPlayer && !isDead && !isFlashed)
        {
            TurnToTarget(Time.DeltaTime);
        }
    }

    protected override void StopRole() => StopMoving();

    protected override void BlindRole()
    {
        Log.Info("EnemyFlashed");
        CancelInvoke(fireAction);
        CancelInvoke(stopAndFireAction);
        CancelInvoke(startMovingAgainAction);
        StopMoving();
    }

    protected override void RecoverRole() => startFiringAfterLocking();

    private void StopMoving()
    {
        canLookAtPlayer = false;
        stepping?.StopStepping();
        running?.StopRunning();
        GetComponent<EnemyTakePositionController>()?.StopMoving();
    }

    private static float Between(float min, float max) =>
        max > min ? Engine.Randomness.GameRandom.Shared.Range(min, max) : min;
}
