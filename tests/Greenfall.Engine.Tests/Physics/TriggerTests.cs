/*
 * Checks when trigger callbacks are raised and which side hears them. Most tests take a static
 * trigger zone and a visitor with a rigidbody from ZoneAndVisitor, put a PhysicsRecorder on both,
 * step the host and compare the counts. Disabling or deactivating one side is expected to raise
 * the exit inside that call, so those counts are read before the next step.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>
    /// Only the visitor gets a Rigidbody. With half sizes of 1 and 0.25 the two overlap along x
    /// while the visitor's centre is within 1.25 of the origin; starting at zero places it inside.
    /// </summary>
    private (PhysicsRecorder Zone, PhysicsRecorder Visitor, Rigidbody Body) ZoneAndVisitor(Vector3 visitorStart)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).AddComponent<PhysicsRecorder>();
        var visitor = Box("visitor", visitorStart, new Vector3(0.5f, 0.5f, 0.5f));
        var rb = Body(visitor, gravity: false);
        return (zone, visitor.AddComponent<PhysicsRecorder>(), rb);
    }

    [Fact]
    public void BodyPassingThroughATriggerEntersAndExitsOnceOnBothSides()
    {
        var (zone, visitor, rb) = ZoneAndVisitor(new Vector3(-4f, 0f, 0f));
        rb.Velocity = new Vector3(4f, 0f, 0f);

        // Travels 10 m, from x = -4 to 6. The overlap lasts 2.5 m, about 37 steps, well above the
        // 10 stays required below.
        Host.RunSeconds(2.5f);

        Assert.Equal((1, 1), (zone.Enters, zone.Exits));
        Assert.Equal((1, 1), (visitor.Enters, visitor.Exits));
        Assert.True(zone.Stays > 10);
        Assert.Equal("visitor", zone.LastOther!.Name);
        Assert.Equal("zone", visitor.LastOther!.Name);
        // Unchanged speed shows that the trigger reports the body without pushing back on it.
        Assert.Equal(4f, rb.Velocity.X, 3);
    }

    [Fact]
    public void TriggerOnADisabledParentReportsNothing()
    {
        var parent = new GameObject("switched off");
        parent.SetActive(false);
        var (zone, visitor, _) = ZoneAndVisitor(Vector3.Zero);
        // The zone itself stays enabled and is switched off only through its parent, before the
        // first step can report the overlap.
        zone.Transform.SetParent(parent.Transform);

        Host.RunFrames(10);

        Assert.Equal(0, zone.Enters + visitor.Enters);
    }

    [Fact]
    public void StaticCollidersDoNotTriggerEachOther()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).AddComponent<PhysicsRecorder>();
        // The rock overlaps the zone, but neither object has a Rigidbody.
        Box("rock", Vector3.Zero, Vector3.One);
        Host.RunFrames(5);
        Assert.Equal(0, zone.Enters);
    }

    [Fact]
    public void DisablingATriggerWithSomethingInsideExitsOnBothSidesThenReentersWhenEnabled()
    {
        var (zone, visitor, _) = ZoneAndVisitor(Vector3.Zero);
        Host.RunFrames(3);
        Assert.Equal(1, zone.Enters);

        // No step follows before the exits are checked, so the setter itself has to raise them on
        // both sides.
        zone.GetComponent<BoxCollider>()!.Enabled = false;

        Assert.Equal(1, zone.Exits);
        Assert.Equal(1, visitor.Exits);
        // Further frames must neither repeat the exit nor report a new enter while the collider is
        // off.
        Host.RunFrames(3);
        Assert.Equal(1, zone.Exits);
        Assert.Equal(1, visitor.Enters);

        zone.GetComponent<BoxCollider>()!.Enabled = true;
        Host.RunFrames(2);
        Assert.Equal(2, zone.Enters);
        Assert.Equal(2, visitor.Enters);
    }

    [Fact]
    public void DeactivatedVisitorIsReportedGoneToTheTriggerOnly()
    {
        var (zone, visitor, _) = ZoneAndVisitor(Vector3.Zero);
        Host.RunFrames(3);

        // The zone hears the exit within this call, while the visitor, now inactive, hears
        // nothing.
        visitor.GameObject.SetActive(false);

        Assert.Equal(1, zone.Exits);
        Assert.Equal(0, visitor.Exits);
    }

    [Fact]
    public void DestroyedVisitorIsReportedGone()
    {
        var (zone, visitor, _) = ZoneAndVisitor(Vector3.Zero);
        Host.RunFrames(3);

        EngineObject.Destroy(visitor.GameObject);
        Host.RunFrames(3);

        Assert.Equal(1, zone.Exits);
        // The recorder still holds the collider it was handed, and the engine now reports it as
        // gone.
        Assert.False(EngineObject.Exists(zone.LastOther));
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedWithTheObjectNameAndTheOtherSideStillHears()
    {
        var (zone, visitor, _) = ZoneAndVisitor(Vector3.Zero);
        zone.ThrowOnEnter = true;

        Host.RunFrames(3);

        // The log entry names the object whose callback threw. The visitor's enter and the zone's
        // later stays show that the failure stopped neither side.
        Assert.True(Host.Logged("'zone'"));
        Assert.Equal(1, visitor.Enters);
        Assert.True(zone.Stays > 0);
    }

    [Fact]
    public void CharacterControllerSetsOffTriggers()
    {
        Terrain();
        var zone = Box("zone", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<PhysicsRecorder>();
        var player = new GameObject("player");
        player.Transform.Position = new Vector3(0f, 1.1f, 0f);
        var controller = player.AddComponent<CharacterController>();

        for (var i = 0; i < 90; i++)
        {
            // 90 moves of 0.1 m go far past the zone, which spans x from 2 to 4; the small
            // downward part presses the controller to the terrain. The player has no Rigidbody.
            controller.Move(new Vector3(0.1f, -0.05f, 0f));
            Host.Step();
        }

        Assert.Equal(1, zone.Enters);
        Assert.Equal(1, zone.Exits);
        // The controller is itself the collider reported to the trigger.
        Assert.Same(controller, zone.LastOther);
    }
}
