using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Player;

namespace Greenfall.Testing;

// Shooting at a thing only along an open line: a person who sees a wall between the sights and
// the target walks to where the line is clear instead of emptying the magazine into the wall.
public sealed partial class ScriptedPlayer
{
    private const int SpotBearings = 16;
    private static readonly float[] SpotRadii = [4f, 6f, 8f, 10f];

    /// <summary>Whether nothing solid but <paramref name="target"/> itself stands between <paramref name="eye"/> and <paramref name="point"/>.</summary>
    private static bool ClearShot(Vector3 eye, Vector3 point, Transform target)
    {
        var to = point - eye;
        var distance = to.Length();
        if (distance < 0.01f)
        {
            return true;
        }

        return !Physics.Raycast(eye, to / distance, out var hit, distance, SightMask, QueryTriggerInteraction.Ignore)
            || hit.Transform?.IsChildOf(target) == true;
    }

    /// <summary>
    /// The walkable place round <paramref name="point"/> nearest the player from which an eye <paramref name="eyeHeight"/>
    /// over the ground sees it clear, leaving out the spot the player stands on; null when there is none.
    /// </summary>
    private static Vector2? FindShotSpot(Vector3 feet, float eyeHeight, Vector3 point, Transform target)
    {
        var here = new Vector2(feet.X, feet.Z);
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        for (var r = 0; r < SpotRadii.Length; r++)
        {
            for (var b = 0; b < SpotBearings; b++)
            {
                var angle = b * (MathF.Tau / SpotBearings);
                var probe = new Vector3(point.X + (MathF.Cos(angle) * SpotRadii[r]), feet.Y, point.Z + (MathF.Sin(angle) * SpotRadii[r]));
                if (!NavMesh.SamplePosition(probe, out var ground, 2.5f))
                {
                    continue;
                }

                var spot = new Vector2(ground.Position.X, ground.Position.Z);
                var distance = Vector2.Distance(here, spot);
                if (distance < 1.5f || distance >= bestDistance || Vector2.Distance(spot, new Vector2(probe.X, probe.Z)) > 0.75f
                    || !ClearShot(ground.Position + new Vector3(0f, eyeHeight, 0f), point, target))
                {
                    continue;
                }

                best = spot;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>Whether the sights rest on something solid short of <paramref name="soldier"/>: sandbags or a wall its shots would only dig into.</summary>
    private bool SightsOnCover(FirstPersonPlayer player, Vector3 eye, Behaviour soldier)
    {
        if (player.ViewCamera is not { } camera)
        {
            return false;
        }

        var distance = Vector3.Distance(eye, AimPointOf(soldier));
        return Physics.Raycast(eye, camera.Transform.Forward, out var hit, distance - 0.15f, SightMask, QueryTriggerInteraction.Ignore)
            && hit.Transform?.IsChildOf(soldier.Transform) != true;
    }
}
