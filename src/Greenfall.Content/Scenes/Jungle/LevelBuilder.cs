/*
 * Builds the scene objects of one level from its definition and wires them to the level's
 * LevelController. Build creates the root, copies the settings and objectives, then runs the
 * placing steps; nearly everything they make hangs under that root. Some steps feed later ones:
 * the soldiers gathered by BuildEnemies go to the wake zones, and the consoles go to the air
 * strike. Objectives are numbered from 1 throughout, and 0 means that a thing belongs to none.
 * Heights come from the JungleWorld, so the terrain has to be ready, and a bomb level also needs
 * the world's fuel tanks to be placed.
 */
using System.Globalization;
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Content.Levels;
using Greenfall.Content.Sound;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Paths;
using Greenfall.Kit.PickUps;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Turns one level file into its level root on the map: the <see cref="LevelController"/> with
/// the file's tuning, texts and objectives; the player's start; the NPC soldiers (on duty,
/// hidden for the centre, or asleep until the route wakes them); soldiers at ease; the zones;
/// the pick-ups; the route points; and a bomb level's charge and blast.
/// </summary>
internal sealed class LevelBuilder
{
    private readonly JungleWorld world;
    private readonly GameArt art;
    private readonly GameSounds sounds;
    private readonly WeaponCatalogue catalogue;
    private readonly FirstPersonPlayer player;
    /// <summary>
    /// The soldiers of the level being built, in file order, so index i is the level's enemy i.
    /// BuildEnemies empties and refills this same list for each level, so code that held on to it
    /// would see the next level's soldiers.
    /// </summary>
    private readonly List<GameObject> placedEnemies = [];

    /// <summary>
    /// Keeps the references and places nothing. The world should be fully dressed by the time Build
    /// runs: positions sample its ground, and the blast copies whatever fuel tanks it lists at that
    /// moment.
    /// </summary>
    public LevelBuilder(JungleWorld world, GameArt art, GameSounds sounds, WeaponCatalogue catalogue, FirstPersonPlayer player)
    {
        this.world = world;
        this.art = art;
        this.sounds = sounds;
        this.catalogue = catalogue;
        this.player = player;
    }

    /// <summary>The director's two enemy groups, made by the level that has soldiers at ease and a centre (null otherwise).</summary>
    public (GameObject AtEase, GameObject Garrison)? EnemyGroups { get; private set; }

    /// <summary>
    /// Two-digit number and name, so level 4 starts with "Level 04". The invariant culture keeps
    /// the text the same on every machine, which matters to anyone who looks the root up by name.
    /// </summary>
    public static string RootName(LevelDefinition level) =>
        string.Create(CultureInfo.InvariantCulture, $"Level {level.Number:00} {level.Name}");

    /// <summary>
    /// The returned root is left active; showing or hiding the level is up to the caller. Keep the
    /// order of the steps: wake zones need the soldiers and the air strike needs the consoles.
    /// </summary>
    public GameObject Build(LevelDefinition level)
    {
        var root = new GameObject(RootName(level));
        var c = root.AddComponent<LevelController>();
        c.missionDetails = level.Briefing;
        c.hintText = level.Hint;
        c.levelReward = level.Reward;
        // Any kind other than the two named falls through to bothType, including one added to
        // LevelKind later.
        c.levelType = level.Kind switch
        {
            LevelKind.Enemies => LevelType.enemiesType,
            LevelKind.Objectives => LevelType.ObjectiveType,
            _ => LevelType.bothType,
        };

        // Without a kill target the kill rule never completes an objective.
        c.totalEnemiesCount = level.Kills ?? int.MaxValue;
        c.isHeadshot = level.IsHeadShotLevel;
        // A level file without a head-shot target gives 0 here, whereas a missing kill target
        // becomes int.MaxValue.
        c.headShotCount = level.HeadShots ?? 0;
        c.plantBomb = level.PlantBomb;
        c.AssignGun = level.AssignGun;
        c.NoMap = level.NoMap;
        c.isSaperatelyTriggered = level.TriggeredSeparately;
        c.inputController = player.Input;
        c.startRotationAngles = new Vector3(0f, level.Start.Facing, 0f);
        for (var i = 0; i < level.Objectives.Count; i++)
        {
            // The index is the list position plus one. Zones, pick-ups and consoles refer to
            // objectives by this number, so reordering a level's objectives means renumbering
            // those references too.
            c.objectives.Add(new LevelObjectives
            {
                objectiveDetail = level.Objectives[i].Text,
                objectiveIndex = i + 1,
                objectiveStatus = level.Objectives[i].Done,
            });
        }

        var start = Point(root.Transform, "Player Start", level.Start.At, 0.05f);
        // The facing is held twice, as the controller's start angles and as this transform's
        // rotation. Keep the two equal.
        start.Rotation = Rotation.Euler(0f, level.Start.Facing, 0f);
        c.playerStartingPosition = start;
        // Without a marker the controller's objectToShowOnCanvas is left unset.
        if (level.Marker is { } marker)
        {
            c.objectToShowOnCanvas = Point(root.Transform, "Marker", marker, 1.5f).GameObject;
        }

        // Comes before the wake zones, which receive placedEnemies; run later, they would be
        // handed an empty list or the previous level's soldiers.
        BuildEnemies(level, root, c);
        new TerroristPlacer(art, sounds, Ground).Place(level, root.Transform);
        new ScriptedEnemyPlacer(art, sounds, Ground).Place(level, root.Transform, c);
        new VehiclePlacer(art, sounds, Ground, player).Place(level, root.Transform);
        BuildZones(level, root, c);
        BuildPickUps(level, root, c);
        // Collected in file order because the air strike below takes the finished list.
        var consoles = new List<SecurityMachine>(level.Consoles.Count);
        for (var i = 0; i < level.Consoles.Count; i++)
        {
            consoles.Add(ConsoleBuilder.Build(art, sounds, root.Transform, level.Consoles[i], Ground, i + 1));
            // A console whose objective is 0 is passed over inside Place, so no check is needed
            // here.
            Place(c, level.Consoles[i].Objective, consoles[^1].Transform);
        }

        if (level.AirStrike is { } strike)
        {
            AirStrikeBuilder.Build(art, sounds, root.Transform, strike, Ground, consoles);
        }

        for (var i = 0; i < level.LootBoxes.Count; i++)
        {
            LootBoxBuilder.Build(art, catalogue, root.Transform, level.LootBoxes[i], Ground(level.LootBoxes[i].At), i + 1);
        }

        foreach (var scene in level.CutScenes)
        {
            CutSceneBuilder.Build(root.Transform, scene, Ground);
        }

        for (var i = 0; i < level.WakeZones.Count; i++)
        {
            WakeZoneBuilder.Build(root.Transform, level.WakeZones[i], Ground(level.WakeZones[i].At), placedEnemies, i + 1);
        }

        if (level.Ride is { } ride)
        {
            RideBuilder.Build(art, sounds, root.Transform, ride, Ground);
        }

        for (var i = 0; i < level.Doors.Count; i++)
        {
            DoorBuilder.Build(root.Transform, level.Doors[i], Ground(level.Doors[i].At), i + 1);
        }

        // Called for every level; it returns at once when the file has no bomb.
        BuildBomb(level, root, c);
        if (level.Hostages is { } hostages)
        {
            HostageSceneBuilder.Build(art, root, hostages, Ground);
        }

        for (var i = 0; i < level.Route.Count; i++)
        {
            // playerPoints and playerIndexWise run in parallel: entry i of the second holds what
            // point i wakes. Add to both or neither.
            c.playerPoints.Add(Point(root.Transform, $"Route Point {i + 1}", level.Route[i].At, 0f));
            c.playerIndexWise.Add(level.Route[i].Wakes);
        }

        return root;
    }

    /// <summary>
    /// Creates the soldiers at ease, then the fighting ones, and sorts the latter by how they
    /// appear: AtStart stands active under the root, AtCenter waits under the hidden garrison
    /// group, and OnRoute is switched off by itself.
    /// </summary>
    private void BuildEnemies(LevelDefinition level, GameObject root, LevelController c)
    {
        placedEnemies.Clear();
        GameObject? atEase = null;
        GameObject? garrison = null;
        // This condition covers both uses of the null-forgiving operator below: figures need
        // atEase, and AtCenter enemies need garrison. Loosen one side and that use can throw.
        if (level.Figures.Count > 0 || level.Enemies.Any(e => e.Appears == EnemyAppearance.AtCenter))
        {
            atEase = MapPlacer.Group("Garrison at Ease", root.Transform);
            garrison = MapPlacer.Group("Garrison", root.Transform);
            garrison.SetActive(false);
            // Set just by a level that makes the groups. A level without them leaves the earlier
            // value in place, so this holds the groups of the latest level that had any.
            EnemyGroups = (atEase, garrison);
        }

        for (var i = 0; i < level.Figures.Count; i++)
        {
            var figure = level.Figures[i];
            SoldierLook.Figure(art, i, atEase!.Transform, Ground(figure.At), figure.Facing);
        }

        var shot = sounds.Get(GameSounds.ShotRifle);
        var deaths = sounds.Group("death/");
        var alerts = sounds.Group("alert/");
        for (var i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            // Adding the level number shifts the looks, so the first soldier differs in index from
            // level to level: enemy 0 of level 3 uses 3, and enemy 1 uses 4.
            var soldier = SoldierFactory.Create(Ground(e.At), e.Facing, SoldierLook.Dress(art, i + level.Number), $"Enemy {i + 1}", e.Soldier);
            // Gives each soldier a number of its own across levels while a level has fewer than
            // 1000 enemies: level 3, enemy 2 gives 3002.
            NpcWardrobe.Dress(soldier, art, i + level.Number, (level.Number * 1000) + i);
            // A garrison soldier is not switched off itself; it is hidden by its inactive parent
            // and appears when that group is activated.
            var parent = e.Appears == EnemyAppearance.AtCenter ? garrison!.Transform : root.Transform;
            soldier.Transform.SetParent(parent, true);
            // Every soldier is added, sleeping and hidden ones included, so positions in this list
            // match the level file.
            placedEnemies.Add(soldier.GameObject);
            soldier.Target = player;
            soldier.ShotSound = shot;
            soldier.DeathSounds = deaths;
            soldier.AlertSounds = alerts;
            RadarWidgetBuilder.MarkEnemy(art, soldier.GameObject);
            if (e.Patrol.Count > 0)
            {
                // The path hangs under the root and not under the soldier, otherwise its points
                // would move along as he walks.
                var path = MapPlacer.Group($"Patrol {i + 1}", root.Transform);
                var group = path.AddComponent<WaypointGroup>();
                for (var p = 0; p < e.Patrol.Count; p++)
                {
                    group.Points.Add(Point(path.Transform, $"Point {p + 1}", e.Patrol[p], 0f));
                }

                soldier.Patrol = group;
            }

            // Soldiers who appear later get this whether or not the file marks them alerted; one
            // who is there from the start gets it just when marked.
            if (e.Alerted || e.Appears != EnemyAppearance.AtStart)
            {
                soldier.GameObject.AddComponent<AlertOnAppear>();
            }

            if (e.Appears == EnemyAppearance.OnRoute)
            {
                soldier.GameObject.SetActive(false);
            }

            // On a route level the controller's list holds the soldiers the route wakes and leaves
            // out the others; on any other level it holds them all. For example, an AtStart guard
            // on a route level is placed and fights but is not in levelEnemies.
            if (!level.IsRouteLevel || e.Appears == EnemyAppearance.OnRoute)
            {
                c.levelEnemies.Add(soldier);
            }
        }
    }

    private void BuildZones(LevelDefinition level, GameObject root, LevelController c)
    {
        for (var i = 0; i < level.Zones.Count; i++)
        {
            var zone = level.Zones[i];
            // The vector's Y carries the map's z, which is how Volume reads it back.
            var at = new Vector2(zone.At.X, zone.At.Z);
            switch (zone.Kind)
            {
                case ZoneKind.Objective:
                    var box = Volume(root, $"Objective Zone {zone.Objective}", at, zone.Size, "Untagged");
                    var trigger = box.GameObject.AddComponent<TriggerController>();
                    trigger.objectiveIndex = zone.Objective;
                    // The smoke hangs under the zone's box, so it is hidden with the zone while
                    // that waits for an earlier objective.
                    trigger.particleEffect = SceneEffects.SignalSmoke(art, box.Transform, Ground(zone.At));
                    Place(c, zone.Objective, box.Transform);

                    // On the smoke, which the zone puts out when reached, so a done objective leaves the radar.
                    RadarWidgetBuilder.MarkObjective(art, trigger.particleEffect);
                    OpenAfter(root, c, zone, box.GameObject);
                    break;
                case ZoneKind.Range:
                    var range = Volume(root, "Range Zone", at, zone.Size, "Untagged");
                    range.GameObject.AddComponent<PlayerTriggerController>();
                    // The controller has a single slot, so with two Range zones in a file the
                    // later one is kept.
                    c.activationTrigger = range.GameObject;
                    break;
                case ZoneKind.PlantBomb:
                    var plant = Volume(root, "Planting Zone", at, zone.Size, "Untagged");
                    plant.GameObject.AddComponent<PlayerTriggerController>().isPlantBombLevel = true;
                    RadarWidgetBuilder.MarkObjective(art, plant.GameObject);
                    break;
                case ZoneKind.Center:
                    // Carries no component: the "Center" tag is what sets this volume apart, so do
                    // not rename it here alone.
                    Volume(root, "Center", at, zone.Size, "Center");
                    break;
                case ZoneKind.EndPoint:
                    var end = Volume(root, "End Point", at, zone.Size, "Untagged");
                    var point = end.GameObject.AddComponent<OnPoint>();
                    point.Offset = zone.Offset;
                    // If the file names no place for the helicopter, it stands 12 units along x
                    // from the zone: for a zone at (40, 10) that is (52, 10).
                    point.heli = Helicopter(root, zone.Helicopter ?? new MapPoint(zone.At.X + 12f, zone.At.Z));
                    OpenAfter(root, c, zone, end.GameObject);
                    break;
            }
        }
    }

    private static void OpenAfter(GameObject root, LevelController c, ZoneDefinition zone, GameObject volume)
    {
        // An After of 0 leaves the zone open from the start. Otherwise the component goes on the
        // root, not on the volume, so it does not depend on the volume being active.
        if (zone.After > 0)
        {
            root.AddComponent<OpenAfterObjective>(g =>
            {
                g.level = c;
                g.objective = zone.After;
                g.zone = volume;
            });
        }
    }

    private static void Place(LevelController c, int objective, Transform place)
    {
        // Objective 0 means none, so callers can pass the file's number unchecked. One objective
        // may be given several places; each is a separate entry.
        if (objective > 0)
        {
            c.objectivePlaces.Add(new ObjectivePlace(objective, place));
        }
    }

    /// <summary>
    /// Most kinds are built by Usable, which gives them the tag the player's use action looks for,
    /// and then get the component that acts. Kinds tied to an objective also register their place
    /// with the controller.
    /// </summary>
    private void BuildPickUps(LevelDefinition level, GameObject root, LevelController c)
    {
        for (var i = 0; i < level.PickUps.Count; i++)
        {
            var p = level.PickUps[i];
            var at = Ground(p.At);
            switch (p.Kind)
            {
                case PickUpKind.Health:
                    var kit = Usable(root, "First Aid Kit", at, MedKit(), new Vector3(0.6f, 0.35f, 0.45f));
                    kit.AddComponent<HealthPickUp>().HealAmount = p.Amount;
                    break;
                case PickUpKind.Ammo:
                    var box = Usable(root, "Ammunition", at, art.Mesh("prop/ammo-crate"), new Vector3(1f, 0.5f, 0.5f));
                    var ammo = box.AddComponent<AmmoPickUp>();
                    ammo.WeaponNumber = p.Weapon;
                    ammo.ammoToAdd = p.Amount;
                    // Grenade ammunition alone is tied to a stored count, the same grenadeAmo key
                    // the mission start reads when it stocks the throwables.
                    ammo.amoKey = p.Weapon == AmmoPickUp.GrenadeWeaponNumber ? GameConfiguration.grenadeAmo : string.Empty;
                    break;
                case PickUpKind.Weapon:
                    // No mesh is passed, since the look is added as a child below. The usable box
                    // is on the parent, so the pick-up still works when the art has no model for
                    // the weapon.
                    var gun = Usable(root, "Weapon", at + new Vector3(0f, 0.1f, 0f), null, new Vector3(0.3f, 0.25f, 1f));
                    if (art.Model(GameArt.WeaponName(LookOnGround(catalogue.Get(p.Weapon)?.Profile.Kind))) is { } model)
                    {
                        var look = model.Instantiate(GameArt.VertexColorMaterial, gun.Transform);
                        // Turned and enlarged on the child, so the gun lies on its side at 1.4
                        // times its size while the parent's collider keeps its own shape.
                        look.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
                        look.Transform.LocalScale = new Vector3(1.4f);
                    }

                    var pickUp = gun.AddComponent<WeaponPickUp>();
                    pickUp.WeaponNumber = p.Weapon;
                    // A weapon number the catalogue does not know is tolerated: it gets an empty
                    // key here and a rifle's look above.
                    pickUp.weaponKey = catalogue.Get(p.Weapon)?.Profile.WeaponKey ?? string.Empty;
                    pickUp.isObjectiveType = p.Objective > 0;
                    pickUp.objectiveIndex = p.Objective;
                    if (p.Objective > 0)
                    {
                        RadarWidgetBuilder.MarkObjective(art, gun);
                    }

                    Place(c, p.Objective, gun.Transform);

                    break;
                case PickUpKind.Radar:
                    Place(c, p.Objective, ConsoleBuilder.BuildRadarPickUp(art, root.Transform, at, p.Objective).Transform);
                    break;
                case PickUpKind.Bomb:
                    var carried = Usable(root, "Carried Bomb", at, Explosives(), new Vector3(0.9f, 0.55f, 0.55f));
                    var bomb = carried.AddComponent<PickupBomb>();
                    bomb.isObjectiveType = p.Objective > 0;
                    bomb.objectiveIndex = p.Objective;
                    // Marked on the radar whether or not it counts for an objective, unlike a
                    // weapon.
                    RadarWidgetBuilder.MarkObjective(art, carried);
                    Place(c, p.Objective, carried.Transform);
                    break;
                case PickUpKind.TouchBomb:
                    // Built by hand, not through Usable: this one reacts to the player walking
                    // into its trigger, so it has a trigger collider and layer and no usable tag.
                    var charge = new GameObject("Explosives");
                    charge.Transform.SetParent(root.Transform, false);
                    charge.Transform.Position = at;
                    var renderer = charge.AddComponent<MeshRenderer>();
                    renderer.Mesh = Explosives();
                    renderer.Material = GameArt.VertexColorMaterial;
                    // Larger than life and taken from a few steps away, so that walking up to the marker finds them.
                    charge.Transform.LocalScale = new Vector3(1.6f);
                    var touch = charge.AddComponent<BoxCollider>();
                    touch.IsTrigger = true;
                    touch.Size = new Vector3(3.6f, 2f, 3.6f);
                    // Half the height of 2, so the trigger starts at the ground and reaches
                    // upwards.
                    touch.Center = new Vector3(0f, 1f, 0f);
                    charge.Layer = Layers.Trigger;
                    charge.AddComponent<BombCollisionController>();
                    break;
            }
        }
    }

    /// <summary>
    /// Prepares both outcomes in advance and hides them: the charge seen once planted, and the
    /// blast with a wreck for each fuel tank. The controller gets both references and neither shows
    /// until it is activated.
    /// </summary>
    private void BuildBomb(LevelDefinition level, GameObject root, LevelController c)
    {
        if (level.Bomb is not { } bomb)
        {
            return;
        }

        var at = Ground(bomb.At);
        var planted = new GameObject("Planted Charge");
        planted.Transform.SetParent(root.Transform, false);
        planted.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, bomb.Facing, 0f));
        var renderer = planted.AddComponent<MeshRenderer>();
        renderer.Mesh = Explosives();
        renderer.Material = GameArt.VertexColorMaterial;
        planted.SetActive(false);
        c.plantedBomb = planted;

        var blast = SceneEffects.Explosion(art, root.Transform, at + new Vector3(0f, 1f, 0f));
        var wrecking = blast.AddComponent<DepotBlast>();
        wrecking.Sound = sounds.Get(GameSounds.Explosion);
        var scorched = new Material("Scorched", new Color(0.22f, 0.2f, 0.18f)) { UseVertexColors = true };
        // The intact tanks belong to the map, not to this level's root; the blast just refers to
        // them. If the list is empty, the explosion is built without wrecks.
        foreach (var tank in world.FuelTanks)
        {
            var wreck = new GameObject("Burnt Tank");
            wreck.Transform.SetParent(blast.Transform, false);
            wreck.Transform.SetPositionAndRotation(tank.Transform.Position, tank.Transform.Rotation * Rotation.Euler(0f, 0f, 8f));
            var look = wreck.AddComponent<MeshRenderer>();
            look.Mesh = art.Mesh("prop/fuel-tank");
            look.Material = scorched;
            // Pressed down to 55 percent of its height, which with the 8 degree lean makes the
            // same tank mesh read as collapsed.
            wreck.Transform.LocalScale = new Vector3(1f, 0.55f, 1f);
            SceneEffects.Fire(art, wreck.Transform, tank.Transform.Position + new Vector3(0f, 2.6f, 0f));
            // Hidden separately from the blast that is its parent, so a wreck shows when both are
            // active.
            wreck.SetActive(false);
            // Tanks and Wrecks are filled in step, so entry i in one replaces entry i in the
            // other.
            wrecking.Tanks.Add(tank);
            wrecking.Wrecks.Add(wreck);
        }

        blast.SetActive(false);
        c.bombParticles = blast;
    }

    /// <summary>The helicopter waiting at an end point, hidden until the point is reached.</summary>
    private GameObject Helicopter(GameObject root, MapPoint at)
    {
        // Uses the art's model when there is one and otherwise builds the helicopter in code, so
        // an end point always has one to show.
        var model = art.Model("vehicle/insertion-helicopter") ?? VehicleBuilder.InsertionHelicopter(1);
        var helicopter = model.Instantiate(GameArt.VertexColorMaterial, root.Transform);
        helicopter.Name = "Extraction Helicopter";
        helicopter.Transform.Position = Ground(at);
        helicopter.SetActive(false);
        return helicopter;
    }

    /// <summary>
    /// Turns a map point into a world position on the ground, plus the point's own Lift: with
    /// ground at 5 and a Lift of 2, the height is 7.
    /// </summary>
    private Vector3 Ground(MapPoint p) => new(p.X, world.Ground(p.X, p.Z) + p.Lift, p.Z);

    /// <summary>
    /// The lift here is added to the one in the map point: a marker with a Lift of 1 and 1.5 passed
    /// in hangs 2.5 above the ground.
    /// </summary>
    private Transform Point(Transform parent, string name, MapPoint at, float lift)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = Ground(at) + new Vector3(0f, lift, 0f);
        return go.Transform;
    }

    /// <summary>
    /// Takes the ground height straight from the world, so a zone's Lift has no effect on its
    /// volume.
    /// </summary>
    private BoxCollider Volume(GameObject root, string name, Vector2 at, Vector3 size, string tag)
    {
        var go = new GameObject(name) { Tag = tag, Layer = Layers.Trigger };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.Position = new Vector3(at.X, world.Ground(at.X, at.Y), at.Y);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // One unit taller than asked, with the centre lowered to match, so the box reaches 1 below
        // the ground and its top stays at size.Y. A height of 3 gives a box of 4 centred at 1,
        // from -1 to 3, which still catches a player where the ground dips.
        box.Size = size + new Vector3(0f, 1f, 0f);
        box.Center = new Vector3(0f, (size.Y * 0.5f) - 0.5f, 0f);
        return box;
    }

    private static GameObject Usable(GameObject root, string name, Vector3 at, Mesh? mesh, Vector3 size)
    {
        var go = new GameObject(name) { Tag = FirstPersonPlayer.DefaultUsableTag };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.Position = at;
        if (mesh is not null)
        {
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = GameArt.VertexColorMaterial;
        }

        var box = go.AddComponent<BoxCollider>();
        // The box is 0.15 larger than the object on every side, which makes small things easier to
        // aim at: the 0.6 wide first aid kit gets a box 0.9 wide.
        box.Size = size + new Vector3(0.3f);
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return go;
    }

    /// <summary>The look of a weapon lying on the ground: its own gun, or a rifle for blades, throwables and unknown weapons.</summary>
    private static WeaponKind LookOnGround(WeaponKind? kind) => kind switch
    {
        WeaponKind.Pistol or WeaponKind.MachinePistol or WeaponKind.SubmachineGun or WeaponKind.Shotgun or WeaponKind.MachineGun or WeaponKind.SniperRifle => kind.Value,
        _ => WeaponKind.AssaultRifle,
    };

    private static Mesh MedKit() => MedKitMesh.Value;

    private static Mesh Explosives() => ExplosivesMesh.Value;

    /// <summary>
    /// Made on first use and then shared by every kit, so treat the mesh as read-only. The two red
    /// bars reach 0.315, just above the lid at 0.3, so that they do not flicker against its
    /// surface.
    /// </summary>
    private static readonly Lazy<Mesh> MedKitMesh = new(() => new MeshBuilder()
        .AddBox(new Vector3(0f, 0.15f, 0f), new Vector3(0.6f, 0.3f, 0.42f), new Color(0.92f, 0.9f, 0.86f))
        .AddBox(new Vector3(0f, 0.305f, 0f), new Vector3(0.26f, 0.02f, 0.08f), new Color(0.8f, 0.12f, 0.1f))
        .AddBox(new Vector3(0f, 0.305f, 0f), new Vector3(0.08f, 0.02f, 0.26f), new Color(0.8f, 0.12f, 0.1f))
        .Build("First aid kit"));

    /// <summary>
    /// Shared like the kit's mesh, by the carried bomb, the touch bomb and the planted charge. Two
    /// packs sit on the 0.4 high case with a gap of 0.1 between them, bridged by the dark box. Its
    /// top is at 0.55, the height the carried bomb's usable box is given, so change the two
    /// together.
    /// </summary>
    private static readonly Lazy<Mesh> ExplosivesMesh = new(() => new MeshBuilder()
        .AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.9f, 0.4f, 0.55f), Palette.OliveDrab)
        .AddBox(new Vector3(-0.2f, 0.45f, 0f), new Vector3(0.3f, 0.1f, 0.45f), Palette.FuelRed)
        .AddBox(new Vector3(0.2f, 0.45f, 0f), new Vector3(0.3f, 0.1f, 0.45f), Palette.FuelRed)
        .AddBox(new Vector3(0f, 0.52f, 0f), new Vector3(0.14f, 0.06f, 0.1f), Palette.SteelDark)
        .Build("Explosives"));
}
