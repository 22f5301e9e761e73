using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Kit.Npc;

/// <summary>
/// Turns a dead soldier's posed parts into a ragdoll: each part (hips with the legs, torso, head,
/// arms) becomes a loose body on the "Ragdoll" layer, joined by <see cref="RagdollLinks"/>, and the
/// killing hit throws the part it struck (a blast throws them all).
/// </summary>
internal static class NpcRagdoll
{
    private static readonly Vector3 ArmSize = new(0.13f, 0.62f, 0.13f);

    public static void Build(NpcSoldier soldier, List<Transform> parts, NpcDamage damage, float hitImpulse, float blastSpeed)
    {
        var root = soldier.Transform;
        Transform? hips = null;
        Transform? torso = null;
        Transform? head = null;
        Transform? armL = null;
        Transform? armR = null;
        foreach (var p in parts)
        {
            switch (p.GameObject.Name)
            {
                case SoldierRig.HipsName: hips = p; break;
                case SoldierRig.TorsoName: torso = p; break;
                case SoldierRig.HeadName: head = p; break;
                case SoldierRig.LeftArmName: armL = p; break;
                case SoldierRig.RightArmName: armR = p; break;
            }
        }

        // Remember the joints before the parts move apart in the hierarchy.
        var neck = head?.Position;
        var waist = torso?.Position;
        var shoulderL = armL?.Position;
        var shoulderR = armR?.Position;

        var hipsBody = MakeBody(hips, root, 12f, Vector3.Zero);
        var torsoBody = MakeBody(torso, root, 14f, Vector3.Zero);
        var headBody = MakeBody(head, root, 4f, Vector3.Zero);
        var armLBody = MakeBody(armL, root, 3f, ArmSize);
        var armRBody = MakeBody(armR, root, 3f, ArmSize);

        var links = soldier.GetComponent<RagdollLinks>() ?? soldier.GameObject.AddComponent<RagdollLinks>();
        Join(links, hipsBody, torsoBody, waist);
        Join(links, torsoBody, headBody, neck);
        Join(links, torsoBody, armLBody, shoulderL);
        Join(links, torsoBody, armRBody, shoulderR);

        var direction = damage.LastHitDirection;
        if (direction.LengthSquared() < 1e-6f)
        {
            direction = -root.Forward;
        }

        direction = Vector3.Normalize(direction);
        var struck = damage.LastHitPart?.GetComponent<Rigidbody>() ?? torsoBody;
        foreach (var body in new[] { hipsBody, torsoBody, headBody, armLBody, armRBody })
        {
            if (body is null)
            {
                continue;
            }

            if (damage.LastHitWasExplosion)
            {
                // A blast throws every part alike, out and up, whatever it weighs.
                var away = body.Position - damage.LastAttackerPosition;
                var push = Vector3.Normalize((away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : direction) + new Vector3(0f, 0.7f, 0f));
                body.AddForce(push * blastSpeed, ForceMode.VelocityChange);
            }
            else if (ReferenceEquals(body, hipsBody))
            {
                // The legs would stand on their own like a post; tip them over along the hit.
                body.AngularVelocity = Vector3.Cross(Vector3.UnitY, direction) * 5f;
                body.AddForce(direction * 0.6f, ForceMode.VelocityChange);
            }
            else if (ReferenceEquals(body, struck))
            {
                body.AddForce(direction * hitImpulse, ForceMode.Impulse);
            }
            else
            {
                body.AddForce(direction * 0.4f, ForceMode.VelocityChange);
            }
        }
    }

    private static Rigidbody? MakeBody(Transform? part, Transform root, float mass, Vector3 boxIfMissing)
    {
        if (part is null)
        {
            return null;
        }

        // Flat under the root: a body never sits inside another body's hierarchy.
        part.SetParent(root, true);
        part.GameObject.Layer = Layers.Ragdoll;
        var collider = part.GetComponent<Collider>();
        if (collider is null)
        {
            var box = part.GameObject.AddComponent<BoxCollider>();
            box.Size = boxIfMissing.LengthSquared() > 0f ? boxIfMissing : new Vector3(0.25f);
            box.Center = new Vector3(0f, -box.Size.Y * 0.5f, 0f);
        }
        else
        {
            collider.Enabled = true;
        }

        var body = part.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 0.05f;
        body.AngularDrag = 0.6f;
        return body;
    }

    private static void Join(RagdollLinks links, Rigidbody? a, Rigidbody? b, Vector3? anchor)
    {
        if (a is not null && b is not null && anchor is { } at)
        {
            links.Add(a, b, at);
        }
    }
}
