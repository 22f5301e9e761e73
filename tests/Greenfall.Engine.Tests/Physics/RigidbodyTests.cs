/*
 * Checks how rigidbodies move under gravity, forces, moves and teleports, and how they stay tied
 * to their colliders and transforms. A test builds a scene with the fixture's helpers, sets
 * velocities or forces, advances the host by frames or seconds and reads the result back from the
 * body or its transform. Gravity is switched off where the expected speed is computed by hand.
 * Tolerances are wider where contacts are involved, since a solver settles only approximately.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Tests.Physics;

using Physics = Greenfall.Engine.Physics.Physics;

public sealed class RigidbodyTests : PhysicsFixture
{
    [Fact]
    public void FallingBoxLandsOnTerrainMeshAndComesToRest()
    {
        Terrain();
        var rb = Body(Box("crate", new Vector3(0.3f, 5f, -0.7f), Vector3.One));

        Host.RunSeconds(4f);

        // A 1 m box resting on height 0 has its centre at 0.5; the range allows slight sinking
        // into the mesh. The X check below catches a box that slides or bounces away.
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.InRange(rb.Transform.Position.X, 0.2f, 0.4f);
    }

    /// <summary>
    /// Force and Impulse divide by mass, while Force and Acceleration scale with the step. The
    /// expected speeds are thus about 0.067, 0.2, 4 and 12 m/s.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // A push of 12 on a 3 kg body, over one 1/60 s step.
        { ForceMode.Force, 12f / 3f / 60f },
        { ForceMode.Acceleration, 12f / 60f },
        { ForceMode.Impulse, 12f / 3f },
        { ForceMode.VelocityChange, 12f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void ForceModesChangeVelocityByTheirRule(ForceMode mode, float expected)
    {
        var rb = Body(Box("puck", new Vector3(0f, 10f, 0f), Vector3.One), mass: 3f, gravity: false);
        rb.AngularDrag = 0f;
        // The body is stepped once at rest, so the push is measured over exactly the following
        // step.
        Host.Step();

        rb.AddForce(new Vector3(12f, 0f, 0f), mode);
        Host.Step();

        Assert.Equal(expected, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void ForceIsSpentInOneStep()
    {
        var rb = Body(Box("puck", new Vector3(0f, 10f, 0f), Vector3.One), mass: 2f, gravity: false);
        rb.AddForce(new Vector3(60f, 0f, 0f));
        Host.RunFrames(5);
        // One step of 60 N on 2 kg gives 60 / 2 / 60 = 0.5 m/s. A force that stayed on for all
        // five frames would give 2.5.
        Assert.Equal(0.5f, rb.Velocity.X, 3);
    }

    [Fact]
    public void FastSmallBodyWithContinuousCollisionDoesNotPassThroughAThinWall()
    {
        Box("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.05f));
        var bullet = new GameObject("bullet");
        bullet.AddComponent<SphereCollider>().Radius = 0.02f;
        var rb = Body(bullet, mass: 0.01f, gravity: false);
        rb.ContinuousCollision = true;
        // At 600 m/s the bullet covers 10 m in a step, 200 times the wall's thickness, so checking
        // overlap only at the end of steps could miss the wall.
        rb.Velocity = new Vector3(0f, 0f, 600f);

        Host.RunFrames(30);

        Assert.True(bullet.Transform.Position.Z < 10f, $"the bullet ended at z = {bullet.Transform.Position.Z}");
    }

    [Fact]
    public void FastShellDoesNotPassThroughTheTerrainMesh()
    {
        Terrain();
        var shell = new GameObject("shell");
        shell.Transform.Position = new Vector3(1f, 30f, 1f);
        shell.AddComponent<SphereCollider>().Radius = 0.05f;
        var rb = Body(shell, mass: 0.5f);
        rb.ContinuousCollision = true;
        // Falls about 6.7 m per step with a radius of only 0.05 m, so the terrain has to be found
        // by sweeping along the path.
        rb.Velocity = new Vector3(30f, -400f, 20f);

        Host.RunFrames(30);

        // The mesh lies at height 0; the margin of 0.1 tolerates a little penetration but not a
        // shell that went through.
        Assert.True(shell.Transform.Position.Y > -0.1f, $"the shell ended at y = {shell.Transform.Position.Y}");
    }

    [Fact]
    public void ExplosionPushesBodiesInsideItsRadiusAwayAndUpward()
    {
        var near = Body(Box("near", new Vector3(3f, 0f, 0f), Vector3.One), gravity: false);
        var far = Body(Box("far", new Vector3(20f, 0f, 0f), Vector3.One), gravity: false);

        // The blast is level with the box, so the upward velocity has to come from
        // upwardsModifier. The other box, 20 m away, is outside the 8 m radius.
        near.AddExplosionForce(10f, Vector3.Zero, 8f, upwardsModifier: 1f, ForceMode.Impulse);
        far.AddExplosionForce(10f, Vector3.Zero, 8f, upwardsModifier: 1f, ForceMode.Impulse);
        Host.Step();

        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f);
        // With the default mass of 1 kg, an impulse of 10 without falloff would give 10 m/s.
        Assert.True(near.Velocity.Length() < 10f, "the force falls off with distance");
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void FrozenRotationIgnoresTorque()
    {
        var rb = Body(Box("drum", new Vector3(0f, 10f, 0f), Vector3.One), gravity: false);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.AddTorque(new Vector3(0f, 50f, 0f), ForceMode.Impulse);
        Host.RunFrames(10);
        Assert.True(rb.AngularVelocity.Length() < 1e-4f);
        // The dot product of two unit quaternions is 1 when they describe the same rotation, so
        // this detects any noticeable turn.
        Assert.True(Quaternion.Dot(rb.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void KinematicBodyReachesItsMoveTargetAndPushesADynamicOne()
    {
        var pusher = Body(Box("pusher", new Vector3(0f, 0.5f, 0f), Vector3.One));
        // Set before the first step, so gravity does not act on the pusher and only MovePosition
        // moves it.
        pusher.IsKinematic = true;
        Terrain();
        // The pusher's face is at 0.5 and the crate's at 0.7, so they start 0.2 m apart and
        // contact happens during the move.
        var crate = Body(Box("crate", new Vector3(1.2f, 0.5f, 0f), Vector3.One));
        Host.RunFrames(10);

        for (var i = 1; i <= 60; i++)
        {
            // A new target is given before every step: 60 moves of 0.05 m end at x = 3, a steady 3
            // m/s.
            pusher.MovePosition(new Vector3(i * 0.05f, 0.5f, 0f));
            Host.Step();
        }

        Assert.Equal(3f, pusher.Transform.Position.X, 3);
        // The pusher's face ends at 3.5, so a crate still touching it would be centred near 4. The
        // lower limit leaves room for solver error.
        Assert.True(crate.Transform.Position.X > 3.4f, $"the crate is at {crate.Transform.Position.X}");
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        var rb = Body(Box("crate", new Vector3(0f, 10f, 0f), Vector3.One), gravity: false);
        Host.Step();

        // Writes the transform directly instead of calling MovePosition. The body has to take over
        // the new place, and the ray below checks that its collider went along.
        rb.Transform.Position = new Vector3(50f, 3f, 0f);
        Host.Step();

        Assert.Equal(50f, rb.Position.X, 3);
        Assert.True(Physics.Raycast(new Vector3(50f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void ChildCollidersMoveWithTheirBody()
    {
        var root = new GameObject("jeep");
        var rb = Body(root, gravity: false);
        var wheel = Box("wheel", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // The root is at the origin, so the wheel's offset of 2 m is the same before and after
        // parenting.
        wheel.Transform.SetParent(root.Transform);
        rb.Velocity = new Vector3(0f, 0f, 6f);

        Host.RunFrames(60);

        var box = wheel.GetComponent<BoxCollider>()!;
        Assert.Same(rb, box.AttachedRigidbody);
        // 60 frames are one second, so 6 m/s carries the wheel 6 m.
        Assert.Equal(6f, wheel.Transform.Position.Z, 1);
        Assert.True(Physics.Raycast(new Vector3(2f, 10f, wheel.Transform.Position.Z), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        // The hit's Collider is the wheel's box, but its Transform belongs to the object that
        // carries the body.
        Assert.Same(root.Transform, hit.Transform);
    }

    [Fact]
    public void RemovingTheBodyLeavesItsCollidersStatic()
    {
        var go = Box("crate", new Vector3(0f, 10f, 0f), Vector3.One);
        var rb = Body(go);
        Host.RunFrames(5);

        EngineObject.Destroy(rb);
        Host.Step();
        // Read after a step, so the removal has had a frame to take effect; 30 more frames would
        // show any further fall.
        var y = go.Transform.Position.Y;
        Host.RunFrames(30);

        Assert.Null(go.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(y, go.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InterpolatedBodiesMoveEveryFrameBetweenSteps(bool interpolate)
    {
        // Two frames per fixed step: without interpolation every other frame shows no motion.
        using var host = new Hosting.GameHost(new Hosting.GameHostOptions { FrameTime = 1f / 120f, FixedDeltaTime = 1f / 60f });
        // Box and Body take no host argument, so the test relies on the body joining the local
        // host created last, which is the one stepped below.
        var rb = Body(Box("glider", Vector3.Zero, Vector3.One), gravity: false);
        rb.Interpolate = interpolate;
        rb.Velocity = new Vector3(6f, 0f, 0f);
        // Four frames are two fixed steps, enough to have the body moving before frames are
        // counted.
        host.RunFrames(4);

        var still = 0;
        var last = rb.Transform.Position.X;
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            var x = rb.Transform.Position.X;
            // At 6 m/s an interpolated body moves 0.05 m per frame; otherwise frames alternate
            // between 0 and 0.1 m. The 0.02 limit separates these, giving 0 or 10 still frames out
            // of 20.
            still += x - last < 0.02f ? 1 : 0;
            last = x;
        }

        Assert.Equal(interpolate ? 0 : 10, still);
        Assert.Equal(6f, rb.Velocity.X, 3);
    }

    [Fact]
    public void SleepingBodyWakesWhenPushed()
    {
        Terrain();
        var rb = Body(Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        // Starts in resting position, so the five seconds serve to let it settle and fall asleep.
        Host.RunSeconds(5f);
        Assert.True(rb.IsSleeping);

        rb.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        Host.RunFrames(5);

        Assert.False(rb.IsSleeping);
        // Five frames at 5 m/s lift it roughly 0.4 m from 0.5, which clears 0.8 even after
        // gravity's share.
        Assert.True(rb.Transform.Position.Y > 0.8f);
    }
}
