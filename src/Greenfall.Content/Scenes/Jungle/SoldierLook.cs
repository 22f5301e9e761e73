/*
 * Puts enemy meshes on soldiers in two ways. Dress returns a callback that takes one rig object
 * and its part name per call and has Add hang the matching meshes under it, so the rig's own
 * objects keep driving the movement. Figure instead instantiates a whole model and poses it once
 * through Find. Both wrap the variant number into the range of models and carry on when the model
 * is absent.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Dresses the kit's NPC soldiers and the village's soldiers at ease with the art's enemy
/// models: each part of the kit's body ("Hips", "Torso", "Head", "ArmL", "ForearmL", "LegR"…) gets the meshes
/// of the matching humanoid parts, and the gun part a rifle.
/// </summary>
internal static class SoldierLook
{
    /// <summary>A dressing for <see cref="SoldierFactory.Create"/> in one of the art's enemy variants.</summary>
    public static Action<GameObject, string> Dress(GameArt art, int variant)
    {
        // The remainder wraps large numbers: with 4 variants, 5 picks model 1. C# keeps the sign
        // of the left operand, so the variant must not be negative.
        var model = art.Model($"character/enemy/{variant % GameArt.Variants}");
        var rifle = art.Model(GameArt.WeaponName(WeaponKind.AssaultRifle));
        // Both models are looked up once and captured, so the callback only attaches meshes
        // however many parts it is called for.
        return (go, part) =>
        {
            // Without the enemy model no part is dressed, and that includes the gun, even if the
            // rifle was found.
            if (model is null)
            {
                return;
            }

            switch (part)
            {
                case SoldierRig.HipsName:
                    Add(go, model, HumanoidPart.Hips, Vector3.Zero);
                    break;
                case SoldierRig.TorsoName:
                    Add(go, model, HumanoidPart.Spine, new Vector3(0f, 0.05f, 0f));
                    break;
                case SoldierRig.HeadName:
                    Add(go, model, HumanoidPart.Head, Vector3.Zero);
                    break;
                case SoldierRig.LeftArmName:
                    Add(go, model, HumanoidPart.LeftUpperArm, Vector3.Zero);
                    break;
                case SoldierRig.LeftForearmName:
                    Add(go, model, HumanoidPart.LeftLowerArm, Vector3.Zero);
                    break;
                case SoldierRig.RightArmName:
                    Add(go, model, HumanoidPart.RightUpperArm, Vector3.Zero);
                    break;
                case SoldierRig.RightForearmName:
                    Add(go, model, HumanoidPart.RightLowerArm, Vector3.Zero);
                    break;
                case SoldierRig.LeftLegName:
                    // The rig's leg is a single object, so thigh and shin both hang from it, each
                    // at its own drop, and swing together without a knee bend.
                    Add(go, model, HumanoidPart.LeftUpperLeg, new Vector3(0f, -0.06f, 0f));
                    Add(go, model, HumanoidPart.LeftLowerLeg, new Vector3(0f, -0.5f, 0f));
                    break;
                case SoldierRig.RightLegName:
                    Add(go, model, HumanoidPart.RightUpperLeg, new Vector3(0f, -0.06f, 0f));
                    Add(go, model, HumanoidPart.RightLowerLeg, new Vector3(0f, -0.5f, 0f));
                    break;
                // The guard sends a missing rifle past this case, leaving the gun part bare.
                case SoldierFactory.GunName when rifle is not null:
                    var gun = rifle.Instantiate(GameArt.VertexColorMaterial, go.Transform);
                    // The gun takes the part's layer unchanged, whereas Add swaps the hit-box
                    // layer for another.
                    gun.Layer = go.Layer;
                    gun.Transform.LocalScale = new Vector3(1.2f);
                    break;
            }
        };
    }

    /// <summary>A still soldier at ease: the whole enemy model, sitting by the fire (no collider, no behaviour).</summary>
    public static GameObject Figure(GameArt art, int variant, Transform parent, Vector3 feet, float yaw)
    {
        var model = art.Model($"character/enemy/{variant % GameArt.Variants}");
        var go = model?.Instantiate(GameArt.VertexColorMaterial, parent) ?? new GameObject("Figure");
        go.Name = "Soldier at ease";
        if (model is null)
        {
            go.Transform.SetParent(parent, false);
        }

        // Sitting: the body lowered and leaned back a little, legs forward.
        go.Transform.SetPositionAndRotation(feet - new Vector3(0f, 0.45f, 0f), Engine.Mathematics.Rotation.Euler(-8f, yaw, 0f));
        foreach (var name in (string[])[HumanoidPart.LeftUpperLeg, HumanoidPart.RightUpperLeg])
        {
            if (Find(go.Transform, name) is { } leg)
            {
                leg.LocalRotation = Engine.Mathematics.Rotation.Euler(-80f, 0f, 0f);
            }
        }

        // The shin turns 80 degrees against the thigh's -80. Where it is a child of the thigh the
        // two cancel, leaving it parallel to the body with the knee bent.
        foreach (var name in (string[])[HumanoidPart.LeftLowerLeg, HumanoidPart.RightLowerLeg])
        {
            if (Find(go.Transform, name) is { } shin)
            {
                shin.LocalRotation = Engine.Mathematics.Rotation.Euler(80f, 0f, 0f);
            }
        }

        return go;
    }

    private static void Add(GameObject parent, Model model, string partName, Vector3 offset)
    {
        var part = model.Find(partName);
        if (part?.Mesh is null)
        {
            return;
        }

        // Hit-box parts get their look on the Enemy layer, so the visible mesh does not count as a
        // hit box; other parts pass their layer on.
        var go = new GameObject(partName + " look") { Layer = parent.Layer == Layers.NpcHitBox ? Layers.Enemy : parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = offset;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = part.Mesh;
        renderer.Material = GameArt.VertexColorMaterial;
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first exact name match
    /// in child order, or null.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            if (Find(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
