/*
 * Lets crates touch a static ground box and counts the enter and exit reports that PhysicsRecorder
 * collects, both when a body leaves and when a collider is switched off.
 */
using System.Numerics;
using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Tests.Physics;

public sealed class CollisionTests : PhysicsFixture
{
    [Fact]
    public void LandingReportsOneContactToBothSidesAndLeavingEndsIt()
    {
        var ground = Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)).AddComponent<PhysicsRecorder>();
        var crate = Box("crate", new Vector3(0f, 5f, 0f), Vector3.One);
        var rb = Body(crate);
        var recorder = crate.AddComponent<PhysicsRecorder>();

        Host.RunSeconds(2f);

        // Still one after the crate has lain there for the rest of the 2 s: lasting contact is not
        // reported as a new one.
        Assert.Equal(1, recorder.CollisionEnters);
        Assert.Equal(1, ground.CollisionEnters);
        var hit = recorder.LastCollision!;
        Assert.Equal("ground", hit.Collider.Name);
        Assert.Null(hit.Rigidbody);
        // The crate's underside falls 4.5 m, which gives about 9.4 m/s under normal gravity.
        Assert.InRange(hit.RelativeVelocity.Length(), 8f, 10.5f);
        Assert.NotEmpty(hit.Contacts);
        Assert.True(hit.Contacts[0].Normal.Y > 0.9f, "the normal points from the ground toward the crate");
        Assert.Same(rb, ground.LastCollision!.Rigidbody);

        // Three frames are enough to end the contact but far too few to fall back and start
        // another.
        rb.Transform.Position = new Vector3(0f, 10f, 0f);
        Host.RunFrames(3);

        Assert.Equal(1, recorder.CollisionExits);
        Assert.Equal(1, ground.CollisionExits);
    }

    [Fact]
    public void DisablingAColliderInContactEndsTheContact()
    {
        var ground = Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var crate = Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Body(crate);
        var recorder = crate.AddComponent<PhysicsRecorder>();
        Host.RunFrames(10);
        Assert.Equal(1, recorder.CollisionEnters);

        ground.GetComponent<BoxCollider>()!.Enabled = false;

        // No step runs in between, so disabling the collider must report the exit by itself.
        Assert.Equal(1, recorder.CollisionExits);
        Host.RunFrames(30);
        Assert.True(crate.Transform.Position.Y < 0f, "nothing holds the crate up any more");
    }
}
