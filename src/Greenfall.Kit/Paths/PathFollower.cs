using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Kit.Paths;

/// <summary>
/// Moves its object along a <see cref="WaypointGroup"/> at <see cref="Speed"/>, turning to face
/// the way it goes. It can be paused (for good or for a time) and resumed, loop back to the first
/// point, and tells <see cref="ReachedEnd"/> when it arrives at the last one.
/// </summary>
public sealed class PathFollower : Behaviour
{
    public WaypointGroup? Path;

    /// <summary>Metres per second.</summary>
    public float Speed = 10f;

    /// <summary>Degrees per second it turns toward the next point; 0 does not turn.</summary>
    public float TurnSpeed = 90f;

    /// <summary>After the last point, start again from the first.</summary>
    public bool Loop;

    /// <summary>A point counts as reached within this distance (the follower then steps onto it).</summary>
    public float ReachDistance = 0.02f;

    /// <summary>Start moving on the first frame (otherwise wait for <see cref="Resume"/>).</summary>
    public bool PlayOnStart = true;

    private int index;
    private bool paused;
    private float pauseLeft;
    private bool finished;

    /// <summary>It arrived at the last point of a path that does not loop.</summary>
    public event Action<PathFollower>? ReachedEnd;

    /// <summary>It arrived at a point; the argument is its index.</summary>
    public event Action<int>? ReachedPoint;

    /// <summary>The point it is heading for.</summary>
    public int CurrentIndex => index;

    public bool IsPaused => paused;

    /// <summary>Seconds left of a timed pause (0 when paused for good or not paused).</summary>
    public float PauseRemaining => paused ? pauseLeft : 0f;

    public bool IsFinished => finished;

    /// <summary>Stops where it is until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        paused = true;
        pauseLeft = 0f;
    }

    /// <summary>Stops for <paramref name="seconds"/> of game time, then goes on by itself.</summary>
    public void Pause(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }

        paused = true;
        pauseLeft = seconds;
    }

    public void Resume()
    {
        paused = false;
        pauseLeft = 0f;
    }

    /// <summary>Follows <paramref name="path"/> from point <paramref name="startIndex"/>.</summary>
    public void SetPath(WaypointGroup? path, int startIndex = 0)
    {
        Path = path;
        index = Math.Max(0, startIndex);
        finished = false;
    }

    /// <summary>Goes back to the first point and moves again.</summary>
    public void Restart()
    {
        index = 0;
        finished = false;
        Resume();
    }

    protected override void Start()
    {
        if (!PlayOnStart)
        {
            paused = true;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (finished || Path is null || dt <= 0f)
        {
            return;
        }

        if (paused)
        {
            if (pauseLeft <= 0f)
            {
                return;
            }

            pauseLeft -= dt;
            if (pauseLeft > 0f)
            {
                return;
            }

            paused = false;
            pauseLeft = 0f;
        }

        var count = Path.Count;
        if (count == 0)
        {
            return;
        }

        if (index >= count)
        {
            index = Loop ? 0 : count - 1;
        }

        var step = Speed * dt;
        // Several close points may be passed in one frame; a bounded loop keeps a bad path from hanging.
        for (var guard = 0; guard <= count && step > 0f; guard++)
        {
            var point = Path.GetPoint(index);
            if (point is null)
            {
                return;
            }

            var target = point.Position;
            var position = Transform.Position;
            var to = target - position;
            var distance = to.Length();
            if (distance > ReachDistance && distance > step)
            {
                Transform.Position = position + (to / distance * step);
                Turn(to, dt);
                return;
            }

            Transform.Position = target;
            step -= distance;
            ReachedPoint?.Invoke(index);
            if (index + 1 >= count)
            {
                if (Loop)
                {
                    index = 0;
                    continue;
                }

                finished = true;
                ReachedEnd?.Invoke(this);
                return;
            }

            index++;
            if (paused)
            {
                return;
            }
        }
    }

    private void Turn(Vector3 direction, float dt)
    {
        if (TurnSpeed <= 0f || direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        var wanted = Rotation.LookRotation(direction);
        Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, wanted, TurnSpeed * dt);
    }
}
