/*
 * Checks the automatic walk that MoveToNextPos starts on PlayerInput, from setting off to the
 * RouteWalkArrived event. The tests bake navigation before spawning the player and run two frames
 * before the first walk is requested. During the walk WalkingToPoint is raised repeatedly; on
 * arrival the walking state ends and the event hands over the reached Transform. The current
 * target is remembered after arrival, which decides whether a later request starts a new walk.
 */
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
        // Zoom is switched on beforehand so that the assertion after the call shows that starting
        // a walk clears it.
        player.Input.zoomHold = true;

        player.Input.MoveToNextPos(point.Transform);
        Assert.False(player.Input.zoomHold);
        Assert.True(player.Input.IsWalkingRoute);
        Host.RunUntil(() => arrivals.Count > 0, 60 * 20);
        // The extra second gives a repeated arrival the chance to show up in the list.
        Host.RunSeconds(1f);

        Assert.Equal([point.Transform], arrivals);
        Assert.True(walkingFrames > 60);
        Assert.False(player.Input.IsWalkingRoute);
        // Arrival has to hand control back cleanly: an agent left enabled, or a leftover moveY or
        // sprint, would keep moving the player after the walk.
        Assert.False(player.Input.navAgent!.Enabled);
        Assert.Equal(0f, player.Input.moveY);
        Assert.False(player.Input.sprintHold);
        Assert.True(Vector3.Distance(player.Transform.Position, point.Transform.Position) < 1.5f);
    }

    [Fact]
    public void ASecondWalkAfterAnArrivalSetsOffAndArrivesToo()
    {
        BakeNavigation();
        var player = SpawnPlayer();
        var first = new GameObject("Route point 1");
        first.Transform.Position = new Vector3(6f, 0f, 8f);
        var second = new GameObject("Route point 2");
        second.Transform.Position = new Vector3(-6f, 0f, 14f);
        var arrivals = new List<Transform>();
        player.Input!.RouteWalkArrived += arrivals.Add;
        Host.RunFrames(2);

        // The next point is given from the arrival itself, as a route of several points does.
        player.Input.RouteWalkArrived += reached =>
        {
            if (ReferenceEquals(reached, first.Transform))
            {
                // This starts a walk while the arrival event is still being raised. The first walk
                // must therefore be finished off before the event, or its clean-up would cancel
                // the second. Asking only for the first point keeps the second arrival from
                // starting another walk.
                player.Input.MoveToNextPos(second.Transform);
            }
        };
        player.Input.MoveToNextPos(first.Transform);
        // The failure message gives the arrival count and position, which tells a walk that never
        // set off from one that got stuck.
        Assert.True(Host.TryRunUntil(() => arrivals.Count >= 2, 60 * 30), $"arrivals: {arrivals.Count}, player at {player.Transform.Position}");

        Assert.Equal([first.Transform, second.Transform], arrivals);
        Assert.False(player.Input.IsWalkingRoute);
        Assert.True(Vector3.Distance(player.Transform.Position, second.Transform.Position) < 1.5f);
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

        // The player has already arrived, but the same Transform is still the current target, so
        // the call starts no walk and the count stays at 1.
        player.Input.MoveToNextPos(point.Transform);
        Host.RunSeconds(1f);

        Assert.Equal(1, arrivals);
        Assert.False(player.Input.IsWalkingRoute);
    }
}
