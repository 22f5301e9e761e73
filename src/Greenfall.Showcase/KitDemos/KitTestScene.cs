/*
 * Registers and builds a small combat scene in one playable version and four self-running ones.
 * Register ties a name to each version, and each one runs Build, which lays ground, cover,
 * targets, pick-ups, soldiers and player in turn, sharing one KitArt for materials and dressing.
 * The demo value decides who drives the player: KeyboardMouseControls for None, or a KitTestDemo
 * set up by AddDemo. Props and soldiers are placed at height 0, which fits only because
 * KitTestTerrain is flat where they stand.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Scenes;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Paths;
using Greenfall.Kit.PickUps;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;

namespace Greenfall.Showcase.KitDemos;

/// <summary>
/// A scene for trying the kit: rolling ground with a flat firing range down the middle, targets
/// at 15, 30, 55 and 100 m, pick-ups by the start, cover, and a squad of soldiers beyond the range
/// that fight back. The player owns every weapon and plays with keyboard and mouse. The demo
/// variants play one moment each by themselves and freeze on it, for screenshots.
/// </summary>
public static class KitTestScene
{
    public const string Name = "KitTest";

    /// <summary>
    /// The target labels and the Firing stand are worked out from this point, but the targets and
    /// the table have fixed positions, so moving it changes the shooting distances.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -55f);

    /// <summary>The moments the demo variants show.</summary>
    public enum Demo
    {
        /// <summary>
        /// Stands for the playable scene; Build adds no KitTestDemo for it.
        /// </summary>
        None,
        Firing,
        Scope,
        Grenade,
        Ragdoll,
    }

    /// <summary>
    /// None is left out because the playable scene is registered under the bare Name. A new moment
    /// must be added here to get a name and a registration, and it needs a case in both AddDemo and
    /// KitTestDemo.Update.
    /// </summary>
    private static readonly Demo[] Demos = [Demo.Firing, Demo.Scope, Demo.Grenade, Demo.Ragdoll];

    /// <summary>"KitTest" and its demo variants ("KitTestFiring", "KitTestScope", "KitTestGrenade", "KitTestRagdoll").</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            yield return Name;
            foreach (var demo in Demos)
            {
                // The enum member's own name becomes the suffix, so Demo.Scope gives
                // "KitTestScope" and renaming a member renames its scene. Register joins the
                // strings the same way, and the two must stay in step.
                yield return Name + demo;
            }
        }
    }

    /// <summary>Registers the scenes of <see cref="Names"/>.</summary>
    public static void Register(SceneDirector scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, Build);
        foreach (var demo in Demos)
        {
            // Each pass of the foreach has its own demo variable, so every lambda keeps the moment
            // it was registered with.
            scenes.Register(Name + demo, scene => Build(scene, demo));
        }
    }

    public static void Build(Scene scene) => Build(scene, Demo.None);

    public static void Build(Scene scene, Demo demo)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The baker comes first but does its work in Start, by which time the ground and props
        // below exist. The settings are assigned here, before Start reads them, as a copy of the
        // defaults with only the agent radius changed.
        new GameObject("Navigation").AddComponent<NavigationBaker>().Settings = NavMeshBuildSettings.Default with { AgentRadius = 0.4f };
        var art = new KitArt();
        KitTestTerrain.Setting();
        KitTestTerrain.Build(art.Lit);
        BuildCover(art);
        BuildRange(art);
        BuildPickUps(art);
        var squad = BuildSquad(art);
        // Looked up after the squad is made; with no registry the soldiers' impact effects are
        // simply not filled in.
        if (NpcRegistry.CurrentOrNull is { } registry)
        {
            art.FillImpacts(registry.Impacts);
        }

        var player = BuildPlayer(art, demo == Demo.None);
        KitHud.Build(player);
        if (demo != Demo.None)
        {
            AddDemo(demo, player, squad);
        }

        // The time covers building only. The navigation bake runs later and NavigationBaker logs
        // it separately.
        Log.Info($"Kit test scene built in {clock.ElapsedMilliseconds} ms.");
    }

    /// <summary>
    /// Creates the player with a full arsenal, then adjusts what is owned and carried. With desktop
    /// false no keyboard and mouse component is added, leaving KitTestDemo to write the fire, zoom
    /// and grenade inputs itself.
    /// </summary>
    private static FirstPersonPlayer BuildPlayer(KitArt art, bool desktop)
    {
        var player = PlayerFactory.Create(PlayerStart);
        var weapons = player.Weapons ?? player.GetComponent<WeaponManager>()!;
        WeaponCatalog.CreateArsenal(weapons, WeaponCatalog.Profiles, art.DressWeapon, art.Projectile);
        foreach (var w in weapons.Weapons)
        {
            // Number 16 is held back because it is the marksman rifle lying on the table in
            // BuildPickUps; the two numbers must match.
            w.haveWeapon = w.WeaponNumber != 16;
        }

        weapons.Throwables[0].ammo = 6;
        weapons.Throwables[1].ammo = 4;
        art.FillImpacts(weapons.Impacts);
        // Weapon 6 is also the one the ammunition box on the table feeds.
        weapons.firstWeapon = 6;
        if (desktop)
        {
            player.GameObject.AddComponent<KeyboardMouseControls>();
        }

        return player;
    }

    /// <summary>
    /// Meshes are built once and shared by the props that repeat them. Each has its origin at
    /// ground level, so a prop's position is where its foot stands, and the collider is raised by
    /// half its height to match: the 2.6 m container is centred at 1.3.
    /// </summary>
    private static void BuildCover(KitArt art)
    {
        var crate = new MeshBuilder().AddBox(new Vector3(0f, 0.5f, 0f), Vector3.One, new Color(0.5f, 0.38f, 0.22f)).Build("Crate");
        var sandbags = SandbagMesh();
        var container = new MeshBuilder()
            .AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(2.4f, 2.6f, 6f), new Color(0.48f, 0.28f, 0.18f))
            .AddBox(new Vector3(0f, 2.62f, 0f), new Vector3(2.45f, 0.06f, 6.05f), new Color(0.4f, 0.24f, 0.15f))
            .Build("Container");
        Prop("Crate", crate, art.Lit, new Vector3(-6f, 0f, -30f), 15f, new Vector3(1f, 1f, 1f), new Vector3(0f, 0.5f, 0f), SurfaceKind.Wood);
        Prop("Crate", crate, art.Lit, new Vector3(6f, 0f, -12f), -10f, new Vector3(1f, 1f, 1f), new Vector3(0f, 0.5f, 0f), SurfaceKind.Wood);
        Prop("Crate", crate, art.Lit, new Vector3(-5f, 0f, 12f), 40f, new Vector3(1f, 1f, 1f), new Vector3(0f, 0.5f, 0f), SurfaceKind.Wood);
        Prop("Crate", crate, art.Lit, new Vector3(7f, 0f, 30f), 5f, new Vector3(1f, 1f, 1f), new Vector3(0f, 0.5f, 0f), SurfaceKind.Wood);
        Prop("Container", container, art.Lit, new Vector3(-14f, 0f, 35f), 10f, new Vector3(2.4f, 2.6f, 6f), new Vector3(0f, 1.3f, 0f), SurfaceKind.Metal);
        Prop("Container", container, art.Lit, new Vector3(15f, 0f, 48f), -20f, new Vector3(2.4f, 2.6f, 6f), new Vector3(0f, 1.3f, 0f), SurfaceKind.Metal);
        for (var i = 0; i < 5; i++)
        {
            // Gives a staggered line: x runs -16, -8, 0, 8, 16, z alternates 66 and 68, and yaw
            // goes from -12 to 12 degrees in steps of 6.
            Prop("Sandbags", sandbags, art.Lit, new Vector3(-16f + (i * 8f), 0f, 66f + ((i % 2) * 2f)), (i - 2) * 6f, new Vector3(3f, 1.1f, 0.8f), new Vector3(0f, 0.55f, 0f), SurfaceKind.Dirt);
        }
    }

    /// <summary>
    /// Each target is a root holding a fixed post and a hinge, with the board under the hinge.
    /// ShootingTarget sits on the root and turns only the hinge, so the post stays upright while
    /// the board and its collider swing.
    /// </summary>
    private static void BuildRange(KitArt art)
    {
        var post = new MeshBuilder().AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(0.1f, 0.8f, 0.1f), new Color(0.35f, 0.26f, 0.16f)).Build("Post");
        var board = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(0.9f, 1.1f, 0.06f), new Color(0.85f, 0.8f, 0.68f))
            .AddCylinder(new Vector3(0f, 0.7f, -0.035f), 0.25f, 0.25f, 0.01f, 16, new Color(0.75f, 0.15f, 0.1f), true, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
            .AddCylinder(new Vector3(0f, 0.7f, -0.04f), 0.09f, 0.09f, 0.01f, 12, new Color(0.95f, 0.9f, 0.8f), true, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
            .Build("Target board");
        (float X, float Z)[] spots = [(-3f, -40f), (3f, -25f), (-2f, 0f), (4f, 45f)];
        foreach (var (x, z) in spots)
        {
            // The label is the distance along z only: -40 - (-55) gives "Target at 15 m". The
            // sideways offset is ignored.
            var root = new GameObject($"Target at {z - PlayerStart.Z:F0} m");
            root.Transform.Position = new Vector3(x, 0f, z);
            root.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
            KitArt.Renderer(new GameObject("Post").Child(root), post, art.Lit);
            var hinge = new GameObject("Hinge").Child(root);
            // The hinge sits at the top of the 0.8 m post, and the board mesh starts at its own
            // origin, so the board turns about its bottom edge.
            hinge.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            var face = new GameObject("Board") { Layer = Layers.Default }.Child(hinge);
            KitArt.Renderer(face, board, art.Lit);
            var box = face.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.9f, 1.1f, 0.08f);
            box.Center = new Vector3(0f, 0.55f, 0f);
            face.AddComponent<Surface>().Kind = SurfaceKind.Wood;
            var target = root.AddComponent<ShootingTarget>();
            target.Board = hinge.Transform;
            // The collider is on the board while the ShootingTarget is on the root, so the relay
            // carries a hit from one to the other.
            face.AddComponent<TargetRelay>().Target = target;
        }
    }

    private static void BuildPickUps(KitArt art)
    {
        var table = new MeshBuilder().AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(3f, 0.8f, 1f), new Color(0.4f, 0.3f, 0.2f)).Build("Table");
        // The 90 degree yaw lays the table's 3 m length along z, from -52.5 to -49.5, with its top
        // at 0.8. Each item's height below is about 0.8 plus half its own height, so the 0.25 m
        // ammunition box goes at 0.93.
        Prop("Table", table, art.Lit, new Vector3(4f, 0f, -51f), 90f, new Vector3(3f, 0.8f, 1f), new Vector3(0f, 0.4f, 0f), SurfaceKind.Wood);
        var rifle = PickUpObject<WeaponPickUp>("Marksman rifle", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.08f, 0.1f, 1.1f), new Color(0.2f, 0.2f, 0.18f)).Build("Rifle"), art, new Vector3(4f, 0.86f, -52f));
        rifle.WeaponNumber = 16;
        rifle.weaponKey = "MarksmanRifle";
        var ammo = PickUpObject<AmmoPickUp>("Rifle ammunition", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.4f, 0.25f, 0.25f), new Color(0.3f, 0.34f, 0.2f)).Build("Ammo box"), art, new Vector3(4f, 0.93f, -51f));
        ammo.WeaponNumber = 6;
        ammo.ammoToAdd = 60;
        ammo.amoKey = "RifleAmmo";
        var grenades = PickUpObject<AmmoPickUp>("Grenades", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.3f, 0.2f, 0.3f), new Color(0.26f, 0.3f, 0.18f)).Build("Grenade box"), art, new Vector3(4f, 0.9f, -50.3f));
        grenades.WeaponNumber = AmmoPickUp.GrenadeWeaponNumber;
        grenades.ammoToAdd = 2;
        var medkit = PickUpObject<HealthPickUp>("Medical kit", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.35f, 0.2f, 0.25f), new Color(0.85f, 0.85f, 0.8f)).AddBox(new Vector3(0f, 0.101f, 0f), new Vector3(0.2f, 0.005f, 0.06f), new Color(0.8f, 0.1f, 0.1f)).Build("Medkit"), art, new Vector3(4f, 0.9f, -49.6f));
        medkit.HealAmount = 40f;
    }

    private static List<NpcSoldier> BuildSquad(KitArt art)
    {
        // List order follows the posts and matters to others: entries 1 and 3 get patrols that
        // begin at their own posts, and AddDemo takes entry 0 as its subject. Reordering the posts
        // changes who does what.
        var squad = new List<NpcSoldier>();
        (float X, float Z, float Yaw)[] posts = [(-12f, 72f, 180f), (-4f, 74f, 170f), (5f, 73f, 190f), (13f, 75f, 185f), (0f, 90f, 180f)];
        foreach (var (x, z, yaw) in posts)
        {
            var soldier = SoldierFactory.Create(new Vector3(x, 0f, z), yaw, art.DressSoldierPart, $"Soldier {squad.Count + 1}");
            art.DressSoldier(soldier);
            squad.Add(soldier);
        }

        // Two of them walk a round between the containers.
        squad[1].Patrol = Round("Round west", new Vector3(-4f, 0f, 74f), new Vector3(-10f, 0f, 52f), new Vector3(-2f, 0f, 40f));
        squad[3].Patrol = Round("Round east", new Vector3(13f, 0f, 75f), new Vector3(10f, 0f, 55f), new Vector3(20f, 0f, 40f));
        return squad;
    }

    /// <summary>
    /// Fills in the KitTestDemo before its Start, which reads the player, subject and stand to
    /// teleport and subscribe. The squad must not be empty, since its first soldier is the subject,
    /// at (-12, 0, 72).
    /// </summary>
    private static void AddDemo(Demo demo, FirstPersonPlayer player, List<NpcSoldier> squad)
    {
        var subject = squad[0];
        var runner = new GameObject("Demo").AddComponent<KitTestDemo>();
        runner.Mode = demo;
        runner.Player = player;
        runner.Subject = subject;
        foreach (var s in squad)
        {
            // The moments are about the player's side; the squad holds still for them.
            s.Enabled = false;
        }

        var aim = subject.Transform.Position + new Vector3(0f, 1.3f, 0f);
        switch (demo)
        {
            case Demo.Firing:
                runner.Stand = PlayerStart;
                // The middle of the 15 m target's board: hinge height 0.8 plus half of the 1.1 m
                // board is 1.35.
                runner.LookAt = new Vector3(-3f, 1.35f, -40f);
                break;
            case Demo.Scope:
                // About 45 m from the subject and slightly to one side, at (-8, 0, 27), which is
                // still on flat ground.
                runner.Stand = subject.Transform.Position + new Vector3(4f, 0f, -45f);
                runner.LookAt = subject.Transform.Position + new Vector3(0f, 1.5f, 0f);
                break;
            case Demo.Grenade:
                runner.Stand = subject.Transform.Position + new Vector3(0f, 0f, -13f);
                runner.LookAt = subject.Transform.Position + new Vector3(0f, 0.2f, 0f);
                break;
            case Demo.Ragdoll:
                runner.Stand = subject.Transform.Position + new Vector3(2.5f, 0f, -6.5f);
                // Only the starting aim, 1.3 m above the subject's feet; KitTestDemo moves it to
                // follow the body after 1.7 seconds.
                runner.LookAt = aim;
                break;
        }
    }

    /// <summary>
    /// Makes one child object per point, in the order given, so the argument order is the child
    /// order.
    /// </summary>
    private static WaypointGroup Round(string name, params Vector3[] points)
    {
        var group = new GameObject(name).AddComponent<WaypointGroup>();
        foreach (var p in points)
        {
            var point = new GameObject("Point").Child(group.GameObject);
            point.Transform.Position = p;
        }

        return group;
    }

    /// <summary>
    /// The collider is taken from the mesh bounds plus 5 cm on each axis, so a thin item such as
    /// the 0.08 m wide rifle gets a 0.13 m wide box. It is a trigger, so it detects without
    /// blocking. The caller sets the returned component's number and amount.
    /// </summary>
    private static T PickUpObject<T>(string name, Mesh mesh, KitArt art, Vector3 position)
        where T : PickUp, new()
    {
        var go = new GameObject(name) { Tag = FirstPersonPlayer.DefaultUsableTag };
        go.Transform.Position = position;
        KitArt.Renderer(go, mesh, art.Lit);
        var box = go.AddComponent<BoxCollider>();
        box.Size = mesh.Bounds.Size + new Vector3(0.05f);
        box.Center = mesh.Bounds.Center;
        box.IsTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Size and centre describe the collider in the prop's own space, so it turns with the yaw.
    /// They are given apart from the mesh and must be kept in step with it by hand.
    /// </summary>
    private static void Prop(string name, Mesh mesh, Material material, Vector3 feet, float yaw, Vector3 size, Vector3 centre, SurfaceKind surface)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(feet, Rotation.Euler(0f, yaw, 0f));
        var renderer = KitArt.Renderer(go, mesh, material);
        renderer.IsStatic = true;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        go.AddComponent<Surface>().Kind = surface;
    }

    private static Mesh SandbagMesh()
    {
        var b = new MeshBuilder();
        var sand = new Color(0.55f, 0.48f, 0.33f);
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 5; i++)
            {
                var x = -1.2f + (i * 0.6f) + ((row % 2) * 0.3f);
                // Odd rows are shifted by 0.3, half a bag, which would put their fifth bag at 1.5,
                // past the end of the wall. Skipping it leaves rows of 5, 4 and 5.
                if (x > 1.25f)
                {
                    continue;
                }

                b.AddSphere(new Vector3(x, 0.2f + (row * 0.34f), 0f), new Vector3(0.32f, 0.18f, 0.38f), 6, 3, sand.Scaled(0.9f + (0.05f * ((i + row) % 3))));
            }
        }

        return b.Build("Sandbags");
    }

    /// <summary>
    /// Returns the child rather than the parent, so an object can be created, parented and stored
    /// in one expression.
    /// </summary>
    private static GameObject Child(this GameObject go, GameObject parent)
    {
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
