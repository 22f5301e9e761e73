using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Tests.Art;

public sealed class WaterBuilderTests
{
    [Theory]
    [InlineData(-3f, 0.2f)]
    [InlineData(0.2f, 1.5f)]
    [InlineData(1.5f, 4f)]
    [InlineData(4f, 30f)]
    public void DeeperWaterIsDarkerAndBluer(float shallower, float deeper)
    {
        var a = WaterBuilder.ColorAtDepth(shallower);
        var b = WaterBuilder.ColorAtDepth(deeper);

        Assert.True(a.R + a.G + a.B >= b.R + b.G + b.B, $"{shallower} m {a} against {deeper} m {b}");
        Assert.True(b.B - b.G >= a.B - a.G - 1e-4f, $"{shallower} m {a} against {deeper} m {b}");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void BadDepthsStillGiveAWaterColour(float depth)
    {
        var c = WaterBuilder.ColorAtDepth(depth);

        Assert.True(float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && c.A > 0f, c.ToString());
    }

    [Fact]
    public void GridCoversOnlyTheWetCellsAtTheWaterLevelWithShoreAndDepthColours()
    {
        // A channel 20 m wide and 3 m deep along z = 0 across dry land 4 m up.
        static float Ground(float x, float z) => MathF.Abs(z) <= 10f ? -3f : 4f;
        var mesh = WaterBuilder.Grid("Channel", Ground, 0f, new Vector2(-50f), new Vector2(100f), 10)!;

        // Only the four rows of cells with a corner in the channel (z in -20..20), ten cells each.
        Assert.Equal(4 * 10 * 2, mesh.TriangleCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Z, -20f, 20f));
        var onShore = Array.FindIndex(mesh.Vertices, v => MathF.Abs(v.Z) == 20f);
        var inChannel = Array.FindIndex(mesh.Vertices, v => v.Z == 0f);
        Assert.Equal(WaterBuilder.ColorAtDepth(-4f), mesh.Colors[onShore]);
        Assert.Equal(WaterBuilder.ColorAtDepth(3f), mesh.Colors[inChannel]);

        Assert.Null(WaterBuilder.Grid("Dry", (_, _) => 5f, 0f, Vector2.Zero, new Vector2(100f), 10));
        // Ground that cannot be read is left dry rather than failing the build.
        Assert.Null(WaterBuilder.Grid("Broken", (_, _) => float.NaN, 0f, Vector2.Zero, new Vector2(100f), 0));
    }

    [Fact]
    public void RingSurroundsTheIslandOutToItsOuterEdgeWithoutCoveringIt()
    {
        var mesh = WaterBuilder.Ring("Sea", (_, _) => -20f, 0f, 200f, 1000f, 6, 3)!;

        Assert.Equal(4 * 6 * 3 * 2, mesh.TriangleCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.All(mesh.Vertices, v => Assert.InRange(MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)), 200f - 1e-3f, 1000f + 1e-2f));
        Assert.Equal(1000f, mesh.Vertices.Max(v => v.X), 2);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f, n.ToString()));
        Assert.All(mesh.Colors, c => Assert.Equal(WaterBuilder.ColorAtDepth(20f), c));

        // The ring's quads tile the band between the squares: their area adds up to it.
        var area = 0f;
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }

        Assert.Equal((2000f * 2000f) - (400f * 400f), area, 1f);
    }

    [Fact]
    public void DeepAndClearPartsSplitTheSurfaceWithOnlyOpenDeepWaterInTheDeepPart()
    {
        // A bed sloping from the shore at x = -50 down to 20 m deep at x = 50.
        static float Ground(float x, float z) => 2f - ((x + 50f) * 0.22f);
        var all = WaterBuilder.Grid("Sea", Ground, 0f, new Vector2(-50f), new Vector2(100f), 10)!;
        var clear = WaterBuilder.Grid("Sea", Ground, 0f, new Vector2(-50f), new Vector2(100f), 10, WaterPart.Clear)!;
        var deep = WaterBuilder.Grid("Sea deep", Ground, 0f, new Vector2(-50f), new Vector2(100f), 10, WaterPart.Deep)!;

        Assert.Equal(all.TriangleCount, clear.TriangleCount + deep.TriangleCount);
        Assert.All(deep.Vertices, v => Assert.True(-Ground(v.X, v.Z) >= WaterBuilder.OpaqueDepth, v.ToString()));
        Assert.All(deep.Colors, c => Assert.Equal(WaterBuilder.ColorAtDepth(WaterBuilder.OpaqueDepth), c));
        Assert.Contains(clear.Vertices, v => v.X == -50f);

        Assert.Null(WaterBuilder.Ring("Sea deep", (_, _) => -1f, 0f, 200f, 1000f, 6, 3, WaterPart.Deep));
        // Sea bed that cannot be read is never taken as deep: it stays in the blended part.
        Assert.Null(WaterBuilder.Ring("Sea deep", (_, _) => float.NaN, 0f, 200f, 1000f, 6, 3, WaterPart.Deep));
        Assert.Equal(4 * 6 * 3 * 2, WaterBuilder.Ring("Sea deep", (_, _) => -20f, 0f, 200f, 1000f, 6, 3, WaterPart.Deep)!.TriangleCount);
    }
}
