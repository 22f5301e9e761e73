using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Builds low-poly trees (at most 150 triangles each), standing on the origin and growing up +y,
/// each seed a slightly different tree. The trunk is a mesh of its own part so the crown can sway.
/// Each tree also has a distance form: the same tree from the same seed, every part where it was,
/// with fewer facets and without the parts too small to see from a hundred metres.
/// </summary>
public static class TreeBuilder
{
    public const int TriangleBudget = 150;

    /// <summary>The most triangles a tree's distance form has.</summary>
    public const int DistanceFormBudget = 48;

    public static Mesh Build(TreeKind kind, int seed, bool distanceForm = false) => kind switch
    {
        TreeKind.Palm => Palm(seed, distanceForm),
        TreeKind.Broadleaf => Broadleaf(seed, distanceForm),
        _ => Jungle(seed, distanceForm),
    };

    public static Mesh Palm(int seed) => Palm(seed, false);

    public static Mesh Broadleaf(int seed) => Broadleaf(seed, false);

    public static Mesh Jungle(int seed) => Jungle(seed, false);

    // Both forms draw the same random numbers in the same order, so they are one tree; lumps on
    // the crowns come from their own generator because their number depends on the facets.
    private static Mesh Palm(int seed, bool far)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        var heightM = random.Range(6f, 9f);
        var lean = random.FlatDirection() * random.Range(0.8f, 2f);
        const int segments = 4;
        var previous = Vector3.Zero;
        var radius = 0.22f;
        var farFrom = Vector3.Zero;
        for (var s = 1; s <= segments; s++)
        {
            var t = (float)s / segments;
            // The lean grows with height, so the trunk curves rather than tilts.
            var point = new Vector3(0f, heightM * t, 0f) + (lean * t * t);
            var next = radius * 0.85f;
            var ring = s % 2 == 0 ? Palette.PalmBark : Palette.PalmBark.Scaled(0.85f);
            if (!far)
            {
                builder.AddCylinderBetween(previous, point, radius, next, 5, ring, caps: false);
            }
            else if (s % 2 == 0)
            {
                // Two straight lengths follow the curve closely enough at a distance.
                builder.AddCylinderBetween(farFrom, point, s == 2 ? 0.22f : 0.18f, next, 3, Palette.PalmBark, caps: false);
                farFrom = point;
            }

            previous = point;
            radius = next;
        }

        var top = previous;
        var fronds = random.Range(6, 8);
        Span<Vector3> path = stackalloc Vector3[3];
        Span<float> widths = [0.15f, 0.7f, 0f];
        for (var f = 0; f < fronds; f++)
        {
            var angle = (MathF.Tau * f / fronds) + random.Range(-0.2f, 0.2f);
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var length = random.Range(2.6f, 3.6f);
            var rise = random.Range(0.2f, 0.6f);
            path[0] = top;
            path[1] = top + (dir * length * 0.5f) + new Vector3(0f, rise, 0f);
            path[2] = top + (dir * length) - new Vector3(0f, random.Range(0.8f, 1.5f), 0f);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
            var leaf = f % 2 == 0 ? Palette.PalmLeaf : Palette.Leaf;
            if (far)
            {
                // One broad blade from the crown over the frond's bend to its tip.
                var mid = path[1] - (side * 0.35f);
                var midOther = path[1] + (side * 0.35f);
                builder.AddTwoSidedTriangle(path[0], mid, path[2], leaf, leaf.Scaled(0.7f));
                builder.AddTwoSidedTriangle(path[0], path[2], midOther, leaf, leaf.Scaled(0.7f));
            }
            else
            {
                builder.AddFrond(path, widths, side, 0.5f, leaf, leaf.Scaled(0.7f));
            }
        }

        for (var c = 0; c < 3 && !far; c++)
        {
            var dir = new Vector3(MathF.Sin(c * 2.1f), 0f, MathF.Cos(c * 2.1f));
            var nut = top + (dir * 0.22f) - new Vector3(0f, 0.25f, 0f);
            builder.AddSphere(nut, new Vector3(0.14f), 4, 2, Palette.Bark);
        }

        return builder.Finish(far ? $"Palm {seed} far" : $"Palm {seed}", seed);
    }

    private static Mesh Broadleaf(int seed, bool far)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        var trunkHeight = random.Range(2.6f, 3.8f);
        var crownCenter = new Vector3(random.Range(-0.3f, 0.3f), trunkHeight + 1.4f, random.Range(-0.3f, 0.3f));
        builder.AddCylinderBetween(Vector3.Zero, new Vector3(0f, trunkHeight + 0.6f, 0f), 0.32f, 0.18f, far ? 3 : 5, Palette.Bark, caps: false);
        var branch = random.FlatDirection();
        if (!far)
        {
            builder.AddCylinderBetween(new Vector3(0f, trunkHeight * 0.7f, 0f), (branch * 1.2f) + new Vector3(0f, trunkHeight + 0.8f, 0f), 0.12f, 0.06f, 4, Palette.Bark, caps: false);
        }

        var width = random.Range(2.2f, 3f);
        var lumps = new ContentRandom(seed * 7919);
        builder.AddBlob(crownCenter, new Vector3(width, 1.5f, width) * (far ? FewerFacets(5) : 1f), far ? 5 : 6, far ? 3 : 4, 0.18f, ref lumps, Palette.Leaf, Palette.LeafDark);
        for (var b = 0; b < 2; b++)
        {
            var d = random.FlatDirection();
            var c = crownCenter + (d * width * 0.65f) + new Vector3(0f, random.Range(-0.5f, 0.4f), 0f);
            var r = random.Range(1.1f, 1.5f);
            var shade = b == 0 ? Palette.LeafLight : Palette.Leaf;
            builder.AddBlob(c, new Vector3(r, r * 0.75f, r) * (far ? FewerFacets(4) : 1f), far ? 4 : 5, far ? 2 : 3, 0.2f, ref lumps, shade, Palette.LeafDark);
        }

        return builder.Finish(far ? $"Broadleaf {seed} far" : $"Broadleaf {seed}", seed);
    }

    private static Mesh Jungle(int seed, bool far)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        var heightM = random.Range(9f, 13f);
        builder.AddCylinderBetween(Vector3.Zero, new Vector3(0f, heightM, 0f), 0.38f, 0.14f, far ? 3 : 5, Palette.Bark, caps: false);
        // Buttress roots, so the trunk grips the ground.
        for (var r = 0; r < 3 && !far; r++)
        {
            var d = new Vector3(MathF.Sin(r * 2.09f), 0f, MathF.Cos(r * 2.09f));
            builder.AddTriangleFacing(new Vector3(0f, 1.4f, 0f), (d * 1.1f) + new Vector3(0f, -0.1f, 0f), d * 0.2f, Vector3.Cross(d, Vector3.UnitY), Palette.Bark);
            builder.AddTriangleFacing(new Vector3(0f, 1.4f, 0f), d * 0.2f, (d * 1.1f) + new Vector3(0f, -0.1f, 0f), -Vector3.Cross(d, Vector3.UnitY), Palette.Bark);
        }

        var tiers = 3;
        var baseY = heightM * 0.45f;
        for (var t = 0; t < tiers; t++)
        {
            var f = (float)t / tiers;
            var y = baseY + ((heightM - baseY) * f * 0.9f);
            var radius = MathF.Max(1.2f, 3.2f * (1f - (f * 0.55f))) * random.Range(0.85f, 1.1f);
            var tierHeight = random.Range(2.2f, 3f);
            var offset = random.FlatDirection() * 0.25f;
            var color = t % 2 == 0 ? Palette.LeafDark : Palette.Leaf;
            // Far away the tiers are seen from the side or above, never from under.
            builder.AddCylinder(new Vector3(offset.X, y, offset.Z), radius, 0f, tierHeight, far ? 5 : 7, color, caps: !far);
        }

        var lumps = new ContentRandom(seed * 7919);
        builder.AddBlob(new Vector3(0f, heightM + 0.4f, 0f), new Vector3(1.2f, 1f, 1.2f) * (far ? FewerFacets(4) : 1f), far ? 4 : 5, far ? 2 : 3, 0.2f, ref lumps, Palette.Leaf, Palette.LeafDark);
        return builder.Finish(far ? $"Jungle tree {seed} far" : $"Jungle tree {seed}", seed);
    }

    /// <summary>How much a crown of this many facets round grows so it covers as much as the finer one it stands for.</summary>
    private static float FewerFacets(int segments) => segments <= 4 ? 1.25f : 1.08f;
}
