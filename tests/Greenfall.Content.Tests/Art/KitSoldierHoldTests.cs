using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Kit.Npc;

namespace Greenfall.Content.Tests.Art;

/// <summary>A kit soldier dressed in the art's look holds the art's rifle in both hands: the right at the grip, the left under the fore-end.</summary>
public sealed class KitSoldierHoldTests
{
    private static readonly GameArt Art = new(1);

    // Aim pitch, shouldered (1) or lowered (0), crouch, speed.
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(-30f, 1f, 0f, 0f)]
    [InlineData(35f, 1f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 4f)]
    public void BothHandsHoldTheArtRifle(float pitch, float aim, float crouch, float speed)
    {
        using var host = new GameHost();
        var root = new GameObject("Soldier");
        var body = SoldierFactory.BuildBody(root.Transform, SoldierLook.Dress(Art, 1), out var muzzle);
        var rig = new SoldierRig();
        rig.Bind(body);

        rig.Apply(new SoldierPose { Aim = aim, AimPitch = pitch, Crouch = crouch, Speed = speed, Phase = 1f, Reload = -1f });

        var gun = body.FindDeep(SoldierFactory.GunName)!;
        var right = Hand(body, SoldierRig.RightForearmName);
        var left = Hand(body, SoldierRig.LeftForearmName);
        Assert.True(Vector3.Distance(right, gun.Position) < 0.02f, $"pitch {pitch}, aim {aim}: the right hand is {Vector3.Distance(right, gun.Position):F3} m from the grip");

        // On the line from the grip's height along the barrel, between the grip and the muzzle.
        var barrel = Vector3.Normalize(muzzle.Position - gun.Position);
        var anchor = gun.InverseTransformPoint(body.FindDeep(SoldierRig.SupportGripName)!.Position);
        var local = gun.InverseTransformPoint(left);
        var off = new Vector2(local.X - anchor.X, local.Y - anchor.Y).Length();
        var along = Vector3.Dot(left - gun.Position, barrel);
        Assert.True(off < 0.03f && along > 0.1f && along < Vector3.Distance(muzzle.Position, gun.Position),
            $"pitch {pitch}, aim {aim}: the left hand is {along:F2} m along the rifle and {off:F3} m off its fore-end");
    }

    private static Vector3 Hand(Transform body, string forearm) =>
        body.FindDeep(forearm)!.TransformPoint(new Vector3(0f, -SoldierRig.ForearmLength, 0f));
}
