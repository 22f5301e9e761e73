using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Mission;

namespace Greenfall.Game.Tests.Mission;

public sealed class EndPointTests
{
    [Fact]
    public void TheFirstArrivalShowsTheHelicopterAndCompletesTheMissionAfterTheOffsetOnlyOnce()
    {
        using var rig = new MissionRig();
        var at = rig.Player.Transform.Position + new Vector3(0f, 0f, 20f);
        var heli = new GameObject("Helicopter");
        heli.SetActive(false);
        var zone = new GameObject("End Point") { Layer = Layers.Trigger };
        zone.Transform.SetParent(rig.Level.Transform, false);
        zone.Transform.Position = at + new Vector3(0f, 1f, 0f);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(3f, 2f, 3f);
            b.IsTrigger = true;
        });
        var point = zone.AddComponent<OnPoint>(p =>
        {
            p.heli = heli;
            p.Offset = 3;
        });

        rig.Player.Teleport(at, rig.Player.Transform.Rotation);
        rig.Host.RunFrames(3);
        Assert.True(heli.ActiveSelf);
        Assert.False(zone.ActiveSelf);
        Assert.True(point.istrue);

        // Reached again later: still completes three seconds after the first arrival.
        rig.Host.RunFrames(150);
        point.complete();
        Assert.False(rig.Director.IsMissionCompletionRequested, "the mission completed before the offset");
        rig.Host.RunUntil(() => rig.Director.IsMissionCompletionRequested, 40, "the mission completion three seconds after the first arrival");
    }
}
