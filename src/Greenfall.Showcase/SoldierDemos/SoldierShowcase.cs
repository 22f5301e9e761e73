using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Game.Enemies;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Player;
using Greenfall.Showcase.KitDemos;
using Behave = Greenfall.Game.Enemies.TerroristController.Behave;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Showcase.SoldierDemos;

/// <summary>
/// The terrorist soldiers on the kit's test ground, held on one moment for screenshots: a roof
/// sniper with its health bar after a hit, a tactical soldier leaning out of cover, a rocket in
/// flight (then its blast) and a squad in its varied looks.
/// </summary>
public static class SoldierShowcase
{
    public const string Name = "SoldierShowcase";

    public static readonly string[] Names = [Name + "Squad", Name + "Rocket", Name + "Blast", Name + "Lean", Name + "LeanClose", Name + "Looks", .. SoldierAimShowcase.Names];

    // Where the player stands and which way it looks, for the wide shots.
    private static readonly Vector3 Eye = new(0f, 0f, 6f);

    public static void Register(SceneDirector scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name + "Squad", _ => Build(1.5f, false, Eye, 4f));
        scenes.Register(Name + "Rocket", _ => Build(6.2f, true, Eye, 4f));
        scenes.Register(Name + "Blast", _ => Build(6.7f, true, Eye, 4f));
        // At play distance from the cover wall, and close up to the squad.
        scenes.Register(Name + "Lean", _ => Build(2.5f, false, new Vector3(6.4f, 0f, -8f), 0f));
        scenes.Register(Name + "LeanClose", _ => Build(2.5f, false, new Vector3(6.4f, 0f, 4f), 0f));
        scenes.Register(Name + "Looks", _ => Build(1.5f, false, new Vector3(0.4f, 0f, 24.5f), 0f));
        SoldierAimShowcase.Register(scenes);
    }

    private static void Build(float freezeAt, bool rocket, Vector3 eye, float yaw)
    {
        var art = new KitArt();
        KitTestTerrain.Setting();
        KitTestTerrain.Build(art.Lit);
        var game = GameArt.Shared;
        var player = PlayerFactory.Create(eye);
        player.MaxHitPoints = float.MaxValue;
        player.HitPoints = float.MaxValue;
        NavigationWorld.Current.Bake(NavMeshBuildSettings.Default);

        var hut = new MeshBuilder().AddBox(new Vector3(0f, 1.6f, 0f), new Vector3(4.3f, 3.2f, 5.3f), new Color(0.55f, 0.45f, 0.32f)).Build("Hut");
        var wall = new MeshBuilder().AddBox(new Vector3(0f, 0.75f, 0f), new Vector3(2.6f, 1.5f, 0.5f), new Color(0.45f, 0.42f, 0.36f)).Build("Cover");
        Solid("Hut", hut, art.Lit, new Vector3(-7f, 0f, 22f), new Vector3(4.3f, 3.2f, 5.3f), new Vector3(0f, 1.6f, 0f));
        Solid("Cover Wall", wall, art.Lit, new Vector3(5.5f, 0f, 12f), new Vector3(2.6f, 1.5f, 0.5f), new Vector3(0f, 0.75f, 0f));

        var sniper = Soldier(game, new Vector3(-7f, 3.2f, 22f), Kind.Roof, Behave.StandingRoof);
        sniper.GetComponent<NavMeshAgent>()!.Enabled = false;
        // Just inside the wall's end, facing down the track: leaning out takes it past the edge.
        var leaning = Soldier(game, new Vector3(6.3f, 0f, 12.9f), Kind.Tactical, Behave.STANDING, yaw: 180f);
        var launcher = Soldier(game, new Vector3(14f, 0f, 40f), Kind.rocketLauncher, Behave.STANDING);
        launcher.rocket = TerroristPlacer.Rocket(game, null);
        for (var i = 0; i < 5; i++)
        {
            Soldier(game, new Vector3(-4f + (i * 2.2f), 0f, 30f + ((i % 2) * 1.5f)), Kind.Ranger, Behave.STANDING);
        }

        var director = new GameObject("Showcase Moment").AddComponent<SoldierMoment>();
        director.Sniper = sniper;
        director.Leaning = leaning;
        director.Launcher = rocket ? launcher : null;
        if (rocket)
        {
            // Aimed across the view at the ground ahead, so the flight is seen from the side and the blast from outside it.
            var mark = new GameObject("Rocket Mark");
            mark.Transform.Position = new Vector3(-4f, 0f, 18f);
            launcher.player = mark.Transform;
        }

        director.FreezeAt = freezeAt;
        director.Player = player;
        director.Eye = eye;
        director.Yaw = yaw;
    }

    private static TerroristController Soldier(GameArt art, Vector3 at, Kind kind, Behave behave, float? yaw = null)
    {
        yaw ??= MathF.Atan2(-at.X, 6f - at.Z) * (180f / MathF.PI);
        var soldier = TerroristFactory.Create(at, yaw.Value, kind, behave, body: TerroristPlacer.Look(art), name: kind.ToString());
        soldier.bullet = TerroristPlacer.Bullet;
        return soldier;
    }

    private static void Solid(string name, Mesh mesh, Material material, Vector3 at, Vector3 size, Vector3 centre)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var look = go.AddComponent<MeshRenderer>();
        look.Mesh = mesh;
        look.Material = material;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }

    /// <summary>Plays the moment: a hit on the sniper, the lean, the rocket; then holds time still.</summary>
    private sealed class SoldierMoment : Behaviour
    {
        public TerroristController? Sniper;
        public TerroristController? Leaning;
        public TerroristController? Launcher;
        public FirstPersonPlayer? Player;
        public float FreezeAt;
        public Vector3 Eye;
        public float Yaw;

        private float time;
        private bool hit;
        private bool fired;

        protected override void Update()
        {
            time += Time.DeltaTime;
            Player?.Transform.SetPositionAndRotation(Eye, Rotation.Euler(0f, Yaw, 0f));
            if (!hit && time > 1.3f && Sniper is not null)
            {
                hit = true;
                Sniper.damageHit(35f, Vector3.UnitZ, Vector3.Zero, null, true, false, false);
                Leaning?.Anim?.SetBool("isCoverLeft", true);
                Leaning?.Anim?.SetBool("IsShoot", false);
                Sniper.CurrentBehave = Behave.Select;
                foreach (var s in TerroristController.All)
                {
                    // The moment shows poses, not a fight: nobody fires but the rocket.
                    s.StopAllCoroutines();
                    s.Anim?.SetBool("IsShoot", false);
                }
            }

            if (!fired && time > 5.2f && Launcher is not null)
            {
                fired = true;
                Launcher.FireRocket();
            }

            if (time >= FreezeAt)
            {
                Time.TimeScale = 0f;
            }
        }
    }
}
