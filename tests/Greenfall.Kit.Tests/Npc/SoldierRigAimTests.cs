using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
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
        using var host = new GameHost();
        var root = new GameObject("Soldier");
        var body = SoldierFactory.BuildBody(root.Transform, null, out var muzzle);
        var rig = new SoldierRig();
        rig.Bind(body);

        rig.Apply(new SoldierPose { Aim = 1f, AimPitch = pitch, Crouch = crouch, Speed = speed, Phase = 1f, Reload = -1f });

        var gun = body.FindDeep(SoldierFactory.GunName)!;
        var barrel = Vector3.Normalize(muzzle.Position - gun.Position);
        var radians = pitch * (MathF.PI / 180f);
        var aim = new Vector3(0f, -MathF.Sin(radians), MathF.Cos(radians));
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(barrel, aim), -1f, 1f)) * (180f / MathF.PI);
        Assert.True(off < 3f, $"aiming {pitch} degrees down, crouched {crouch}, at {speed} m/s: the gun is {off:F1} degrees off");
    }
}
