using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Builds low shrubs and ferns a player can hide in, and the island's rocks, each seed a
/// different one, standing on the origin.
/// </summary>
public static class ShrubBuilder
{
    /// <summary>A bush of three to four lumps, about 1.2 m tall and 2–3 m across.</summary>
    public static Mesh Shrub(int seed)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        var lumps = random.Range(3, 5);
        for (var i = 0; i < lumps; i++)
        {
            var d = random.FlatDirection() * (i == 0 ? 0f : random.Range(0.5f, 0.9f));
            var r = random.Range(0.7f, 1f) * (i == 0 ? 1.15f : 1f);
            var shade = (i % 3) switch { 0 => Palette.Leaf, 1 => Palette.LeafDark, _ => Palette.LeafLight };
            builder.AddBlob(d + new Vector3(0f, r * 0.7f, 0f), new Vector3(r, r * 0.8f, r), 6, 3, 0.22f, ref random, shade, Palette.LeafDark);
        }

        return builder.Finish($"Shrub {seed}", seed);
    }

    /// <summary>A fern: a fan of folded leaves arching out from the ground.</summary>
    public static Mesh Fern(int seed)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        var leaves = random.Range(6, 9);
        Span<Vector3> path = stackalloc Vector3[3];
        Span<float> widths = [0.1f, 0.4f, 0f];
        for (var i = 0; i < leaves; i++)
        {
            var a = (MathF.Tau * i / leaves) + random.Range(-0.25f, 0.25f);
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var length = random.Range(0.9f, 1.4f);
            path[0] = new Vector3(0f, 0.05f, 0f);
            path[1] = (dir * length * 0.45f) + new Vector3(0f, length * 0.6f, 0f);
            path[2] = (dir * length) + new Vector3(0f, length * 0.25f, 0f);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
            var color = i % 2 == 0 ? Palette.LeafLight : Palette.Leaf;
            builder.AddFrond(path, widths, side, 0.4f, color, color.Scaled(0.7f));
        }

        return builder.Finish($"Fern {seed}", seed);
    }

    /// <summary>A weathered boulder, sunk a little into the ground, about <paramref name="size"/> metres across.</summary>
    public static Mesh Rock(int seed, float size = 1.5f)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        var r = size * 0.5f;
        var squash = random.Range(0.5f, 0.8f);
        builder.AddBlob(new Vector3(0f, r * squash * 0.6f, 0f), new Vector3(r * random.Range(0.9f, 1.2f), r * squash, r), 6, 4, 0.22f, ref random, Palette.Rock, Palette.RockDark);
        if (random.Chance(0.6f))
        {
            var d = random.FlatDirection() * r * 0.8f;
            var s = r * random.Range(0.4f, 0.6f);
            builder.AddBlob(d + new Vector3(0f, s * 0.4f, 0f), new Vector3(s, s * 0.7f, s), 5, 3, 0.25f, ref random, Palette.Rock.Scaled(0.92f), Palette.RockDark);
        }

        return builder.Finish($"Rock {seed}", seed, 0.06f);
    }
}
