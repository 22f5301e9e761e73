/*
 * Makes one run per StartRunning call: the delayed Run faces the next point and raises IsRunning,
 * Update moves until arrival, and stopRunningAndAim then hands over to EnemyController to fire.
 * nextPoint carries over between calls, so a later start heads for the following point.
 */
using Greenfall.Engine.Animation;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>The older scripted enemy's run: after <see cref="firstRunDelay"/> seconds, to its next point at 3 m/s, then it stops and aims.</summary>
public sealed class EnemyRunningController : Behaviour
{
    public const float RunSpeed = 3f;
    private const float Arrived = 0.1f;

    public float firstRunDelay = 0.5f;
    public Vector3[] moveToPoints = [];
    public int nextPoint;

    private readonly Action runAction;
    private Animator? animator;
    private EnemyController? owner;

    public EnemyRunningController() => runAction = Run;

    /// <summary>True while it runs.</summary>
    public bool IsRunning { get; private set; }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        owner = GetComponent<EnemyController>();
    }

    public void StartRunning()
    {
        CancelInvoke(runAction);
        Invoke(runAction, firstRunDelay);
    }

    private void Run()
    {
        // With no points, or all of them reached, there is no leg to run and it goes straight to
        // firing; with two points that is nextPoint 2.
        if (nextPoint >= moveToPoints.Length)
        {
            stopRunningAndAim();
            return;
        }

        var to = moveToPoints[nextPoint] - Transform.Position;
        // Only the heading is flattened, so the body stays upright; the length check below avoids
        // normalizing a zero vector, which would give NaN.
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(to));
        }

        animator?.SetBool(ScriptedEnemyAnimator.Run, true);
        IsRunning = true;
    }

    protected override void Update()
    {
        if (!IsRunning)
        {
            return;
        }

        var point = moveToPoints[nextPoint];
        Transform.Position = VectorMath.MoveTowards(Transform.Position, point, RunSpeed * Time.DeltaTime);
        if (Vector3.Distance(Transform.Position, point) <= Arrived)
        {
            nextPoint++;
            stopRunningAndAim();
        }
    }

    /// <summary>Stops at the point reached and, aware of the player, fires from there.</summary>
    public void stopRunningAndAim()
    {
        StopRunning();
        if (owner is { isDead: false, isFlashed: false, IsAware: true })
        {
            owner.startFiringAfterLocking();
        }
    }

    public void StopRunning()
    {
        // Also drops a run still waiting out firstRunDelay, which would otherwise start after the
        // enemy was blinded or killed.
        CancelInvoke(runAction);
        IsRunning = false;
        animator?.SetBool(ScriptedEnemyAnimator.Run, false);
    }
}
