/*
 * Turns a level's vehicle and shrub definitions into scene objects. Place walks both lists; a tank
 * is driven by a navigation agent, while a gunship is a kinematic body carried along its path by a
 * follower. Both builders use Path for their waypoints, Arm for their gun settings and
 * ShotTemplate for what they fire. In each, the controller is added last, because its setup
 * callback needs the path, transforms and shot template made before it.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Content.Sound;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Enemies.Vehicles;
using Greenfall.Kit.Paths;
using Greenfall.Kit.Player;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Puts a level's enemy vehicles on the map — tanks on the ground with their waypoints, gunships
/// over their flight paths — with their guns, shots, engine sounds and spinning rotors, and the
/// shrubs the level adds for hiding in.
/// </summary>
internal sealed class VehiclePlacer
{
    private const float ShrubCullDistance = 80f;

    /// <summary>
    /// Built on first use and then shared by all placers, as the mesh is the same for every shot.
    /// </summary>
    private static readonly Lazy<Mesh> ShellMesh = new(BuildShell);
    private static readonly Lazy<Mesh> TracerMesh = new(BuildTracer);
    /// <summary>
    /// Unlit keeps the shots bright in shadow, and vertex colours let one material serve both
    /// differently coloured meshes.
    /// </summary>
    private static readonly Material Glow = new("Vehicle Shot Glow", Color.White) { Unlit = true, UseVertexColors = true };

    private readonly GameArt art;
    private readonly GameSounds sounds;
    private readonly Func<MapPoint, Vector3> ground;
    private readonly FirstPersonPlayer player;
    /// <summary>
    /// Made by the first tank or gunship that needs it and reused by the later ones this placer
    /// builds, so vehicles of a kind share one template.
    /// </summary>
    private ObjectTemplate? shell;
    private ObjectTemplate? tracer;

    public VehiclePlacer(GameArt art, GameSounds sounds, Func<MapPoint, Vector3> ground, FirstPersonPlayer player)
    {
        this.art = art;
        this.sounds = sounds;
        this.ground = ground;
        this.player = player;
    }

    /// <summary>Builds the level's vehicles and shrubs under <paramref name="levelRoot"/>.</summary>
    public void Place(LevelDefinition level, Transform levelRoot)
    {
        ArgumentNullException.ThrowIfNull(level);
        for (var i = 0; i < level.Vehicles.Count; i++)
        {
            var v = level.Vehicles[i];
            // Any kind other than Tank is built as a gunship, so a new kind needs its own branch
            // here.
            if (v.Kind == VehicleKind.Tank)
            {
                // The number is the place in the whole list, not a count per kind: a tank followed
                // by a gunship gives "Tank 1" and "Gunship 2".
                Tank(v, levelRoot, i + 1);
            }
            else
            {
                Gunship(v, levelRoot, i + 1);
            }
        }

        for (var i = 0; i < level.Shrubs.Count; i++)
        {
            Shrub(levelRoot, level.Shrubs[i], i);
        }
    }

    private TankAIController Tank(VehicleDefinition v, Transform parent, int number)
    {
        var go = new GameObject($"Tank {number}") { Layer = Layers.Vehicle };
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(ground(v.At), Rotation.Euler(0f, v.Facing, 0f));
        var model = (art.Model("vehicle/tank") ?? VehicleBuilder.Tank(1)).Instantiate(GameArt.VertexColorMaterial, go.Transform);
        model.Name = "Model";
        var hull = go.AddComponent<BoxCollider>();
        hull.Size = new Vector3(3.4f, 2.3f, 6.6f);
        // Half the box's height of 2.3, so its underside rests at the tank's origin, on the ground
        // point.
        hull.Center = new Vector3(0f, 1.15f, 0f);

        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = v.Speed;
        agent.AngularSpeed = 50f;
        agent.Acceleration = 2.5f;
        agent.StoppingDistance = 2f;
        agent.Radius = 1.6f;
        agent.Height = 2.4f;
        agent.AvoidOthers = false;

        // These lookups may yield null when the model lacks the part; Arm passes that on
        // unchanged.
        var turret = model.Transform.FindDeep(VehicleBuilder.Turret);
        var gun = model.Transform.FindDeep(VehicleBuilder.Gun);
        var muzzle = model.Transform.FindDeep(VehicleBuilder.Muzzle);
        var points = Path(parent, $"Tank {number} Waypoints", v.Points);
        Wheels(go, model.Transform, agent, v.Speed);
        shell ??= ShotTemplate("Tank Shell", ShellMesh.Value, 0.35f, explodes: true);
        return go.AddComponent<TankAIController>(t =>
        {
            // A mode not listed falls back to standing watch.
            t.myBehaviour = v.Mode switch
            {
                TankMode.PatrolOnce => TankAIController.AIBehaviour.patrolOnce,
                TankMode.Patrolling => TankAIController.AIBehaviour.patrolling,
                TankMode.HuntPlayer => TankAIController.AIBehaviour.huntPlayer,
                _ => TankAIController.AIBehaviour.standWatch,
            };
            t.agent = agent;
            Arm(t, v, turret, gun, muzzle, shell);
            t.wayPoints = points;
        });
    }

    // The road wheels roll as fast as the tank drives at its top speed (turned per frame, so reckoned at 60 a second), and only while it moves.
    private static void Wheels(GameObject tank, Transform model, NavMeshAgent agent, float speed)
    {
        var hull = model.FindDeep(VehicleBuilder.Hull);
        if (hull is null)
        {
            return;
        }

        var roll = tank.AddComponent<WheelsRollWhileMoving>();
        roll.agent = agent;
        // Speed over radius is radians a second. At speed 6 with a radius of 0.5 that is 12, or
        // about 687.5 degrees a second, which gives about 11.5 degrees a frame.
        var degreesPerFrame = speed / VehicleBuilder.RoadWheelRadius * Mathf.Rad2Deg / 60f;
        // Looks only at the hull's direct children; a wheel nested deeper would not turn.
        for (var i = 0; i < hull.ChildCount; i++)
        {
            var part = hull.GetChild(i);
            if (part.Name.StartsWith(VehicleBuilder.WheelPrefix, StringComparison.Ordinal))
            {
                var wheel = part.GameObject.AddComponent<WheelRotate>();
                wheel.speed = degreesPerFrame;
                // Each wheel must also be listed here, since this list is how the component
                // watching the agent knows its wheels.
                roll.wheels.Add(wheel);
            }
        }
    }

    private HeliCopterController Gunship(VehicleDefinition v, Transform parent, int number)
    {
        // The path comes first because its opening points decide where the gunship starts and
        // faces.
        var path = Path(parent, $"Gunship {number} Path", v.Points);
        var go = new GameObject($"Gunship {number}") { Layer = Layers.Vehicle };
        go.Transform.SetParent(parent, false);
        var first = path.GetPoint(0)?.Position ?? ground(v.At);
        // With no second point the gunship faces +z, one unit ahead of its start.
        var second = path.GetPoint(1)?.Position ?? (first + Vector3.UnitZ);
        go.Transform.SetPositionAndRotation(first, Rotation.LookRotation(second - first));
        var model = (art.Model("vehicle/attack-helicopter") ?? VehicleBuilder.AttackHelicopter(1)).Instantiate(GameArt.VertexColorMaterial, go.Transform);
        model.Name = "Model";
        // Tilting by -90 degrees about x points the mount's forward axis up, for the main rotor;
        // the tail's 90 degrees about y points it sideways.
        Spin(model.Transform, VehicleBuilder.MainRotor, Rotation.Euler(-90f, 0f, 0f), 14f, main: true);
        Spin(model.Transform, VehicleBuilder.TailRotor, Rotation.Euler(0f, 90f, 0f), 30f, main: false);

        var body = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the follower alone moves the body and physics does not
        // pull it down.
        body.IsKinematic = true;
        body.UseGravity = false;
        var hull = go.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.6f, 1.8f, 7.5f);
        // The centre is set back to take in the tail: along z the box runs from -5.35 to 2.15, and
        // in height from 0.5 to 2.3.
        hull.Center = new Vector3(0f, 1.4f, -1.6f);

        var follower = go.AddComponent<PathFollower>();
        follower.Path = path;
        follower.Speed = v.Speed;
        follower.TurnSpeed = 50f;
        follower.Loop = true;
        follower.ReachDistance = 1f;

        var rotor = go.AddComponent<AudioSource>();
        rotor.Clip = sounds.Get(GameSounds.RotorGunship);
        rotor.Loop = true;
        rotor.PlayOnAwake = true;
        rotor.SpatialBlend = 1f;
        rotor.MinDistance = 12f;
        rotor.MaxDistance = 260f;

        var gun = model.Transform.FindDeep(VehicleBuilder.Gun);
        var muzzle = model.Transform.FindDeep(VehicleBuilder.Muzzle);
        tracer ??= ShotTemplate("Gunship Rocket", TracerMesh.Value, 0.3f, explodes: true);
        return go.AddComponent<HeliCopterController>(h =>
        {
            // The gunship's gun goes in the slot where the tank passes its turret, and it has no
            // separate barrel.
            Arm(h, v, gun, null, muzzle, tracer);
            h.wayPoints = path;
        });
    }

    /// <summary>
    /// Copies the level's figures and the model's aiming parts to the fields both controllers
    /// inherit from VehicleGunner. The tank passes its turret as nosel and its gun as barrel.
    /// </summary>
    private void Arm(VehicleGunner g, VehicleDefinition v, Transform? nosel, Transform? barrel, Transform? muzzle, ObjectTemplate shot)
    {
        g.player = player.Transform;
        g.attackRange = v.Range;
        g.gunNosel = nosel;
        g.gunBarrel = barrel;
        g.MuzzlePoint = muzzle;
        g.projectile = shot;
        g.bulletDamage = v.Damage;
        g.bulletVelocity = v.ShotSpeed;
        g.shotHoming = v.Homing;
    }

    private static void Spin(Transform model, string part, Quaternion mount, float speed, bool main)
    {
        // A model without this rotor is left as it is, with no spinner added.
        if (model.FindDeep(part) is not { } rotor)
        {
            return;
        }

        // The rotor spinners turn about their own forward axis: a mount points it along the rotor's shaft.
        var pivot = new GameObject(part + " Mount").Transform;
        pivot.SetParent(rotor.Parent, false);
        // The rotor's position has to be read before it is moved under the pivot and zeroed, or
        // the pivot would lose the hub's place.
        pivot.LocalPosition = rotor.LocalPosition;
        pivot.LocalRotation = mount;
        rotor.SetParent(pivot, false);
        rotor.LocalPosition = Vector3.Zero;
        // Undoes the mount, so the blades do not tilt with the pivot. The two rotations multiply
        // to none, which also replaces any local rotation the rotor had.
        rotor.LocalRotation = Quaternion.Inverse(mount);
        if (main)
        {
            pivot.GameObject.AddComponent<HeliCopterFanRotator>().speed = speed;
        }
        else
        {
            pivot.GameObject.AddComponent<RotateFan>().speed = speed;
        }
    }

    private ObjectTemplate ShotTemplate(string name, Mesh mesh, float radius, bool explodes)
    {
        // Made once, outside the callback, so all shots from this template share one blast
        // template.
        var blast = explodes ? BlastTemplate(name + " Blast") : null;
        return new ObjectTemplate(name, go =>
        {
            go.Layer = Layers.Projectile;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = Glow;
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            var touch = go.AddComponent<SphereCollider>();
            touch.IsTrigger = true;
            // Wider than the mesh it surrounds: the shell's box reaches 0.11 to each side and its
            // trigger 0.35, so a near miss still touches.
            touch.Radius = radius;
            go.AddComponent<EnemyBullet>();
            if (blast is not null)
            {
                go.AddComponent<CannonBullet>(c => c.explosionPrefab = blast);
            }
        });
    }

    private ObjectTemplate BlastTemplate(string name)
    {
        // Looked up once and captured, so building another blast does not search the sounds again.
        var bang = sounds.Get(GameSounds.Explosion);
        return new ObjectTemplate(name, go =>
        {
            SceneEffects.Blast(art, go.Transform, BlastLook.Shell);
            var sound = go.AddComponent<AudioSource>();
            sound.Clip = bang;
            sound.SpatialBlend = 1f;
            sound.MinDistance = 8f;
            sound.MaxDistance = 220f;
            sound.Volume = 0.6f;
            go.AddComponent<BlastReplay>();
        });
    }

    private void Shrub(Transform parent, MapPoint at, int index)
    {
        var go = new GameObject("Level Shrub") { Tag = JungleMapBuilder.ShrubTag };
        go.Transform.SetParent(parent, false);
        // Steps of 67 degrees vary the facing without random numbers, so a level looks the same
        // each time: index 1 faces 67, index 6 faces 402, which is 42.
        go.Transform.SetPositionAndRotation(ground(at), Rotation.Euler(0f, index * 67f, 0f));
        go.Transform.LocalScale = new Vector3(1.25f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = art.Mesh($"shrub/{index % GameArt.Variants}");
        renderer.Material = GameArt.VertexColorMaterial;
        renderer.CullDistance = ShrubCullDistance;
        var cover = new GameObject("Cover") { Tag = JungleMapBuilder.ShrubTag, Layer = Layers.Trigger };
        // The cover hangs beside the shrub rather than under it, so the shrub's 1.25 scale does
        // not enlarge the box.
        cover.Transform.SetParent(parent, false);
        cover.Transform.Position = ground(at);
        var box = cover.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.6f, 2f, 2.6f);
        // With a height of 2 the box spans from 0.5 below the ground point to 1.5 above it.
        box.Center = new Vector3(0f, 0.5f, 0f);
    }

    /// <summary>
    /// Children are added in list order, which sets the order of the route. An empty list still
    /// gives a group, only without points.
    /// </summary>
    private WaypointGroup Path(Transform parent, string name, IReadOnlyList<MapPoint> points)
    {
        var root = new GameObject(name);
        root.Transform.SetParent(parent, false);
        var group = root.AddComponent<WaypointGroup>();
        for (var i = 0; i < points.Count; i++)
        {
            var point = new GameObject($"Point {i + 1}").Transform;
            point.SetParent(root.Transform, false);
            // Set in world space after parenting, so the point lands on the ground position even
            // if the parent is moved or turned.
            point.Position = ground(points[i]);
        }

        return group;
    }

    // A shell glowing hot, nose along +z.
    private static Mesh BuildShell()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.7f), new Color(1f, 0.78f, 0.35f));
        // The tail spans z from -0.9 to -0.3 and the body from -0.35 to 0.35, so they overlap by
        // 0.05 and show no gap.
        b.AddBox(new Vector3(0f, 0f, -0.6f), new Vector3(0.12f, 0.12f, 0.6f), new Color(1f, 0.45f, 0.15f));
        return b.Build("Tank shell");
    }

    // A rocket's flare and its streak behind it.
    private static Mesh BuildTracer()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.18f, 0.18f, 0.5f), new Color(1f, 0.92f, 0.6f));
        // The streak spans z from -1.6 to -0.2, running 0.05 into the flare, whose back is at
        // -0.25.
        b.AddBox(new Vector3(0f, 0f, -0.9f), new Vector3(0.08f, 0.08f, 1.4f), new Color(1f, 0.55f, 0.2f));
        return b.Build("Gunship rocket");
    }
}
