using Greenfall.Engine.Navigation;
using Greenfall.Game.State;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>
/// The tank. It drives between its waypoints on a navigation agent as its patrol mode says
/// (<see cref="AIBehaviour.patrolOnce"/> ends standing watch at the last one,
/// <see cref="AIBehaviour.patrolling"/> goes round for ever, the other two stay put). While the
/// player is within range and not hidden it stops, turns its turret onto the player and fires
/// one homing shell a second. After losing the player it stays where it stopped, and drives on
/// only once the player has hidden in a shrub long enough to be given up.
/// </summary>
public sealed class TankAIController : VehicleGunner
{
    public enum AIBehaviour
    {
        standWatch = 0,
        patrolOnce = 1,
        patrolling = 2,
        huntPlayer = 3,
    }

    public AIBehaviour myBehaviour = AIBehaviour.patrolOnce;

    public NavMeshAgent? agent;

    public AIBehaviour GetMyBehaviour() => myBehaviour;

    public void SetMyBehaviour(AIBehaviour behaviour) => myBehaviour = behaviour;

    protected override void Awake()
    {
        agent ??= GetComponent<NavMeshAgent>();
        CacheRefrences();
        Init();
    }

    private void Init()
    {
        switch (myBehaviour)
        {
            case AIBehaviour.patrolling or AIBehaviour.patrolOnce:
                targetPosition = wayPoints?.GetPoint(currentWPIndex);
                break;
            case AIBehaviour.standWatch:
                if (agent is not null)
                {
                    agent.Enabled = false;
                }

                break;
        }
    }

    protected override void Update()
    {
        if (PlayerEngageable(out _))
        {
            if (!isAlerted)
            {
                if (agent is { Enabled: true })
                {
                    Note("inside");
                    agent.IsStopped = true;
                }

                Note("Alerted");
            }

            isAlerted = true;
            AimPlayer();
        }
        else
        {
            StandDown();
            if (!Globals.isWaitOver && agent is { Enabled: true })
            {
                agent.IsStopped = false;
            }
        }

        if (myBehaviour == AIBehaviour.patrolling || (myBehaviour == AIBehaviour.patrolOnce && !isAlerted))
        {
            Patrol();
        }
    }

    private void Patrol()
    {
        if (agent is not { Enabled: true } || targetPosition is null || wayPoints is null)
        {
            return;
        }

        agent.SetDestination(targetPosition.Position);
        var count = wayPoints.Count;
        if (agent.RemainingDistance > agent.StoppingDistance || currentWPIndex >= count || !isAssigned)
        {
            return;
        }

        currentWPIndex++;
        if (currentWPIndex == count)
        {
            currentWPIndex = 0;
            if (myBehaviour == AIBehaviour.patrolOnce)
            {
                agent.Enabled = false;
                myBehaviour = AIBehaviour.standWatch;
            }
        }

        targetPosition = wayPoints.GetPoint(currentWPIndex);
        HoldWaypoints();
    }
}
