/*
 * Finds living terrorist soldiers and where to aim at them. Collect filters
 * TerroristController.All through IsAlive and appends to the caller's list without clearing it;
 * FindParts reads the hit boxes afresh on each call, so nothing is cached here.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies;

namespace Greenfall.Testing.Foes;

/// <summary>The game's own terrorist soldiers: aimed at the centres of their head and chest hit boxes.</summary>
public sealed class TerroristFoes : IFoeKind
{
    public void Collect(List<Behaviour> into)
    {
        var all = TerroristController.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (IsAlive(all[i]))
            {
                into.Add(all[i]);
            }
        }
    }

    public bool Owns(Behaviour foe) => foe is TerroristController;

    public bool IsAlive(Behaviour foe) => foe is TerroristController { dead: false } t && t.IsActiveAndEnabled;

    public FoeParts FindParts(Behaviour foe)
    {
        Transform? head = null;
        Transform? chest = null;
        var headPoint = new Vector3(0f, 1.6f, 0f);
        var chestPoint = new Vector3(0f, 1.2f, 0f);
        foreach (var box in foe.GameObject.GetComponentsInChildren<HitboxDamageRelay>(true))
        {
            // A sphere's centre wins over a box's; a relay with neither collider gives zero.
            var centre = box.GetComponent<SphereCollider>()?.Center ?? box.GetComponent<BoxCollider>()?.Center ?? Vector3.Zero;
            if (box.isHeadBox)
            {
                head = box.Transform;
                headPoint = centre;
            }
            else if (chest is null || box.damageMultiplier >= 1f)
            {
                // The chest is the box that takes full damage; the legs' box is the fall-back.
                chest = box.Transform;
                // Later full-damage boxes replace earlier ones: multipliers 0.5, 1, 0.5 in that
                // order leave the second box as the chest.
                chestPoint = centre;
            }
        }

        // A part with no box falls back to the soldier's own transform, with a point 1.6 up for
        // the head or 1.2 for the chest.
        return new FoeParts(head ?? foe.Transform, head is null ? new Vector3(0f, 1.6f, 0f) : headPoint, chest ?? foe.Transform, chest is null ? new Vector3(0f, 1.2f, 0f) : chestPoint);
    }
}
