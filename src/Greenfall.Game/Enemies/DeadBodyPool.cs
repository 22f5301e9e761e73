using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Npc;

namespace Greenfall.Game.Enemies;

/// <summary>
/// Keeps the dead bodies of each look once they have been cleared away (their removal timer
/// hides them rather than destroying them), so a later death of a soldier with the same look
/// reuses one instead of building a new body. Bodies die with their scene and are then forgotten.
/// </summary>
public static class DeadBodyPool
{
    [ThreadStatic]
    private static Dictionary<ObjectTemplate, List<GameObject>>? made;

    /// <summary>A body of <paramref name="template"/> placed and active, at rest and with its removal timer off.</summary>
    public static GameObject Take(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        made ??= new Dictionary<ObjectTemplate, List<GameObject>>(8);
        if (!made.TryGetValue(template, out var bodies))
        {
            bodies = new List<GameObject>(4);
            made[template] = bodies;
        }

        for (var i = bodies.Count - 1; i >= 0; i--)
        {
            var body = bodies[i];
            if (!EngineObject.Exists(body))
            {
                bodies.RemoveAt(i);
                continue;
            }

            if (!body.ActiveSelf)
            {
                body.Transform.SetParent(parent, true);
                body.Transform.SetPositionAndRotation(position, rotation);
                Settle(body);
                body.SetActive(true);
                return body;
            }
        }

        var fresh = template.Instantiate(position, rotation, parent);
        if (fresh.GetComponent<BodyRemovalTimer>() is { } timer)
        {
            timer.HideWhenDone = true;
        }

        bodies.Add(fresh);
        return fresh;
    }

    // A cleared body sank with its parts held still; it falls and takes pushes again.
    private static void Settle(GameObject body)
    {
        if (body.GetComponent<BodyRemovalTimer>() is { } timer)
        {
            timer.Enabled = false;
        }

        if (body.GetComponent<Rigidbody>() is { } rigid)
        {
            rigid.IsKinematic = false;
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
        }
    }
}
