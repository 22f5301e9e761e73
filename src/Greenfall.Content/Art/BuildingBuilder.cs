using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Builds the island's buildings (at most 400 triangles each), standing on the origin with their
/// entrance toward +z: plank huts with corrugated roofs, watch towers, concrete bunkers, the
/// village gate and a helipad. Huts and bunkers are hollow, so people can be inside them.
/// </summary>
public static class BuildingBuilder
{
    public const int TriangleBudget = 400;

    /// <summary>A plank hut 4 m wide (x) and 5 m deep (z) with a door at the front and windows at the sides.</summary>
    public static Mesh Hut(int seed)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        var wall = Color.Lerp(Palette.Plank, Palette.Wood, random.NextFloat());
        var roof = random.Chance(0.5f) ? Palette.CorrugatedRust : Color.Lerp(Palette.CorrugatedTin, Palette.CorrugatedRust, random.Range(0.2f, 0.5f));
        const float w = 4f;
        const float d = 5f;
        const float h = 2.4f;
        const float t = 0.12f;
        const float floor = 0.25f;

        builder.AddBox(new Vector3(0f, floor * 0.5f, 0f), new Vector3(w + 0.3f, floor, d + 0.3f), Palette.WoodDark);
        // Back wall, then the front wall around a 1 m door.
        builder.AddBox(new Vector3(0f, floor + (h * 0.5f), -d * 0.5f), new Vector3(w, h, t), wall);
        const float door = 1f;
        const float doorH = 2f;
        var side = (w - door) * 0.5f;
        builder.AddBox(new Vector3(-(door + side) * 0.5f, floor + (h * 0.5f), d * 0.5f), new Vector3(side, h, t), wall);
        builder.AddBox(new Vector3((door + side) * 0.5f, floor + (h * 0.5f), d * 0.5f), new Vector3(side, h, t), wall);
        builder.AddBox(new Vector3(0f, floor + doorH + ((h - doorH) * 0.5f), d * 0.5f), new Vector3(door, h - doorH, t), wall);
        // Side walls with a window each: below, above, and either side of it.
        for (var s = -1; s <= 1; s += 2)
        {
            var x = s * w * 0.5f;
            const float sill = 1f;
            const float head = 1.8f;
            const float win = 1.2f;
            var rest = (d - win) * 0.5f;
            builder.AddBox(new Vector3(x, floor + (sill * 0.5f), 0f), new Vector3(t, sill, d), wall);
            builder.AddBox(new Vector3(x, floor + head + ((h - head) * 0.5f), 0f), new Vector3(t, h - head, d), wall);
            builder.AddBox(new Vector3(x, floor + ((sill + head) * 0.5f), -(win + rest) * 0.5f), new Vector3(t, head - sill, rest), wall);
            builder.AddBox(new Vector3(x, floor + ((sill + head) * 0.5f), (win + rest) * 0.5f), new Vector3(t, head - sill, rest), wall);
        }

        for (var i = 0; i < 4; i++)
        {
            var x = ((i & 1) == 0 ? -1f : 1f) * ((w * 0.5f) + 0.02f);
            var z = ((i & 2) == 0 ? -1f : 1f) * ((d * 0.5f) + 0.02f);
            builder.AddBox(new Vector3(x, floor + (h * 0.5f), z), new Vector3(0.16f, h, 0.16f), Palette.WoodDark);
        }

        // A gable roof with its ridge along z, overhanging the walls.
        var eave = floor + h;
        var ridge = eave + 1.1f;
        const float over = 0.4f;
        var along = new Vector3(0f, 0f, d + (over * 2f));
        var start = new Vector3(0f, 0f, -(d * 0.5f) - over);
        var left = new Vector3(-(w * 0.5f) - over, eave - 0.2f, 0f) + start;
        var right = new Vector3((w * 0.5f) + over, eave - 0.2f, 0f) + start;
        var top = new Vector3(0f, ridge, 0f) + start;
        builder.AddCorrugatedSheet(top, along, left - top, 9, 0.05f, roof, roof.Scaled(0.6f));
        builder.AddCorrugatedSheet(top, along, right - top, 9, 0.05f, roof, roof.Scaled(0.6f));
        for (var s = -1; s <= 1; s += 2)
        {
            var z = s * d * 0.5f;
            builder.AddTwoSidedTriangle(new Vector3(-w * 0.5f, eave, z), new Vector3(0f, ridge - 0.05f, z), new Vector3(w * 0.5f, eave, z), wall.Scaled(0.9f), wall.Scaled(0.75f));
        }

        return builder.Finish($"Hut {seed}", seed);
    }

    /// <summary>A wooden watch tower: a 6 m platform on braced legs, with a railing, a tin roof and a ladder at the front.</summary>
    public static Mesh WatchTower(int seed)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        const float platform = 6f;
        const float foot = 1.6f;
        const float head = 1.15f;
        var wood = Color.Lerp(Palette.Wood, Palette.WoodDark, random.NextFloat());
        for (var i = 0; i < 4; i++)
        {
            var sx = (i & 1) == 0 ? -1f : 1f;
            var sz = (i & 2) == 0 ? -1f : 1f;
            builder.AddBeam(new Vector3(sx * foot, 0f, sz * foot), new Vector3(sx * head, platform + 2.2f, sz * head), 0.18f, 0.18f, Palette.WoodDark);
        }

        // One cross-brace on each side, at mid height.
        for (var s = 0; s < 4; s++)
        {
            var a = s switch { 0 => new Vector2(-1, -1), 1 => new Vector2(1, -1), 2 => new Vector2(1, 1), _ => new Vector2(-1, 1) };
            var b = s switch { 0 => new Vector2(1, -1), 1 => new Vector2(1, 1), 2 => new Vector2(-1, 1), _ => new Vector2(-1, -1) };
            var low = Lerp(foot, head, 0.1f);
            var high = Lerp(foot, head, 0.75f);
            builder.AddBeam(new Vector3(a.X * low, 0.6f, a.Y * low), new Vector3(b.X * high, platform * 0.75f, b.Y * high), 0.1f, 0.1f, wood);
        }

        var p = Lerp(foot, head, platform / (platform + 2.2f)) + 0.25f;
        builder.AddBox(new Vector3(0f, platform, 0f), new Vector3(p * 2f, 0.15f, p * 2f), Palette.Plank);
        builder.AddBox(new Vector3(0f, platform + 0.55f, -p), new Vector3(p * 2f, 0.9f, 0.06f), wood);
        builder.AddBox(new Vector3(-p, platform + 0.55f, 0f), new Vector3(0.06f, 0.9f, p * 2f), wood);
        builder.AddBox(new Vector3(p, platform + 0.55f, 0f), new Vector3(0.06f, 0.9f, p * 2f), wood);
        builder.AddBox(new Vector3(-p * 0.55f, platform + 0.55f, p), new Vector3(p * 0.9f, 0.9f, 0.06f), wood);
        builder.AddBox(new Vector3(p * 0.55f, platform + 0.55f, p), new Vector3(p * 0.9f, 0.9f, 0.06f), wood);

        var roof = Color.Lerp(Palette.CorrugatedTin, Palette.CorrugatedRust, random.Range(0.3f, 0.8f));
        var eave = platform + 2.2f;
        var r = p + 0.4f;
        var start = new Vector3(0f, 0f, -r);
        var along = new Vector3(0f, 0f, r * 2f);
        var ridge = new Vector3(0f, eave + 0.7f, 0f) + start;
        builder.AddCorrugatedSheet(ridge, along, new Vector3(-r, eave, 0f) + start - ridge, 5, 0.04f, roof, roof.Scaled(0.6f));
        builder.AddCorrugatedSheet(ridge, along, new Vector3(r, eave, 0f) + start - ridge, 5, 0.04f, roof, roof.Scaled(0.6f));

        // The ladder leans from the ground up to the gap in the front railing.
        var bottom = new Vector3(0f, 0f, foot + 1.2f);
        var topPoint = new Vector3(0f, platform + 0.1f, p);
        for (var s = -1; s <= 1; s += 2)
        {
            var offset = new Vector3(s * 0.25f, 0f, 0f);
            builder.AddBeam(bottom + offset, topPoint + offset, 0.07f, 0.07f, Palette.WoodDark);
        }

        for (var k = 1; k <= 4; k++)
        {
            var at = Vector3.Lerp(bottom, topPoint, k / 5f);
            builder.AddBox(at, new Vector3(0.5f, 0.05f, 0.05f), Palette.WoodDark);
        }

        return builder.Finish($"Watch tower {seed}", seed);
    }

    /// <summary>
    /// A concrete bunker 6 m wide and 5 m deep with a firing slit toward +z, a doorway at the
    /// back, earth banked against its sides and a few sandbags on the roof.
    /// </summary>
    public static Mesh Bunker(int seed)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        const float w = 6f;
        const float d = 5f;
        const float h = 2.3f;
        const float t = 0.4f;
        var concrete = Color.Lerp(Palette.Concrete, Palette.ConcreteDark, random.Range(0f, 0.5f));
        builder.AddBox(new Vector3(0f, h + 0.2f, 0f), new Vector3(w + 0.6f, 0.4f, d + 0.6f), concrete.Scaled(0.95f));
        builder.AddBox(new Vector3(-(w - t) * 0.5f, h * 0.5f, 0f), new Vector3(t, h, d), concrete);
        builder.AddBox(new Vector3((w - t) * 0.5f, h * 0.5f, 0f), new Vector3(t, h, d), concrete);
        // Front wall with a slit from 1.3 m to 1.7 m.
        builder.AddBox(new Vector3(0f, 0.65f, (d - t) * 0.5f), new Vector3(w - (t * 2f), 1.3f, t), concrete);
        builder.AddBox(new Vector3(0f, 2f, (d - t) * 0.5f), new Vector3(w - (t * 2f), 0.6f, t), concrete);
        builder.AddBox(new Vector3(-w * 0.35f, 1.5f, (d - t) * 0.5f), new Vector3(w * 0.18f, 0.4f, t), concrete);
        builder.AddBox(new Vector3(w * 0.35f, 1.5f, (d - t) * 0.5f), new Vector3(w * 0.18f, 0.4f, t), concrete);
        // Back wall around a 1.2 m doorway.
        var piece = (w - (t * 2f) - 1.2f) * 0.5f;
        builder.AddBox(new Vector3(-(1.2f + piece) * 0.5f, h * 0.5f, -(d - t) * 0.5f), new Vector3(piece, h, t), concrete);
        builder.AddBox(new Vector3((1.2f + piece) * 0.5f, h * 0.5f, -(d - t) * 0.5f), new Vector3(piece, h, t), concrete);
        builder.AddBox(new Vector3(0f, 2.15f, -(d - t) * 0.5f), new Vector3(1.2f, 0.3f, t), concrete);
        // Earth banked against both sides.
        for (var s = -1; s <= 1; s += 2)
        {
            var x = s * w * 0.5f;
            Span<Vector3> c =
            [
                new(x, 0f, -d * 0.5f), new(x + (s * 2.2f), -0.05f, -d * 0.5f), new(x + (s * 2.2f), -0.05f, d * 0.5f), new(x, 0f, d * 0.5f),
                new(x, h * 0.85f, -d * 0.45f), new(x + (s * 0.2f), h * 0.85f, -d * 0.45f), new(x + (s * 0.2f), h * 0.85f, d * 0.45f), new(x, h * 0.85f, d * 0.45f),
            ];
            builder.AddHexahedron(c, Palette.Mud);
        }

        for (var b = 0; b < 5; b++)
        {
            var x = -1.6f + (b * 0.7f);
            builder.AddFrustumBox(new Vector3(x, h + 0.4f, (d * 0.5f) + 0.05f), new Vector2(0.6f, 0.38f), new Vector2(0.5f, 0.28f), 0.26f, Palette.Sandbag, Quaternion.CreateFromYawPitchRoll(random.Range(-0.1f, 0.1f), 0f, 0f));
        }

        return builder.Finish($"Bunker {seed}", seed);
    }

    /// <summary>The village gate: two posts 4 m apart, a crossbar with a sign, and a swinging bar at waist height.</summary>
    public static Mesh Gate(int seed)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        for (var s = -1; s <= 1; s += 2)
        {
            builder.AddBox(new Vector3(s * 2.1f, 1.75f, 0f), new Vector3(0.25f, 3.5f, 0.25f), Palette.WoodDark);
        }

        builder.AddBox(new Vector3(0f, 3.3f, 0f), new Vector3(4.8f, 0.22f, 0.22f), Palette.Wood);
        builder.AddBox(new Vector3(0f, 2.85f, 0.12f), new Vector3(1.6f, 0.55f, 0.05f), Color.Lerp(Palette.Plank, Palette.Khaki, random.NextFloat()));
        builder.AddBox(new Vector3(0f, 1f, 0f), new Vector3(4f, 0.12f, 0.12f), Palette.FuelRed);
        builder.AddBox(new Vector3(-1f, 1f, 0f), new Vector3(0.5f, 0.13f, 0.13f), Palette.Cloth);
        builder.AddBox(new Vector3(1f, 1f, 0f), new Vector3(0.5f, 0.13f, 0.13f), Palette.Cloth);
        return builder.Finish($"Gate {seed}", seed);
    }

    /// <summary>A concrete landing pad 12 m across with a painted H.</summary>
    public static Mesh Helipad(int seed)
    {
        var builder = new MeshBuilder();
        builder.AddCylinder(new Vector3(0f, -0.3f, 0f), 6.2f, 6f, 0.45f, 8, Palette.Concrete);
        var paint = Palette.Cloth;
        builder.AddBox(new Vector3(-1.2f, 0.16f, 0f), new Vector3(0.5f, 0.02f, 4f), paint);
        builder.AddBox(new Vector3(1.2f, 0.16f, 0f), new Vector3(0.5f, 0.02f, 4f), paint);
        builder.AddBox(new Vector3(0f, 0.16f, 0f), new Vector3(1.9f, 0.02f, 0.5f), paint);
        return builder.Finish($"Helipad {seed}", seed, 0.02f);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
