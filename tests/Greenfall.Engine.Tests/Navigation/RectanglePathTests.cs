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
            if (!data.SamplePosition(from, out var start, 1f) || !data.SamplePosition(to, out var end, 1f) || !data.CalculatePath(start.Position, end.Position, path))
            {
                continue;
            }

            checkedPaths++;
            var straight = HorizontalDistance(start.Position, path.Corners[^1]);
            Assert.True(path.Length >= straight - 0.01f);
            for (var c = 0; c + 1 < path.CornerCount; c++)
            {
                var a = path.Corners[c];
                var b = path.Corners[c + 1];
                var fromSpan = data.FindSpanAt(a, height);
                Assert.True(fromSpan >= 0, $"corner {a} is off the surface");
                Assert.True(data.WalkLine(fromSpan, a, b, out var reached, out _, out _) && reached == data.FindSpanAt(b, height), $"leg {a} -> {b} of seed {seed} path {i} is blocked");
            }
        }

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
        Assert.InRange(end.X, 0.5f, 1.5f);
        Assert.InRange(end.Z, -0.5f, 0.5f);
    }
}
