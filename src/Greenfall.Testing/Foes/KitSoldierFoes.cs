/*
 * Lets the scripted player find kit soldiers through the current NPC registry and aim at them
 * through the parts of their animated body.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Kit.Npc;

namespace Greenfall.Testing.Foes;

/// <summary>The kit's NPC soldiers: aimed at on their head and torso body parts.</summary>
public sealed class KitSoldierFoes : IFoeKind
{
    /// <summary>
    /// Appends without clearing, because FoeKinds.CollectAll empties the list once and then passes
    /// it to each kind in turn.
    /// </summary>
    public void Collect(List<Behaviour> into)
    {
        if (NpcRegistry.CurrentOrNull is not { } registry)
        {
            return;
        }

        var soldiers = registry.Soldiers;
        for (var i = 0; i < soldiers.Count; i++)
        {
            if (IsAlive(soldiers[i]))
            {
                into.Add(soldiers[i]);
            }
        }
    }

    public bool Owns(Behaviour foe) => foe is NpcSoldier;

    /// <summary>
    /// A soldier with null Health fails the pattern and counts as dead.
    /// </summary>
    public bool IsAlive(Behaviour foe) => foe is NpcSoldier s && s.IsActiveAndEnabled && s.Health is { IsAlive: true };

    /// <summary>
    /// Head and chest start as the soldier's own transform and keep it when no part matches. A
    /// head-shot part is never taken as the chest, and the last match wins.
    /// </summary>
    public FoeParts FindParts(Behaviour foe)
    {
        var head = foe.Transform;
        var chest = foe.Transform;
        // The body it shows: a dressed NPC carries its other looks hidden beside it.
        var body = (foe as NpcSoldier)?.AnimatedBody ?? foe.Transform;
        foreach (var part in body.GameObject.GetComponentsInChildren<NpcBodyPart>(true))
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

        return new FoeParts(head, new Vector3(0f, 0.12f, 0f), chest, new Vector3(0f, 0.3f, 0f));
    }
}
