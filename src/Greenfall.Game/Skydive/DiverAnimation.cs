/*
 * Defines three looping poses for the diver in the air and builds the state machine that picks
 * between them and three shared humanoid poses. Each clip's delegate computes joint angles from
 * the time t, and Canopy also reads the X parameter from the animator. CreateController registers
 * the parameters and links every state from "any state", so the current parameter values alone
 * decide the pose, whatever pose came before.
 */
using System.Numerics;
using Greenfall.Engine.Animation;

namespace Greenfall.Game.SkyDiver;

/// <summary>
/// The diver's animation: its parameters ("Jump", "Parachute", "Ground", "Cover", "X", "Y") and
/// the poses they lead to — sitting in the helicopter's door, spread flat in free fall, hanging
/// under the canopy (leaning with "X"), standing, running to cover and crouched behind it.
/// </summary>
public static class DiverAnimation
{
    public const string Jump = "Jump";
    public const string Parachute = "Parachute";
    public const string Ground = "Ground";
    public const string Cover = "Cover";
    public const string X = "X";
    public const string Y = "Y";

    /// <summary>
    /// One full turn in radians: Sin(Tau * t) completes a whole cycle as t goes from 0 to 1, so a
    /// looping clip ends where it began.
    /// </summary>
    private const float Tau = 2f * MathF.PI;

    /// <summary>Sitting on the door's edge, legs over it, one hand on the frame.</summary>
    public static PoseClip Hang { get; } = new("Hang", 2f, true, static (t, _, pose) =>
    {
        var sway = MathF.Sin(Tau * t);
        // Lowers the hips so that the body sits instead of standing; the thighs below are raised
        // to match.
        pose.SetPosition(HumanoidPart.Hips, new Vector3(0f, -0.42f, 0f));
        pose.SetEuler(HumanoidPart.Spine, 8f + sway);
        pose.SetEuler(HumanoidPart.Head, 10f);
        pose.SetEuler(HumanoidPart.LeftUpperLeg, -85f, 0f, -6f);
        pose.SetEuler(HumanoidPart.RightUpperLeg, -85f, 0f, 6f);
        // The sway has opposite signs on the two shins, so the legs swing alternately: at sway 1
        // the left is at 84 degrees and the right at 76.
        pose.SetEuler(HumanoidPart.LeftLowerLeg, 80f + (4f * sway));
        pose.SetEuler(HumanoidPart.RightLowerLeg, 80f - (4f * sway));
        pose.SetEuler(HumanoidPart.LeftUpperArm, -150f, 0f, -20f);
        pose.SetEuler(HumanoidPart.LeftLowerArm, -20f);
        pose.SetEuler(HumanoidPart.RightUpperArm, -30f, 0f, 10f);
        pose.SetEuler(HumanoidPart.RightLowerArm, -40f);
    });

    /// <summary>Flat and arched, arms and legs spread, fluttering in the wind.</summary>
    public static PoseClip FreeFall { get; } = new("FreeFall", 0.35f, true, static (t, _, pose) =>
    {
        var flutter = MathF.Sin(Tau * t);
        pose.SetEuler(HumanoidPart.Hips, 80f);
        pose.SetEuler(HumanoidPart.Spine, -12f);
        pose.SetEuler(HumanoidPart.Head, -35f);
        // The arms mirror each other, so they flutter together: at flutter 1 they are at -92 and
        // 92 degrees, at -1 at -98 and 98.
        pose.SetEuler(HumanoidPart.LeftUpperArm, -10f, 0f, -95f + (3f * flutter));
        pose.SetEuler(HumanoidPart.RightUpperArm, -10f, 0f, 95f - (3f * flutter));
        pose.SetEuler(HumanoidPart.LeftLowerArm, -70f);
        pose.SetEuler(HumanoidPart.RightLowerArm, -70f);
        pose.SetEuler(HumanoidPart.LeftUpperLeg, 10f, 0f, -22f);
        pose.SetEuler(HumanoidPart.RightUpperLeg, 10f, 0f, 22f);
        pose.SetEuler(HumanoidPart.LeftLowerLeg, 55f + (4f * flutter));
        pose.SetEuler(HumanoidPart.RightLowerLeg, 55f - (4f * flutter));
    });

    /// <summary>Hanging in the harness, hands up on the toggles; "X" pulls one down to turn.</summary>
    public static PoseClip Canopy { get; } = new("Canopy", 3f, true, static (t, animator, pose) =>
    {
        var sway = MathF.Sin(Tau * t);
        // Clamped so that a larger X cannot push the arms or spine past the range the pose is
        // built for.
        var turn = Math.Clamp(animator.GetFloat(X), -1f, 1f);
        pose.SetEuler(HumanoidPart.Spine, 2f * sway, 0f, -6f * turn);
        pose.SetEuler(HumanoidPart.Head, -10f);
        // Max lets only one arm react to a turn. With turn 1 the right arm goes from -165 to -130
        // degrees and the left stays at -165; with turn -0.5 the left goes to -147.5 and the right
        // stays.
        pose.SetEuler(HumanoidPart.LeftUpperArm, -165f + (35f * MathF.Max(0f, -turn)), 0f, -12f);
        pose.SetEuler(HumanoidPart.RightUpperArm, -165f + (35f * MathF.Max(0f, turn)), 0f, 12f);
        pose.SetEuler(HumanoidPart.LeftLowerArm, -15f);
        pose.SetEuler(HumanoidPart.RightLowerArm, -15f);
        pose.SetEuler(HumanoidPart.LeftUpperLeg, -18f + (3f * sway), 0f, -4f);
        pose.SetEuler(HumanoidPart.RightUpperLeg, -12f - (3f * sway), 0f, 4f);
        pose.SetEuler(HumanoidPart.LeftLowerLeg, 20f);
        pose.SetEuler(HumanoidPart.RightLowerLeg, 14f);
    });

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Diver")
            .AddBool(Jump)
            .AddBool(Parachute)
            .AddBool(Ground)
            .AddBool(Cover)
            .AddFloat(X)
            .AddFloat(Y);
        var layer = c.AddLayer("Base");
        var hang = layer.AddState("Hang", Hang);
        var fall = layer.AddState("FreeFall", FreeFall);
        var canopy = layer.AddState("Canopy", Canopy);
        var stand = layer.AddState("Stand", HumanoidPoses.Idle);
        var run = layer.AddState("Run", HumanoidPoses.Run);
        var crouch = layer.AddState("Cover", HumanoidPoses.Crouch);
        // The conditions of the six transitions exclude one another, so at most one target matches
        // at a time. Ground outranks Parachute, which outranks Jump: a landed diver leaves the
        // canopy pose even while Parachute is still set. A new transition must keep this
        // exclusivity.
        layer.AddAnyStateTransition(crouch).If(Ground).If(Cover).WithDuration(0.3f);
        // Y chooses between running and standing on the ground. Both comparisons are strict, so at
        // exactly 0.5 neither matches and the current state is kept.
        layer.AddAnyStateTransition(run).If(Ground).IfNot(Cover).When(Y, AnimatorConditionMode.Greater, 0.5f).WithDuration(0.2f);
        layer.AddAnyStateTransition(stand).If(Ground).IfNot(Cover).When(Y, AnimatorConditionMode.Less, 0.5f).WithDuration(0.25f);
        layer.AddAnyStateTransition(canopy).IfNot(Ground).If(Parachute).WithDuration(0.6f);
        layer.AddAnyStateTransition(fall).IfNot(Ground).IfNot(Parachute).If(Jump).WithDuration(0.4f);
        // With all four flags false this is the matching state, so the diver sits in the door
        // until Jump is set.
        layer.AddAnyStateTransition(hang).IfNot(Ground).IfNot(Parachute).IfNot(Jump).WithDuration(0.3f);
        return c;
    }
}
