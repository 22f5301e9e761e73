using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Navigation;

namespace Greenfall.Kit.Player;

/// <summary>
/// The player's input values. Touch controls, the desktop keys and the game's own handlers write
/// them; the player, its look and its weapons read them each frame. Hold values stay set until
/// cleared. It can also walk the player to a point on the navigation surface by itself
/// (<see cref="MoveToNextPos"/>), steering through the same values.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    public bool fireHold;

    public bool reloadPress;

    public bool jumpPress;

    public bool crouchHold;

    public bool zoomHold;

    public bool sprintHold;

    public bool usePress;

    public bool useHold;

    public bool grenadeHold;

    public bool selectGrenPress;

    /// <summary>Sideways movement; a joystick writes twice its axis, so 1 and above is full speed.</summary>
    public float moveX;

    /// <summary>Forward movement, as <see cref="moveX"/>.</summary>
    public float moveY;

    /// <summary>View turn this frame from screen drags (degrees before sensitivity).</summary>
    public float lookX;

    public float lookY;

    /// <summary>Automatic fire mode: the game fires for the player when the reticle rests on an enemy.</summary>
    public bool AutoShoot;

    /// <summary>The fire button may fire (cleared by <see cref="StopFire"/> in manual mode).</summary>
    public bool CanShoot = true;

    /// <summary>The on-screen fire button: shown in manual fire mode, hidden in automatic mode.</summary>
    public GameObject? FireButton;

    /// <summary>The agent that walks the player on <see cref="MoveToNextPos"/> (normally disabled).</summary>
    public NavMeshAgent? navAgent;

    /// <summary>The look component that the walk turns toward the path.</summary>
    public PlayerLook? Look;

    /// <summary>Remaining distances below this count as arrived (metres).</summary>
    public float ArriveDistance = 1f;

    private Transform? routeTarget;
    private bool walking;

    /// <summary>The fire mode changed (<see cref="WeaponOperateState"/>); the argument is the new <see cref="AutoShoot"/>.</summary>
    public event Action<bool>? FireModeChanged;

    /// <summary>A stop-fire request came in (<see cref="StopFire"/>); the argument is <see cref="AutoShoot"/> at that moment.</summary>
    public event Action<bool>? FireStopped;

    /// <summary>Raised every frame while a route walk runs, after the walk's own step.</summary>
    public event Action<PlayerInput>? WalkingToPoint;

    /// <summary>The route walk arrived at its point.</summary>
    public event Action<Transform>? RouteWalkArrived;

    /// <summary>A route walk is under way.</summary>
    public bool IsWalkingRoute => walking;

    /// <summary>The point of the current (or last) route walk.</summary>
    public Transform? RouteTarget => routeTarget;

    /// <summary>Use button: sets <see cref="usePress"/> and <see cref="useHold"/> together.</summary>
    public void PickWeapon(bool state)
    {
        usePress = state;
        useHold = state;
    }

    /// <summary>Switches between automatic fire (true: the fire button hides) and manual fire.</summary>
    public void WeaponOperateState(bool state)
    {
        AutoShoot = state;
        if (FireButton is not null && EngineObject.Exists(FireButton))
        {
            FireButton.SetActive(!state);
        }

        FireModeChanged?.Invoke(state);
    }

    /// <summary>Stops the fire button firing (manual mode); the automatic mode's stop belongs to whoever listens to <see cref="FireStopped"/>.</summary>
    public void StopFire()
    {
        if (!AutoShoot)
        {
            CanShoot = false;
        }

        FireStopped?.Invoke(AutoShoot);
    }

    /// <summary>Walks the player to <paramref name="target"/> on the navigation surface; a repeat of the current target is ignored.</summary>
    public void MoveToNextPos(Transform? target)
    {
        if (target is null || ReferenceEquals(target, routeTarget))
        {
            return;
        }

        routeTarget = target;
        if (navAgent is null)
        {
            Log.Warning($"'{Name}' cannot walk to '{target.Name}': it has no navigation agent.");
            walking = false;
            return;
        }

        // The controller moves the body; the agent only plans and steers.
        navAgent.UpdatePosition = false;
        navAgent.UpdateRotation = false;
        navAgent.Enabled = true;

        // The last arrival stopped the agent; a new walk must set it going again.
        navAgent.IsStopped = false;
        zoomHold = false;
        navAgent.SetDestination(target.Position);
        walking = true;
    }

    protected override void OnDisable()
    {
        lookX = 0f;
        lookY = 0f;
    }

    protected override void Update()
    {
        if (!walking || navAgent is null)
        {
            return;
        }

        StepRouteWalk(navAgent);
        WalkingToPoint?.Invoke(this);
    }

    private void StepRouteWalk(NavMeshAgent agent)
    {
        // The agent plans from where the controller really is.
        agent.NextPosition = Transform.Position;
        var remaining = agent.RemainingDistance;
        if (remaining <= 0f)
        {
            return;
        }

        if (remaining < ArriveDistance)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
            sprintHold = false;
            moveX = 0f;
            moveY = 0f;
            walking = false;
            if (routeTarget is not null)
            {
                RouteWalkArrived?.Invoke(routeTarget);
            }

            return;
        }

        zoomHold = false;
        reloadPress = false;
        sprintHold = true;
        var local = Transform.InverseTransformDirection(agent.DesiredVelocity);
        moveX = local.X;
        moveY = local.Z;
        if (Look is not null)
        {
            Look.canMouseLook = true;
            Look.setMouseData(local.X * 10f, local.Y * 10f);
        }
    }
}
