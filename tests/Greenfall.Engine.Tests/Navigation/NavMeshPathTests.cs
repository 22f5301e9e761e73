/*
 * Checks path and ray queries made directly on baked data, with no game host running. Each test
 * bakes a small ground from plates and walls, calls CalculatePath or Raycast, and compares the
 * result with distances worked out by hand. Floor ends about 0.5 m short of walls and plate edges,
 * the agent's radius, and many of the expected numbers include that margin. The tests write into
 * one shared NavMeshPath field, which xUnit creates anew for each test.
 */
using System.Numerics;
using Greenfall.Engine.Navigation;
using static Greenfall.Engine.Tests.Navigation.NavTestGeometry;

namespace Greenfall.Engine.Tests.Navigation;

public sealed class NavMeshPathTests
{
    private readonly NavMeshPath path = new();

    [Fact]
    public void PathAcrossOpenGroundIsOneStraightSegment()
    {
        var data = Bake(s => Plate(s, -20f, 20f, -20f, 20f));
        var from = new Vector3(-15f, 0f, -12f);
        var to = new Vector3(14f, 0f, 9f);

        Assert.True(data.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Two corners are just the start and the end, so no cell or rectangle border on the way
        // may leave a corner behind.
        Assert.Equal(2, path.CornerCount);
        Assert.True(Vector3.Distance(to, path.Corners[^1]) < 0.01f);
    }

    [Fact]
    public void PathAroundAWallIsSmoothedToAFewCornersWithoutZigZag()
    {
        // A 12 m wall between start and end: the way round passes one of its ends.
        var data = Bake(s =>
        {
            Plate(s, -20f, 20f, -20f, 20f);
            Wall(s, -0.5f, 0.5f, -6f, 6f);
        });
        var from = new Vector3(-7f, 0f, 1f);
        var to = new Vector3(6f, 0f, -2f);

        Assert.True(data.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.InRange(path.CornerCount, 3, 4);

        // Every corner turns the same way round the wall end, and the route is near the shortest.
        var turn = 0f;
        for (var i = 1; i + 1 < path.CornerCount; i++)
        {
            var a = path.Corners[i] - path.Corners[i - 1];
            var b = path.Corners[i + 1] - path.Corners[i];
            var cross = (a.X * b.Z) - (a.Z * b.X);
            // The sign of the cross product tells which way the path bends at corner i. The first
            // bend has nothing to compare with, hence the zero test; a later bend the other way,
            // or a corner on a straight line, fails.
            Assert.True(turn == 0f || MathF.Sign(cross) == MathF.Sign(turn), "the path zig-zags");
            turn = cross;
        }

        // Round whichever end is nearer: past z = -6.5 here.
        var shortest = MathF.Min(Round(6.5f), Round(-6.5f));
        Assert.InRange(path.Length, shortest - 1f, shortest * 1.08f);

        float Round(float cornerZ) => HorizontalDistance(from, new Vector3(0f, 0f, cornerZ)) + HorizontalDistance(new Vector3(0f, 0f, cornerZ), to);
    }

    [Fact]
    public void UnreachableDestinationGivesAPartialPathToTheNearestReachablePoint()
    {
        // Two plates with a 4 m gap: the far one cannot be reached.
        var data = Bake(s =>
        {
            Plate(s, -12f, -2f, -10f, 10f);
            Plate(s, 2f, 12f, -10f, 10f);
        });

        Assert.True(data.CalculatePath(new Vector3(-8f, 0f, -5f), new Vector3(6f, 0f, 3f), path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.InRange(end.X, -2.6f, -2.4f); // the near plate's edge less the agent radius
        // Straight across the gap from the target is the nearest reachable point, so the path ends
        // at the target's z = 3 and not at the start's -5.
        Assert.Equal(3f, end.Z, 0.3f);
    }

    [Fact]
    public void DestinationJustOffTheSurfaceStillCountsAsReached()
    {
        var data = Bake(s =>
        {
            Plate(s, -10f, 10f, -10f, 10f);
            Wall(s, -1f, 1f, -1f, 1f);
        });

        // Touching the wall: inside the agent radius, where no floor is left.
        Assert.True(data.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(1.2f, 0f, 0f), path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    [Fact]
    public void StartOffTheSurfaceGivesNoPath()
    {
        var data = Bake(s => Plate(s, -10f, 10f, -10f, 10f));

        Assert.False(data.CalculatePath(new Vector3(0f, 30f, 0f), Vector3.Zero, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void RaycastStopsAtTheEdgeInFrontOfAWallAndPassesOpenGround()
    {
        var data = Bake(s =>
        {
            Plate(s, -10f, 10f, -10f, 10f);
            Wall(s, -0.5f, 0.5f, -5f, 5f);
        });

        // True means the ray was stopped. The wall's face at -0.5 less the radius gives a stop
        // near x = -1, with the normal pointing back towards the start.
        Assert.True(data.Raycast(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), out var hit));
        Assert.InRange(hit.Position.X, -1.1f, -0.9f);
        Assert.Equal(new Vector3(-1f, 0f, 0f), hit.Normal);
        Assert.Equal(hit.Position.X + 5f, hit.Distance, 0.01f);

        // At z = 7 the line clears the wall's end at 5 with more than the radius to spare. A clear
        // ray returns false but still fills in the hit, with the line's end as its position.
        Assert.False(data.Raycast(new Vector3(-5f, 0f, 7f), new Vector3(5f, 0f, 7f), out var clear));
        Assert.Equal(5f, clear.Position.X, 0.01f);
    }

    [Fact]
    public void PathsAreRepeatableWithoutAllocating()
    {
        var bake = () => Bake(s =>
        {
            Plate(s, -20f, 20f, -20f, 20f);
            Wall(s, -0.5f, 0.5f, -6f, 6f);
        });
        var data = bake();
        var from = new Vector3(-7f, 0f, 1f);
        var to = new Vector3(6f, 0f, -2f);
        // This unmeasured call comes first so that one-time costs of first use, and of the shared
        // path, stay out of the counts below.
        data.CalculatePath(from, to, path);
        var corners = path.CornerCount;

        // The search's working arrays come with the surface, not with its first path in play.
        var fresh = bake();
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => fresh.CalculatePath(from, to, path)));

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                data.CalculatePath(from, to, path);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(corners, path.CornerCount);
    }
}
