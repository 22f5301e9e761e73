using System.Numerics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>
/// A scripted enemy that runs from point to point of <see cref="moveToPoints"/> (the first being
/// where it stood) and fires from each for a while; past the last it starts over, or with
/// <see cref="stopAtLast"/> holds the last point and fires from there.
/// </summary>
public sealed class EnemyRunner : EnemyRole
{
    public const float RunSpeed = 4f;
    private const float Arrived = 0.1f;

    public Vector3[] moveToPoints = [];
    public int currentPointIndex;
    public float startDelay = 0.5f;
    public float stayTimeMin = 2f;
    public float stayTimeMax = 4f;
    public bool stopAtLast;

    private readonly Action legAction;
    private bool running;
    private bool holding;

    public EnemyRunner() => legAction = RunLeg;

    /// <summary>True while it runs toward a point.</summary>
    public bool IsRunning => running;

    protected override void Appear()
    {
        if (moveToPoints.Length > 0)
        {
            moveToPoints[0] = Transform.Position;
        }
    }

    public override void activateEnemy()
    {
        canLookAtPlayer = true;
        runAtPoint(startDelay);
    }

    /// <summary>After <paramref name="startWait"/> seconds, runs on to the next point.</summary>
    public void runAtPoint(float startWait)
    {
        CancelInvoke(legAction);
        Invoke(legAction, startWait);
    }

    private void RunLeg()
    {
        if (enemyBase is not { isDead: false } || holding)
        {
            return;
        }

        CancelInvoke(fireAction);
        canLookAtPlayer = false;
        currentPointIndex++;
        if (currentPointIndex >= moveToPoints.Length)
        {
            if (stopAtLast || moveToPoints.Length == 0)
            {
                holding = true;
                currentPointIndex = Math.Max(0, moveToPoints.Length - 1);
                canLookAtPlayer = true;
                Invoke(fireAction, FireSpeed);
                return;
            }

            currentPointIndex = 0;
        }

        var to = moveToPoints[currentPointIndex] - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(to));
        }

        SetBool(ScriptedEnemyAnimator.Run, true);
        running = true;
    }

    protected override void Update()
    {
        base.Update();
        if (!running)
        {
            return;
        }

        var point = moveToPoints[currentPointIndex];
        var position = VectorMath.MoveTowards(Transform.Position, point, RunSpeed * Time.DeltaTime);
        Transform.Position = position;
        if (Vector3.Distance(position, point) > Arrived)
        {
            return;
        }

        running = false;
        SetBool(ScriptedEnemyAnimator.Run, false);
        canLookAtPlayer = true;
        Invoke(fireAction, FireSpeed);
        runAtPoint(Between(stayTimeMin, stayTimeMax));
    }

    public override void deadAction()
    {
        StopRunning();
        base.deadAction();
    }

    public override void flashedEnemy()
    {
        StopRunning();
        base.flashedEnemy();
    }

    private void StopRunning()
    {
        running = false;
        SetBool(ScriptedEnemyAnimator.Run, false);
    }
}
