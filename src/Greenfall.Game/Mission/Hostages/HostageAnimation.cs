using System.Numerics;
using Greenfall.Engine.Animation;

namespace Greenfall.Game.Mission.Hostages;

/// <summary>
/// The hostages' animation: one looping state, "TiedUp" — sitting on the ground with the back to
/// a post and the hands tied behind it, tugging at the rope and looking round. The hostage scene
/// plays it faster once the fire reaches a hostage.
/// </summary>
public static class HostageAnimation
{
    public const string TiedUp = "TiedUp";

    private const float Tau = 2f * MathF.PI;

    /// <summary>Tied to the post: a tug of the shoulders and a twist each pass, the head turning to the side.</summary>
    public static PoseClip TiedUpClip { get; } = new(TiedUp, 2.4f, true, static (t, _, pose) =>
    {
        var tug = MathF.Sin(Tau * t);
        var twist = MathF.Sin((2f * Tau * t) + 0.7f);
        pose.SetPosition(HumanoidPart.Hips, new Vector3(0f, -0.7f, 0f));
        pose.SetEuler(HumanoidPart.Hips, -6f);
        pose.SetEuler(HumanoidPart.Spine, 8f + (6f * tug), 10f * twist, 4f * tug);
        pose.SetEuler(HumanoidPart.Head, -6f + (8f * tug), 30f * twist);
        pose.SetEuler(HumanoidPart.LeftUpperArm, 40f + (8f * tug), 0f, 14f);
        pose.SetEuler(HumanoidPart.RightUpperArm, 40f + (8f * tug), 0f, -14f);
        pose.SetEuler(HumanoidPart.LeftLowerArm, -55f);
        pose.SetEuler(HumanoidPart.RightLowerArm, -55f);
        pose.SetEuler(HumanoidPart.LeftUpperLeg, -86f, 0f, -8f);
        pose.SetEuler(HumanoidPart.RightUpperLeg, -86f, 0f, 8f);
        pose.SetEuler(HumanoidPart.LeftLowerLeg, 12f + (10f * tug));
        pose.SetEuler(HumanoidPart.RightLowerLeg, 12f - (10f * tug));
    });

    /// <summary>A controller with the "TiedUp" state on its one layer.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Hostage");
        c.AddLayer("Base").AddState(TiedUp, TiedUpClip);
        return c;
    }
}
