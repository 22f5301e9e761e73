/*
 * Builds the skydive scene for the tests and drives it frame by frame. The constructor hands Build
 * to MissionRig as its scene callback, and Build creates the helicopter, camera, diver and
 * controls and fills the properties that tests read. The constructor then adds the first-person
 * player to the diver's hand-over lists and runs one frame, so a test starts after the first step.
 * From there RunUntil advances time and JumpAndOpenAt scripts a jump on top of it. Disposing the
 * rig disposes the mission and its host.
 */
using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Game.SkyDiver;
using Greenfall.Game.Tests.Mission;
using Greenfall.Kit.Cameras;

namespace Greenfall.Game.Tests.Skydive;

/// <summary>
/// Level 1 of the small mission scene with a skydive: a helicopter parked at the origin whose drop
/// point is 80 m straight above, the diver (starting in the door or just in front of the ladder),
/// its camera anchors, canopy and follow camera, a landing-zone plate over the whole ground (or
/// none), and the skydive's controls as plain objects. The first-person player waits for the hand-over.
/// </summary>
internal sealed class SkydiveRig : IDisposable
{
    /// <summary>
    /// Used both for the landing plate and for the diver's targetLayer; the two must agree or the
    /// diver cannot recognise the zone.
    /// </summary>
    public const int ZoneLayer = 18;
    public const float DropHeight = 80f;

    /// <summary>
    /// Passing false for zone leaves the plate out altogether, while countsZone keeps it and only
    /// sets the diver's isTargetCover. The frame time also decides how many steps RunUntil makes of
    /// a given number of seconds.
    /// </summary>
    public SkydiveRig(GamePlayType mode = GamePlayType.OnlyDive, bool zone = true, bool countsZone = true, float frameTime = 1f / 60f)
    {
        // Build runs through this callback, so Diver, Helicopter and the other properties are null
        // until this line has completed.
        Mission = new MissionRig(1, scene: _ => Build(mode, zone, countsZone), frameTime: frameTime);
        // The scene's objects can be found once it is awake, before its first frame.
        var player = Mission.Player;
        Diver.ActiveOrDeactiveObjs.Add(player.GameObject);
        Diver.PostionObjects.Add(player.Transform);
        Diver.RotationObjects.Add(player.Transform);
        // The lists above must be filled before this first frame runs.
        Host.Step();
    }

    public MissionRig Mission { get; }

    public Engine.Hosting.GameHost Host => Mission.Host;

    public SkyDiver.SkyDiver Diver { get; private set; } = null!;

    public SkyDiverHelicopter Helicopter { get; private set; } = null!;

    public SkyDiverUI Ui { get; private set; } = null!;

    public FollowCamera Camera { get; private set; } = null!;

    public GameObject Jump { get; private set; } = null!;

    public GameObject Chute { get; private set; } = null!;

    public GameObject Slider { get; private set; } = null!;

    public List<GameObject> Steering { get; } = [];

    /// <summary>
    /// Measured from world y = 0, which is the underside of the landing plate, not from the
    /// helicopter or the drop point.
    /// </summary>
    public float Height => Diver.Transform.Position.Y;

    public void Dispose() => Mission.Dispose();

    /// <summary>Steps frames until <paramref name="done"/> holds; throws when it does not within <paramref name="seconds"/>.</summary>
    public int RunUntil(Func<bool> done, float seconds, string what)
    {
        // Rounded up so that a part of a frame still counts as a whole one; 2 s at 1/60 s gives
        // about 120 frames.
        var frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            // Checked before the step, so a condition that already holds returns 0 and leaves the
            // world untouched. With 120 frames the last look comes after 119 steps.
            if (done())
            {
                return i;
            }

            Host.Step();
        }

        throw new TimeoutException($"{what} did not happen within {seconds} s (diver {Diver.currentState} at {Diver.Transform.Position}).");
    }

    /// <summary>Jumps from the door and falls until the canopy may open (or the ground, when <paramref name="openAt"/> is null).</summary>
    public void JumpAndOpenAt(float? openAt)
    {
        Ui.OnJumpButtonClick();
        RunUntil(() => Diver.currentState == States.FreeFall, 2f, "free fall");
        // With null the method returns as soon as free fall begins, and the caller runs the rest
        // of the fall with the canopy closed.
        if (openAt is { } height)
        {
            // Ends on the first frame strictly below the height, so the canopy is asked for
            // slightly under it, by up to one frame's fall.
            RunUntil(() => Height < height, 20f, $"falling below {height} m");
            Ui.OnParachuteButtonClick();
        }
    }

    /// <summary>
    /// Starts inactive, so a test that later finds the object active knows the game code showed it.
    /// </summary>
    private static GameObject Plain(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The order matters: the helicopter and the camera must exist before the diver, whose setup
    /// callback reads both, and the controls are linked to the diver last, once both components
    /// exist.
    /// </summary>
    private void Build(GamePlayType mode, bool zone, bool countsZone)
    {
        Jump = Plain("Jump");
        Chute = Plain("Chute");
        Slider = Plain("Slider");
        // SkyDiverUI picks a control by its position, so this order has to follow the values of
        // InputType.
        Steering.AddRange([Plain("Joystick"), Plain("Tilt"), Plain("Touch")]);

        if (zone)
        {
            new GameObject("Zone") { Layer = ZoneLayer }.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(400f, 0.03f, 400f);
                // Half the 0.03 m thickness, so the plate lies from y = 0 to y = 0.03.
                b.Center = new Vector3(0f, 0.015f, 0f);
            });
        }

        var heli = new GameObject("Helicopter");
        Helicopter = heli.AddComponent<SkyDiverHelicopter>();
        var drop = new GameObject("Drop");
        drop.Transform.Position = new Vector3(0f, DropHeight, 0f);
        Helicopter.targetPostion = drop.Transform;
        Helicopter.speed = 30f;
        // In the doorway on the right side, turned 90 degrees so the diver looks out of the
        // helicopter.
        Helicopter.playerHoldingPoint = Child(heli.Transform, "Hold", new Vector3(1.2f, 0.1f, 0.3f), Rotation.Euler(0f, 90f, 0f));
        Helicopter.cameraPosition = Child(heli.Transform, "Ride Camera", new Vector3(8f, 3f, -8f), Quaternion.Identity);
        var ladder = Child(heli.Transform, "Ladder", new Vector3(1.8f, 0f, 0.3f), Quaternion.Identity);
        // Must stay in the diver's heliStairsLayer, set below, for the ladder to be detected.
        ladder.GameObject.Layer = Layers.Vehicle;
        ladder.GameObject.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0f, 0.8f, 0f);
            // Centred on the ladder at x = 1.8, the box reaches from 1.5 to 2.1. The diver starts
            // at 2.6 with a radius of 0.3, so its capsule ends at 2.3 and does not touch the
            // trigger yet.
            b.Size = new Vector3(0.6f, 1.6f, 1.6f);
            b.IsTrigger = true;
        });
        Helicopter.ladder = ladder;

        var cameraObject = new GameObject("Skydive Camera");
        Camera = cameraObject.AddComponent<FollowCamera>();

        var body = HumanoidRig.Build("Diver");
        body.Layer = Layers.Player;
        // In front of the ladder, facing it, in the walk-up mode.
        body.Transform.Position = new Vector3(2.6f, 0.05f, 0.3f);
        body.Transform.Rotation = Rotation.Euler(0f, -90f, 0f);
        body.AddComponent<Animator>().Controller = DiverAnimation.CreateController();
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 80f;
        rb.UseGravity = false;
        // Kinematic and without gravity, so physics leaves the diver in place until the game code
        // changes that.
        rb.IsKinematic = true;
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Center = new Vector3(0f, 0.95f, 0f);
            c.Height = 1.8f;
            c.Radius = 0.3f;
        });
        body.AddComponent<NavMeshAgent>().Enabled = false;
        var chute = Child(body.Transform, "Canopy", new Vector3(0f, 1.45f, 0f), Quaternion.Identity);
        chute.GameObject.SetActive(false);

        var uiObject = new GameObject("Skydive UI");
        Diver = body.AddComponent<SkyDiver.SkyDiver>(d =>
        {
            d.gamePlayeType = mode;
            d.heliController = Helicopter;
            d.autoCam = Camera;
            d.heliStairsLayer = LayerMask.Of(Layers.Vehicle);
            d.hitLayer = LayerMask.Of(Layers.Default, Layers.Ground);
            d.targetLayer = LayerMask.Of(ZoneLayer);
            d.parachuteTransform = chute;
            d.isTargetCover = countsZone;
            d.MissionFailed = Plain("Failed");
            d.ObjectiveStatus = Plain("Landed");
            for (var i = 0; i < 4; i++)
            {
                // Each anchor sits one metre higher and one metre further back than the last, from
                // (0, 2, -4) to (0, 5, -7), so the views can be told apart. The first is the one
                // tests expect during the fall.
                d.cameraFollowTransform.Add(Child(body.Transform, $"Anchor {i}", new Vector3(0f, 2f + i, -4f - i), Quaternion.Identity));
            }

        });

        Ui = uiObject.AddComponent<SkyDiverUI>(u =>
        {
            u.uiElements.jumpButton = Jump;
            u.uiElements.parachuteButton = Chute;
            u.uiElements.updownSlider = Slider;
            u.inputControls.AddRange(Steering);
        });
        Diver.uiController = Ui;
    }

    private static Transform Child(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        // Parented first and placed afterwards, so position and rotation are read in the parent's
        // space and follow it when it moves or turns.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        return go.Transform;
    }
}
