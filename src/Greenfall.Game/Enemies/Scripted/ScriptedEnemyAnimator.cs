using System.Numerics;
using Greenfall.Engine.Animation;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>
/// The scripted enemies' animation state machine: unaware idle, aiming, side steps while aiming,
/// running, crouching behind cover, reeling from a flash-bang and the three deaths, with a short
/// recoil on the arms for each shot.
/// </summary>
public static class ScriptedEnemyAnimator
{
    public const string IdleState = "IdleUnAware";
    public const string AimPlayer = "aimPlayer";
    public const string Fire = "Fire";
    public const string DieByBullet = "dieByBullet";
    public const string DieByGrenade1 = "dieByGrenade1";
    public const string DieByGrenade2 = "dieByGrenade2";
    public const string Flashed = "flashed";
    public const string Crouch = "crouch";
    public const string WalkLeft = "walkLeftWhileAiming";
    public const string WalkRight = "walkRightWhileAiming";
    public const string Run = "Run";

    private static readonly string[] ArmParts = [HumanoidPart.RightUpperArm, HumanoidPart.RightLowerArm, HumanoidPart.LeftUpperArm, HumanoidPart.LeftLowerArm];

    // Both forearms up over the eyes, the head turned down and away.
    private static PoseClip Blinded { get; } = PoseClip.Still("Flashed", pose =>
    {
        pose.SetEuler(HumanoidPart.Spine, 12f, 0f, 0f);
        pose.SetEuler(HumanoidPart.Head, 25f, 20f, 0f);
        pose.SetEuler(HumanoidPart.RightUpperArm, -110f, 0f, 25f);
        pose.SetEuler(HumanoidPart.RightLowerArm, -70f, 0f, 0f);
        pose.SetEuler(HumanoidPart.LeftUpperArm, -110f, 0f, -25f);
        pose.SetEuler(HumanoidPart.LeftLowerArm, -70f, 0f, 0f);
    });

    // Ducked right down behind cover, head below the top of a sandbag wall: hips low, back bent over the knees.
    private static PoseClip Duck { get; } = new("Duck", 2f, true, static (t, _, pose) =>
    {
        var breath = MathF.Sin(MathF.Tau * t);
        pose.SetPosition(HumanoidPart.Hips, new Vector3(0f, -0.62f, -0.1f));
        pose.SetEuler(HumanoidPart.Spine, 55f + breath);
        pose.SetEuler(HumanoidPart.Head, -30f);
        pose.SetEuler(HumanoidPart.LeftUpperLeg, -115f, 0f, -10f);
        pose.SetEuler(HumanoidPart.RightUpperLeg, -115f, 0f, 10f);
        pose.SetEuler(HumanoidPart.LeftLowerLeg, 135f);
        pose.SetEuler(HumanoidPart.RightLowerLeg, 135f);
        pose.SetEuler(HumanoidPart.LeftUpperArm, -50f, 0f, -10f);
        pose.SetEuler(HumanoidPart.RightUpperArm, -50f, 0f, 10f);
    });

    private static PoseClip Recoil { get; } = new("Recoil", 0.15f, false, static (t, _, pose) =>
    {
        var kick = 1f - t;
        pose.SetEuler(HumanoidPart.RightUpperArm, -80f - (8f * kick), 0f, 10f);
        pose.SetEuler(HumanoidPart.LeftUpperArm, -75f - (8f * kick), 0f, -25f);
    });

    /// <summary>A controller for one enemy (controllers hold no per-enemy state, so one may be shared).</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Scripted Enemy");
        foreach (var name in (ReadOnlySpan<string>)[AimPlayer, Crouch, WalkLeft, WalkRight, Run])
        {
            c.AddBool(name);
        }

        foreach (var name in (ReadOnlySpan<string>)[Fire, DieByBullet, DieByGrenade1, DieByGrenade2, Flashed])
        {
            c.AddTrigger(name);
        }

        var body = c.AddLayer("Body");
        var idle = body.AddState(IdleState, HumanoidPoses.Idle);
        var aim = body.AddState("Aim", HumanoidPoses.Aim);
        var left = body.AddState("StrafeLeft", HumanoidPoses.Walk);
        var right = body.AddState("StrafeRight", HumanoidPoses.Walk);
        var run = body.AddState("Run", HumanoidPoses.Run);
        var crouch = body.AddState("Crouch", Duck);
        var flashed = body.AddState("Flashed", Blinded);
        body.WithDefaultState(idle);
        idle.AddTransition(aim).If(AimPlayer).WithDuration(0.25f);
        flashed.AddTransition(aim).If(AimPlayer).WithDuration(0.3f);

        // The moves go through the aiming stance: each leaves when its own switch goes off.
        (AnimatorState State, string Switch)[] moves = [(left, WalkLeft), (right, WalkRight), (run, Run), (crouch, Crouch)];
        foreach (var (state, name) in moves)
        {
            aim.AddTransition(state).If(name).WithDuration(0.2f);
            state.AddTransition(aim).IfNot(name).WithDuration(0.2f);
        }

        body.AddAnyStateTransition(flashed).If(Flashed).WithDuration(0.15f);
        body.AddAnyStateTransition(body.AddState("DieByBullet", HumanoidPoses.Die)).If(DieByBullet).WithDuration(0.1f);
        body.AddAnyStateTransition(body.AddState("DieByGrenade1", HumanoidPoses.Die).WithSpeed(1.3f)).If(DieByGrenade1).WithDuration(0.05f);
        body.AddAnyStateTransition(body.AddState("DieByGrenade2", HumanoidPoses.Die).WithSpeed(0.8f)).If(DieByGrenade2).WithDuration(0.05f);

        var shot = c.AddLayer("Shot");
        shot.WithMask(ArmParts);
        var still = shot.AddState("Empty");
        shot.WithDefaultState(still);
        var recoil = shot.AddState("Recoil", Recoil);
        shot.AddAnyStateTransition(recoil).If(Fire).AllowTransitionToSelf().WithDuration(0.02f);
        recoil.AddTransition(still).WithExitTime(1f).WithDuration(0.05f);
        return c;
    }
}
