using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;

namespace Greenfall.Testing;

// Which enemy the scripted player fights, and where on it it aims.
public sealed partial class ScriptedPlayer
{
    private void ChooseTarget(FirstPersonPlayer player, Vector3 eye, float dt)
    {
        if (target is not null && (!EngineObject.Exists(target) || !target.IsActiveAndEnabled || target.Health is not { IsAlive: true }))
        {
            target = null;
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
            if (targetLostTime < 1.2f)
            {
                return;
            }

            target = null;
        }

        if (sightTimer > 0f)
        {
            return;
        }

        sightTimer = 0.15f;
        var registry = NpcRegistry.CurrentOrNull;
        if (registry is null)
        {
            return;
        }

        var best = float.MaxValue;
        var soldiers = registry.Soldiers;
        for (var i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!s.IsActiveAndEnabled || s.Health is not { IsAlive: true })
            {
                continue;
            }

            var d = Vector3.Distance(player.Transform.Position, s.Transform.Position);
            if (d < best && d < 90f && SeenPart(eye, s, out var part))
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
            heardFrom = null;
            Acquired();
        }
    }

    private NpcSoldier? NearestAliveEnemy(Vector3 from)
    {
        var registry = NpcRegistry.CurrentOrNull;
        if (registry is null)
        {
            return null;
        }

        NpcSoldier? nearest = null;
        var best = float.MaxValue;
        var soldiers = registry.Soldiers;
        for (var i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (s.IsActiveAndEnabled && s.Health is { IsAlive: true })
            {
                var d = Vector3.DistanceSquared(from, s.Transform.Position);
                if (d < best)
                {
                    best = d;
                    nearest = s;
                }
            }
        }

        return nearest;
    }

    /// <summary>Whether a part of <paramref name="soldier"/> is in sight: the preferred one first, then the other.</summary>
    private bool SeenPart(Vector3 eye, NpcSoldier soldier, out AimPoint part)
    {
        part = Aim;
        if (Visible(eye, PointOf(soldier, Aim), soldier))
        {
            return true;
        }

        part = Aim == AimPoint.Head ? AimPoint.Chest : AimPoint.Head;
        return Visible(eye, PointOf(soldier, part), soldier);
    }

    private Vector3 AimPointOf(NpcSoldier soldier) => PointOf(soldier, ReferenceEquals(soldier, target) ? targetPart : Aim);

    private Vector3 PointOf(NpcSoldier soldier, AimPoint point)
    {
        if (!aimParts.TryGetValue(soldier, out var parts))
        {
            var head = soldier.Transform;
            var chest = soldier.Transform;
            foreach (var part in soldier.GameObject.GetComponentsInChildren<NpcBodyPart>(true))
            {
                if (part.isHeadShot)
                {
                    head = part.Transform;
                }
                else if (part.Name == SoldierRig.TorsoName)
                {
                    chest = part.Transform;
                }
            }

            parts = (head, chest);
            aimParts[soldier] = parts;
        }

        return point == AimPoint.Head ? parts.Head.TransformPoint(new Vector3(0f, 0.12f, 0f)) : parts.Chest.TransformPoint(new Vector3(0f, 0.3f, 0f));
    }

    private bool Visible(Vector3 eye, Vector3 point, NpcSoldier soldier)
    {
        var to = point - eye;
        var distance = to.Length();
        if (distance < 0.01f)
        {
            return true;
        }

        if (!Physics.Raycast(eye, to / distance, out var hit, distance - 0.2f, SightMask, QueryTriggerInteraction.Ignore)
            || hit.Transform?.IsChildOf(soldier.Transform) == true)
        {
            return true;
        }

        LastBlocker = hit.Collider?.Name;
        return false;
    }
}
