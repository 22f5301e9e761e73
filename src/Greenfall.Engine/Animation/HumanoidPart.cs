namespace Greenfall.Engine.Animation;

/// <summary>The part names of the humanoid test rig; characters built on it use the same names so its clips fit them.</summary>
public static class HumanoidPart
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";

    /// <summary>The parts above the hips, for layers that move only the upper body (aiming, reloading).</summary>
    public static readonly string[] UpperBody = [Spine, Head, LeftUpperArm, LeftLowerArm, RightUpperArm, RightLowerArm];

    public static readonly string[] All = [Hips, Spine, Head, LeftUpperArm, LeftLowerArm, RightUpperArm, RightLowerArm, LeftUpperLeg, LeftLowerLeg, RightUpperLeg, RightLowerLeg];
}
