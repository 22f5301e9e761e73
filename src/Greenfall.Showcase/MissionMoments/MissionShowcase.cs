using System.Numerics;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.Enemies.Vehicles;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.Mission.CutScenes;
using Greenfall.Game.Mission.Hostages;
using Greenfall.Game.State;
using Greenfall.Testing;

namespace Greenfall.Showcase.MissionMoments;

/// <summary>
/// Lets the scripted player play the gameplay scene in the real window and holds the picture at
/// one moment, for screenshots of what a player sees: the HUD in a fight, a head-shot banner, the
/// pause panel, the objectives screen, the bomb countdown, the radar once carried, the
/// third-person hacking view half way through a hack, mission complete or game over, a
/// vehicle's shot on its way to a player standing in the open.
/// <see cref="MissionMomentScenes"/> adds it to the gameplay scene.
/// </summary>
public sealed class MissionShowcase : Behaviour
{
    private ScriptedPlayer? player;
    private float playing;
    private float countdown;
    private bool held;
    private float waterTime;

    public MissionMoment Moment { get; set; } = MissionMoment.Hud;

    protected override void Start()
    {
        // The scripted player has the controls: no captured cursor turning the view as well.
        if (GameObject.FindObjectOfType<MissionDesktopControls>() is { } desktop)
        {
            desktop.Enabled = false;
        }

        if (HostContext.Current.FindModule<CursorPolicy>() is { } cursor)
        {
            cursor.Enabled = false;
        }

        var level = Globals.currentLevelNumber;
        var plan = Moment switch
        {
            MissionMoment.GameOver when level == 7 => MissionPlans.StayByTheBomb(),
            _ => MissionPlans.Win(level),
        };
        player = new ScriptedPlayer(GameHost.Current, plan)
        {
            Aim = Moment == MissionMoment.GameOver && level != 7 ? AimPoint.Chest : AimPoint.Head,
            Idle = Moment == MissionMoment.VehicleFire,
        };
    }

    // After every update of the frame, as the tests decide between frames: what it sees has
    // settled, and its touches land at the start of the next frame.
    protected override void LateUpdate()
    {
        if (held || player is null || Moment == MissionMoment.Briefing)
        {
            return;
        }

        var gc = GameController.instance;
        var hud = UIController.instanse;
        if (gc is null || hud is null)
        {
            return;
        }

        var inPlay = hud.hudParent is { ActiveSelf: true };
        if (inPlay)
        {
            playing += Time.UnscaledDeltaTime;
        }

        switch (Moment)
        {
            case MissionMoment.ObjectiveMessage when hud.objectivePanel is { GameObject.ActiveSelf: true, isScaling: false, description: { } typed } panel
                && panel.Transform.LocalScale.X > 0.99f && typed.Content == panel.message:
            case MissionMoment.Hud when playing > 9f:
            case MissionMoment.Headshot when hud.headShotEffect is { ActiveSelf: true } banner && banner.Transform.LocalPosition.Y > 75f:
            case MissionMoment.Complete when hud.missionCompleteParent is { ActiveSelf: true }:
            case MissionMoment.GameOver when hud.gameOverParent is { ActiveSelf: true }:
            case MissionMoment.ClassicComplete when hud.sceneEndScreen is { GameObject.ActiveSelf: true }:
                Hold();
                return;
            case MissionMoment.Hack when hud.unlockSecurityBar is { GameObject.ActiveInHierarchy: true } bar && bar.Value > bar.MaxValue * 0.5f:
                // The bar fills per frame held, frozen time or not: stop the hold where it is
                // (a release would empty the bar and bring the first-person view back).
                if (hud.btn_UnLockSecurity?.GetComponent<UnlockSecurityButton>() is { } unlock)
                {
                    unlock.isPressed = false;
                }

                Hold();
                return;
            case MissionMoment.Bomb when hud.timerObj is { ActiveSelf: true }:
                countdown += Time.UnscaledDeltaTime;
                if (countdown > 3f)
                {
                    Hold();
                    return;
                }

                break;
            case MissionMoment.Radar when MapCanvasController.Instance is { GameObject.ActiveInHierarchy: true }:
                countdown += Time.UnscaledDeltaTime;
                if (countdown > 4f)
                {
                    Hold();
                    return;
                }

                break;
            case MissionMoment.CutScene when gc.CutScene?.GetComponent<CutSceneFlight>() is { IsActiveAndEnabled: true, Progress: > 0.5f }:
                Hold();
                return;
            case MissionMoment.Door when gc.level?.GetComponentInChildren<DoorAOpen>()?.Transform.Find("Hinge") is { } hinge && MathF.Abs(hinge.LocalRotation.Y) > 0.45f:
            case MissionMoment.Ride when gc.level?.GetComponentInChildren<RideInHelicopter>() is { GameObject.ActiveInHierarchy: true }:
                Hold();
                return;
            case MissionMoment.LootBox when gc.lootBoxScreen?.pnl_CollectReward is { ActiveInHierarchy: true }:
                Hold();
                return;
            case MissionMoment.FlashBang:
                // Over the briefing, which comes up a moment after the scene.
                if (hud.flashBangInstructionPopup is { ActiveSelf: true } && hud.levelStartParent is { ActiveSelf: true })
                {
                    Hold();
                }

                return;
            case MissionMoment.Rescue when hud.hostageLevelCompleteParent is { ActiveSelf: true }:
                Hold();
                return;
            case MissionMoment.Molotov or MissionMoment.Fires or MissionMoment.Water or MissionMoment.Countdown when gc.HostageScene is { } scene:
                if (HostageMoment(gc, scene))
                {
                    return;
                }

                break;
            case MissionMoment.VehicleFire when ShotInFlight() is { } firing:
                countdown += Time.UnscaledDeltaTime;
                if (countdown > 0.2f)
                {
                    Hold();
                    LookFromBeside(firing, gc);
                    return;
                }

                break;
            case MissionMoment.Pause or MissionMoment.ClassicPause when playing > 6f:
                Press(gc.pauseGameOnClick);
                return;
            case MissionMoment.Objectives when playing > 1.5f:
                Press(gc.OnObjectiveScreen);
                return;
        }

        player.Decide();
    }

    /// <summary>Holds the hostage scene's moments, turning the player to the hostages so that they are in the picture.</summary>
    private bool HostageMoment(GameController gc, HostageLevelController scene)
    {
        if (!scene.molotovFired)
        {
            return false;
        }

        if (Moment is MissionMoment.Molotov or MissionMoment.Fires && gc._fpsPlayer is { } fps && scene.hostages.Count > 0)
        {
            var eye = fps.Transform.Position;
            var at = Moment == MissionMoment.Molotov && scene.molotovObj is { } bottle
                ? bottle.Transform.Position
                : scene.hostages[scene.hostages.Count / 2].Transform.Position;
            var yaw = MathF.Atan2(at.X - eye.X, at.Z - eye.Z) * (180f / MathF.PI);
            fps.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, yaw, 0f);
        }

        countdown += Time.UnscaledDeltaTime;
        var due = Moment switch
        {
            MissionMoment.Molotov => countdown > 1.15f,
            MissionMoment.Fires => scene.FiresBurning == scene.fireObjs.Count,
            MissionMoment.Countdown => hud().timerObj is { ActiveSelf: true } && hud().hudParent is { ActiveSelf: true },
            _ => scene.IsPipeBroken && (waterTime += Time.UnscaledDeltaTime) > 2.4f,
        };
        if (due)
        {
            Hold();
        }

        return due;

        static UIController hud() => UIController.instanse!;
    }

    private static VehicleGunner? ShotInFlight()
    {
        foreach (var vehicle in VehicleGunner.All)
        {
            if (vehicle.LastShot is { IsFlying: true })
            {
                return vehicle;
            }
        }

        return null;
    }

    // The player's own view shows a vehicle small and far: the camera steps out to the side of
    // the line of fire, so the picture holds the vehicle, its gun turned and the shot on its way.
    private static void LookFromBeside(VehicleGunner vehicle, GameController gc)
    {
        if (gc._fpsPlayer is not { } player || vehicle.LastShot is not { } shot)
        {
            return;
        }

        var from = vehicle.Transform.Position;
        var to = player.Transform.Position;
        var line = to - from;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, line));
        var view = new GameObject("Showcase Side View");
        view.Transform.Position = from + (line * 0.55f) + (side * 9f) + new Vector3(0f, 2.5f, 0f);
        view.Transform.LookAt((from + shot.Transform.Position) * 0.5f);
        var camera = view.AddComponent<Camera>();
        camera.Depth = 100f;
        camera.FieldOfView = 55f;
    }

    private void Hold()
    {
        held = true;
        Time.TimeScale = 0f;
    }

    // The screen's own buttons do this; the picture is what matters here.
    private void Press(Action action)
    {
        held = true;
        action();
    }
}
