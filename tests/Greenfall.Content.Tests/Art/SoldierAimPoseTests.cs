using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Game.Enemies;

namespace Greenfall.Content.Tests.Art;

/// <summary>Every enemy look, in every pose it fires from, holds its rifle at the shoulder (the left one leaning out to the left) with the barrel on the aim and both hands on it.</summary>
public sealed class SoldierAimPoseTests
{
    private static readonly GameArt Art = new(1);

    // Poses with the pitch of the aim (degrees below level); "run" carries the rifle at low ready.
    private static readonly (string Pose, float Pitch)[] Poses =
        [("stand", 0f), ("stand", 35f), ("stand", -30f), ("crouch", 0f), ("crouch", 30f), ("walk", 0f), ("walk", 20f),
         ("isCoverLeft", 0f), ("isCoverLeft", 25f), ("isCoverRight", 0f), ("isCoverRight", -20f), ("isCoverRight", 25f), ("isCoverLeft", -20f), ("run", 0f)];

    public static TheoryData<int, string, float> Cases()
    {
        var cases = new TheoryData<int, string, float>();
        for (var variant = 0; variant < GameArt.Variants; variant++)
        {
            foreach (var (pose, pitch) in Poses)
            {
                cases.Add(variant, pose, pitch);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRiflePointsOnTheAimWithBothHandsOnIt(int variant, string pose, float pitch)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var look = TerroristPlacer.MakeLook(Art, variant, 0)();
        var animator = look.AddComponent<Animator>();
        animator.Controller = TerroristAnimator.CreateController();
        animator.SetFloat(TerroristAnimator.AimPitchParameter, pitch);
        switch (pose)
        {
            case "crouch":
                animator.SetBool("isCrouch", true);
                break;
            case "walk":
                animator.SetFloat("Vertical", 0.3f);
                break;
            case "run":
                animator.SetFloat("Vertical", 1f);
                break;
            case "stand":
                break;
            default:
                animator.SetBool(pose, true);
                break;
        }

        host.RunSeconds(1.3f);

        // Leaning out to the left the hold is mirrored: the rifle on the left forearm, the right hand under it.
        var left = pose == "isCoverLeft";
        var forearm = TerroristFactory.Find(look.Transform, left ? HumanoidPart.LeftLowerArm : HumanoidPart.RightLowerArm)!;
        var muzzle = TerroristFactory.Find(forearm, WeaponBuilder.Muzzle)!;
        var gun = muzzle.Parent!;
        var barrel = Vector3.Normalize(muzzle.Position - gun.Position);
        var down = -MathF.Asin(Math.Clamp(Vector3.Dot(barrel, look.Transform.Up), -1f, 1f)) * (180f / MathF.PI);
        if (pose == "run")
        {
            // Low ready: the muzzle down ahead, not swinging with the arms.
            var ahead = Vector3.Dot(barrel, look.Transform.Forward);
            Assert.True(down is > 25f and < 65f && ahead > 0.4f, $"run: the barrel points {down:F1} degrees down, {ahead:F2} of it ahead");
        }
        else
        {
            var radians = pitch * (MathF.PI / 180f);
            var aim = Vector3.Normalize((look.Transform.Forward * MathF.Cos(radians)) - (look.Transform.Up * MathF.Sin(radians)));
            var off = MathF.Acos(Math.Clamp(Vector3.Dot(barrel, aim), -1f, 1f)) * (180f / MathF.PI);
            Assert.True(off < 6f, $"{pose} aiming {pitch} degrees down: the barrel is {off:F1} degrees off the aim");
        }

        // The other hand on the rifle: close to the line from the grip to the muzzle, ahead of the grip.
        var support = TerroristFactory.Find(look.Transform, left ? HumanoidPart.RightLowerArm : HumanoidPart.LeftLowerArm)!;
        var hand = support.TransformPoint(new Vector3(0f, -RifleHold.LowerArm, 0f));
        var along = Vector3.Dot(hand - gun.Position, barrel);
        var apart = Vector3.Distance(hand, gun.Position + (barrel * along));
        Assert.True(along > 0.05f && apart < 0.12f, $"{pose} at {pitch}: the support hand is {along:F2} m along the rifle and {apart:F2} m off it");

        // The butt at the shoulder, not held out at arm's length.
        var shoulder = TerroristFactory.Find(look.Transform, left ? HumanoidPart.LeftUpperArm : HumanoidPart.RightUpperArm)!.Position;
        var butt = gun.Position - (barrel * 0.45f);
        Assert.True(Vector3.Distance(butt, shoulder) < 0.3f, $"{pose} at {pitch}: the butt is {Vector3.Distance(butt, shoulder):F2} m from the shoulder");
    }
}
