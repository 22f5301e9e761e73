using System.Numerics;

namespace Greenfall.Engine.Animation;

/// <summary>
/// Starter clips for the humanoid rig: idle, walk, run, aim, crouch and die. Angles are in
/// degrees from the bind pose; a positive pitch swings a hanging limb backward.
/// </summary>
public static class HumanoidPoses
{
    private const float Tau = 2f * MathF.PI;

    /// <summary>Standing and breathing.</summary>
    public static PoseClip Idle { get; } = new("Idle", 3f, true, static (t, _, pose) =>
    {
        var breath = MathF.Sin(Tau * t);
        pose.SetEuler(HumanoidPart.Spine, 1.5f * breath);
        pose.SetEuler(HumanoidPart.Head, -1f * breath);
        pose.SetEuler(HumanoidPart.LeftUpperArm, 2f * breath, 0f, -5f);
        pose.SetEuler(HumanoidPart.RightUpperArm, 2f * breath, 0f, 5f);
        pose.SetEuler(HumanoidPart.LeftLowerArm, -10f);
        pose.SetEuler(HumanoidPart.RightLowerArm, -10f);
    });

    /// <summary>A walking gait: one stride of each leg per pass.</summary>
    public static PoseClip Walk { get; } = new("Walk", 1f, true, static (t, _, pose) => Gait(pose, t, 25f, 20f, 30f, -15f, 2f, 0.02f));

    /// <summary>A running gait: longer strides, bent elbows, leaning forward.</summary>
    public static PoseClip Run { get; } = new("Run", 0.66f, true, static (t, _, pose) => Gait(pose, t, 45f, 40f, 70f, -70f, 12f, 0.05f));

    /// <summary>Rifle raised to the shoulder.</summary>
    public static PoseClip Aim { get; } = CreateAim(null);

    /// <summary>Squatting low, hips dropped.</summary>
    public static PoseClip Crouch { get; } = new("Crouch", 2f, true, static (t, _, pose) =>
    {
        var breath = MathF.Sin(Tau * t);
        pose.SetPosition(HumanoidPart.Hips, new Vector3(0f, -0.38f, 0f));
        pose.SetEuler(HumanoidPart.Spine, 20f + breath);
        pose.SetEuler(HumanoidPart.Head, -15f);
        pose.SetEuler(HumanoidPart.LeftUpperLeg, -85f, 0f, -8f);
        pose.SetEuler(HumanoidPart.RightUpperLeg, -85f, 0f, 8f);
        pose.SetEuler(HumanoidPart.LeftLowerLeg, 100f);
        pose.SetEuler(HumanoidPart.RightLowerLeg, 100f);
        pose.SetEuler(HumanoidPart.LeftUpperArm, -20f, 0f, -8f);
        pose.SetEuler(HumanoidPart.RightUpperArm, -20f, 0f, 8f);
    });

    /// <summary>Falling backward to the ground and staying there; the root slides back a little.</summary>
    public static PoseClip Die { get; } = new("Die", 1.2f, false, static (t, _, pose) =>
    {
        var e = Fall(t);
        pose.SetPosition(HumanoidPart.Hips, new Vector3(0f, -0.8f * e, 0f));
        pose.SetEuler(HumanoidPart.Hips, -85f * e);
        pose.SetEuler(HumanoidPart.Spine, -10f * e);
        pose.SetEuler(HumanoidPart.Head, -20f * e, 25f * e);
        pose.SetEuler(HumanoidPart.LeftUpperArm, -30f * e, 0f, -70f * e);
        pose.SetEuler(HumanoidPart.RightUpperArm, -10f * e, 0f, 80f * e);
        pose.SetEuler(HumanoidPart.LeftUpperLeg, -20f * e, 0f, -10f * e);
        pose.SetEuler(HumanoidPart.RightUpperLeg, -45f * e, 0f, 5f * e);
        pose.SetEuler(HumanoidPart.RightLowerLeg, 50f * e);
    })
    {
        RootMotion = static t => new Vector3(0f, 0f, -0.4f * Fall(t)),
    };

    /// <summary>
    /// An aiming pose whose rifle follows a float parameter in degrees (positive aims down), or
    /// level when null; the spine and head take <paramref name="bodyShare"/> of the pitch (0: the
    /// body stays as it stands and only the arms and rifle follow).
    /// </summary>
    public static PoseClip CreateAim(string? pitchParameter, float bodyShare = 0.5f) => new("Aim", 2f, true, (t, animator, pose) =>
    {
        var pitch = pitchParameter is null ? 0f : Math.Clamp(animator.GetFloat(pitchParameter), -RifleHold.MaxPitchDegrees, RifleHold.MaxPitchDegrees);
        var sway = 0.6f * MathF.Sin(Tau * t);
        pose.SetEuler(HumanoidPart.Spine, (pitch * bodyShare) + sway, 15f);
        pose.SetEuler(HumanoidPart.Head, pitch * bodyShare, -15f);
        RifleHold.Apply(pose, pitch);
    });

    private static void Gait(Pose pose, float t, float legSwing, float armSwing, float kneeBend, float elbow, float lean, float bob)
    {
        var phase = Tau * t;
        var s = MathF.Sin(phase);
        pose.SetPosition(HumanoidPart.Hips, new Vector3(0f, bob * (MathF.Cos(2f * phase) - 1f), 0f));
        pose.SetEuler(HumanoidPart.Hips, 0f, 4f * s);
        pose.SetEuler(HumanoidPart.Spine, lean, -6f * s);
        pose.SetEuler(HumanoidPart.Head, -lean * 0.7f, 3f * s);
        pose.SetEuler(HumanoidPart.LeftUpperLeg, -legSwing * s);
        pose.SetEuler(HumanoidPart.RightUpperLeg, legSwing * s);

        // The knee folds while its leg swings through, not while it carries the weight.
        pose.SetEuler(HumanoidPart.LeftLowerLeg, 5f + (kneeBend * MathF.Max(0f, MathF.Cos(phase))));
        pose.SetEuler(HumanoidPart.RightLowerLeg, 5f + (kneeBend * MathF.Max(0f, -MathF.Cos(phase))));
        pose.SetEuler(HumanoidPart.LeftUpperArm, armSwing * s, 0f, -5f);
        pose.SetEuler(HumanoidPart.RightUpperArm, -armSwing * s, 0f, 5f);
        pose.SetEuler(HumanoidPart.LeftLowerArm, elbow);
        pose.SetEuler(HumanoidPart.RightLowerArm, elbow);
    }

    private static float Fall(float t)
    {
        t = Math.Clamp(t / 0.8f, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
