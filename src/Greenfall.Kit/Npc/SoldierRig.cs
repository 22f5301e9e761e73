using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Kit.Npc;

/// <summary>
/// Poses a soldier body built from parts (named "Hips", "Torso", "Head", "ArmL", "ArmR", "LegL",
/// "LegR" under the body) as a function of a <see cref="SoldierPose"/>: walking legs, shouldered
/// or lowered weapon, crouch, recoil, reload and the flash-blind reel. Missing parts are skipped.
/// </summary>
public sealed class SoldierRig
{
    public const string HipsName = "Hips";
    public const string TorsoName = "Torso";
    public const string HeadName = "Head";
    public const string LeftArmName = "ArmL";
    public const string RightArmName = "ArmR";
    public const string LeftLegName = "LegL";
    public const string RightLegName = "LegR";

    private Part hips;
    private Part torso;
    private Part head;
    private Part armL;
    private Part armR;
    private Part legL;
    private Part legR;

    /// <summary>Largest leg swing while running, degrees.</summary>
    public float StrideAngle = 38f;

    /// <summary>How far the hips drop in a full crouch, metres.</summary>
    public float CrouchDrop = 0.38f;

    /// <summary>How far a hit throws the torso back, degrees.</summary>
    public float FlinchAngle = 16f;

    public Transform? Body { get; private set; }

    public Transform? Hips => hips.Transform;

    public Transform? Torso => torso.Transform;

    public Transform? Head => head.Transform;

    /// <summary>Finds the parts under <paramref name="body"/> and remembers their rest placement.</summary>
    public void Bind(Transform? body)
    {
        Body = body;
        hips = Find(body, HipsName);
        torso = Find(body, TorsoName);
        head = Find(body, HeadName);
        armL = Find(body, LeftArmName);
        armR = Find(body, RightArmName);
        legL = Find(body, LeftLegName);
        legR = Find(body, RightLegName);
    }

    /// <summary>The parts found, in a fixed order (for ragdolls).</summary>
    public void GetParts(List<Transform> results)
    {
        Add(results, hips);
        Add(results, torso);
        Add(results, head);
        Add(results, armL);
        Add(results, armR);
        Add(results, legL);
        Add(results, legR);
    }

    public void Apply(in SoldierPose pose)
    {
        var stride = MathF.Min(1f, pose.Speed / 4f);
        var swing = MathF.Sin(pose.Phase) * StrideAngle * stride;
        var bend = 55f * pose.Crouch;
        legL.Rotate(swing - bend, 0f, 0f);
        legR.Rotate(-swing - bend, 0f, 0f);
        hips.Place(new Vector3(0f, (-CrouchDrop * pose.Crouch) + (MathF.Abs(MathF.Cos(pose.Phase)) * 0.03f * stride), 0f));
        var lean = (pose.AimPitch * 0.4f * pose.Aim) + (12f * pose.Crouch) + (6f * stride * (1f - pose.Aim));
        torso.Rotate(lean - (FlinchAngle * pose.Flinch), 0f, 0f);
        head.Rotate((pose.AimPitch * 0.5f * pose.Aim) - (FlinchAngle * 0.8f * pose.Flinch), 0f, 0f);

        // Arms hang along -y: a negative pitch lifts them forward, -90 lays them level. The gun runs
        // along the right arm, so shouldered it takes the aim's pitch less what the torso already leans.
        var shoulder = -20f + ((-70f + pose.AimPitch - lean) * pose.Aim) - (9f * pose.Kick);
        var support = -18f + ((-58f + pose.AimPitch - lean) * pose.Aim);
        var supportYaw = 28f * pose.Aim;
        if (pose.Reload >= 0f)
        {
            var reach = MathF.Sin(Math.Clamp(pose.Reload, 0f, 1f) * MathF.PI);
            support += 30f * reach;
            supportYaw += 25f * reach;
            shoulder += 20f * reach;
        }

        if (pose.Flashed > 0f)
        {
            shoulder += (-150f - shoulder) * pose.Flashed;
            support += (-150f - support) * pose.Flashed;
        }

        armR.Rotate(shoulder, 0f, 0f);
        armL.Rotate(support, supportYaw, 0f);
    }

    private static void Add(List<Transform> results, Part part)
    {
        if (part.Transform is not null)
        {
            results.Add(part.Transform);
        }
    }

    private static Part Find(Transform? body, string name)
    {
        var t = body?.FindDeep(name);
        return t is null ? default : new Part(t, t.LocalRotation, t.LocalPosition);
    }

    private struct Part(Transform transform, Quaternion restRotation, Vector3 restPosition)
    {
        private Vector3 lastAngles = new(float.NaN);
        private Vector3 lastOffset = new(float.NaN);

        public readonly Transform? Transform = transform;

        // Writing only real changes keeps still soldiers from touching their transforms (and the physics behind them).
        public void Rotate(float pitch, float yaw, float roll)
        {
            if (Transform is null)
            {
                return;
            }

            var angles = new Vector3(pitch, yaw, roll);
            if (Vector3.DistanceSquared(angles, lastAngles) < 0.01f)
            {
                return;
            }

            lastAngles = angles;
            Transform.LocalRotation = restRotation * Rotation.Euler(pitch, yaw, roll);
        }

        public void Place(Vector3 offset)
        {
            if (Transform is null)
            {
                return;
            }

            if (Vector3.DistanceSquared(offset, lastOffset) < 1e-6f)
            {
                return;
            }

            lastOffset = offset;
            Transform.LocalPosition = restPosition + offset;
        }
    }
}
