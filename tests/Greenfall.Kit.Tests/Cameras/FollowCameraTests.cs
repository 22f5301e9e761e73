/*
 * Tests how FollowCamera approaches, holds and changes its target. Rig places the camera at the
 * origin and the target 10 m along x, so the camera's x is the distance covered. The expected
 * figures follow exponential easing, where the remaining distance after t seconds is 10 *
 * exp(-speed * t).
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Kit.Cameras;

namespace Greenfall.Kit.Tests.Cameras;

public sealed class FollowCameraTests : KitFixture
{
    private static (FollowCamera Rig, Transform Target) Rig(float moveSpeed, float turnSpeed)
    {
        var target = new GameObject("Anchor").Transform;
        target.SetPositionAndRotation(new Vector3(10f, 0f, 0f), Rotation.Euler(0f, 90f, 0f));
        var rig = new GameObject("Rig").AddComponent<FollowCamera>();
        rig.Target = target;
        rig.MoveSpeed = moveSpeed;
        rig.TurnSpeed = turnSpeed;
        return (rig, target);
    }

    [Fact]
    public void ItClosesOnItsTargetSmoothlyWithoutOvershooting()
    {
        var (rig, target) = Rig(3f, 3f);
        var distances = new List<float>();

        for (var i = 0; i < 180; i++)
        {
            // One step per entry, so index 59 holds the distance after one second: 10 * exp(-3) is
            // about 0.50, inside the range below. After 180 steps 10 * exp(-9) leaves about 0.001.
            Host.Step();
            distances.Add(Vector3.Distance(rig.Transform.Position, target.Position));
        }

        Assert.True(distances.Zip(distances.Skip(1)).All(p => p.Second <= p.First));
        Assert.InRange(distances[59], 0.3f, 0.7f);
        Assert.True(distances[^1] < 0.01f);
        Assert.True(Rotation.Angle(rig.Transform.Rotation, target.Rotation) < 1f);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(10f, 6f)]
    public void AHigherMoveSpeedFollowsMoreTightly(float speed, float minimumShareAfterHalfASecond)
    {
        var (rig, _) = Rig(speed, 0f);

        Host.RunSeconds(0.5f);

        // At speed 1 the curve gives 3.93 m after half a second and at speed 10 it gives 9.93 m;
        // 0.1 m is allowed for stepping.
        Assert.True(rig.Transform.Position.X >= 10f * (1f - MathF.Exp(-speed * 0.5f)) - 0.1f);
        Assert.True(rig.Transform.Position.X >= minimumShareAfterHalfASecond - 0.1f);
    }

    [Fact]
    public void ZeroSpeedsHoldItStillAndDisablingStopsIt()
    {
        var (rig, _) = Rig(0f, 0f);
        Host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);

        // A speed that would move the camera, so only the disabled state can hold it still.
        rig.MoveSpeed = 5f;
        rig.Enabled = false;
        Host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
    }

    [Fact]
    public void ReTargetingTurnsItToTheNewTarget()
    {
        var (rig, _) = Rig(4f, 4f);
        Host.RunSeconds(2f);
        var other = new GameObject("Other").Transform;
        other.Position = new Vector3(-10f, 5f, 0f);

        rig.SetTarget(other);
        Host.RunSeconds(3f);

        Assert.True(Vector3.Distance(rig.Transform.Position, other.Position) < 0.05f);
        // Without a target the camera stays where it is.
        rig.SetTarget(null);
        Host.RunSeconds(1f);
        Assert.True(Vector3.Distance(rig.Transform.Position, other.Position) < 0.05f);
    }

    [Fact]
    public void SnappingJumpsStraightThere()
    {
        var (rig, target) = Rig(1f, 1f);

        rig.SetTarget(target, snap: true);

        // No frame has run, so the snap must act within SetTarget itself.
        Assert.Equal(target.Position, rig.Transform.Position);
    }
}
