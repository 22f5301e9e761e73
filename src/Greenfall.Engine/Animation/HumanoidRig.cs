using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.Animation;

/// <summary>
/// A test humanoid of eleven box parts (hips, spine, head, two-piece arms and legs) about 1.85 m
/// tall, standing on its origin and facing +z, and a controller that drives it through
/// <see cref="HumanoidPoses"/>. Soldiers, hostages and the diver build their own rigs and poses
/// on the same part names.
/// </summary>
public static class HumanoidRig
{
    /// <summary>The locomotion speed parameter (metres per second): walk above 0.1, run above 2.5.</summary>
    public const string SpeedParameter = "Speed";

    public const string CrouchParameter = "Crouch";

    public const string AimParameter = "Aim";

    public const string DieParameter = "Die";

    /// <summary>Builds the rig under a new object called <paramref name="name"/>, with a <see cref="Rig"/> on it.</summary>
    public static GameObject Build(string name = "Humanoid")
    {
        var root = new GameObject(name);
        var hips = Part(root.Transform, HumanoidPart.Hips, new Vector3(0f, 0.95f, 0f), new Vector3(0.34f, 0.18f, 0.2f), Vector3.Zero);
        var spine = Part(hips, HumanoidPart.Spine, new Vector3(0f, 0.1f, 0f), new Vector3(0.38f, 0.5f, 0.22f), new Vector3(0f, 0.25f, 0f));
        Part(spine, HumanoidPart.Head, new Vector3(0f, 0.58f, 0f), new Vector3(0.22f, 0.24f, 0.24f), new Vector3(0f, 0.12f, 0f));
        Limb(spine, HumanoidPart.LeftUpperArm, HumanoidPart.LeftLowerArm, new Vector3(-0.24f, 0.46f, 0f), 0.3f, 0.28f, 0.1f);
        Limb(spine, HumanoidPart.RightUpperArm, HumanoidPart.RightLowerArm, new Vector3(0.24f, 0.46f, 0f), 0.3f, 0.28f, 0.1f);
        Limb(hips, HumanoidPart.LeftUpperLeg, HumanoidPart.LeftLowerLeg, new Vector3(-0.1f, -0.06f, 0f), 0.44f, 0.44f, 0.14f);
        Limb(hips, HumanoidPart.RightUpperLeg, HumanoidPart.RightLowerLeg, new Vector3(0.1f, -0.06f, 0f), 0.44f, 0.44f, 0.14f);
        root.AddComponent<Rig>().Refresh();
        return root;
    }

    /// <summary>
    /// A controller for the rig: a base layer (Idle, Walk, Run, Crouch, Die, led by "Speed",
    /// "Crouch" and the "Die" trigger) and an upper-body layer that raises the rifle while "Aim" is set.
    /// </summary>
    public static AnimatorController CreateController(string name = "Humanoid")
    {
        var c = new AnimatorController(name)
            .AddFloat(SpeedParameter)
            .AddBool(CrouchParameter)
            .AddBool(AimParameter)
            .AddTrigger(DieParameter);

        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", HumanoidPoses.Idle);
        var walk = layer.AddState("Walk", HumanoidPoses.Walk);
        var run = layer.AddState("Run", HumanoidPoses.Run);
        var crouch = layer.AddState("Crouch", HumanoidPoses.Crouch);
        var die = layer.AddState("Die", HumanoidPoses.Die);
        idle.AddTransition(walk).When(SpeedParameter, AnimatorConditionMode.Greater, 0.1f).WithDuration(0.2f);
        walk.AddTransition(idle).When(SpeedParameter, AnimatorConditionMode.Less, 0.1f).WithDuration(0.25f);
        walk.AddTransition(run).When(SpeedParameter, AnimatorConditionMode.Greater, 2.5f).WithDuration(0.2f);
        run.AddTransition(walk).When(SpeedParameter, AnimatorConditionMode.Less, 2.5f).WithDuration(0.2f);
        foreach (var standing in new[] { idle, walk, run })
        {
            standing.AddTransition(crouch).If(CrouchParameter).WithDuration(0.25f);
        }

        crouch.AddTransition(idle).IfNot(CrouchParameter).WithDuration(0.25f);
        layer.AddAnyStateTransition(die).If(DieParameter).WithDuration(0.15f);

        var upper = c.AddLayer("UpperBody").WithMask(HumanoidPart.UpperBody);
        var relaxed = upper.AddState("Relaxed");
        var aim = upper.AddState("Aim", HumanoidPoses.Aim);
        relaxed.AddTransition(aim).If(AimParameter).WithDuration(0.15f);
        aim.AddTransition(relaxed).IfNot(AimParameter).WithDuration(0.2f);
        return c;
    }

    private static void Limb(Transform parent, string upperName, string lowerName, Vector3 joint, float upperLength, float lowerLength, float thickness)
    {
        var upper = Part(parent, upperName, joint, new Vector3(thickness, upperLength, thickness), new Vector3(0f, -upperLength / 2f, 0f));
        Part(upper, lowerName, new Vector3(0f, -upperLength, 0f), new Vector3(thickness * 0.9f, lowerLength, thickness * 0.9f), new Vector3(0f, -lowerLength / 2f, 0f));
    }

    private static Transform Part(Transform parent, string name, Vector3 localPosition, Vector3 boxSize, Vector3 boxCenter)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        var part = go.AddComponent<RigPart>();
        part.BoxSize = boxSize;
        part.BoxCenter = boxCenter;
        part.CaptureBindPose();
        return go.Transform;
    }
}
