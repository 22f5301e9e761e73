/*
 * Poses a soldier's body through SoldierRig and measures where the gun and hands end up. Each test
 * builds the body with SoldierFactory, binds the rig to it, applies one SoldierPose and reads the
 * transforms at once, with no frames run in between. The cases vary pitch, crouch, speed, kick and
 * reload, because each of them moves the joints that carry the gun.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Mathematics;
using Greenfall.Kit.Npc;

namespace Greenfall.Kit.Tests.Npc;

public sealed class SoldierRigAimTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-30f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(15f, 1f, 0f)]
    [InlineData(-10f, 0f, 3f)]
    public void AShoulderedGunPointsAlongTheAim(float pitch, float crouch, float speed)
    {
        // Each test owns its host, made before the first GameObject and disposed at the end.
        using var host = new GameHost();
        var root = new GameObject("Soldier");
        var body = SoldierFactory.BuildBody(root.Transform, null, out var muzzle);
        var rig = new SoldierRig();
        rig.Bind(body);

        rig.Apply(new SoldierPose { Aim = 1f, AimPitch = pitch, Crouch = crouch, Speed = speed, Phase = 1f, Reload = -1f });

        var gun = body.FindDeep(SoldierFactory.GunName)!;
        var barrel = Vector3.Normalize(muzzle.Position - gun.Position);
        var radians = pitch * (MathF.PI / 180f);
        // A positive pitch aims down: 30 degrees gives (0, -0.5, 0.87). The body is not turned, so
        // its forward is +z and world directions can be compared directly.
        var aim = new Vector3(0f, -MathF.Sin(radians), MathF.Cos(radians));
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN, hence the clamp.
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(barrel, aim), -1f, 1f)) * (180f / MathF.PI);
        Assert.True(off < 3f, $"aiming {pitch} degrees down, crouched {crouch}, at {speed} m/s: the gun is {off:F1} degrees off");
    }

    // Aim pitch, shouldered (1) or lowered (0), crouch, speed, kick, reload progress (negative: none).
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(-35f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(40f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(15f, 1f, 1f, 0f, 0f, -1f)]
    [InlineData(-10f, 1f, 0f, 3f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 4f, 0f, -1f)]
    [InlineData(10f, 0.5f, 0.5f, 2f, 0f, -1f)]
    [InlineData(20f, 1f, 0f, 0f, 1f, -1f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 0f, 0f, 1f)]
    public void BothHandsHoldTheGun(float pitch, float aim, float crouch, float speed, float kick, float reload)
    {
        using var host = new GameHost();
        var root = new GameObject("Soldier");
        // Turning the soldier makes a mix-up of local and world space show, which would stay
        // hidden at yaw 0.
        root.Transform.Rotation = Rotation.Euler(0f, 130f, 0f);
        var body = SoldierFactory.BuildBody(root.Transform, null, out _);
        var rig = new SoldierRig();
        rig.Bind(body);

        rig.Apply(new SoldierPose { Aim = aim, AimPitch = pitch, Crouch = crouch, Speed = speed, Phase = 2f, Kick = kick, Reload = reload });

        var gun = body.FindDeep(SoldierFactory.GunName)!;
        var right = Hand(body, SoldierRig.RightForearmName);
        var left = Hand(body, SoldierRig.LeftForearmName);
        var grip = Vector3.Distance(right, gun.Position);
        Assert.True(grip < 0.02f, $"{Case()}: the right hand is {grip:F3} m from the grip");

        // The left hand under the fore-end: on the gun's line, ahead of the right hand.
        var local = gun.InverseTransformPoint(left);
        // Measured in the gun's own space, the hand should lie 5 cm below the gun's line, so
        // adding 0.05 to Y makes a perfect hold come out as 0. Z is left out of the length and
        // checked by itself as the distance forward.
        var off = new Vector2(local.X, local.Y + 0.05f).Length();
        Assert.True(off < 0.03f && local.Z > 0.1f, $"{Case()}: the left hand is {local.Z:F2} m along the gun and {off:F3} m off it");

        string Case() => $"pitch {pitch}, aim {aim}, crouch {crouch}, {speed} m/s, kick {kick}, reload {reload}";
    }

    /// <summary>
    /// The hand is taken as the far end of the forearm, one forearm length down its local Y axis.
    /// </summary>
    private static Vector3 Hand(Transform body, string forearm) =>
        body.FindDeep(forearm)!.TransformPoint(new Vector3(0f, -SoldierRig.ForearmLength, 0f));
}
