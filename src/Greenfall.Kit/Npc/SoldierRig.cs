using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Kit.Npc;

/// <summary>
/// Poses a soldier body built from parts (named "Hips", "Torso", "Head", "ArmL", "ArmR" with their
/// forearms "ForearmL", "ForearmR", "LegL", "LegR" and the "Gun" on the torso) as a function of a
/// <see cref="SoldierPose"/>: walking legs, the gun shouldered on the aim or lowered, both hands on it,
/// crouch, recoil, reload and the flash-blind reel. Missing parts are skipped.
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

    /// <summary>The forearms, hanging below the elbows of "ArmL" and "ArmR".</summary>
    public const string LeftForearmName = "ForearmL";

    public const string RightForearmName = "ForearmR";

    /// <summary>A gun's anchor where the support hand holds it, and its magazine (either optional).</summary>
    public const string SupportGripName = "LeftHand";

    public const string MagazineName = "Magazine";

    /// <summary>Shoulder to elbow, metres; the forearm hangs this far down the upper arm.</summary>
    public const float UpperArmLength = 0.3f;

    /// <summary>Elbow to the middle of the hand, metres.</summary>
    public const float ForearmLength = 0.28f;

    // Where the gun sits in the torso's frame: its butt at the right shoulder, its grip this far along it.
    private static readonly Vector3 ButtAtShoulder = new(0.13f, 0.43f, 0.02f);
    private const float ButtToGrip = 0.3f;

    // Degrees below level of a lowered gun, how far a shot kicks it up, and where a blinded soldier lifts it.
    private const float LowReadyPitch = 40f;
    private const float KickPitch = 9f;
    private const float FlashedPitch = -60f;
    private const float MaxAimPitch = 60f;

    // The support shoulder comes forward and in to reach across the chest, as a real one does.
    private static readonly Vector3 SupportShoulderReach = new(0.06f, 0f, 0.08f);

    // The support hand keeps this far ahead of the grip; where a gun without anchors is held; the face it covers when blinded.
    private const float MinSupportAhead = 0.12f;
    private static readonly Vector3 PlainSupportGrip = new(0f, -0.05f, 0.4f);
    private static readonly Vector3 PlainMagazine = new(0f, -0.12f, 0.25f);
    private static readonly Vector3 Face = new(-0.04f, 0.72f, 0.2f);

    // Elbows bend down and out, away from the body.
    private static readonly Vector3 RightElbowPole = Vector3.Normalize(new Vector3(0.6f, -1f, -0.2f));
    private static readonly Vector3 LeftElbowPole = Vector3.Normalize(new Vector3(-0.6f, -1f, -0.1f));

    private Part hips;
    private Part torso;
    private Part head;
    private Part armL;
    private Part armR;
    private Part legL;
    private Part legR;
    private Part foreL;
    private Part foreR;
    private Part gun;
    private Vector3 supportGrip = PlainSupportGrip;
    private Vector3 magazine = PlainMagazine;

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
        foreL = Find(body, LeftForearmName);
        foreR = Find(body, RightForearmName);
        gun = Find(body, SoldierFactory.GunName);
        supportGrip = Anchor(gun.Transform, SupportGripName, PlainSupportGrip);
        magazine = Anchor(gun.Transform, MagazineName, PlainMagazine);
    }

    // An anchor of a dressed gun, in the gun's own frame.
    private static Vector3 Anchor(Transform? gun, string name, Vector3 plain) =>
        gun?.FindDeep(name) is { } anchor ? gun.InverseTransformPoint(anchor.Position) : plain;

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
        var torsoPitch = lean - (FlinchAngle * pose.Flinch);
        torso.Rotate(torsoPitch, 0f, 0f);
        head.Rotate((pose.AimPitch * 0.5f * pose.Aim) - (FlinchAngle * 0.8f * pose.Flinch), 0f, 0f);

        PoseArms(pose, torsoPitch);
    }

    // Both hands hold the gun: the gun is placed in the torso's frame on the aim (or at low ready
    // when lowered), its butt at the right shoulder, and each arm reaches its grip with a bend at
    // the elbow. The support hand takes the farthest point of the fore-end it can reach, so it stays
    // on the gun whatever the aim. Only arms and gun move; the hit boxes stay where the body puts them.
    private void PoseArms(in SoldierPose pose, float torsoPitch)
    {
        var flashed = Math.Clamp(pose.Flashed, 0f, 1f);
        var pitch = float.Lerp(LowReadyPitch, Math.Clamp(pose.AimPitch, -MaxAimPitch, MaxAimPitch), Math.Clamp(pose.Aim, 0f, 1f)) - (KickPitch * pose.Kick);
        pitch = float.Lerp(pitch, FlashedPitch, flashed);
        var inTorso = Quaternion.Inverse(Rotation.Euler(torsoPitch, 0f, 0f));
        var gunRotation = Quaternion.Normalize(inTorso * Rotation.Euler(pitch, 0f, 0f));
        var along = Vector3.Transform(Vector3.UnitZ, gunRotation);
        var grip = ButtAtShoulder + (along * ButtToGrip);
        gun.Pose(grip, gunRotation);

        var rightShoulder = armR.RestPosition;
        var (rightUpper, rightLower) = RifleHold.Reach(rightShoulder, grip, RightElbowPole, UpperArmLength, ForearmLength);
        armR.Turn(rightUpper);
        foreR.Turn(rightLower);

        var leftShoulder = armL.RestPosition + SupportShoulderReach;
        armL.Place(SupportShoulderReach);
        var reach = (UpperArmLength + ForearmLength) * 0.98f;
        var foreEnd = grip + Vector3.Transform(supportGrip with { Z = 0f }, gunRotation);
        var support = foreEnd + (along * FarthestWithin(leftShoulder - foreEnd, along, reach, MinSupportAhead, MathF.Max(MinSupportAhead, supportGrip.Z)));
        if (pose.Reload >= 0f)
        {
            var toMagazine = MathF.Sin(Math.Clamp(pose.Reload, 0f, 1f) * MathF.PI);
            support = Vector3.Lerp(support, grip + Vector3.Transform(magazine, gunRotation), toMagazine);
        }

        support = Vector3.Lerp(support, Face, flashed);
        var (leftUpper, leftLower) = RifleHold.Reach(leftShoulder, support, LeftElbowPole, UpperArmLength, ForearmLength);
        armL.Turn(leftUpper);
        foreL.Turn(leftLower);
    }

    // The farthest distance t in [min, max] along the unit line from a point for which the point at t lies
    // within reach of a shoulder at offset to from the line's start; the nearest one when none does.
    private static float FarthestWithin(Vector3 to, Vector3 along, float reach, float min, float max)
    {
        var b = Vector3.Dot(to, along);
        var c = to.LengthSquared() - (reach * reach);
        var d = (b * b) - c;
        return d < 0f ? Math.Clamp(b, min, max) : Math.Clamp(b + MathF.Sqrt(d), min, max);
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

        private Quaternion lastRotation = new(float.NaN, float.NaN, float.NaN, float.NaN);

        public readonly Transform? Transform = transform;

        public readonly Vector3 RestPosition => restPosition;

        /// <summary>Turns the part by <paramref name="rotation"/> from its rest.</summary>
        public void Turn(Quaternion rotation)
        {
            if (Transform is null || MathF.Abs(Quaternion.Dot(rotation, lastRotation)) > 0.9999999f)
            {
                return;
            }

            lastRotation = rotation;
            Transform.LocalRotation = restRotation * rotation;
        }

        /// <summary>Puts the part at this place and turn in its parent, whatever its rest.</summary>
        public void Pose(Vector3 position, Quaternion rotation)
        {
            if (Transform is null)
            {
                return;
            }

            if (!(Vector3.DistanceSquared(position, lastOffset) <= 1e-8f))
            {
                lastOffset = position;
                Transform.LocalPosition = position;
            }

            if (!(MathF.Abs(Quaternion.Dot(rotation, lastRotation)) > 0.9999999f))
            {
                lastRotation = rotation;
                Transform.LocalRotation = rotation;
            }
        }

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
