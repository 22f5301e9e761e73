using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Kit.PickUps;
using Greenfall.Kit.Player;
using Greenfall.Testing.Foes;

namespace Greenfall.Testing;

/// <summary>
/// Plays a mission of the gameplay scene headless the way a person on a phone does: it only
/// touches the screen — drags the joystick, drags the look area onto an enemy, holds or taps the
/// fire button, taps aim, use, the bomb button and the briefing's start button — and never calls
/// the game's rules. It reads the world to decide (where it is, what it sees, which buttons
/// show) and walks the navigation surface toward the goals of its <see cref="PlanStep"/>s,
/// fighting every enemy it sees on the way. Allocates nothing per frame once warm.
/// </summary>
public sealed partial class ScriptedPlayer
{
    private const int StickFinger = 11;
    private const int LookFinger = 12;
    private const int FireFinger = 13;
    private const int TapFinger = 14;
    private const int HackFinger = 15;
    private const float StickRange = 80f;
    private const float LookReach = 140f;
    private const float MaxDragPerFrame = 45f;

    private static readonly int SightMask = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Vehicle);

    private readonly GameHost host;
    private readonly IReadOnlyList<PlanStep> plan;
    private readonly NavMeshPath path = new();
    private readonly Vector3[] corners = new Vector3[64];
    private readonly Dictionary<Behaviour, FoeParts> aimParts = [];
    private readonly List<Behaviour> foes = new(64);
    private readonly List<HealthPickUp> kits = new(16);
    private float kitSearch;
    private int stepIndex;
    private float stepTime;
    private int cornerCount;
    private int cornerIndex;
    private float repathTimer;
    private Vector2 pathGoal = new(float.NaN);
    private bool stickDown;
    private Vector2 stickCentre;
    private bool lookDown;
    private Vector2 lookAnchor;
    private Vector2 lookAt;
    private bool fireDown;
    private int tapPending = -1;
    private float fireCooldown;
    private Behaviour? target;
    private AimPoint targetPart;
    private float targetLostTime;
    private float stuckTimer;
    private Vector3 stuckFrom;
    private float unstickLeft;
    private Vector2 unstickDirection;
    private float sightTimer;
    private bool chose;
    private bool hackDown;
    private Behaviour? useTarget;
    private SecurityMachine? hackTarget;

    public ScriptedPlayer(GameHost host, IReadOnlyList<PlanStep> plan)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(plan);
        this.host = host;
        this.plan = plan;
    }

    /// <summary>Where it aims on an enemy (the head by default).</summary>
    public AimPoint Aim { get; set; } = AimPoint.Head;

    /// <summary>Goes after first-aid kits when its health falls below this.</summary>
    public float HealBelow { get; set; } = 45f;

    /// <summary>Fires with the fire button (switching the fire mode to manual if it must); otherwise leaves firing to automatic fire.</summary>
    public bool ManualFire { get; set; } = true;

    /// <summary>Shots it took (taps or holds of the fire button).</summary>
    public int ShotsTaken { get; private set; }

    public int StepIndex => stepIndex;

    public bool PlanDone => stepIndex >= plan.Count;

    public string? LastNote { get; private set; }

    /// <summary>What last stood between it and an enemy it looked for.</summary>
    public string? LastBlocker { get; private set; }

    /// <summary>The enemy it is fighting now, if any.</summary>
    public Behaviour? Target => target;

    private static GameController? Director => EngineObject.Exists(GameController.instance) ? GameController.instance : null;

    private static UIController? Hud => EngineObject.Exists(UIController.instanse) ? UIController.instanse : null;

    /// <summary>True once the mission has ended and its end panel is up.</summary>
    public static bool EndPanelShown =>
        Hud is { } hud && (hud.missionCompleteParent is { ActiveSelf: true } || hud.gameOverParent is { ActiveSelf: true }
            || hud.hostageLevelCompleteParent is { ActiveSelf: true })
        || Game.SkyDiver.SkyDiver.Instance is { MissionFailed.ActiveSelf: true };

    /// <summary>Plays frames until an end panel shows or <paramref name="maxFrames"/> pass; true when a panel shows.</summary>
    public bool PlayToEnd(int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (EndPanelShown)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Decides this frame's touches, then runs the frame.</summary>
    public void Step()
    {
        Decide();
        host.Step();
    }

    /// <summary>Queues the touches for the next frame (for a host stepped by someone else, such as the desktop window).</summary>
    public void Decide()
    {
        if (tapPending >= 0)
        {
            // A tap is a touch and a lift: this frame only lifts.
            host.Input.TouchEnd(TapFinger);
            tapPending = -1;
            return;
        }

        if (PlaySkydive() || PlayPopups())
        {
            return;
        }

        if (!InPlay(out var gc, out var hud, out var player) || (!Idle && ChoseFireMode(hud)))
        {
            return;
        }

        var dt = host.FrameTime;
        stepTime += dt;
        var camera = player.ViewCamera;
        if (camera is null)
        {
            return;
        }

        var eye = camera.Transform.Position;
        eyeNow = eye;
        PlayTime += dt;
        if (Idle)
        {
            ReleaseAll();
            return;
        }

        Listen(player);
        ChooseTarget(player, eye, dt);
        Settle(player, dt);
        var frame = new FrameView(gc, hud, player, Fighting);
        var intent = default(Intent);
        pointTarget = null;
        if (frame.Engaging)
        {
            intent.LookAt(AimedPointOf(player, target!));
        }

        // A better gun within reach comes before the fight and the plan; with no enemy in sight, a first-aid kit before the plan.
        var tapped = ArmUp(in frame, ref intent) || (grabbing is null && (!frame.Engaging && TryHealGoal(player, out var kit)
            ? Heal(kit, in frame, ref intent)
            : !PlanDone && Follow(plan[stepIndex], in frame, ref intent)));
        if (tapped)
        {
            return;
        }

        AvoidVehicles(player, ref intent, dt);
        DodgeRockets(player, eye, dt, ref intent);
        Move(player, intent.WantMove, intent.MoveGoal, dt);
        if (!intent.HasLook && HitFrom() is { } hit)
        {
            // A person turns toward the hit indicator.
            intent.LookAt(hit + new Vector3(0f, 1.5f, 0f));
        }

        if (!intent.HasLook && intent.WantMove && cornerIndex < cornerCount)
        {
            // Look where it walks, a little down the path.
            intent.LookAt(corners[cornerIndex] + new Vector3(0f, 1.5f, 0f));
        }

        if (intent.HasLook)
        {
            Look(player, eye, intent.LookGoal);
        }
        else
        {
            ReleaseLook();
        }

        Fire(gc, hud, player, eye, dt);
    }

    /// <summary>Whether the mission is in play with the HUD up; otherwise lets go of everything (tapping the briefing's start once it can).</summary>
    private bool InPlay([NotNullWhen(true)] out GameController? gc, [NotNullWhen(true)] out UIController? hud, [NotNullWhen(true)] out FirstPersonPlayer? player)
    {
        gc = Director;
        hud = Hud;
        player = gc?._fpsPlayer;
        if (gc is null || hud is null || player is null || player.IsDead || gc.IsMissionOver)
        {
            ReleaseAll();
            ReleaseHack();
            return false;
        }

        if (hud.levelStartParent is { ActiveSelf: true })
        {
            ReleaseAll();
            if (hud.startMissionBtn is { ActiveSelf: true } start && start.Transform.LocalScale.X > 0.95f)
            {
                Tap(start);
            }

            return false;
        }

        if (hud.hudParent is not { ActiveSelf: true } || gc.controlsUI is not { ActiveSelf: true })
        {
            ReleaseAll();
            return false;
        }

        return true;
    }

    /// <summary>Once, on the first frame in play: switches to manual fire if it fires with the button. True when that tap is this frame's touch.</summary>
    private bool ChoseFireMode(UIController hud)
    {
        if (!ManualFire || chose)
        {
            return false;
        }

        chose = true;
        if (hud.fireButton is not { ActiveSelf: true } && hud.autoAimBtn is { } toggle)
        {
            Tap(toggle.GameObject);
            return true;
        }

        return false;
    }

    private void NextStep()
    {
        useTarget = null;
        hackTarget = null;
        stepIndex++;
        stepTime = 0f;
        pathGoal = new Vector2(float.NaN);
    }
}
