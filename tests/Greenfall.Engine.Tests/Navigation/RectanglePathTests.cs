/*
 * Checks the shape, length and end point of paths found across rectangles. Small hand-made grounds
 * have answers that can be worked out, such as one bend in an L or the nearest edge of a platform.
 * Fields of random boxes have none, so there each leg is walked again with WalkLine, or the length
 * is compared with that of the cell search. One more test looks at the rectangles alone and limits
 * how many there are and how many are thin strips. The path field is overwritten by each query, so
 * its corners must be read before the next one.
 */
using System.Numerics;
using Greenfall.Engine.Navigation;
using static Greenfall.Engine.Tests.Navigation.NavTestGeometry;

namespace Greenfall.Engine.Tests.Navigation;

public sealed class RectanglePathTests
{
    private readonly NavMeshPath path = new();

    [Fact]
    public void APathRoundTheInsideOfABendTurnsOnlyAtTheInnerCorner()
    {
        // An L of ground 4 m wide: along x from (0, 0), then up z at the far end.
        var data = Bake(s =>
        {
            Plate(s, 0f, 20f, 0f, 4f);
            Plate(s, 16f, 20f, 4f, 20f);
        });

        Assert.True(data.CalculatePath(new Vector3(1.5f, 0f, 2f), new Vector3(18f, 0f, 18.5f), path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Once, or twice where it follows the rounded edge the agent's radius leaves.
        Assert.True(path.CornerCount is 3 or 4, string.Join(" ", path.Corners));
        for (var i = 1; i + 1 < path.CornerCount; i++)
        {
            // The ground's inner corner is at (16, 4). Keeping the agent's radius away from it
            // puts the bend near (16.4, 3.6), about 0.57 m from the corner itself.
            Assert.True(HorizontalDistance(path.Corners[i], new Vector3(16.4f, 0f, 3.6f)) < 0.6f, $"a bend at {path.Corners[i]}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryLegOfAPathThroughAFieldOfBoxesCanBeWalkedStraight(int seed)
    {
        // One generator serves both the boxes and the points below. Bake runs its callback before
        // it returns, so the boxes take their draws first and a seed always gives the same field
        // and the same pairs.
        var random = new Random(seed);
        var data = Bake(s =>
        {
            Plate(s, -30f, 30f, -30f, 30f);
            for (var i = 0; i < 40; i++)
            {
                var x = (random.NextSingle() - 0.5f) * 50f;
                var z = (random.NextSingle() - 0.5f) * 50f;
                var size = new Vector3(0.5f + (random.NextSingle() * 6f), 2f, 0.5f + (random.NextSingle() * 6f));
                s.AddBox(new Vector3(x, 1f, z), size, Quaternion.CreateFromYawPitchRoll(random.NextSingle() * MathF.Tau, 0f, 0f));
            }
        });

        var height = data.Settings.AgentHeight;
        var checkedPaths = 0;
        for (var i = 0; i < 60; i++)
        {
            var from = new Vector3((random.NextSingle() - 0.5f) * 56f, 0f, (random.NextSingle() - 0.5f) * 56f);
            var to = new Vector3((random.NextSingle() - 0.5f) * 56f, 0f, (random.NextSingle() - 0.5f) * 56f);
            // Points that fall on a box, with no floor within 1 m, are passed over. The tests run
            // in this order so that a path is asked for only when both ends were found.
            if (!data.SamplePosition(from, out var start, 1f) || !data.SamplePosition(to, out var end, 1f) || !data.CalculatePath(start.Position, end.Position, path))
            {
                continue;
            }

            checkedPaths++;
            // Measured to the last corner and not to the target, because a partial path ends
            // elsewhere and may be shorter than the distance to the target.
            var straight = HorizontalDistance(start.Position, path.Corners[^1]);
            Assert.True(path.Length >= straight - 0.01f);
            for (var c = 0; c + 1 < path.CornerCount; c++)
            {
                var a = path.Corners[c];
                var b = path.Corners[c + 1];
                var fromSpan = data.FindSpanAt(a, height);
                Assert.True(fromSpan >= 0, $"corner {a} is off the surface");
                // Walks the leg again from the floor under its first corner. It has to reach the
                // very floor found at the next corner, or the path has cut through a box or its
                // margin.
                Assert.True(data.WalkLine(fromSpan, a, b, out var reached, out _, out _) && reached == data.FindSpanAt(b, height), $"leg {a} -> {b} of seed {seed} path {i} is blocked");
            }
        }

        // Guards against a test that passes because nearly all its pairs were skipped.
        Assert.True(checkedPaths > 30, $"only {checkedPaths} paths");
    }

    [Fact]
    public void AStartOnASmallIslandFarFromTheTargetEndsAtTheIslandsNearestEdge()
    {
        // A 3 m square platform too high to step onto, and the target 40 m away on the ground.
        var data = Bake(s =>
        {
            Plate(s, -50f, 50f, -50f, 50f);
            s.AddBox(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), Quaternion.Identity);
        });

        Assert.True(data.CalculatePath(new Vector3(0f, 2f, 0f), new Vector3(40f, 0f, 0f), path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.Equal(2f, end.Y, 0.01f);
        // The platform's edge is at x = 1.5 and its floor ends about 0.5 m inside that, near x =
        // 1. The start is at the centre, so the path must pick the side facing the target and stay
        // at the top's height of 2 m.
        Assert.InRange(end.X, 0.5f, 1.5f);
        Assert.InRange(end.Z, -0.5f, 0.5f);
    }

    [Fact]
    public void OpenGroundWithAFewPostsIsCoveredByFewRectanglesNotStrips()
    {
        // Round posts near the low edge give the rows above them ragged starts; grown from their
        // low corners in one sweep, those starts carried on up as one-cell strips.
        var data = Bake(s =>
        {
            Plate(s, -30f, 30f, -30f, 30f);
            for (var i = 0; i < 6; i++)
            {
                // The posts stand 9.3 m apart, in rows at z = -26, -25 and -24 in turn, each yawed
                // 0.4 radians more than the last, so their footprints meet the cells at different
                // angles.
                s.AddBox(new Vector3(-25f + (i * 9.3f), 1f, -26f + (i % 3)), new Vector3(0.6f, 2f, 0.6f), Quaternion.CreateFromYawPitchRoll(0.4f * i, 0f, 0f));
            }
        });

        var rects = data.Rectangles;
        var strips = 0;
        for (var r = 0; r < rects.RectCount; r++)
        {
            // A strip is one cell wide and more than eight long. Short one-cell rectangles are not
            // counted, since some are bound to appear beside the posts.
            strips += Math.Min(rects.SizeX[r], rects.SizeZ[r]) == 1 && Math.Max(rects.SizeX[r], rects.SizeZ[r]) > 8 ? 1 : 0;
        }

        Assert.True(rects.RectCount < 75, $"{rects.RectCount} rectangles, {strips} strips");
        Assert.True(strips < 30, $"{strips} strips of {rects.RectCount} rectangles");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void PathsThroughAFieldOfBoxesAreNoLongerThanTheCellSearchs(int seed)
    {
        var random = new Random(seed);
        var data = Bake(s =>
        {
            Plate(s, -30f, 30f, -30f, 30f);
            for (var i = 0; i < 60; i++)
            {
                var size = new Vector3(0.4f + (random.NextSingle() * 3f), 2f, 0.4f + (random.NextSingle() * 3f));
                s.AddBox(new Vector3((random.NextSingle() - 0.5f) * 54f, 1f, (random.NextSingle() - 0.5f) * 54f), size, Quaternion.CreateFromYawPitchRoll(random.NextSingle() * MathF.Tau, 0f, 0f));
            }
        });

        var cells = new NavMeshPathfinder(data);
        var corners = new List<Vector3>();
        var height = data.Settings.AgentHeight;
        double mine = 0;
        double theirs = 0;
        var compared = 0;
        for (var i = 0; i < 80; i++)
        {
            var from = data.SpanCenter(random.Next(data.SpanCount));
            var to = data.SpanCenter(random.Next(data.SpanCount));
            var fromSpan = data.FindSpanAt(from, height);
            var toSpan = data.FindSpanAt(to, height);
            // Random floors include box tops, which cannot be reached from the ground. Pairs in
            // different components have no complete path, so their lengths would not compare.
            if (data.Components[fromSpan] != data.Components[toSpan])
            {
                continue;
            }

            Assert.True(data.CalculatePath(from, to, path));
            Assert.True(cells.FindCellPath(fromSpan, from, toSpan, to, corners));
            var cellLength = Length(corners);
            // One path may be up to a tenth and 0.2 m longer, so a cell path of 20 m allows 22.2
            // m. The totals below have no such slack: longer paths must be made up for by shorter
            // ones.
            Assert.True(path.Length <= (cellLength * 1.1f) + 0.2f, $"pair {i}: {path.Length} m against {cellLength} m");
            mine += path.Length;
            theirs += cellLength;
            compared++;
        }

        Assert.True(compared > 60, $"only {compared} pairs");
        Assert.True(mine <= theirs, $"{mine} m in all against {theirs} m");
    }

    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.3f, 0.3f)]
    public void StartAndTargetInOneCellGiveTheStraightStep(float dx, float dz)
    {
        var data = Bake(s => Plate(s, -10f, 10f, -10f, 10f));
        var from = new Vector3(2.05f, 0f, 3.05f);

        Assert.True(data.CalculatePath(from, from + new Vector3(dx, 0f, dz), path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(2, path.CornerCount);
        // The straight steps are about 0.224 m and 0.424 m. The length would show a detour, such
        // as one through the cell's centre, that the corner count alone might miss.
        Assert.Equal(new Vector2(dx, dz).Length(), path.Length, 0.01f);
    }

    [Fact]
    public void ATargetOnASmallIslandFarAwayGivesAPartialPathToTheGroundBesideIt()
    {
        // A 3 m square platform too high to step onto, 40 m from the start on the ground.
        var data = Bake(s =>
        {
            Plate(s, -50f, 50f, -50f, 50f);
            s.AddBox(new Vector3(40f, 1f, 0f), new Vector3(3f, 2f, 3f), Quaternion.Identity);
        });

        Assert.True(data.CalculatePath(new Vector3(-30f, 0f, 0f), new Vector3(40f, 2f, 0f), path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.Equal(0f, end.Y, 0.01f);
        // The platform begins at x = 38.5 and ground floor ends about 0.5 m before it, near 38.
        // The target is equally far from all four sides, and only the side facing the start is
        // accepted.
        Assert.InRange(end.X, 37.5f, 38.5f);
        Assert.InRange(end.Z, -1.6f, 1.6f);
    }

    /// <summary>
    /// Adds up the legs in three dimensions, height included. A list with fewer than two corners
    /// gives 0.
    /// </summary>
    private static float Length(List<Vector3> corners)
    {
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return length;
    }
}
