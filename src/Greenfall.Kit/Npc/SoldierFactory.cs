using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;

namespace Greenfall.Kit.Npc;

/// <summary>
/// Builds an NPC soldier: a root tagged "Flesh" on the enemy layer with its agent, a kinematic
/// body and capsule (so trigger volumes notice it), its damage, behaviour and body-removal timer,
/// and a body of named parts whose hit boxes sit on layer 13 (the head flagged as a head); arms
/// of two pieces, bending at the elbow, and the gun on the torso.
/// <c>dress</c> gives each part its look (a mesh renderer, say) by part name.
/// </summary>
public static class SoldierFactory
{
    public const string BodyName = "Body";
    public const string GunName = "Gun";
    public const string MuzzleName = "Muzzle";

    /// <summary>Damage factor of a head hit.</summary>
    public static float HeadMultiplier { get; set; } = 4f;

    /// <summary>A soldier tuned by <paramref name="profile"/> (default: the kit's <see cref="SoldierProfile.Standard"/>), hit points included.</summary>
    public static NpcSoldier Create(Vector3 feet, float yawDegrees = 0f, Action<GameObject, string>? dress = null, string name = "Soldier", SoldierProfile? profile = null)
    {
        profile ??= SoldierProfile.Standard;
        using var hold = HostContext.CurrentOrNull?.SuspendActivation();
        var root = new GameObject(name) { Tag = NpcSoldier.FleshTag, Layer = Layers.Enemy };
        root.Transform.SetPositionAndRotation(feet, Rotation.Euler(0f, yawDegrees, 0f));
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        agent.Height = 1.8f;
        agent.AngularSpeed = 420f;
        agent.Acceleration = 14f;
        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 3f;
        voice.MaxDistance = 150f;
        var health = root.AddComponent<NpcDamage>();
        health.HitPoints = health.MaxHitPoints = profile.HitPoints;
        var timer = root.AddComponent<BodyRemovalTimer>();
        var soldier = root.AddComponent<NpcSoldier>();
        soldier.Profile = profile;

        var model = BuildBody(root.Transform, dress, out var muzzle);
        soldier.AnimatedBody = model;
        soldier.Muzzle = muzzle;
        soldier.RemovalTimer = timer;
        return soldier;
    }

    /// <summary>
    /// A body of named parts under <paramref name="parent"/> (hit boxes, head flagged, gun and muzzle), dressed by <paramref name="dress"/>:
    /// what <see cref="Create"/> gives each soldier, and a further look for one to wear instead.
    /// </summary>
    public static Transform BuildBody(Transform parent, Action<GameObject, string>? dress, out Transform muzzle)
    {
        var model = Part(BodyName, parent, Vector3.Zero, dress, Layers.Enemy);
        var hips = Part(SoldierRig.HipsName, model, new Vector3(0f, 0.95f, 0f), dress, Layers.NpcHitBox);
        HitBox(hips, new Vector3(0.36f, 0.95f, 0.26f), new Vector3(0f, -0.42f, 0f), 0.8f);
        Part(SoldierRig.LeftLegName, hips, new Vector3(-0.1f, 0f, 0f), dress, Layers.Enemy);
        Part(SoldierRig.RightLegName, hips, new Vector3(0.1f, 0f, 0f), dress, Layers.Enemy);
        var torso = Part(SoldierRig.TorsoName, hips, new Vector3(0f, 0.05f, 0f), dress, Layers.NpcHitBox);
        HitBox(torso, new Vector3(0.46f, 0.58f, 0.3f), new Vector3(0f, 0.28f, 0f), 1f);
        var head = Part(SoldierRig.HeadName, torso, new Vector3(0f, 0.6f, 0f), dress, Layers.NpcHitBox);
        var skull = head.GameObject.AddComponent<SphereCollider>();
        skull.Radius = 0.14f;
        skull.Center = new Vector3(0f, 0.12f, 0f);
        var headPart = head.GameObject.AddComponent<NpcBodyPart>();
        headPart.isHeadShot = true;
        headPart.DamageMultiplier = HeadMultiplier;
        var armL = Part(SoldierRig.LeftArmName, torso, new Vector3(-0.28f, 0.52f, 0f), dress, Layers.Enemy);
        Part(SoldierRig.LeftForearmName, armL, new Vector3(0f, -SoldierRig.UpperArmLength, 0f), dress, Layers.Enemy);
        var armR = Part(SoldierRig.RightArmName, torso, new Vector3(0.28f, 0.52f, 0f), dress, Layers.Enemy);
        Part(SoldierRig.RightForearmName, armR, new Vector3(0f, -SoldierRig.UpperArmLength, 0f), dress, Layers.Enemy);

        // The gun rides on the torso, where the rig lays it on the aim and brings both hands to it.
        var gun = Part(GunName, torso, new Vector3(0.13f, 0.43f, 0.32f), dress, Layers.Enemy);
        // A dressed gun may bring its own muzzle at the end of its barrel.
        muzzle = gun.FindDeep(MuzzleName) ?? PlainMuzzle(gun);
        return model;
    }

    private static Transform PlainMuzzle(Transform gun)
    {
        var muzzleObject = new GameObject(MuzzleName) { Layer = Layers.Enemy };
        muzzleObject.Transform.SetParent(gun, false);
        muzzleObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.62f);
        return muzzleObject.Transform;
    }

    private static Transform Part(string name, Transform parent, Vector3 localPosition, Action<GameObject, string>? dress, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        dress?.Invoke(go, name);
        return go.Transform;
    }

    private static void HitBox(Transform part, Vector3 size, Vector3 centre, float multiplier)
    {
        var box = part.GameObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        part.GameObject.AddComponent<NpcBodyPart>().DamageMultiplier = multiplier;
    }
}
