using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Paths;

namespace Greenfall.Game.Enemies;

/// <summary>
/// The strike jet. Once its object is shown (by the unlocked air-strike console) it waits
/// <see cref="offset"/> seconds, then flies its waypoint path on a <see cref="PathFollower"/>;
/// every time it leaves a strike volume it releases one missile, and after the last waypoint
/// it stops.
/// </summary>
public class F15C_Controller : Behaviour
{
    public const string StrikeTag = "AirStrikeTrigger";

    /// <summary>Units a second; also the turning rate in radians a second.</summary>
    public float speed = 60f;

    public WaypointGroup? path;

    /// <summary>The missile released over each strike volume.</summary>
    public ObjectTemplate? weapon;

    /// <summary>Its rotation is given to each released missile.</summary>
    public Transform? missileEjectPos;

    /// <summary>Seconds between the jet's first frame and the start of its flight.</summary>
    public int offset;

    public float offsetForPickNextPoint = 1f;

    public Vector3 target;
    public int currentWayPointIndex;
    public bool isMoving;

    private PathFollower? follower;
    private bool started;

    /// <summary>Missiles released so far.</summary>
    public int MissilesFired { get; private set; }

    protected override void Awake()
    {
        follower = GetComponent<PathFollower>() ?? GameObject.AddComponent<PathFollower>();
        follower.PlayOnStart = false;
        follower.Loop = false;
        follower.Pause();
        follower.ReachedPoint += OnReachedPoint;
        follower.ReachedEnd += OnReachedEnd;
    }

    protected override void Update()
    {
        if (started)
        {
            return;
        }

        started = true;
        if (path is null || path.Count == 0)
        {
            Log.Warning($"{GameObject.Name}: the strike jet has no path to fly; it stays where it is and releases nothing.");
            Enabled = false;
            return;
        }

        if (offset <= 0)
        {
            Init();
        }
        else
        {
            Invoke(Init, offset);
        }
    }

    /// <summary>Starts the flight at the current waypoint.</summary>
    public void Init()
    {
        if (follower is null || path is null || path.GetPoint(currentWayPointIndex) is not { } point)
        {
            return;
        }

        target = point.Position;
        follower.Speed = speed;
        follower.TurnSpeed = speed * (180f / MathF.PI);
        follower.ReachDistance = offsetForPickNextPoint;
        follower.SetPath(path, currentWayPointIndex);
        follower.Resume();
        isMoving = true;
    }

    public float GetDistanceFromPoint(Transform point) => Vector3.Distance(Transform.Position, point.Position);

    public Vector3 GetMyPos() => Transform.Position;

    public void FireMissile(Vector3 pos)
    {
        Log.Info("FireMissile");
        if (weapon is null)
        {
            Log.Warning($"{GameObject.Name}: the strike jet has no missile to release.");
            return;
        }

        var rotation = missileEjectPos?.Rotation ?? Transform.Rotation;
        weapon.Instantiate(pos, rotation);
        MissilesFired++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isMoving && other.CompareTag(StrikeTag))
        {
            FireMissile(GetMyPos());
        }
    }

    private void OnReachedPoint(int index)
    {
        currentWayPointIndex = index + 1;
        if (path?.GetPoint(currentWayPointIndex) is { } next)
        {
            target = next.Position;
        }
    }

    private void OnReachedEnd(PathFollower _)
    {
        isMoving = false;
        Enabled = false;
    }
}
