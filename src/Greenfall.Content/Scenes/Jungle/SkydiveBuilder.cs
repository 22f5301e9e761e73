/*
 * Assembles a skydive insertion from level data and returns the diver that holds the parts
 * together. The helicopter comes first, because the diver is placed in its axes and turned towards
 * its ladder; the camera, landing zone, cover point and controls are then attached to the diver.
 * Layers tie the parts together: the ladder, the ground and the landing plate each lie on a layer
 * that one of the diver's masks looks for. Build needs the world's ground heights and navigation
 * mesh to be ready, since it reads both.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Content.Sound;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.SkyDiver;
using Greenfall.Kit.Cameras;
using Greenfall.Kit.Player;
using Diver = Greenfall.Game.SkyDiver.SkyDiver;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Builds a level's skydive insertion: the helicopter on its pad (or at the drop point), the diver
/// with its parachute, camera anchors and body, the follow camera, the landing zone on the ground,
/// the cover point at the level's start and the skydive's controls, with the first-person mission
/// hidden until the hand-over.
/// </summary>
internal static class SkydiveBuilder
{
    /// <summary>The layer of the landing zone's ground plate, which only the landing test looks at.</summary>
    public const int LandingZoneLayer = 18;

    /// <summary>Where the diver stands beside the waiting helicopter, in the helicopter's axes (off its right-hand door).</summary>
    private static readonly Vector3 DiverStart = new(9f, 0f, 4f);

    /// <summary>
    /// The mission objects and the player are only recorded on the diver here, not hidden or moved.
    /// Entries of missionObjects may be null and are skipped.
    /// </summary>
    public static Diver Build(
        JungleWorld world, GameArt art, GameSounds sounds, LevelDefinition level, InsertionDefinition insertion,
        FirstPersonPlayer player, IEnumerable<GameObject?> missionObjects)
    {
        var helicopter = BuildHelicopter(world, art, sounds, insertion);
        var camera = BuildCamera();
        var diver = BuildDiver(world, art, sounds, helicopter, insertion);
        diver.autoCam = camera;
        diver.heliController = helicopter;
        // An insertion that starts at the drop point skips the boarding and the flight.
        // BuildHelicopter still puts the machine on its pad either way, so this value is what
        // tells the diver which start to use.
        diver.gamePlayeType = insertion.StartsAtDropPoint ? GamePlayType.OnlyDive : GamePlayType.GetHelicopterAndDive;
        // These masks must agree with the layers given elsewhere in this class: the ladder is on
        // Vehicle and the zone plate on LandingZoneLayer. The plate's layer is not in hitLayer, so
        // touching ground and landing on target can be told apart.
        diver.heliStairsLayer = LayerMask.Of(Layers.Vehicle);
        diver.hitLayer = LayerMask.Of(Layers.Default, Layers.Ground);
        diver.targetLayer = LayerMask.Of(LandingZoneLayer);
        diver.waterLevel = JungleMap.WaterLevel;
        // The returned transform is the mark at the zone's centre on the ground, not the root of
        // the zone, which stays at the origin.
        var zone = BuildLandingZone(world, insertion.Zone);
        diver.groundCoverTarget = BuildCover(world, level.Start);

        var ui = SkydiveControls.Build(art, diver, level);
        ui.zoneTarget = zone;
        ui.zoneRadius = insertion.Zone.Radius;
        diver.uiController = ui;
        foreach (var o in missionObjects)
        {
            if (o is not null)
            {
                diver.ActiveOrDeactiveObjs.Add(o);
            }
        }

        diver.PostionObjects.Add(player.Transform);
        diver.RotationObjects.Add(player.Transform);
        // Only reports a badly placed zone; the build goes on and the diver is returned
        // regardless.
        CheckZoneIsWalkable(world, insertion, level);
        return diver;
    }

    /// <summary>
    /// The result always has its ladder set, which BuildDiver relies on. If the art has no
    /// helicopter model, one is generated instead.
    /// </summary>
    private static SkyDiverHelicopter BuildHelicopter(JungleWorld world, GameArt art, GameSounds sounds, InsertionDefinition insertion)
    {
        var model = art.Model("vehicle/insertion-helicopter") ?? VehicleBuilder.InsertionHelicopter(1);
        var go = model.Instantiate();
        go.Name = "Insertion Helicopter";
        var pad = insertion.Pad;
        go.Transform.Position = new Vector3(pad.At.X, world.Ground(pad.At.X, pad.At.Z), pad.At.Z);
        go.Transform.Rotation = Rotation.Euler(0f, pad.Facing, 0f);

        // The drop point has no parent, so it stays still while the helicopter flies to it. Its
        // height is counted from the ground below it: over ground at 12 with a DropHeight of 200
        // it hangs at 212.
        var drop = new GameObject("Drop Point");
        var dropGround = world.Ground(insertion.Drop.At.X, insertion.Drop.At.Z);
        drop.Transform.Position = new Vector3(insertion.Drop.At.X, dropGround + insertion.DropHeight, insertion.Drop.At.Z);
        drop.Transform.Rotation = Rotation.Euler(0f, insertion.Drop.Facing, 0f);

        var heli = go.AddComponent<SkyDiverHelicopter>();
        heli.speed = insertion.Speed;
        heli.targetPostion = drop.Transform;
        // This point and the ride camera are children of the helicopter, so whatever is held there
        // travels with it.
        heli.playerHoldingPoint = Child(go.Transform, "Holding Point", new Vector3(1.2f, 0.12f, 0.3f), Rotation.Euler(0f, 90f, 0f));
        heli.cameraPosition = Child(go.Transform, "Ride Camera", new Vector3(9f, 3.5f, -10f), Quaternion.Identity);
        // The aim point is given in the helicopter's axes and must be turned into world space for
        // LookAt. This works only because the helicopter has already been placed and turned.
        heli.cameraPosition.LookAt(go.Transform.TransformPoint(new Vector3(0f, 1.5f, 0f)));

        var ladder = SkydiveArt.Ladder(1).Instantiate(parent: go.Transform);
        ladder.Name = "Ladder";
        ladder.Transform.LocalPosition = new Vector3(1.25f, 0f, 0.3f);
        // The diver finds the steps through heliStairsLayer, so this layer and that mask must
        // change together.
        ladder.Layer = Layers.Vehicle;
        var step = ladder.AddComponent<BoxCollider>();
        // The box covers heights 0 to 1.6 and X from -0.1 to 1.1 in the ladder's axes, so it
        // reaches outwards to meet a walking diver. As a trigger it detects without blocking.
        step.Center = new Vector3(0.5f, 0.8f, 0f);
        step.Size = new Vector3(1.2f, 1.6f, 1.6f);
        step.IsTrigger = true;
        heli.ladder = ladder.Transform;

        // The door panel hangs under an empty hinge object, so turning the hinge swings the door
        // about its edge instead of its middle.
        var hinge = Child(go.Transform, "Door Hinge", new Vector3(1.12f, 1.45f, 1.45f), Quaternion.Identity);
        var panel = SkydiveArt.DoorPanel(1).Instantiate(parent: hinge);
        panel.Name = "Door";
        heli.doors.Add(new SkyDiverHelicopter.Door { name = "Right door", doorTransform = hinge, closeAngle = Vector3.Zero, openAngle = new Vector3(0f, -100f, 0f) });
        // Rotors are found by node name at any depth. A model without that node still flies, but
        // that rotor is not turned. The main rotor spins about Y and the tail rotor about X.
        if (go.Transform.FindDeep(VehicleBuilder.MainRotor) is { } main)
        {
            heli.wings.Add(new SkyDiverHelicopter.Wings { name = "Main rotor", wingTransform = main, rotation = new Vector3(0f, 1400f, 0f) });
        }

        if (go.Transform.FindDeep(VehicleBuilder.TailRotor) is { } tail)
        {
            heli.wings.Add(new SkyDiverHelicopter.Wings { name = "Tail rotor", wingTransform = tail, rotation = new Vector3(2300f, 0f, 0f) });
        }

        var rotor = go.AddComponent<AudioSource>();
        rotor.Clip = sounds.Get(GameSounds.RotorTransport);
        rotor.Loop = true;
        rotor.Volume = 0.9f;
        rotor.SpatialBlend = 1f;
        rotor.MinDistance = 10f;
        rotor.MaxDistance = 450f;
        heli.rotorSound = rotor;
        return heli;
    }

    /// <summary>
    /// Creates the camera that shows the insertion, with its own listener so sound is heard from
    /// this view. It carries the main camera tag, so code that looks up the main camera can find
    /// it.
    /// </summary>
    private static FollowCamera BuildCamera()
    {
        var go = new GameObject("Skydive Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 900f;
        // Draws every layer except the first-person view model, which would otherwise float in the
        // skydive picture.
        camera.CullingMask = LayerMask.Everything & ~LayerMask.Of(Layers.ViewModel);
        camera.ViewModelMask = default;
        go.AddComponent<AudioListener>();
        var follow = go.AddComponent<FollowCamera>();
        follow.MoveSpeed = 15f;
        follow.TurnSpeed = 4f;
        return follow;
    }

    /// <summary>
    /// Needs a helicopter that is already placed and has its ladder, since both the starting place
    /// and the facing are worked out from them. Uses the friendly soldier model, or a plain
    /// generated rig if there is none.
    /// </summary>
    private static Diver BuildDiver(JungleWorld world, GameArt art, GameSounds sounds, SkyDiverHelicopter helicopter, InsertionDefinition insertion)
    {
        var go = art.Model("character/friendly") is { } look
            ? CharacterBuilder.Instantiate(look, GameArt.VertexColorMaterial)
            : HumanoidRig.Build();
        go.Name = "Diver";
        go.Layer = Layers.Player;
        var start = helicopter.Transform.TransformPoint(DiverStart);
        // The height from the helicopter's axes is thrown away and read again from the ground at
        // this spot, because the terrain beside the pad may be higher or lower. The extra 0.05
        // keeps the feet just clear of it.
        start.Y = world.Ground(start.X, start.Z) + 0.05f;
        go.Transform.Position = start;
        var toLadder = helicopter.ladder!.Position - start;
        // Atan2 with X first gives the turn from +Z, and height is left out so the diver stands
        // upright. With the helicopter facing 0, the ladder lies (-7.75, -3.7) away in X and Z,
        // which gives about -115.5 degrees.
        go.Transform.Rotation = Rotation.Euler(0f, MathF.Atan2(toLadder.X, toLadder.Z) * (180f / MathF.PI), 0f);

        var animator = go.AddComponent<Animator>();
        animator.Controller = DiverAnimation.CreateController();
        // The body starts kinematic and without gravity, and the agent below starts disabled, so
        // neither physics nor navigation moves the diver until they are switched on. Continuous
        // collision matters for the fast fall, where a step could otherwise pass through thin
        // ground.
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 80f;
        body.UseGravity = false;
        body.IsKinematic = true;
        body.ContinuousCollision = true;
        body.Interpolate = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        // Centre 0.95 and height 1.8 put the capsule between 0.05 and 1.85 above the feet.
        capsule.Center = new Vector3(0f, 0.95f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 4.5f;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.3f;
        agent.Radius = 0.4f;
        agent.Enabled = false;

        var diver = go.AddComponent<Diver>();
        diver.rb = body;
        diver.agent = agent;
        diver.anim = animator;

        var chute = new GameObject("Parachute");
        chute.Transform.SetParent(go.Transform, false);
        chute.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        var chuteRenderer = chute.AddComponent<MeshRenderer>();
        chuteRenderer.Mesh = art.HasMesh("parachute") ? art.Mesh("parachute") : CharacterBuilder.Parachute(1);
        chuteRenderer.Material = GameArt.VertexColorMaterial;
        // The canopy is built now but hidden, and the diver keeps its transform so it can be shown
        // when the parachute opens.
        chute.SetActive(false);
        diver.parachuteTransform = chute.Transform;

        // Camera anchors, in the order the diver uses them: free fall and a missed landing, the far
        // view under the canopy, the near view, and the view from the door before the jump.
        diver.cameraFollowTransform.Add(Anchor(go.Transform, "Fall View", new Vector3(0f, 7f, -6f), new Vector3(0f, 0.6f, 1.5f)));
        diver.cameraFollowTransform.Add(Anchor(go.Transform, "Canopy View", new Vector3(-2.5f, 4.5f, -12f), new Vector3(0f, 2.8f, 0f)));
        diver.cameraFollowTransform.Add(Anchor(go.Transform, "Near View", new Vector3(0.6f, 2.3f, -4.5f), new Vector3(0f, 1.3f, 0f)));
        diver.cameraFollowTransform.Add(Anchor(go.Transform, "Door View", new Vector3(0.35f, 2.0f, -1.9f), new Vector3(0f, -5f, 8f)));

        diver.flayerEffect = SkydiveArt.SpeedLines(go.Transform);
        // Switched off before the wind source is added, so PlayOnAwake doesn't start the sound
        // during the build; it begins when the effect is shown.
        diver.flayerEffect.SetActive(false);
        var wind = diver.flayerEffect.AddComponent<AudioSource>();
        wind.Clip = sounds.Get(GameSounds.FreeFallWind);
        wind.Loop = true;
        wind.PlayOnAwake = true;
        wind.Volume = 0.8f;
        return diver;
    }

    /// <summary>
    /// Both points are in the diver's axes, and the anchor is a child, so the view turns with the
    /// diver. The two must differ, as a zero direction can't be normalised. The near view looks
    /// along (-0.6, -1, 4.5): forwards and slightly down.
    /// </summary>
    private static Transform Anchor(Transform diver, string name, Vector3 at, Vector3 lookAt) =>
        Child(diver, name, at, Rotation.LookRotation(Vector3.Normalize(lookAt - at)));

    /// <summary>
    /// The parent is set before the local pose, so the numbers are read in the parent's axes.
    /// </summary>
    private static Transform Child(Transform parent, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation;
        return go.Transform;
    }

    /// <summary>
    /// Makes the visible marks, the collider for the landing test and a centre mark, and returns
    /// the centre mark.
    /// </summary>
    private static Transform BuildLandingZone(JungleWorld world, LandingZoneDefinition zone)
    {
        var go = new GameObject("Landing Zone");
        // Y stays 0 because the marks and the plate both take their heights from world.Ground and
        // follow the terrain.
        var centre = new Vector3(zone.At.X, 0f, zone.At.Z);
        var marks = new GameObject("Marks");
        marks.Transform.SetParent(go.Transform, false);
        var renderer = marks.AddComponent<MeshRenderer>();
        renderer.Mesh = SkydiveArt.LandingZoneMarks(world.Ground, centre, zone.Radius);
        renderer.Material = GameArt.VertexColorMaterial;

        // A hair above the ground, so the touch-down ray reaches it as soon as it reaches the ground.
        var plate = new GameObject("Zone Plate") { Layer = LandingZoneLayer };
        plate.Transform.SetParent(go.Transform, false);
        var (vertices, indices) = SkydiveArt.LandingZonePlate(world.Ground, centre, zone.Radius, 0.03f);
        plate.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        var centreMark = new GameObject("Zone Centre");
        centreMark.Transform.Position = centre with { Y = world.Ground(centre.X, centre.Z) };
        // The mark is already at its world position, so that position is kept when it joins the
        // zone.
        centreMark.Transform.SetParent(go.Transform, true);
        return centreMark.Transform;
    }

    /// <summary>
    /// Only the position of the start is used, not its facing. The target points at its own
    /// transform, so moving the object moves the place to run to.
    /// </summary>
    private static GroundTarget BuildCover(JungleWorld world, Placement start)
    {
        var go = new GameObject("Cover Point");
        go.Transform.Position = new Vector3(start.At.X, world.Ground(start.At.X, start.At.Z), start.At.Z);
        var target = go.AddComponent<GroundTarget>();
        target.target = go.Transform;
        return target;
    }

    /// <summary>
    /// Takes a nearby walkable point within 2, then requires it to be no more than 1.5 away on the
    /// flat. A hit 1.8 to the side is found but still reported. The hit is read only when the
    /// search succeeded, and height is ignored in the second test.
    /// </summary>
    private static void CheckZoneIsWalkable(JungleWorld world, InsertionDefinition insertion, LevelDefinition level)
    {
        var at = new Vector3(insertion.Zone.At.X, world.Ground(insertion.Zone.At.X, insertion.Zone.At.Z), insertion.Zone.At.Z);
        if (!NavMesh.SamplePosition(at, out var hit, 2f) || new Vector2(hit.Position.X - at.X, hit.Position.Z - at.Z).Length() > 1.5f)
        {
            Log.Error($"{level.File}: the landing zone at [{at.X}, {at.Z}] is not on walkable ground; the diver cannot run to cover from it.");
        }
    }
}
