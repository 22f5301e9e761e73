using Greenfall.Kit.Paths;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>
/// The attack helicopter. It flies its authored path on the <see cref="PathFollower"/> of its
/// own object; while the player is within range and not hidden it hovers where it is, turns its
/// gun onto the player and fires one homing shot a second, and it flies on once the player is out
/// of range or in a shrub.
/// </summary>
public sealed class HeliCopterController : VehicleGunner
{
    /// <summary>Patrol modes; the helicopter keeps the one it is given (its path follower does the flying).</summary>
    public enum AIBehaviour
    {
        standWatch = 0,
        patrolOnce = 1,
        patrolling = 2,
        huntPlayer = 3,
        heli = 4,
    }

    public AIBehaviour myBehaviour = AIBehaviour.heli;

    private PathFollower? follower;

    public AIBehaviour GetMyBehaviour() => myBehaviour;

    public void SetMyBehaviour(AIBehaviour behaviour) => myBehaviour = behaviour;

    /// <summary>Whether its flight is held for an engagement.</summary>
    public bool IsHovering => follower is { IsPaused: true } && isAlerted;

    protected override void Awake()
    {
        follower = GetComponent<PathFollower>();
        CacheRefrences();
    }

    protected override void Update()
    {
        if (PlayerEngageable(out _))
        {
            if (!isAlerted)
            {
                Note("inside");
                follower?.Pause();
            }

            isAlerted = true;
            AimPlayer();
            return;
        }

        StandDown();
        if (follower is { IsPaused: true })
        {
            follower.Resume();
        }
    }
}
