using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Npc;

namespace Greenfall.Game.Enemies;

/// <summary>
/// Builds a terrorist soldier: a root on the enemy layer with its agent, voice, health bar,
/// body-removal timer and <see cref="TerroristController"/>; a humanoid body with its
/// <see cref="Animator"/> on the soldier's own state machine; hit boxes on layer "NpcHitBox"
/// riding on the body's parts (the head flagged); a muzzle (the look's weapon's own, at the barrel's end, when it has one); and a dead body to leave behind.
/// </summary>
public static class TerroristFactory
{
    public const string BodyName = "Body";
    public const string MuzzleName = "Muzzle";

    /// <summary>Name of the rifle a look carries on its right forearm.</summary>
    public const string RifleName = "Rifle";

    /// <summary>Middle of the chest hit box in the spine's frame.</summary>
    public static readonly Vector3 ChestCentre = new(0f, 0.27f, 0f);

    [ThreadStatic]
    private static Dictionary<Func<GameObject>, ObjectTemplate>? deadBodies;

    /// <summary>Makes a soldier at <paramref name="feet"/>; <paramref name="body"/> makes its look (default: the plain humanoid).</summary>
    public static TerroristController Create(Vector3 feet, float yawDegrees, TerroristController.Enemies type, TerroristController.Behave behave,
        SoldierProfile? profile = null, Func<GameObject>? body = null, string name = "Terrorist")
    {
        body ??= static () => HumanoidRig.Build();
        using var hold = HostContext.CurrentOrNull?.SuspendActivation();
        var root = new GameObject(name) { Tag = NpcSoldier.FleshTag, Layer = Layers.Enemy };
        root.Transform.SetPositionAndRotation(feet, Rotation.Euler(0f, yawDegrees, 0f));
        var rigid = root.AddComponent<Rigidbody>();
        rigid.IsKinematic = true;
        rigid.UseGravity = false;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        agent.Height = 1.8f;
        agent.AngularSpeed = 360f;
        agent.Acceleration = 20f;
        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 3f;
        voice.MaxDistance = 150f;
        root.AddComponent<BodyRemovalTimer>();
        root.AddComponent<EnemyLocator>();

        var look = body();
        look.Name = BodyName;
        look.Transform.SetParent(root.Transform, false);
        look.AddComponent<Animator>().Controller = TerroristAnimator.CreateController();
        if (look.GetComponent<TerroristRifleShoulder>() is null)
        {
            look.AddComponent<TerroristRifleShoulder>();
        }
        SetLayer(look.Transform, Layers.Enemy);
        HitBoxes(look.Transform);
        var muzzle = Find(look.Transform, MuzzleName)?.GameObject ?? Muzzle(look.Transform);

        var soldier = root.AddComponent<TerroristController>();
        if (profile is not null)
        {
            soldier.ApplyProfile(profile);
        }

        soldier.TypeOfEnemies = type;
        soldier.CurrentBehave = behave;
        soldier.bulletSpawnPoint = muzzle.Transform;
        soldier.deadReplacement = DeadBody(body);
        return soldier;
    }

    // A look whose weapon has no muzzle of its own fires from the end of the right forearm, where a held rifle's barrel runs.
    private static GameObject Muzzle(Transform look)
    {
        var muzzle = new GameObject(MuzzleName) { Layer = Layers.Enemy };
        var hand = Find(look, HumanoidPart.RightLowerArm) ?? look;
        muzzle.Transform.SetParent(hand, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, -1.1f, 0.15f);
        return muzzle;
    }

    /// <summary>
    /// The body left at death: the same look as one loose body that falls and takes the killing
    /// push, cleared later. One template per look, so soldiers dressed alike share a pool of bodies.
    /// </summary>
    public static ObjectTemplate DeadBody(Func<GameObject> body)
    {
        deadBodies ??= new Dictionary<Func<GameObject>, ObjectTemplate>(8);
        if (!deadBodies.TryGetValue(body, out var template))
        {
            template = NewDeadBody(body);
            deadBodies[body] = template;
        }

        return template;
    }

    private static ObjectTemplate NewDeadBody(Func<GameObject> body) => new("Dead Terrorist", root =>
    {
        root.Layer = Layers.Ragdoll;
        var look = body();
        look.Name = BodyName;
        look.Transform.SetParent(root.Transform, false);
        SetLayer(look.Transform, Layers.Ragdoll);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.45f, 1.7f, 0.35f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        var rigid = root.AddComponent<Rigidbody>();
        rigid.Mass = 70f;
        rigid.Drag = 0.4f;
        rigid.AngularDrag = 2f;
        root.AddComponent<BodyRemovalTimer>().Enabled = false;
    });

    private static void HitBoxes(Transform look)
    {
        if (Find(look, HumanoidPart.Head) is { } head)
        {
            var skull = Box(head, HumanoidPart.Head);
            var sphere = skull.AddComponent<SphereCollider>();
            sphere.Radius = 0.15f;
            sphere.Center = new Vector3(0f, 0.12f, 0f);
            var relay = skull.AddComponent<HitboxDamageRelay>();
            relay.isHeadBox = true;
            relay.damageMultiplier = SoldierFactory.HeadMultiplier;
        }

        if (Find(look, HumanoidPart.Spine) is { } spine)
        {
            var chest = Box(spine, HumanoidPart.Spine);
            var box = chest.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.44f, 0.58f, 0.3f);
            box.Center = ChestCentre;
            chest.AddComponent<HitboxDamageRelay>();
        }

        if (Find(look, HumanoidPart.Hips) is { } hips)
        {
            var legs = Box(hips, HumanoidPart.Hips);
            var box = legs.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.38f, 0.95f, 0.28f);
            box.Center = new Vector3(0f, -0.4f, 0f);
            legs.AddComponent<HitboxDamageRelay>().damageMultiplier = 0.8f;
        }
    }

    // Hit boxes sit on objects of their own under the part, so the part's layer stays the body's.
    private static GameObject Box(Transform part, string name)
    {
        var go = new GameObject(name + " Hit Box") { Layer = Layers.NpcHitBox };
        go.Transform.SetParent(part, false);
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

    /// <summary>The part called <paramref name="name"/> in a body's tree, the root included (null: none).</summary>
    public static Transform? Find(Transform root, string name)
    {
        if (root.GameObject.Name == name)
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
