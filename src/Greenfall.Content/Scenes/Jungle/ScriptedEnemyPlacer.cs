/*
 * Turns the scripted enemies and stay points of a level definition into live objects under one
 * root. Place is the entry point: it gathers the shared rifle sound and the list of looks once,
 * creates each enemy through the factory, copies its numbers over, and lets Configure add what
 * belongs to its role. Each enemy is also registered with the level controller and given a radar
 * mark that goes out when it dies. Stay points are then laid down as trigger boxes.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Content.Sound;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Enemies;
using Greenfall.Game.Enemies.Scripted;
using Greenfall.Game.Mission;
using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Puts a level's scripted enemies on the map, each with every enemy model as a look for the
/// appearance randomiser, the rifle in its hands, the rifle's sound, a radar mark and its role's
/// points; and the level's NPC stay points, where a soldier on patrol stops a while.
/// </summary>
internal sealed class ScriptedEnemyPlacer
{
    private readonly GameArt art;
    private readonly GameSounds sounds;
    /// <summary>
    /// Turns a map point into a world position; every position set here goes through it.
    /// </summary>
    private readonly Func<MapPoint, Vector3> ground;

    internal ScriptedEnemyPlacer(GameArt art, GameSounds sounds, Func<MapPoint, Vector3> ground)
    {
        this.art = art;
        this.sounds = sounds;
        this.ground = ground;
    }

    /// <summary>
    /// Made on first use and then shared by all looks and all placers, so changing one of these
    /// materials would recolour every enemy wearing it. The first entry is the plain vertex-colour
    /// material.
    /// </summary>
    private static readonly Lazy<Material[]> Tints = new(() =>
    [
        GameArt.VertexColorMaterial,
        new Material("Scripted Dusty", new Color(1f, 0.9f, 0.74f)) { UseVertexColors = true },
        new Material("Scripted Olive", new Color(0.8f, 0.9f, 0.7f)) { UseVertexColors = true },
    ]);

    /// <summary>
    /// Returns the enemies in the level's order and appends their objects to controller.enemies
    /// without clearing it, so a second call would add a second set. A level with no scripted
    /// enemies gives an empty list, but its stay points are still placed.
    /// </summary>
    internal List<EnemyBase> Place(LevelDefinition level, Transform root, LevelController controller)
    {
        var placed = new List<EnemyBase>(level.Scripted.Count);
        var shot = sounds.Get(GameSounds.ShotRifle);
        var looks = Looks();
        for (var i = 0; i < level.Scripted.Count; i++)
        {
            var e = level.Scripted[i];
            var enemy = ScriptedEnemyFactory.Create(ground(e.At), e.Facing, e.Role, looks, shot, $"Scripted {i + 1} ({e.Role})");
            // The factory has already set a world position, so it is kept while the parent
            // changes.
            enemy.Transform.SetParent(root, true);
            enemy.HP = e.HitPoints;
            enemy.fireSpeed = e.FireSpeed;
            enemy.fireStrength = e.Damage;
            enemy.sightRange = e.Sight;
            // The lift must be more than 1: an enemy at exactly 1 still counts as standing on the
            // ground and keeps its own centerPoint.
            enemy.isAboveGround = e.At.Lift > 1f;
            if (enemy.isAboveGround)
            {
                enemy.centerPoint = enemy.bulletPoint;
            }

            Configure(enemy, e);
            var marker = RadarWidgetBuilder.MarkEnemy(art, enemy.GameObject);
            // The marker variable belongs to this pass of the loop, so each enemy's death switches
            // off its own mark and no other.
            enemy.Died += _ => marker.isActive = false;
            controller.enemies.Add(enemy.GameObject);
            placed.Add(enemy);
        }

        for (var i = 0; i < level.StayPoints.Count; i++)
        {
            var point = new GameObject($"Stay Point {i + 1}") { Layer = Layers.Trigger };
            point.Transform.SetParent(root, false);
            point.Transform.Position = ground(level.StayPoints[i].At);
            var box = point.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 3f, 2f);
            // With a height of 3 and its centre at 1.5, the box reaches from the ground point up
            // to 3, so it stands on the ground instead of being half buried.
            box.Center = new Vector3(0f, 1.5f, 0f);
            var stay = point.AddComponent<WayPointController>();
            stay.isStayPoint = true;
            stay.stayTime = level.StayPoints[i].Seconds;
        }

        return placed;
    }

    /// <summary>
    /// A case applies only if the role matches and the enemy carries the matching component.
    /// Otherwise nothing is set and no error is raised, and a role with no case here keeps its
    /// component's defaults.
    /// </summary>
    private void Configure(EnemyBase enemy, ScriptedEnemyDefinition e)
    {
        switch (e.Role)
        {
            case ScriptedEnemyKind.Strafer when enemy.GetComponent<EnemyStrafer>() is { } strafer:
                // Without a StrafeTo point the target is the enemy's own place.
                strafer.maxMoveToPos = ground(e.StrafeTo ?? e.At);
                (strafer.fireIntervalMin, strafer.fireIntervalMax) = e.FireTime;
                break;
            case ScriptedEnemyKind.Runner when enemy.GetComponent<EnemyRunner>() is { } runner:
                // Entry 0 is its own place, taken when it appears.
                var points = new Vector3[e.Points.Count + 1];
                // Points are shifted up by one: two defined points give an array of three, filled
                // at 1 and 2, while entry 0 stays at zero until the runner takes its own place.
                for (var p = 0; p < e.Points.Count; p++)
                {
                    points[p + 1] = ground(e.Points[p]);
                }

                runner.moveToPoints = points;
                runner.stopAtLast = e.StopAtLast;
                (runner.stayTimeMin, runner.stayTimeMax) = e.Stay;
                break;
            case ScriptedEnemyKind.Hider when enemy.GetComponent<EnemyHider>() is { } hider:
                (hider.hideTimeMin, hider.hideTimeMax) = e.Hide;
                (hider.fireTimeMin, hider.fireTimeMax) = e.FireTime;
                break;
        }
    }

    /// <summary>Every enemy model, each with its rifle, in the tints it may wear.</summary>
    private List<(Func<GameObject> Body, Material[] Materials)> Looks()
    {
        var looks = new List<(Func<GameObject>, Material[])>(GameArt.Variants);
        var rifle = art.Model(GameArt.WeaponName(WeaponKind.AssaultRifle));
        for (var v = 0; v < GameArt.Variants; v++)
        {
            if (art.Model($"character/enemy/{v}") is not { } model)
            {
                // A missing model is left out, so the list can be shorter than Variants and its
                // indices need not match the variant numbers.
                continue;
            }

            // Stores a function, not a body: each call builds a new character with its own rifle,
            // so enemies share the model but no objects. If the rifle model or the right lower arm
            // is missing, the body is returned empty-handed.
            looks.Add((() =>
            {
                var body = CharacterBuilder.Instantiate(model, GameArt.VertexColorMaterial);
                if (rifle is not null && TerroristFactory.Find(body.Transform, HumanoidPart.RightLowerArm) is { } hand)
                {
                    var gun = rifle.Instantiate(GameArt.VertexColorMaterial, hand);
                    gun.Transform.LocalPosition = new Vector3(0f, -0.25f, 0.1f);
                    gun.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(90f, 0f, 0f);
                    gun.Transform.LocalScale = new Vector3(1.2f);
                }

                return body;
            }, Tints.Value));
        }

        return looks;
    }
}
