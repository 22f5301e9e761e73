using System.Numerics;
using Greenfall.Engine.Mathematics;
using Greenfall.Game.Enemies;
using Greenfall.Kit.Player;

namespace Greenfall.Testing;

// Getting out of the way of a rocket it has seen coming, as a person side-steps the smoke trail.
public sealed partial class ScriptedPlayer
{
    /// <summary>Half the angle of view in which it notices a rocket (degrees from where it looks).</summary>
    private const float RocketNoticeAngle = 55f;

    /// <summary>A rocket that would burst this far beyond its blast, or nearer, is worth dodging.</summary>
    private const float DodgeMargin = 2f;

    private const float DodgeDistance = 7f;

    private bulletNormal? seenRocket;
    private float rocketSeenFor;
    private float dodgeLeft;
    private Vector2 dodgeGoal;

    /// <summary>Rockets it has stepped out of the way of.</summary>
    public int RocketsDodged { get; private set; }

    /// <summary>While a rocket is coming its way: walks to the side, out of its blast, whatever else it meant to do.</summary>
    private void DodgeRockets(FirstPersonPlayer player, Vector3 eye, float dt, ref Intent intent)
    {
        if (dodgeLeft > 0f)
        {
            dodgeLeft -= dt;
            intent.WalkTo(dodgeGoal);
            return;
        }

        var threat = IncomingRocket(player, eye, out var side);
        if (threat is null)
        {
            seenRocket = null;
            rocketSeenFor = 0f;
            return;
        }

        if (!ReferenceEquals(threat, seenRocket))
        {
            seenRocket = threat;
            rocketSeenFor = 0f;
        }

        rocketSeenFor += dt;
        if (rocketSeenFor < skill.ReactionTime)
        {
            return;
        }

        var at = player.Transform.Position;
        dodgeGoal = new Vector2(at.X + (side.X * DodgeDistance), at.Z + (side.Y * DodgeDistance));
        dodgeLeft = 1.4f;
        RocketsDodged++;
        intent.WalkTo(dodgeGoal);
    }

    /// <summary>The rocket in view that would burst on it, and the flat direction that takes it out of the way (null: none).</summary>
    private static bulletNormal? IncomingRocket(FirstPersonPlayer player, Vector3 eye, out Vector2 side)
    {
        side = default;
        var rockets = bulletNormal.RocketsInFlight;
        var look = player.ViewCamera?.Transform.Forward ?? player.Transform.Forward;
        var here = player.Transform.Position;
        bulletNormal? nearest = null;
        var soonest = float.MaxValue;
        for (var i = 0; i < rockets.Count; i++)
        {
            var rocket = rockets[i];
            if (!rocket.IsActiveAndEnabled)
            {
                continue;
            }

            var from = rocket.Transform.Position;
            var velocity = rocket.Transform.Forward * rocket.speed;
            var toPlayer = here - from;
            var time = Vector3.Dot(toPlayer, velocity) / MathF.Max(velocity.LengthSquared(), 1e-4f);
            if (time <= 0f || time > 3f)
            {
                continue;
            }

            var closest = from + (velocity * time);
            var miss = here - closest;
            miss.Y = 0f;
            if (miss.Length() > rocket.blastRadius + DodgeMargin)
            {
                continue;
            }

            var seen = Vector3.Normalize(from - eye);
            if (MathF.Acos(Math.Clamp(Vector3.Dot(seen, look), -1f, 1f)) * Mathf.Rad2Deg > RocketNoticeAngle || time >= soonest)
            {
                continue;
            }

            soonest = time;
            nearest = rocket;
            var across = new Vector2(-velocity.Z, velocity.X);
            across = across.LengthSquared() > 1e-6f ? Vector2.Normalize(across) : Vector2.UnitX;
            // Away from the line it flies on; straight at it, to whichever side the player already leans.
            side = Vector2.Dot(across, new Vector2(miss.X, miss.Z)) >= 0f ? across : -across;
        }

        return nearest;
    }
}
