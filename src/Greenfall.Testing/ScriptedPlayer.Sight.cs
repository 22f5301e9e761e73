/*
 * Picks the enemy to fight and the part of it to aim at. ChooseTarget holds on to one target while
 * SeenPart can see it, and only scans for another once it is dead or has been out of sight too
 * long. SeenPart gets its points from PointOf and tests them with the raycast in Visible. Enemies
 * seen or heard go into lastSeen through Remember, which HuntGoal later reads.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Player;
using Greenfall.Testing.Foes;

namespace Greenfall.Testing;

// Which enemy the scripted player fights, and where on it it aims.
public sealed partial class ScriptedPlayer
{
    private void ChooseTarget(FirstPersonPlayer player, Vector3 eye, float dt)
    {
        // Comes first so that a dead target is never tested for sight, and the scan below can
        // replace it in the same frame.
        if (target is not null && !FoeKinds.IsAlive(target))
        {
            target = null;
            Killed(player);
        }

        sightTimer -= dt;
        if (target is not null)
        {
            if (SeenPart(eye, target, out targetPart))
            {
                Remember(target);
                targetLostTime = 0f;
                return;
            }

            targetLostTime += dt;
            // A target that steps behind cover is kept for KeepsTargetFor seconds, so a brief loss
            // does not cost a new reaction time through Acquired.
            if (targetLostTime < skill.KeepsTargetFor)
            {
                return;
            }

            target = null;
        }

        if (sightTimer > 0f)
        {
            return;
        }

        // Scans run at least 0.15 seconds apart, since each may cast up to two rays per enemy.
        sightTimer = 0.15f;
        var best = float.MaxValue;
        var forward = player.ViewCamera?.Transform.Forward ?? player.Transform.Forward;
        FoeKinds.CollectAll(foes);
        for (var i = 0; i < foes.Count; i++)
        {
            var s = foes[i];
            var d = Vector3.Distance(player.Transform.Position, s.Transform.Position);
            if (d < skill.HearingRange)
            {
                Remember(s);
            }

            // The cheap tests come first and the rays last. The part goes into a local, because
            // SeenPart writes it even on failure and a hidden enemy would otherwise change
            // targetPart.
            if (d < best && d < 90f && InView(forward, eye, s.Transform.Position) && SeenPart(eye, s, out var part))
            {
                Remember(s);
                best = d;
                target = s;
                targetPart = part;
                targetLostTime = 0f;
            }
        }

        if (target is not null)
        {
            // An enemy in sight replaces the direction of the last hit.
            heardFrom = null;
            Acquired(best);
        }
    }

    /// <summary>Whether <paramref name="place"/> is inside the angle across the view it notices enemies in.</summary>
    private bool InView(Vector3 forward, Vector3 eye, Vector3 place)
    {
        if (skill.ViewAngle >= 360f)
        {
            return true;
        }

        // Only yaw counts, half the angle to each side: with a ViewAngle of 120, an enemy 60
        // degrees left is noticed and one at 61 is not, however high it stands.
        var to = place - eye;
        return MathF.Abs(Mathf.DeltaAngle(YawOf(forward), YawOf(to))) <= skill.ViewAngle * 0.5f;
    }

    /// <summary>
    /// Ignores sight altogether. It collects into the same foes list that ChooseTarget loops over,
    /// so it must not be called from inside that loop.
    /// </summary>
    private Behaviour? NearestAliveEnemy(Vector3 from)
    {
        Behaviour? nearest = null;
        var best = float.MaxValue;
        FoeKinds.CollectAll(foes);
        for (var i = 0; i < foes.Count; i++)
        {
            var d = Vector3.DistanceSquared(from, foes[i].Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = foes[i];
            }
        }

        return nearest;
    }

    /// <summary>Whether a part of <paramref name="soldier"/> is in sight: the preferred one first, then the other.</summary>
    private bool SeenPart(Vector3 eye, Behaviour soldier, out AimPoint part)
    {
        part = Aim;
        if (Visible(eye, PointOf(soldier, Aim), soldier))
        {
            return true;
        }

        part = Aim == AimPoint.Head ? AimPoint.Chest : AimPoint.Head;
        return Visible(eye, PointOf(soldier, part), soldier);
    }

    private Vector3 AimPointOf(Behaviour soldier) => PointOf(soldier, ReferenceEquals(soldier, target) ? targetPart : Aim);

    private Vector3 PointOf(Behaviour soldier, AimPoint point)
    {
        // Parts are cached per enemy and looked up again once the head or chest no longer exists.
        if (!aimParts.TryGetValue(soldier, out var parts) || !EngineObject.Exists(parts.Head) || !EngineObject.Exists(parts.Chest))
        {
            parts = FoeKinds.FindParts(soldier);
            aimParts[soldier] = parts;
        }

        return parts.PointOf(point);
    }

    private bool Visible(Vector3 eye, Vector3 point, Behaviour soldier)
    {
        var to = point - eye;
        var distance = to.Length();
        if (distance < 0.01f)
        {
            return true;
        }

        // The ray stops 0.2 short of the point, so 10 metres away it runs 9.8. Hitting the enemy's
        // own collider still counts as seeing it.
        if (!Physics.Raycast(eye, to / distance, out var hit, distance - 0.2f, SightMask, QueryTriggerInteraction.Ignore)
            || hit.Transform?.IsChildOf(soldier.Transform) == true)
        {
            return true;
        }

        LastBlocker = hit.Collider?.Name;
        return false;
    }
}
