/*
 * Checks the cover of rectangles laid over the baked floor, and the searches and straight walks
 * that use it. Build supplies named grounds, each with its own difficulty: stacked layers, a step
 * too high to climb, or scattered trunks. One test checks the cover itself, and the others compare
 * paths and walks over rectangles with limits or with the slower way through single cells. The
 * random numbers have fixed seeds, so the grounds and the pairs of points repeat and the limits on
 * counts have meaning.
 */
using System.Numerics;
using Greenfall.Engine.Navigation;
using static Greenfall.Engine.Tests.Navigation.NavTestGeometry;

namespace Greenfall.Engine.Tests.Navigation;

public sealed class RectangleCoverTests
{
    /// <summary>
    /// The jungle is not listed here; only the test that compares path lengths bakes it.
    /// </summary>
    public static TheoryData<string> Grounds => ["bridge", "ledge", "trunks"];

    [Theory]
    [MemberData(nameof(Grounds))]
    public void EveryFloorLiesInOneRectangleWhoseFloorsAreAllLinked(string ground)
    {
        var data = Bake(Build(ground));
        var rects = data.Rectangles;

        // Counts how many rectangles claim each floor. At the end a 0 means a floor left out and a
        // 2 means an overlap, so the cover must be exact.
        var claimed = new int[data.SpanCount];
        for (var r = 0; r < rects.RectCount; r++)
        {
            Assert.InRange(rects.SizeX[r], 1, NavMeshRectangles.MaxSide);
            Assert.InRange(rects.SizeZ[r], 1, NavMeshRectangles.MaxSide);
            for (var z = rects.MinZ[r]; z < rects.MinZ[r] + rects.SizeZ[r]; z++)
            {
                for (var x = rects.MinX[r]; x < rects.MinX[r] + rects.SizeX[r]; x++)
                {
                    // A cell can hold several floors, as under the bridge's deck, so the lookup
                    // needs the rectangle's number to pick the right one. A negative result means
                    // the rectangle has a gap in this cell.
                    var span = NavMeshRectangles.SpanIn(data, rects.SpanRect, r, x, z);
                    Assert.True(span >= 0, $"{ground}: rectangle {r} has no floor in cell ({x}, {z})");
                    claimed[span]++;
                    // Only the neighbours towards +x and +z are checked, as AssertLinked tests the
                    // link both ways. The last column and row have no such neighbour inside the
                    // rectangle.
                    if (x + 1 < rects.MinX[r] + rects.SizeX[r])
                    {
                        AssertLinked(data, span, 2, NavMeshRectangles.SpanIn(data, rects.SpanRect, r, x + 1, z));
                    }

                    if (z + 1 < rects.MinZ[r] + rects.SizeZ[r])
                    {
                        AssertLinked(data, span, 1, NavMeshRectangles.SpanIn(data, rects.SpanRect, r, x, z + 1));
                    }
                }
            }
        }

        Assert.All(claimed, count => Assert.Equal(1, count));
    }

    [Fact]
    public void APathThroughAStandOfTrunksCrossesFewRectanglesAndWalks()
    {
        var data = Bake(Build("trunks"));
        var finder = new RectanglePathfinder(data);
        var corners = new List<Vector3>();
        var height = data.Settings.AgentHeight;
        var from = new Vector3(-28f, 0f, -27f);
        var to = new Vector3(28f, 0f, 26f);
        // The out arguments replace from and to with points on the surface, and the later searches
        // use those.
        Assert.True(data.FindNearest(from, height, -1, out var fromSpan, out from));
        Assert.True(data.FindNearest(to, height, -1, out var toSpan, out to));

        Assert.True(finder.FindPath(fromSpan, from, toSpan, to, corners));

        // A sweep grown from low corners cut the ground beside each trunk into strips: 56 to cross.
        Assert.True(finder.LastChainLength <= 46, $"{finder.LastChainLength} rectangles crossed");
        var path = new NavMeshPath();
        Assert.True(data.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        for (var c = 0; c + 1 < path.CornerCount; c++)
        {
            var a = path.Corners[c];
            var b = path.Corners[c + 1];
            var span = data.FindSpanAt(a, height);
            // Arriving is not enough: the walk must end on the floor found at the next corner, so
            // a leg that finishes on another floor counts as blocked too.
            Assert.True(span >= 0 && data.WalkLine(span, a, b, out var reached, out _, out _) && reached == data.FindSpanAt(b, height), $"leg {a} -> {b} is blocked");
        }
    }

    [Fact]
    public void FewPathsAmongTrunksStrewnAtRandomAreLongerThanTheCellSearchs()
    {
        var data = Bake(Build("jungle"));
        var cells = new NavMeshPathfinder(data);
        var corners = new List<Vector3>();
        var path = new NavMeshPath();
        var height = data.Settings.AgentHeight;
        var random = new Random(11);
        var longer = 0;
        var worst = 0f;
        for (var i = 0; i < 200; i++)
        {
            // Ends are drawn from the floors themselves, so both searches start and finish on the
            // surface and no pair has to be skipped.
            var from = data.SpanCenter(random.Next(data.SpanCount));
            var to = data.SpanCenter(random.Next(data.SpanCount));
            Assert.True(data.CalculatePath(from, to, path));
            Assert.True(cells.FindCellPath(data.FindSpanAt(from, height), from, data.FindSpanAt(to, height), to, corners));
            var excess = path.Length - Length(corners);
            // Differences up to 5 cm do not count as longer. The worst excess is kept apart, so a
            // few long detours cannot hide behind a low count.
            longer += excess > 0.05f ? 1 : 0;
            worst = MathF.Max(worst, excess);
        }

        // Keeping the corners the chain of rectangles gives, 16 came out longer.
        Assert.True(longer <= 13 && worst < 4.5f, $"{longer} of 200 longer, by up to {worst} m");
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void AWalkJumpingAcrossRectanglesEndsWhereOneThroughEveryCellDoes(string ground)
    {
        var data = Bake(Build(ground));
        var random = new Random(ground.Length);
        for (var i = 0; i < 3000; i++)
        {
            var startSpan = random.Next(data.SpanCount);
            var centre = data.SpanCenter(startSpan);
            // Moves the start to a random place within its own cell, up to half a cell from the
            // centre on each axis.
            var start = centre + new Vector3((random.NextSingle() - 0.5f) * data.CellSize, 0f, (random.NextSingle() - 0.5f) * data.CellSize);
            var end = data.SpanCenter(random.Next(data.SpanCount));

            // Every other line starts at a cell's centre or corner and runs along a cell line, a
            // diagonal or a slope of one in two, through cell corners where the walk's tie rules matter.
            if (i % 2 == 0)
            {
                // The cases repeat after eight lines: i = 0 starts at the centre with slope 0, 2
                // at the corner with slope 1, 4 at the centre with slope -1, and 6 at the corner
                // with slope 0.5. A corner is shared by up to four cells, which is why the walk is
                // told its starting floor.
                start = i % 4 == 0 ? centre : centre - new Vector3(data.CellSize * 0.5f, 0f, data.CellSize * 0.5f);
                var across = random.Next(-40, 41) * data.CellSize;
                var slope = (i / 2 % 4) switch { 0 => 0f, 1 => 1f, 2 => -1f, _ => 0.5f };
                // The coin toss swaps the axes, so steep lines are tried as well as flat ones.
                // With 40 cells across and a slope of 0.5, the line ends 20 cells away on the
                // other axis.
                end = (random.Next(2) == 0)
                    ? start + new Vector3(across, 0f, across * slope)
                    : start + new Vector3(across * slope, 0f, across);
            }

            var cells = data.WalkLine(startSpan, start, end, acrossRectangles: false, out var cellEnd, out var cellFraction, out var cellDir);
            var jumps = data.WalkLine(startSpan, start, end, acrossRectangles: true, out var jumpEnd, out var jumpFraction, out var jumpDir);

            // The result and the floor reached must match exactly, while the fraction may differ
            // by rounding because the two walks add up different steps.
            Assert.True(cells == jumps && cellEnd == jumpEnd, $"{ground}: {start} -> {end}: cells {cells} at {cellEnd}, jumps {jumps} at {jumpEnd}");
            Assert.Equal(cellFraction, jumpFraction, 1e-3f);
            Assert.Equal(cellDir, jumpDir);
        }
    }

    private static Action<NavMeshBuildSource> Build(string ground) => ground switch
    {
        // A deck 2.5 m over the ground, reached by neither: two layers in the same cells.
        "bridge" => s =>
        {
            Plate(s, -10f, 10f, -10f, 10f);
            Plate(s, -3f, 3f, -8f, 8f, 2.5f);
        },

        // Two halves of a plate a little too far apart in height to step between, side by side.
        "ledge" => s =>
        {
            Plate(s, -10f, 0f, -10f, 10f);
            Plate(s, 0f, 10f, -10f, 10f, 0.6f);
        },

        // Trunks of all girths strewn at random.
        "jungle" => s =>
        {
            Plate(s, -40f, 40f, -40f, 40f);
            // The generator is created inside the callback, so each bake of this ground places the
            // same trunks. The order of the draws matters too: changing it would move the trunks
            // and with them the counts the test allows.
            var random = new Random(3);
            for (var i = 0; i < 260; i++)
            {
                var centre = new Vector3((random.NextSingle() - 0.5f) * 78f, 1.5f, (random.NextSingle() - 0.5f) * 78f);
                // The product of two draws favours small values, so thin trunks are common and
                // thick ones rare. The girth value runs from 0.15 to just under 1.35.
                s.AddObstacle(NavMeshCarveShape.Cylinder(centre, 0.15f + (random.NextSingle() * random.NextSingle() * 1.2f), 3f));
            }
        },

        // Round trunks every few metres, a little off a grid, as in the jungle.
        _ => s =>
        {
            Plate(s, -30f, 30f, -30f, 30f);
            var random = new Random(7);
            // Starting at -26 in steps of 4.5, the last value is 23.5, so there are 12 by 12
            // trunks. Each is shifted by up to half a metre on both axes.
            for (var x = -26f; x <= 26f; x += 4.5f)
            {
                for (var z = -26f; z <= 26f; z += 4.5f)
                {
                    var centre = new Vector3(x + random.NextSingle() - 0.5f, 1.5f, z + random.NextSingle() - 0.5f);
                    s.AddObstacle(NavMeshCarveShape.Cylinder(centre, 0.2f + (random.NextSingle() * 0.2f), 3f));
                }
            }
        },
    };

    private static float Length(List<Vector3> corners)
    {
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return length;
    }

    private static void AssertLinked(NavMeshData data, int span, int dir, int next)
    {
        // Directions two apart are opposite, and the mask wraps them into 0 to 3: 2 (+x) pairs
        // with 0, and 1 (+z) with 3. Testing next first keeps a missing floor from being used as
        // an index.
        Assert.True(next >= 0 && data.Neighbour(span, dir) == next && data.Neighbour(next, (dir + 2) & 3) == span, $"floors {span} and {next} of one rectangle are not linked");
    }
}
