using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Kit.Tests.Player;

public sealed class RouteWalkTests : KitFixture
{
    [Fact]
    public void MoveToNextPosWalksThePlayerToThePointAndReportsTheArrivalOnce()
    {
        BakeNavigation();
        var player = SpawnPlayer();
        var point = new GameObject("Route point");
        point.Transform.Position = new Vector3(8f, 0f, 12f);
        var arrivals = new List<Transform>();
        var walkingFrames = 0;
        player.Input!.RouteWalkArrived += arrivals.Add;
        player.Input.WalkingToPoint += _ => walkingFrames++;
        Host.RunFrames(2);
        player.Input.zoomHold = true;

        player.Input.MoveToNextPos(point.Transform);
        Assert.False(player.Input.zoomHold);
        Assert.True(player.Input.IsWalkingRoute);
        Assert.True(Host.RunUntil(() => arrivals.Count > 0, 60 * 20));
        Host.RunSeconds(1f);

        Assert.Equal([point.Transform], arrivals);
        Assert.True(walkingFrames > 60);
        Assert.False(player.Input.IsWalkingRoute);
        Assert.False(player.Input.navAgent!.Enabled);
        Assert.Equal(0f, player.Input.moveY);
        Assert.False(player.Input.sprintHold);
        Assert.True(Vector3.Distance(player.Transform.Position, point.Transform.Position) < 1.5f);
    }

    [Fact]
    public void ARepeatOfTheCurrentTargetIsIgnored()
    {
        BakeNavigation();
        var player = SpawnPlayer();
        var point = new GameObject("Route point");
        point.Transform.Position = new Vector3(0f, 0f, 5f);
        var arrivals = 0;
        player.Input!.RouteWalkArrived += _ => arrivals++;
        Host.RunFrames(2);
        player.Input.MoveToNextPos(point.Transform);
        Host.RunSeconds(4f);

        player.Input.MoveToNextPos(point.Transform);
        Host.RunSeconds(1f);

        Assert.Equal(1, arrivals);
        Assert.False(player.Input.IsWalkingRoute);
    }
}
