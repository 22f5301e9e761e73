using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Content.Sound;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Navigation;
using Greenfall.Game.Enemies;
using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Puts a level's terrorist soldiers on the map: each with its look, rifle, sounds, bullet,
/// radar mark and authored points. A point that is off the walkable ground is left out with a
/// log line naming the file, the field and the fix (the soldier's routine then makes do).
/// </summary>
public sealed class TerroristPlacer
{
    /// <summary>How far off the walkable ground an authored point may be and still count as on it.</summary>
    private const float NavigationReach = 1.5f;

    private readonly GameArt art;
    private readonly GameSounds sounds;
    private readonly Func<MapPoint, Vector3> ground;

    // One rocket per art and sounds, kept across levels and scene loads, so the pools of rockets
    // and blasts keyed by it are reused rather than left holding a dead scene's objects.
    [ThreadStatic]
    private static Dictionary<(GameArt, GameSounds), ObjectTemplate>? rockets;

    internal TerroristPlacer(GameArt art, GameSounds sounds, Func<MapPoint, Vector3> ground)
    {
        this.art = art;
        this.sounds = sounds;
        this.ground = ground;
    }

    /// <summary>Metres per second of a rocket: slow enough to step out of its way when seen coming.</summary>
    public const float RocketSpeed = 24f;

    public const float RocketBlastRadius = 5f;

    /// <summary>Seconds a rocket's blast shows before it hides, its smoke gone.</summary>
    public const float RocketBlastSeconds = 3f;

    /// <summary>The straight-flying rifle bullet every terrorist fires.</summary>
    public static ObjectTemplate Bullet { get; } = new("Bullet", go => go.AddComponent<bulletNormal>());

    internal List<TerroristController> Place(LevelDefinition level, Transform root)
    {
        var placed = new List<TerroristController>(level.Terrorists.Count);
        var shot = sounds.Get(GameSounds.ShotRifle);
        var deaths = sounds.Group("death/");
        var alerts = sounds.Group("alert/");
        for (var i = 0; i < level.Terrorists.Count; i++)
        {
            var t = level.Terrorists[i];
            var field = $"terrorists[{i}]";
            var soldier = TerroristFactory.Create(ground(t.At), t.Facing, t.Type, t.Behaviour, t.Soldier, Look(art), $"Terrorist {i + 1} ({t.Type})");
            soldier.Transform.SetParent(root, true);
            soldier.MyName = t.Name;
            soldier.bullet = Bullet;
            soldier.FireSound = shot is null ? [] : [shot];
            if (t.Type == Game.Enemies.TerroristController.Enemies.rocketLauncher)
            {
                soldier.rocket = SharedRocket(art, sounds);
                soldier.FireSound = sounds.Get(GameSounds.Explosion) is { } launch ? [launch] : [];
            }

            soldier.DeadSound = deaths;
            soldier.AlertSounds = alerts;
            soldier.PingPong = t.PingPong;
            if (t.At.Lift > 0f && soldier.GetComponent<NavMeshAgent>() is { } agent)
            {
                // Above the walkable ground (a roof): it holds its post rather than being pulled down to the path.
                agent.Enabled = false;
            }

            var points = MapPlacer.Group($"Terrorist {i + 1} Points", root);
            soldier.WalkingPoints = Points(level, field, "walk", t.Walk, points.Transform);
            soldier.AlertPoints = Points(level, field, "alert", t.Alert, points.Transform);
            soldier.CoverPoints = Points(level, field, "cover", t.Cover, points.Transform);
            soldier.MoveWhileFire = Points(level, field, "moveAndFire", t.MoveAndFire, points.Transform);
            Apply(soldier, t.Tactics);
            RadarWidgetBuilder.MarkEnemy(art, soldier.GameObject);
            placed.Add(soldier);
        }

        return placed;
    }

    private static ObjectTemplate SharedRocket(GameArt art, GameSounds sounds)
    {
        rockets ??= new Dictionary<(GameArt, GameSounds), ObjectTemplate>(2);
        if (!rockets.TryGetValue((art, sounds), out var rocket))
        {
            rocket = Rocket(art, sounds);
            rockets[(art, sounds)] = rocket;
        }

        return rocket;
    }

    /// <summary>A rocket: a slow projectile with a smoke trail whose blast shows fire and smoke (and sounds, given the sounds).</summary>
    public static ObjectTemplate Rocket(GameArt art, GameSounds? sounds)
    {
        // Shown from a pool: it plays its fire, smoke and bang each time it is shown, then hides itself.
        var boom = sounds?.Get(GameSounds.Explosion);
        var blast = new ObjectTemplate("Rocket Blast", go =>
        {
            SceneEffects.RocketBlast(art, go);
            var life = go.AddComponent<Kit.Combat.TimedEffect>();
            life.Lifetime = RocketBlastSeconds;
            life.StartScale = 1f;
            life.EndScale = 1f;
            if (boom is not null)
            {
                var bang = go.AddComponent<Engine.Audio.AudioSource>();
                bang.Clip = boom;
                bang.Volume = 0.8f;
                bang.SpatialBlend = 1f;
                bang.PlayOnAwake = true;
            }
        });
        var mesh = new Engine.Rendering.MeshBuilder()
            .AddCylinder(new Vector3(0f, 0f, -0.45f), 0.08f, 0.08f, 0.8f, 8, Palette.OliveDrab, rotation: Engine.Mathematics.Rotation.Euler(90f, 0f, 0f))
            .AddCone(new Vector3(0f, 0f, 0.35f), 0.08f, 0.2f, 8, Palette.SteelDark, Engine.Mathematics.Rotation.Euler(90f, 0f, 0f))
            .Build("Rocket");
        return new ObjectTemplate("Rocket", go =>
        {
            var look = go.AddComponent<Engine.Rendering.MeshRenderer>();
            look.Mesh = mesh;
            look.Material = GameArt.VertexColorMaterial;
            SceneEffects.RocketTrail(art, go.Transform);
            var flight = go.AddComponent<bulletNormal>();
            flight.speed = RocketSpeed;
            flight.lifeTime = 4f;
            flight.blastRadius = RocketBlastRadius;
            flight.blastEffect = blast;
        });
    }

    private static void Apply(TerroristController s, TerroristTactics t)
    {
        s.OnStartGoCover = t.OnStartGoCover;
        s.HideFireAfterCover = t.HideFireAfterCover;
        s.AttackCoverThenAttack = t.AttackCoverThenAttack;
        s.isFireWhileRunning = t.FireWhileRunning;
        s.AttackToCover_Hide = t.AttackToCoverHide;
        s.isCoverInOut = t.CoverInOut;
        s.AlertTime = t.AlertTime;
        s.AttackDelay = [.. t.AttackDelay];
        s.CoverDelay = [.. t.CoverDelay];
        s.FireTime = [.. t.FireTime];
        s.Hide_And_Fire = [.. t.HideAndFire];
        s.Up_Down = [.. t.UpDown];
        s.CoverInOut = [.. t.LeanSides];
    }

    private Transform[] Points(LevelDefinition level, string field, string name, IReadOnlyList<MapPoint> points, Transform parent)
    {
        var result = new List<Transform>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var at = ground(points[i]);
            if (!NavMesh.SamplePosition(at, out var hit, NavigationReach))
            {
                Log.Warning($"{level.File}: {field}.{name}[{i}] {points[i]} is off the walkable ground, so the soldier cannot go there; it is left out. Move the point onto open ground the soldiers can walk.");
                continue;
            }

            var go = new GameObject($"{name} {i + 1}");
            go.Transform.SetParent(parent, false);
            go.Transform.Position = hit.Position;
            result.Add(go.Transform);
        }

        return [.. result];
    }

    /// <summary>
    /// A look drawn from the run's seeded numbers: one of the enemy models in one of the tints,
    /// with its rifle. Soldiers drawn alike get the same look, so they share a pool of dead bodies.
    /// </summary>
    public static Func<GameObject> Look(GameArt art)
    {
        // Drawn from the run's seeded numbers, so one seed dresses a level the same way every time.
        var random = Engine.Randomness.GameRandom.Shared;
        var variant = random.Range(0, GameArt.Variants);
        var tintIndex = random.Range(0, SoldierTints.All.Length);
        looks ??= new Dictionary<(GameArt, int, int), Func<GameObject>>(16);
        if (!looks.TryGetValue((art, variant, tintIndex), out var look))
        {
            look = MakeLook(art, variant, tintIndex);
            looks[(art, variant, tintIndex)] = look;
        }

        return look;
    }

    [ThreadStatic]
    private static Dictionary<(GameArt, int, int), Func<GameObject>>? looks;

    internal static Func<GameObject> MakeLook(GameArt art, int variant, int tintIndex)
    {
        var model = art.Model($"character/enemy/{variant}");
        var tint = SoldierTints.All[tintIndex];
        var rifle = art.Model(GameArt.WeaponName(WeaponKind.AssaultRifle));
        return () =>
        {
            var body = model is null ? Engine.Animation.HumanoidRig.Build() : CharacterBuilder.Instantiate(model, tint);
            if (rifle is not null && TerroristFactory.Find(body.Transform, Engine.Animation.HumanoidPart.RightLowerArm) is { } hand)
            {
                var gun = rifle.Instantiate(GameArt.VertexColorMaterial, hand);
                gun.Name = TerroristFactory.RifleName;
                gun.Transform.LocalPosition = new Vector3(0f, -0.25f, 0.1f);
                gun.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(90f, 0f, 0f);
                gun.Transform.LocalScale = new Vector3(1.2f);
            }

            body.AddComponent<TerroristRifleShoulder>();
            return body;
        };
    }
}
