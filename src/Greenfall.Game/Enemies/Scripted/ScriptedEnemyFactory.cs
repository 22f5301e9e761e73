using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Kit.Npc;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>
/// Builds a scripted enemy: a root on the enemy layer with its <see cref="EnemyBase"/>, the role
/// component of its kind and its <see cref="Animator"/>; one body per look, hidden until the
/// appearance randomiser (<see cref="SciFiRandomCharacter"/>) picks one; hit boxes riding on each
/// body's head, chest and legs; and a muzzle whose first child is the flash.
/// </summary>
public static class ScriptedEnemyFactory
{
    public const string MuzzleName = "Muzzle";
    public const string FlashName = "Muzzle Flash";

    /// <summary>How much more a hit on the head hurts.</summary>
    public const float HeadMultiplier = 3f;

    private static readonly Lazy<AnimatorController> Controller = new(ScriptedEnemyAnimator.CreateController);

    private static readonly Lazy<Mesh> FlashMesh = new(() => new MeshBuilder()
        .AddBox(Vector3.Zero, new Vector3(0.12f, 0.12f, 0.3f), new Color(1f, 0.85f, 0.35f))
        .AddBox(Vector3.Zero, new Vector3(0.3f, 0.05f, 0.08f), new Color(1f, 0.7f, 0.2f))
        .Build("Muzzle flash"));

    private static readonly Lazy<Material> FlashMaterial = new(() => new Material("Muzzle flash", Color.White) { Unlit = true, UseVertexColors = true });

    /// <summary>
    /// Makes an enemy of <paramref name="kind"/> at <paramref name="feet"/>, facing <paramref name="yawDegrees"/>.
    /// Each of <paramref name="looks"/> makes one body (a rig) with the materials it may wear; none: the plain humanoid.
    /// </summary>
    public static EnemyBase Create(Vector3 feet, float yawDegrees, ScriptedEnemyKind kind, IReadOnlyList<(Func<GameObject> Body, Material[] Materials)>? looks = null,
        AudioClip? fireSound = null, string name = "Scripted Enemy")
    {
        using var hold = HostContext.CurrentOrNull?.SuspendActivation();
        var root = new GameObject(name) { Tag = NpcSoldier.FleshTag, Layer = Layers.Enemy };
        root.Transform.SetPositionAndRotation(feet, Rotation.Euler(0f, yawDegrees, 0f));
        var rigid = root.AddComponent<Rigidbody>();
        rigid.IsKinematic = true;
        rigid.UseGravity = false;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller.Value;

        var dressing = new List<Sci_FiCharacters>();
        if (looks is null || looks.Count == 0)
        {
            looks = [(PlainBody, [])];
        }

        for (var i = 0; i < looks.Count; i++)
        {
            var body = looks[i].Body();
            body.Name = $"Body {i + 1}";
            body.Transform.SetParent(root.Transform, false);
            SetLayer(body.Transform, Layers.Enemy);
            HitBoxes(body.Transform);
            var materials = looks[i].Materials.Length > 0 ? looks[i].Materials : [body.GetComponentInChildren<MeshRenderer>(true)?.Material ?? FlashMaterial.Value];
            dressing.Add(new Sci_FiCharacters { name = body.Name, soldier = body, materials = materials });
        }

        var enemy = kind switch
        {
            ScriptedEnemyKind.Strafer => Base(root, strafer: true),
            ScriptedEnemyKind.Runner => Base(root, runner: true),
            ScriptedEnemyKind.Hider => Base(root, hider: true),
            _ => Base(root, stationary: true),
        };
        switch (kind)
        {
            case ScriptedEnemyKind.Strafer:
                root.AddComponent<EnemyStrafer>();
                break;
            case ScriptedEnemyKind.Runner:
                root.AddComponent<EnemyRunner>();
                break;
            case ScriptedEnemyKind.Hider:
                root.AddComponent<EnemyHider>();
                break;
            default:
                root.AddComponent<EnemyStationary>();
                break;
        }

        enemy.animator = animator;
        enemy.fireSound = fireSound;

        // The first body is worn until the randomiser (which wakes first) picks one.
        enemy.SetAttributes(dressing[0].soldier, dressing[0].materials[0]);
        enemy.bulletPoint = Muzzle(dressing);
        root.AddComponent<SciFiRandomCharacter>().soldier = [.. dressing];
        return enemy;
    }

    /// <summary>The plain look: the box humanoid with a drab torso, for enemies made without a model.</summary>
    public static GameObject PlainBody()
    {
        var body = HumanoidRig.Build();
        var torso = TerroristFactory.Find(body.Transform, HumanoidPart.Spine) ?? body.Transform;
        var look = torso.GameObject.AddComponent<MeshRenderer>();
        look.Mesh = TorsoMesh.Value;
        look.Material = new Material("Scripted enemy", new Color(0.35f, 0.38f, 0.28f));
        return body;
    }

    private static readonly Lazy<Mesh> TorsoMesh = new(() => new MeshBuilder()
        .AddBox(new Vector3(0f, 0.27f, 0f), new Vector3(0.42f, 0.56f, 0.26f), Color.White)
        .Build("Scripted enemy torso"));

    private static EnemyBase Base(GameObject root, bool stationary = false, bool strafer = false, bool runner = false, bool hider = false)
    {
        var enemy = root.AddComponent<EnemyBase>();
        enemy.isStationary = stationary;
        enemy.isStraffer = strafer;
        enemy.isRunner = runner;
        enemy.isHider = hider;
        return enemy;
    }

    // One muzzle for the enemy, on the root at the height of the rifles the bodies hold, so whichever body it wears fires from it.
    private static Transform Muzzle(List<Sci_FiCharacters> bodies)
    {
        var root = bodies[0].soldier!.Transform.Parent!;
        var muzzle = new GameObject(MuzzleName) { Layer = Layers.Enemy };
        muzzle.Transform.SetParent(root, false);
        muzzle.Transform.LocalPosition = new Vector3(0.15f, 1.35f, 0.7f);
        var flash = new GameObject(FlashName) { Layer = Layers.Enemy };
        flash.Transform.SetParent(muzzle.Transform, false);
        var look = flash.AddComponent<MeshRenderer>();
        look.Mesh = FlashMesh.Value;
        look.Material = FlashMaterial.Value;
        look.CastShadows = false;
        flash.AddComponent<EnemyGunMuzzelController>();
        flash.SetActive(false);
        return muzzle.Transform;
    }

    private static void HitBoxes(Transform body)
    {
        if (TerroristFactory.Find(body, HumanoidPart.Head) is { } head)
        {
            Box(head, HumanoidPart.Head, new Vector3(0.26f, 0.28f, 0.28f), new Vector3(0f, 0.12f, 0f), HeadMultiplier).Tag = ScriptedHitBox.HeadTag;
        }

        if (TerroristFactory.Find(body, HumanoidPart.Spine) is { } spine)
        {
            Box(spine, HumanoidPart.Spine, new Vector3(0.44f, 0.58f, 0.3f), new Vector3(0f, 0.27f, 0f), 1f);
        }

        if (TerroristFactory.Find(body, HumanoidPart.Hips) is { } hips)
        {
            Box(hips, HumanoidPart.Hips, new Vector3(0.38f, 0.95f, 0.28f), new Vector3(0f, -0.4f, 0f), 0.8f);
        }
    }

    // Hit boxes sit on objects of their own under the part, so the part's layer stays the body's.
    private static GameObject Box(Transform part, string name, Vector3 size, Vector3 center, float multiplier)
    {
        var go = new GameObject(name + " Hit Box") { Layer = Layers.NpcHitBox };
        go.Transform.SetParent(part, false);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        go.AddComponent<ScriptedHitBox>().damageMultiplier = multiplier;
        return go;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }
}
