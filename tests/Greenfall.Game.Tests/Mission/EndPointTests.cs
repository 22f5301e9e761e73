/*
 * Exercises the mission's end zone: the player's arrival shows the helicopter, hides the zone and
 * completes the mission three seconds later, while other bodies cause nothing. EndPoint builds the
 * zone around a hidden helicopter, and each test then moves something into it and watches the
 * director's completion flag.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Mission;
using Greenfall.Kit.Npc;

namespace Greenfall.Game.Tests.Mission;

public sealed class EndPointTests
{
    private static OnPoint EndPoint(MissionRig rig, Vector3 at, GameObject heli)
    {
        var zone = new GameObject("End Point") { Layer = Layers.Trigger };
        zone.Transform.SetParent(rig.Level.Transform, false);
        // Raised by half its height of 2, so the box stands on the ground at the given point.
        zone.Transform.Position = at + new Vector3(0f, 1f, 0f);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(3f, 2f, 3f);
            b.IsTrigger = true;
        });
        return zone.AddComponent<OnPoint>(p =>
        {
            p.heli = heli;
            p.Offset = 3;
        });
    }

    [Fact]
    public void TheFirstArrivalShowsTheHelicopterAndCompletesTheMissionAfterTheOffsetOnlyOnce()
    {
        using var rig = new MissionRig();
        var at = rig.Player.Transform.Position + new Vector3(0f, 0f, 20f);
        var heli = new GameObject("Helicopter");
        heli.SetActive(false);
        var point = EndPoint(rig, at, heli);
        var zone = point.GameObject;

        rig.Player.Teleport(at, rig.Player.Transform.Rotation);
        rig.Host.RunFrames(3);
        Assert.True(heli.ActiveSelf);
        Assert.False(zone.ActiveSelf);
        Assert.True(point.istrue);

        // Reached again later: still completes three seconds after the first arrival.
        rig.Host.RunFrames(150);
        // About 2.5 seconds have passed at 60 frames a second. A second call that restarted the
        // wait would need some 180 more frames, so the limit of 40 below fails if it does.
        point.complete();
        Assert.False(rig.Director.IsMissionCompletionRequested, "the mission completed before the offset");
        rig.Host.RunUntil(() => rig.Director.IsMissionCompletionRequested, 40, "the mission completion three seconds after the first arrival");
    }

    [Theory]
    [InlineData("an enemy soldier")]
    [InlineData("a thrown object")]
    public void OnlyThePlayerReachesTheEndPoint(string what)
    {
        using var rig = new MissionRig();
        var at = rig.Player.Transform.Position + new Vector3(0f, 0f, 20f);
        var heli = new GameObject("Helicopter");
        heli.SetActive(false);
        var point = EndPoint(rig, at, heli);
        if (what == "an enemy soldier")
        {
            // Disabled so that the soldier stays standing inside the zone.
            SoldierFactory.Create(at, 0f).Enabled = false;
        }
        else
        {
            var thrown = new GameObject("Thrown") { Layer = Layers.Default };
            thrown.Transform.Position = at + new Vector3(0f, 1f, -4f);
            thrown.AddComponent<SphereCollider>().Radius = 0.1f;
            // Starting 4 units before the centre at 8 units a second, it enters the zone after
            // about 0.3 s and leaves before 0.7 s, so the one second run below covers the whole
            // crossing. The upward 2 offsets part of the fall.
            thrown.AddComponent<Rigidbody>().Velocity = new Vector3(0f, 2f, 8f);
        }

        rig.Host.RunGameSeconds(1f);
        Assert.True(point.GameObject.ActiveSelf, what);
        Assert.False(heli.ActiveSelf, what);
        // Five seconds in all exceed the offset of 3, so a completion that had been started
        // silently would show by now.
        rig.Host.RunGameSeconds(4f);
        Assert.False(rig.Director.IsMissionCompletionRequested, what);

        // The same zone must still work for the player, which rules out a pass caused by a dead
        // trigger.
        rig.Player.Teleport(at, rig.Player.Transform.Rotation);
        rig.Host.RunUntil(() => rig.Director.IsMissionCompletionRequested, 60 * 4, "the mission completion after the player's arrival");
    }
}
