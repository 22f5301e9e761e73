/*
 * Builds a started mission with a hackable console, for tests that walk the player in and hold the
 * button. The constructor makes the MissionRig with its objectives, adds the console and the
 * hacking view to it, and only then starts the mission. Tests then drive it through the movement
 * and touch helpers and read the results from the exposed objects. Movement helpers step the host
 * themselves, while the touch helpers only queue input, so the caller has to run the frames.
 */
using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.Tests.Mission;

namespace Greenfall.Game.Tests.Consoles;

/// <summary>
/// The mission rig with a console on the selected level, 10 m north of the player's start (a 4 m trigger zone, a
/// hacking sound that plays when switched on, places for the hacking view, one object to show
/// and one to hide), the commando and camera of the hacking view, and the HUD's hold button.
/// The level has two objectives; the console completes the second. The mission is started.
/// </summary>
internal sealed class ConsoleRig : IDisposable
{
    /// <summary>
    /// The level number is one-based. The callback can change the console before the mission
    /// starts; with lastObjective the level has a single objective, so hacking the console
    /// completes the mission.
    /// </summary>
    public ConsoleRig(int selectedLevel = 2, Action<SecurityMachine>? console = null, bool lastObjective = false)
    {
        Mission = new MissionRig(
            selectedLevel,
            level: (_, lc) =>
            {
                lc.levelType = LevelType.ObjectiveType;
                lc.objectives = lastObjective
                    ? [new LevelObjectives { objectiveDetail = "Hack the relay console", objectiveIndex = 1 }]
                    : [
                        new LevelObjectives { objectiveDetail = "Recover the radar", objectiveIndex = 1 },
                        new LevelObjectives { objectiveDetail = "Hack the relay console", objectiveIndex = 2 },
                    ];
            },
            scene: null);
        // The index has to match the objective list above: 1 when the console's objective is the
        // only one, otherwise 2.
        Build(selectedLevel, console, lastObjective ? 1 : 2);
        Mission.Director.startMissionOnClick();
        // Two frames let the started mission settle before a test acts.
        Host.Step();
        Host.Step();
    }

    public MissionRig Mission { get; }

    public Engine.Hosting.GameHost Host => Mission.Host;

    public GameController Director => Mission.Director;

    public UIController Hud => Mission.Hud;

    /// <summary>
    /// Null only until Build runs inside the constructor, as with the other properties below that
    /// have a private setter.
    /// </summary>
    public SecurityMachine Console { get; private set; } = null!;

    public AudioSource HackingSound { get; private set; } = null!;

    public UnlockSecurityButton Button { get; private set; } = null!;

    public Animator Commando { get; private set; } = null!;

    public GameObject ToShow { get; private set; } = null!;

    public GameObject ToHide { get; private set; } = null!;

    public Slider Bar => Hud.unlockSecurityBar!;

    /// <summary>
    /// This is the console's own position on the ground, not the collider's middle 1.5 m higher, so
    /// it can serve as a position for the player's feet.
    /// </summary>
    public Vector3 ZoneCentre => Console.Transform.Position;

    /// <summary>Puts the player at <paramref name="feet"/> and lets physics notice.</summary>
    public void MovePlayer(Vector3 feet)
    {
        Mission.Player.Transform.Position = feet;
        // The transform is set directly, so physics must be told of it before the frames in which
        // the zone's enter or exit is noticed.
        Physics.SyncTransforms();
        Host.Step();
        Host.Step();
    }

    public void EnterZone() => MovePlayer(ZoneCentre);

    /// <summary>
    /// The zone reaches 2 m from its centre, so 20 m back is well outside.
    /// </summary>
    public void LeaveZone() => MovePlayer(ZoneCentre + new Vector3(0f, 0f, -20f));

    /// <summary>Puts a finger on the hold button (the press is taken on the next frame).</summary>
    public void TouchButton()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)Button.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal, so their mean is the middle of the button.
        var centre = (corners[0] + corners[2]) / 2f;
        Host.Input.TouchBegin(0, new Vector2(centre.X, centre.Y));
    }

    public void LiftFinger() => Host.Input.TouchEnd(0);

    public void Dispose() => Mission.Dispose();

    private void Build(int selectedLevel, Action<SecurityMachine>? configure, int objective)
    {
        var director = Mission.Director;
        var hud = Mission.Hud;
        // Levels are numbered from 1 but stored from 0.
        var root = director.levels[selectedLevel - 1].Transform;
        var consoleObject = new GameObject("RelayConsole");
        consoleObject.Transform.SetParent(root, false);
        // The world position is set after parenting, so the level root's own placement does not
        // shift the console. The x depends on the level: 20 for level 2, 70 for level 7.
        consoleObject.Transform.Position = new Vector3(selectedLevel * 10f, 0f, 15f);
        var zone = consoleObject.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(4f, 3f, 4f);
        // Half the 3 m height, so the zone stands on the ground instead of being half sunk in it.
        zone.Center = new Vector3(0f, 1.5f, 0f);
        HackingSound = consoleObject.AddComponent<AudioSource>();
        HackingSound.Clip = new AudioClip("hacking", new float[44100]);
        HackingSound.Loop = true;
        HackingSound.PlayOnAwake = true;
        // Starts off, so that a test which finds it enabled knows the hack switched it on.
        HackingSound.Enabled = false;
        var camPos = Child("CameraPos", consoleObject.Transform, new Vector3(2f, 2f, -3f));
        var modelPos = Child("CommandoPos", consoleObject.Transform, new Vector3(0f, 0f, -0.8f));
        ToShow = new GameObject("Jet");
        // Starts hidden, and the guard below starts shown, so that finishing the console visibly
        // changes both.
        ToShow.SetActive(false);
        ToHide = new GameObject("Guard");
        Console = consoleObject.AddComponent<SecurityMachine>(m =>
        {
            m.isObjectiveMachine = true;
            m.objectiveIndex = objective;
            m.cameraPos = camPos;
            m.thirdPersonPos = modelPos;
            // The length of the hold in frames: the bar runs to 100 and gains one per frame.
            m.count = 100;
            m.animOffset = 1f;
            m.speed = 2f;
            m.objectsToActive = [ToShow];
            m.objectsToDeActive = [ToHide];
            // Runs last, so a test's settings win over the defaults above.
            configure?.Invoke(m);
        });

        var commando = HumanoidRig.Build("Commando");
        Commando = commando.AddComponent<Animator>();
        var controller = HumanoidRig.CreateController();
        // The hacking pose is driven through this float, so the controller must declare it for
        // tests to read it back.
        controller.AddFloat(GameController.StateParameter);
        Commando.Controller = controller;
        // The commando and the camera stay inactive until a hack shows them.
        commando.SetActive(false);
        var cam = new GameObject("HackingCamera");
        // A higher depth draws this camera over those with a lower one while it is active.
        cam.AddComponent<Camera>().Depth = 10f;
        cam.SetActive(false);
        director.thirdPersonModel = commando;
        director.thirdPersonCam = cam;

        var unlock = hud.btn_UnLockSecurity!;
        ((RectTransform)unlock.Transform).AnchoredPosition = new Vector2(400f, -200f);
        // The image gives the button a graphic for pointers to hit, which TouchButton relies on.
        unlock.AddComponent<Image>();
        Button = unlock.AddComponent<UnlockSecurityButton>();
    }

    private static Transform Child(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = local;
        return t;
    }
}
