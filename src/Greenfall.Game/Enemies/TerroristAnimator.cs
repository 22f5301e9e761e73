using System.Numerics;
using Greenfall.Engine.Animation;

namespace Greenfall.Game.Enemies;

/// <summary>
/// The soldier's animation state machine: the parameters its controller and routines drive,
/// a locomotion layer (stand and aim, walk, run, crouch, die), a hit layer and the reload
/// layer (layer 3, state <see cref="TerroristController.ReloadStateName"/>) that holds fire while it plays.
/// </summary>
public static class TerroristAnimator
{
    public static readonly string[] Bools = ["IsShoot", "IsDead", "isFlash", "isCrouch", "IsStopRU", "IsStopLU", "IsReload", "isCoverLeft", "isCoverRight"];
    public static readonly string[] Floats = ["StandingPose", "Vertical", "Horizontal", "InputMagnitude", "HorAimAngle", "VerAimAngle"];
    public static readonly string[] Triggers = ["ReloadTrg", "HitTrg"];

    /// <summary>Seconds a reload takes to play.</summary>
    public const float ReloadSeconds = 1.6f;

    /// <summary>Degrees below level (negative: above) the rifle points at the target, set by the controller each frame.</summary>
    public const string AimPitchParameter = "AimPitch";

    /// <summary>How far below the torso's forward a running soldier carries its rifle when not firing, degrees.</summary>
    public const float LowReadyDegrees = 35f;

    private const float LeanBendShare = 0.6f;

    private static float Pitch(Animator animator) => animator.GetFloat(AimPitchParameter);

    // Standing aim: the body stays as it stands (its hit boxes with it) and only the arms and rifle follow the target up or down.
    private static readonly PoseClip StandAim = HumanoidPoses.CreateAim(AimPitchParameter, bodyShare: 0f);

    // Leaning out of cover: a half step to the side on bent knees and the upper body tilted well over
    // with the rifle still on the player, so the head and shoulders come a good way out past the cover's edge (it must
    // read from twenty metres, where a small tilt is lost).
    // Aiming down, the upper body also bends forward, which keeps the rifle's fore-end within the
    // reach of the hand on the high side of the tilt.
    private static PoseClip Lean(float side) => new(side > 0f ? "Lean Left" : "Lean Right", 1f, true, (_, animator, pose) =>
    {
        var pitch = Pitch(animator);
        pose.SetPosition(HumanoidPart.Hips, new Vector3(-0.22f * side, -0.14f, 0f));
        pose.SetEuler(HumanoidPart.Spine, 8f + (LeanBendShare * Math.Clamp(pitch, 0f, RifleHold.MaxPitchDegrees)), 0f, 40f * side);
        pose.SetEuler(HumanoidPart.Head, 0f, 0f, -22f * side);
        pose.SetEuler(HumanoidPart.LeftUpperLeg, -25f);
        pose.SetEuler(HumanoidPart.RightUpperLeg, -25f);
        pose.SetEuler(HumanoidPart.LeftLowerLeg, 40f);
        pose.SetEuler(HumanoidPart.RightLowerLeg, 40f);

        // Leaning left, the rifle goes to the left shoulder, which comes out past the cover's edge;
        // at the right one it would stay behind the cover and the shots would strike it.
        RifleHold.Apply(pose, pitch, leftShoulder: side > 0f);
    });

    // Walking and crouching keep the rifle shouldered: the plain clips with the arms holding it.
    // Only the arms change, so the body and its hit boxes move as they always have.
    private static readonly PoseClip WalkAim = new("Walk", HumanoidPoses.Walk.Length, true, static (t, animator, pose) =>
    {
        HumanoidPoses.Walk.Function(t, animator, pose);
        RifleHold.Apply(pose, Pitch(animator));
    });

    private static readonly PoseClip CrouchAim = new("Crouch", HumanoidPoses.Crouch.Length, true, static (t, animator, pose) =>
    {
        HumanoidPoses.Crouch.Function(t, animator, pose);
        RifleHold.Apply(pose, Pitch(animator));
    });

    // Running carries the rifle at low ready in both hands, its muzzle down ahead and moving with
    // the torso; one firing on the run shoulders it on the target.
    private static readonly PoseClip RunHold = new("Run", HumanoidPoses.Run.Length, true, static (t, animator, pose) =>
    {
        HumanoidPoses.Run.Function(t, animator, pose);
        if (animator.GetBool("IsShoot"))
        {
            RifleHold.Apply(pose, Pitch(animator));
        }
        else
        {
            RifleHold.Apply(pose, Quaternion.Identity, LowReadyDegrees);
        }
    });

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Terrorist");
        foreach (var name in Bools)
        {
            c.AddBool(name);
        }

        foreach (var name in Floats)
        {
            c.AddFloat(name);
        }

        foreach (var name in Triggers)
        {
            c.AddTrigger(name);
        }

        c.AddFloat(AimPitchParameter);

        var locomotion = c.AddLayer("Locomotion");
        var aim = locomotion.AddState("Aim", StandAim);
        var walk = locomotion.AddState("Walk", WalkAim);
        var run = locomotion.AddState("Run", RunHold);
        var crouch = locomotion.AddState("Crouch", CrouchAim);
        var die = locomotion.AddState("Die", HumanoidPoses.Die);
        locomotion.WithDefaultState(aim);
        locomotion.AddAnyStateTransition(die).If("IsDead").WithDuration(0.15f);
        locomotion.AddAnyStateTransition(crouch).If("isCrouch").IfNot("IsDead").WithDuration(0.25f);
        locomotion.AddAnyStateTransition(run).IfNot("isCrouch").IfNot("IsDead").When("Vertical", AnimatorConditionMode.Greater, 0.5f).WithDuration(0.2f);
        locomotion.AddAnyStateTransition(walk).IfNot("isCrouch").IfNot("IsDead")
            .When("Vertical", AnimatorConditionMode.Greater, 0.05f).When("Vertical", AnimatorConditionMode.Less, 0.5f).WithDuration(0.2f);
        locomotion.AddAnyStateTransition(aim).IfNot("isCrouch").IfNot("IsDead").When("Vertical", AnimatorConditionMode.Less, 0.05f).WithDuration(0.25f);

        var cover = c.AddLayer("Cover");
        var upright = cover.AddState("Empty");
        cover.WithDefaultState(upright);
        var left = cover.AddState("LeanLeft", Lean(1f));
        var right = cover.AddState("LeanRight", Lean(-1f));
        cover.AddAnyStateTransition(left).If("isCoverLeft").WithDuration(0.25f);
        cover.AddAnyStateTransition(right).If("isCoverRight").WithDuration(0.25f);
        left.AddTransition(upright).IfNot("isCoverLeft").WithDuration(0.25f);
        right.AddTransition(upright).IfNot("isCoverRight").WithDuration(0.25f);
        var hit = c.AddLayer("Hit", 0f);
        var still = hit.AddState("Empty");
        hit.WithDefaultState(still);
        var flinch = hit.AddState("Hit").WithLength(0.3f).WithLoop(false);
        hit.AddAnyStateTransition(flinch).If("HitTrg").WithDuration(0.05f);
        flinch.AddTransition(still).WithExitTime(1f).WithDuration(0.1f);

        var reload = c.AddLayer("Reload", 0f);
        var ready = reload.AddState("Empty");
        reload.WithDefaultState(ready);
        var reloading = reload.AddState(TerroristController.ReloadStateName).WithLength(ReloadSeconds).WithLoop(false);
        reload.AddAnyStateTransition(reloading).If("ReloadTrg").WithDuration(0.1f);
        reloading.AddTransition(ready).WithExitTime(1f).WithDuration(0.1f);
        return c;
    }
}
