using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies.Scripted;

namespace Greenfall.Testing.Foes;

/// <summary>The game's scripted enemies: aimed at the centres of the head and chest hit boxes of the body they wear.</summary>
public sealed class ScriptedEnemyFoes : IFoeKind
{
    public void Collect(List<Behaviour> into)
    {
        var all = EnemyBase.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (IsAlive(all[i]))
            {
                into.Add(all[i]);
            }
        }
    }

    public bool Owns(Behaviour foe) => foe is EnemyBase;

    public bool IsAlive(Behaviour foe) => foe is EnemyBase { isDead: false } e && e.IsActiveAndEnabled;

    public FoeParts FindParts(Behaviour foe)
    {
        Transform? head = null;
        Transform? chest = null;
        var headPoint = new Vector3(0f, 1.6f, 0f);
        var chestPoint = new Vector3(0f, 1.2f, 0f);

        // Only the shown body's boxes: the hidden looks' boxes stay where they were built.
        foreach (var box in foe.GameObject.GetComponentsInChildren<ScriptedHitBox>())
        {
            var centre = box.GetComponent<BoxCollider>()?.Center ?? Vector3.Zero;
            if (box.CompareTag(ScriptedHitBox.HeadTag))
            {
                head = box.Transform;
                headPoint = centre;
            }
            else if (chest is null || box.damageMultiplier >= 1f)
            {
                chest = box.Transform;
                chestPoint = centre;
            }
        }

        return new FoeParts(head ?? foe.Transform, head is null ? new Vector3(0f, 1.6f, 0f) : headPoint, chest ?? foe.Transform, chest is null ? new Vector3(0f, 1.2f, 0f) : chestPoint);
    }
}
