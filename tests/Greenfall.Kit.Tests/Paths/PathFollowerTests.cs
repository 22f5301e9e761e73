/*
 * Drives a PathFollower along a straight path and compares its position with speed multiplied by
 * time. Follower builds the path and mover, and each test then runs the host and pauses, loops or
 * turns the mover. The last test looks at WaypointGroup alone.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Kit.Paths;

namespace Greenfall.Kit.Tests.Paths;

public sealed class PathFollowerTests : KitFixture
{
    /// <summary>A path of points 10 m apart along +z, and a follower at its start moving 5 m/s.</summary>
    private static PathFollower Follower(int points = 3, bool loop = false)
    {
        // The points are listed in Points and not made children, so the list sets their order.
        // Three points make a path of 20 m, or 4 s at 5 m/s.
        var group = new GameObject("Path").AddComponent<WaypointGroup>();
        for (var i = 0; i < points; i++)
        {
            var p = new GameObject($"P{i}");
            p.Transform.Position = new Vector3(0f, 0f, i * 10f);
            group.Points.Add(p.Transform);
        }

        var mover = new GameObject("Mover").AddComponent<PathFollower>();
        mover.Path = group;
        mover.Speed = 5f;
        mover.Loop = loop;
        return mover;
    }

    [Fact]
    public void ItMovesAlongThePathAtItsSpeedAndReportsTheEndOnce()
    {
        var mover = Follower();
        var ends = 0;
        mover.ReachedEnd += _ => ends++;

        Host.RunSeconds(2f);
        Assert.Equal(10f, mover.Transform.Position.Z, 0.2f);
        // Five seconds would cover 25 m, so the mover has to stop at the last point, 20 m, and
        // stay there without reporting the end again.
        Host.RunSeconds(3f);

        Assert.Equal(20f, mover.Transform.Position.Z, 0.01f);
        Assert.Equal(1, ends);
        Assert.True(mover.IsFinished);
    }

    [Fact]
    public void AnIndefinitePauseHoldsUntilResumed()
    {
        var mover = Follower();
        Host.RunSeconds(1f);
        var held = mover.Transform.Position;

        mover.Pause();
        Host.RunSeconds(3f);
        // The comparison is exact: a paused mover may not creep at all.
        Assert.Equal(held, mover.Transform.Position);
        Assert.True(mover.IsPaused);

        mover.Resume();
        Host.RunSeconds(1f);
        Assert.Equal(held.Z + 5f, mover.Transform.Position.Z, 0.2f);
    }

    [Fact]
    public void ATimedPauseEndsByItself()
    {
        var mover = Follower();
        Host.RunSeconds(1f);

        mover.Pause(1.5f);
        Host.RunSeconds(1f);
        Assert.Equal(5f, mover.Transform.Position.Z, 0.2f);
        Assert.True(mover.PauseRemaining > 0f);
        // Of the 3.5 s run in total, 1.5 s were paused, which leaves 2 s of movement and 10 m.
        Host.RunSeconds(1.5f);

        Assert.False(mover.IsPaused);
        Assert.Equal(10f, mover.Transform.Position.Z, 0.3f);
    }

    [Fact]
    public void ALoopingPathStartsOverAndNeverEnds()
    {
        var mover = Follower(loop: true);
        var ends = 0;
        mover.ReachedEnd += _ => ends++;
        var points = new List<int>();
        mover.ReachedPoint += points.Add;

        // At 5 m/s this is 45 m of travel, enough to reach the first point again even if the mover
        // walks the 20 m back to it.
        Host.RunSeconds(9f);

        Assert.Equal(0, ends);
        // Only the first four are compared, so the test does not depend on how many points follow.
        Assert.Equal([0, 1, 2, 0], points.Take(4));
        Assert.InRange(mover.Transform.Position.Z, 0f, 20f);
    }

    [Fact]
    public void ItTurnsToFaceTheWayItGoes()
    {
        var mover = Follower();
        mover.Transform.Rotation = Greenfall.Engine.Mathematics.Rotation.Euler(0f, 90f, 0f);
        mover.TurnSpeed = 180f;

        // Turning 90 degrees at 180 degrees per second takes half a second, so a second is ample;
        // 0.99 allows about 8 degrees of error.
        Host.RunSeconds(1f);

        Assert.True(mover.Transform.Forward.Z > 0.99f);
    }

    [Fact]
    public void AnEmptyGroupUsesItsChildrenAsPoints()
    {
        var group = new GameObject("Path").AddComponent<WaypointGroup>();
        var a = new GameObject("A");
        a.Transform.SetParent(group.Transform, false);
        var b = new GameObject("B");
        b.Transform.SetParent(group.Transform, false);

        Assert.Equal(2, group.Count);
        Assert.Same(b.Transform, group.GetPoint(1));
        // An index past the end gives null and does not throw.
        Assert.Null(group.GetPoint(2));
    }
}
