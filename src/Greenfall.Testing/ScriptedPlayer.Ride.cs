using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Game.Mission;

namespace Greenfall.Testing;

// Boarding the ride out: wait near the pad until the boarding zone opens, then walk into it.
public sealed partial class ScriptedPlayer
{
    private RideInHelicopter? ride;

    private bool Board(PlanStep step, in FrameView frame, ref Intent intent)
    {
        ride ??= FindRide();
        if (ride is null)
        {
            LastNote = "the level has no boarding zone";
            NextStep();
            return false;
        }

        if (frame.Engaging)
        {
            return false;
        }

        // Until the helicopter is in, wait at the step's place; then go for the zone's middle.
        var goal = ride.GameObject.ActiveInHierarchy ? new Vector2(ride.Transform.Position.X, ride.Transform.Position.Z) : step.Target;
        if (Vector2.Distance(frame.Here, goal) > 0.8f)
        {
            intent.WalkTo(goal);
        }

        if (stepTime > 180f)
        {
            LastNote = "the boarding zone never opened";
            NextStep();
        }

        return false;
    }

    private static RideInHelicopter? FindRide()
    {
        foreach (var zone in GameObject.FindObjectsOfType<RideInHelicopter>(true))
        {
            if (zone.Transform.Parent?.GameObject.ActiveInHierarchy == true)
            {
                return zone;
            }
        }

        return null;
    }
}
