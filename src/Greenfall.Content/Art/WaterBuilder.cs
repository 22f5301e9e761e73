using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Builds water surfaces coloured by the depth of the ground under them: pale at the shore line,
/// clear turquoise over the shallows, deep blue further out. The grid is coarse on purpose (the
/// renderer's ripple moves its vertices); cells with dry ground under every corner are left out.
/// </summary>
public static class WaterBuilder
{
    /// <summary>
    /// Depth in metres from which a cell (every corner this deep) is taken as open deep water:
    /// its colour is the deep one all over and what lies under it barely shows, so it may be drawn
    /// opaque (<see cref="GameArt.DeepWaterMaterial"/>), which costs far less than blending.
    /// </summary>
    public const float OpaqueDepth = DeepDepth;

    /// <summary>Depth in metres where the shore's pale edge has turned into shallow water.</summary>
    private const float ShoreDepth = 0.5f;

    /// <summary>Depth in metres where the water reaches its deep colour.</summary>
    private const float DeepDepth = 6f;

    /// <summary>A cell is kept while any corner's ground lies lower than this above the water, so thin channels between corners still get a surface.</summary>
    private const float DryMargin = 1.2f;

    /// <summary>The water's colour over ground <paramref name="depth"/> metres below its surface (zero or less is the shore line).</summary>
    public static Color ColorAtDepth(float depth)
    {
        if (!float.IsFinite(depth) || depth <= 0f)
        {
            return float.IsNaN(depth) ? Palette.WaterDeep : Palette.WaterShore;
        }

        return depth < ShoreDepth
            ? Color.Lerp(Palette.WaterShore, Palette.WaterShallow, depth / ShoreDepth)
            : Color.Lerp(Palette.WaterShallow, Palette.WaterDeep, Math.Clamp((depth - ShoreDepth) / (DeepDepth - ShoreDepth), 0f, 1f));
    }

    /// <summary>
    /// A surface at <paramref name="level"/> over the rectangle from <paramref name="min"/> of
    /// <paramref name="size"/>, in <paramref name="cells"/> cells a side, or null when no cell has
    /// ground near or below the water (or none of the <paramref name="part"/> asked for).
    /// </summary>
    public static Mesh? Grid(string name, Func<float, float, float> ground, float level, Vector2 min, Vector2 size, int cells, WaterPart part = WaterPart.All)
    {
        ArgumentNullException.ThrowIfNull(ground);
        cells = Math.Max(1, cells);
        var step = size / cells;
        var n = cells + 1;
        var depth = new float[n * n];
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                depth[(j * n) + i] = level - ground(min.X + (i * step.X), min.Y + (j * step.Y));
            }
        }

        var builder = new MeshBuilder();
        var quads = new List<Corners>();
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var d00 = depth[(j * n) + i];
                var d10 = depth[(j * n) + i + 1];
                var d11 = depth[((j + 1) * n) + i + 1];
                var d01 = depth[((j + 1) * n) + i];
                if (!(Math.Max(Math.Max(d00, d10), Math.Max(d11, d01)) > -DryMargin) || !Wanted(part, d00, d10, d11, d01))
                {
                    continue;
                }

                var x0 = min.X + (i * step.X);
                var z0 = min.Y + (j * step.Y);
                AddCell(builder, quads, new Vector2(x0, z0), step, level, d00, d10, d11, d01);
            }
        }

        return builder.VertexCount == 0 ? null : Finish(builder, quads, name);
    }

    /// <summary>
    /// Open sea round a square island: a square ring from <paramref name="innerHalf"/> out to
    /// <paramref name="outerHalf"/> about the origin, in <paramref name="rings"/> bands growing
    /// outward (fine near the shore, coarse at the horizon) of <paramref name="segments"/> quads a side;
    /// only the quads of <paramref name="part"/>, or null when there are none.
    /// </summary>
    public static Mesh? Ring(string name, Func<float, float, float> ground, float level, float innerHalf, float outerHalf, int segments, int rings, WaterPart part = WaterPart.All)
    {
        ArgumentNullException.ThrowIfNull(ground);
        segments = Math.Max(1, segments);
        rings = Math.Max(1, rings);
        innerHalf = Math.Max(1f, innerHalf);
        outerHalf = Math.Max(innerHalf * 1.01f, outerHalf);
        var builder = new MeshBuilder();
        var quads = new List<Corners>();
        Vector2 Corner(int side, int along, int band)
        {
            var half = innerHalf * MathF.Pow(outerHalf / innerHalf, band / (float)rings);
            var s = ((2f * along / segments) - 1f) * half;
            return side switch
            {
                0 => new Vector2(s, -half),
                1 => new Vector2(half, s),
                2 => new Vector2(-s, half),
                _ => new Vector2(-half, -s),
            };
        }

        float Depth(Vector2 p) => level - ground(p.X, p.Y);
        for (var side = 0; side < 4; side++)
        {
            for (var band = 0; band < rings; band++)
            {
                for (var along = 0; along < segments; along++)
                {
                    var a = Corner(side, along, band);
                    var b = Corner(side, along + 1, band);
                    var c = Corner(side, along + 1, band + 1);
                    var d = Corner(side, along, band + 1);
                    var (da, db, dc, dd) = (Depth(a), Depth(b), Depth(c), Depth(d));
                    if (Wanted(part, da, db, dc, dd))
                    {
                        AddQuad(builder, quads, level, a, b, c, d, da, db, dc, dd);
                    }
                }
            }
        }

        return builder.VertexCount == 0 ? null : Finish(builder, quads, name);
    }

    private static bool Wanted(WaterPart part, float d0, float d1, float d2, float d3)
    {
        // Written so that an unreadable (NaN) depth is never deep.
        var deep = d0 >= OpaqueDepth && d1 >= OpaqueDepth && d2 >= OpaqueDepth && d3 >= OpaqueDepth;
        return part switch
        {
            WaterPart.Deep => deep,
            WaterPart.Clear => !deep,
            _ => true,
        };
    }

    private static void AddCell(MeshBuilder builder, List<Corners> quads, Vector2 origin, Vector2 step, float level, float d00, float d10, float d11, float d01) =>
        AddQuad(builder, quads, level, origin, origin + new Vector2(step.X, 0f), origin + step, origin + new Vector2(0f, step.Y), d00, d10, d11, d01);

    private static void AddQuad(MeshBuilder builder, List<Corners> quads, float level, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float da, float db, float dc, float dd)
    {
        static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);
        var start = builder.VertexCount;
        builder.AddQuadFacing(At(a, level), At(b, level), At(c, level), At(d, level), Vector3.UnitY, Palette.WaterShallow);
        quads.Add(new Corners(start, builder.VertexCount - start, a, b, c, d, da, db, dc, dd));
    }

    /// <summary>Colours every vertex by the depth at the quad corner it sits on (the builder may wind the quad either way).</summary>
    private static Mesh Finish(MeshBuilder builder, List<Corners> quads, string name)
    {
        var mesh = builder.Build(name);
        var vertices = mesh.Vertices;
        var colors = new Color[vertices.Length];
        foreach (var q in quads)
        {
            for (var k = q.Start; k < q.Start + q.Count; k++)
            {
                colors[k] = ColorAtDepth(Nearest(new Vector2(vertices[k].X, vertices[k].Z), q.A, q.Da, q.B, q.Db, q.C, q.Dc, q.D, q.Dd));
            }
        }

        mesh.Colors = colors;
        return mesh;
    }

    private static float Nearest(Vector2 p, Vector2 a, float da, Vector2 b, float db, Vector2 c, float dc, Vector2 d, float dd)
    {
        var best = da;
        var distance = Vector2.DistanceSquared(p, a);
        void Try(Vector2 q, float dq)
        {
            var e = Vector2.DistanceSquared(p, q);
            if (e < distance)
            {
                distance = e;
                best = dq;
            }
        }

        Try(b, db);
        Try(c, dc);
        Try(d, dd);
        return best;
    }

    private readonly record struct Corners(int Start, int Count, Vector2 A, Vector2 B, Vector2 C, Vector2 D, float Da, float Db, float Dc, float Dd);
}
