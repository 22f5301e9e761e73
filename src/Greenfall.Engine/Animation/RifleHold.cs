using System.Numerics;

namespace Greenfall.Engine.Animation;

/// <summary>
/// Arms of the humanoid rig holding a rifle at the shoulder: the rifle rides along the right
/// forearm (its barrel down the forearm's -y, its top toward the forearm's +z), so the right
/// forearm is laid along the aim with the elbow tucked under it, and the left hand reaches the
/// rifle's fore-end. The spine rotation the clip set is undone, so the aim holds whatever the
/// upper body does (bladed, crouched, leaning out of cover).
/// </summary>
public static class RifleHold
{
    /// <summary>Upper arm length of the rig (shoulder to elbow), metres.</summary>
    public const float UpperArm = 0.3f;

    /// <summary>Forearm length of the rig (elbow to the hand), metres.</summary>
    public const float LowerArm = 0.31f;

    /// <summary>Shoulder pivots in the spine's frame.</summary>
    public static readonly Vector3 RightShoulder = new(0.24f, 0.46f, 0f);

    public static readonly Vector3 LeftShoulder = new(-0.24f, 0.46f, 0f);

    /// <summary>How far above or below level the arms can lay the rifle, degrees.</summary>
    public const float MaxPitchDegrees = 60f;

    /// <summary>Where the left hand grips the rifle, in the right forearm's frame (under the fore-end, ahead of the right hand).</summary>
    public static readonly Vector3 SupportGrip = new(0f, -0.47f, 0.08f);

    // The right upper arm hangs this far forward of straight down, which puts the rifle's butt at the shoulder.
    private const float ElbowTuckDegrees = 35f;

    // The right elbow comes in under the rifle, bringing it toward the chest's middle where the left hand reaches it.
    private const float ElbowIn = 0.35f;

    // The left elbow bends down and out, away from the body.
    private static readonly Vector3 LeftPole = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.1f));

    /// <summary>As <see cref="Apply(Pose, Quaternion, float, bool)"/> with the hips' and spine's rotations the clip has already set in <paramref name="pose"/> (none: the bind pose).</summary>
    public static void Apply(Pose pose, float pitchDegrees, bool leftShoulder = false) =>
        Apply(pose, Quaternion.Concatenate(Set(pose, HumanoidPart.Spine), Set(pose, HumanoidPart.Hips)), pitchDegrees, leftShoulder);

    /// <summary>
    /// Sets both arms so the right forearm points along the body's forward (<paramref name="spine"/>: the spine's rotation in the body, hips included), pitched by <paramref name="pitchDegrees"/> (positive aims down, held within <see cref="MaxPitchDegrees"/>).
    /// With <paramref name="leftShoulder"/> the hold is mirrored: the rifle rides the left forearm at the left shoulder and the right hand holds its fore-end.
    /// </summary>
    public static void Apply(Pose pose, Quaternion spine, float pitchDegrees, bool leftShoulder = false)
    {
        var (rightUpper, rightLower, leftUpper, leftLower) = Solve(leftShoulder ? Mirror(spine) : spine, pitchDegrees);
        if (leftShoulder)
        {
            (rightUpper, rightLower, leftUpper, leftLower) = (Mirror(leftUpper), Mirror(leftLower), Mirror(rightUpper), Mirror(rightLower));
        }

        pose.SetRotation(pose.Rig.IndexOf(HumanoidPart.RightUpperArm), rightUpper);
        pose.SetRotation(pose.Rig.IndexOf(HumanoidPart.RightLowerArm), rightLower);
        pose.SetRotation(pose.Rig.IndexOf(HumanoidPart.LeftUpperArm), leftUpper);
        pose.SetRotation(pose.Rig.IndexOf(HumanoidPart.LeftLowerArm), leftLower);
    }

    // The same rotation seen in a mirror across the body's middle (x to -x); the rig's two sides are alike, so a pose mirrored part for part is the other-handed pose.
    private static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    private static (Quaternion RightUpper, Quaternion RightLower, Quaternion LeftUpper, Quaternion LeftLower) Solve(Quaternion spine, float pitchDegrees)
    {
        var pitch = (float.IsFinite(pitchDegrees) ? Math.Clamp(pitchDegrees, -MaxPitchDegrees, MaxPitchDegrees) : 0f) * (MathF.PI / 180f);
        var aim = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        var along = Vector3.Normalize(Vector3.Transform(aim, Quaternion.Inverse(spine)));

        var down = -Vector3.UnitY - (along * -along.Y);
        down = down.LengthSquared() < 1e-6f ? -Vector3.UnitZ : Vector3.Normalize(down);
        var tuck = ElbowTuckDegrees * (MathF.PI / 180f);
        var inward = -Vector3.UnitX - (along * -along.X);
        var upper = Vector3.Normalize((down * MathF.Cos(tuck)) + (along * MathF.Sin(tuck)) + (inward * ElbowIn));
        var (rightUpper, rightLower) = Limb(upper, along);

        // The grip point, carried through the right arm into the spine's frame.
        var elbow = RightShoulder + (upper * UpperArm);
        var forearm = rightUpper * rightLower;
        var grip = elbow + Vector3.Transform(SupportGrip, forearm);
        var (leftUpper, leftLower) = Reach(LeftShoulder, grip, LeftPole);
        return (rightUpper, rightLower, leftUpper, leftLower);
    }

    /// <summary>Two-bone reach from <paramref name="shoulder"/> toward <paramref name="target"/>, the elbow bending toward <paramref name="pole"/>; a target out of reach gets the arm stretched toward it.</summary>
    public static (Quaternion Upper, Quaternion Lower) Reach(Vector3 shoulder, Vector3 target, Vector3 pole) =>
        Reach(shoulder, target, pole, UpperArm, LowerArm);

    /// <summary>
    /// As <see cref="Reach(Vector3, Vector3, Vector3)"/> for an arm of other lengths: the upper part
    /// hangs along its -y from the shoulder, the lower part hangs from <paramref name="upperLength"/>
    /// down it and reaches <paramref name="lowerLength"/> further to the hand.
    /// </summary>
    public static (Quaternion Upper, Quaternion Lower) Reach(Vector3 shoulder, Vector3 target, Vector3 pole, float upperLength, float lowerLength)
    {
        var to = target - shoulder;
        var distance = to.Length();
        var toward = distance < 1e-5f ? -Vector3.UnitY : to / distance;
        distance = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-3f, upperLength + lowerLength - 1e-3f);
        var side = pole - (toward * Vector3.Dot(pole, toward));
        side = side.LengthSquared() < 1e-6f ? -Vector3.UnitY : Vector3.Normalize(side);
        var cos = ((upperLength * upperLength) + (distance * distance) - (lowerLength * lowerLength)) / (2f * upperLength * distance);
        var angle = MathF.Acos(Math.Clamp(cos, -1f, 1f));
        var upper = (toward * MathF.Cos(angle)) + (side * MathF.Sin(angle));
        var hand = shoulder + (toward * distance);
        var lower = Vector3.Normalize(hand - (shoulder + (upper * upperLength)));
        return Limb(upper, lower);
    }

    private static Quaternion Set(Pose pose, string part)
    {
        var index = pose.IndexOf(part);
        return index >= 0 && pose.HasRotation[index] ? pose.Rotations[index] : Quaternion.Identity;
    }

    // A limb hangs along its -y and its lower half folds toward its +z: the upper part's rotation
    // lays -y along the upper direction with +z toward the bend; the lower part's is a pitch.
    private static (Quaternion Upper, Quaternion Lower) Limb(Vector3 upper, Vector3 lower)
    {
        var bendToward = lower - (upper * Vector3.Dot(lower, upper));
        if (bendToward.LengthSquared() < 1e-8f)
        {
            bendToward = Vector3.Cross(upper, Vector3.UnitX);
        }

        var upperRotation = Mathematics.Rotation.LookRotation(Vector3.Normalize(bendToward), -upper);
        var bend = MathF.Acos(Math.Clamp(Vector3.Dot(upper, lower), -1f, 1f));
        return (upperRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -bend));
    }
}
