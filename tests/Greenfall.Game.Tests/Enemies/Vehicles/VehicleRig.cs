/*
 * Builds the small world that the vehicle tests share and tears it down again. The constructor
 * resets the static game state, starts the host, lays and bakes the ground, and then adds the
 * player and the shot template. Tests place vehicles, routes and walls through the helpers,
 * advance time through the host, and read the damage the player took from a list fed by the
 * player's event. Vehicles are assembled while activation is suspended, and disposing of the rig
 * ends the host before the static state is reset.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies.Vehicles;
using Greenfall.Game.State;
using Greenfall.Kit.Paths;
using Greenfall.Kit.Player;

namespace Greenfall.Game.Tests.Enemies.Vehicles;

/// <summary>A headless host at 60 Hz on flat, baked ground with the player at the origin, and helpers that place vehicles, walls and paths.</summary>
internal sealed class VehicleRig : IDisposable
{
    public VehicleRig()
    {
        // Game state is static, so values left by an earlier test are cleared before anything here
        // can read them.
        Globals.ResetForNewRun();
        // Equal frame and fixed steps keep game time and physics in step, and the fixed seed makes
        // random choices repeat from run to run.
        Host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f, FixedDeltaTime = 1f / 60f, Seed = 5 });
        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        // The box is 1 m thick and centred at -0.5, which puts its top at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        // The ground must exist before this bake. Walls and vehicles placed later are not part of
        // the baked mesh.
        NavigationWorld.Current.Bake(NavMeshBuildSettings.Default);
        Player = PlayerFactory.Create(Vector3.Zero);
        Player.Damaged += (damage, _, _) => Hits.Add(damage);
        Shot = new ObjectTemplate("Shot", go =>
        {
            go.Layer = Layers.Projectile;
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            var touch = go.AddComponent<SphereCollider>();
            touch.IsTrigger = true;
            touch.Radius = 0.3f;
            // Homing is read when this lambda runs, not when the template is declared, so a test
            // can set it in the rig's initialiser.
            go.AddComponent<EnemyBullet>(b => b.homingSpeed = Homing);
        });
    }

    public GameHost Host { get; }

    public FirstPersonPlayer Player { get; }

    /// <summary>The damage of every hit the player took, in order.</summary>
    public List<float> Hits { get; } = [];

    public ObjectTemplate Shot { get; }

    public float Homing { get; set; } = 60f;

    /// <summary>
    /// Points become children in the order given, which makes that order the route.
    /// </summary>
    public static WaypointGroup Path(params Vector3[] points)
    {
        var path = new GameObject("Path").AddComponent<WaypointGroup>();
        foreach (var p in points)
        {
            var point = new GameObject("Point").Transform;
            point.SetParent(path.Transform, false);
            // Set after parenting and in world space, so callers give world coordinates.
            point.Position = p;
        }

        return path;
    }

    public TankAIController Tank(Vector3 at, TankAIController.AIBehaviour mode, WaypointGroup? points = null, float range = 30f, int velocity = 250)
    {
        // The return value is evaluated before the using block ends, so the agent, turret, muzzle
        // and settings are all in place when activation resumes.
        using (Host.SuspendActivation())
        {
            var go = new GameObject("Tank") { Layer = Layers.Vehicle };
            go.Transform.Position = at;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = 8f;
            agent.Acceleration = 20f;
            agent.StoppingDistance = 1f;
            var turret = Child(go, "Turret", new Vector3(0f, 1.8f, 0f));
            // The muzzle hangs from the turret, 3 m ahead of it, so it swings along when the
            // turret aims.
            var muzzle = Child(turret.GameObject, "Muzzle", new Vector3(0f, 0f, 3f));
            return go.AddComponent<TankAIController>(t =>
            {
                t.myBehaviour = mode;
                t.wayPoints = points;
                t.attackRange = range;
                t.gunNosel = turret;
                t.MuzzlePoint = muzzle;
                t.projectile = Shot;
                t.bulletDamage = 7;
                t.bulletVelocity = velocity;
            });
        }
    }

    public HeliCopterController Helicopter(WaypointGroup path, float range = 30f)
    {
        using (Host.SuspendActivation())
        {
            var go = new GameObject("Gunship") { Layer = Layers.Vehicle };
            // The path needs at least one point, because the gunship starts on its first.
            go.Transform.Position = path.GetPoint(0)!.Position;
            var body = go.AddComponent<Rigidbody>();
            // The follower moves the gunship along the path. A kinematic body keeps gravity and
            // collisions from pushing it off.
            body.IsKinematic = true;
            var follower = go.AddComponent<PathFollower>();
            follower.Path = path;
            follower.Speed = 10f;
            follower.Loop = true;
            var gun = Child(go, "Gun", new Vector3(0f, -1f, 2f));
            var muzzle = Child(gun.GameObject, "Muzzle", new Vector3(0f, 0f, 1f));
            return go.AddComponent<HeliCopterController>(h =>
            {
                h.attackRange = range;
                h.gunNosel = gun;
                h.MuzzlePoint = muzzle;
                h.projectile = Shot;
                h.bulletDamage = 5;
            });
        }
    }

    public static GameObject Wall(Vector3 at, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    private static Transform Child(GameObject parent, string name, Vector3 local)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(parent.Transform, false);
        // The offset is set in the parent's space, so it holds wherever the vehicle stands.
        child.LocalPosition = local;
        return child;
    }

    public void Dispose()
    {
        // The host goes first, so nothing still running in it can write to the static state once
        // that is reset.
        Host.Dispose();
        Globals.ResetForNewRun();
    }
}
