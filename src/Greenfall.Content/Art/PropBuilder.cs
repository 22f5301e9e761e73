using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Builds the small props of the camps and the village (12 to 400 triangles each), standing on
/// the origin with their front toward +z: crates, barrels, sandbag walls, fence segments, fuel
/// tanks and the water pipe.
/// </summary>
public static class PropBuilder
{
    public const int TriangleBudget = 400;

    private static readonly Vector2[] CrateShapes = [new(1f, 1f), new(1.6f, 0.8f), new(1.2f, 0.6f), new(1f, 1f)];

    /// <summary>A wooden crate of side <paramref name="size"/>, banded and with corner posts.</summary>
    public static Mesh Crate(int seed, float size = 1f)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        var wood = Color.Lerp(Palette.Plank, Palette.Wood, random.NextFloat());
        // Seeds vary the proportions too: cubes, low wide boxes and long ones.
        var shape = random.Pick(CrateShapes);
        var w = size * shape.X;
        var h = size * shape.Y;
        var d = size;
        builder.AddBox(new Vector3(0f, h * 0.5f, 0f), new Vector3(w - (size * 0.04f), h - (size * 0.04f), d - (size * 0.04f)), wood);
        var post = size * 0.09f;
        var hx = (w * 0.5f) - (post * 0.5f);
        var hz = (d * 0.5f) - (post * 0.5f);
        for (var i = 0; i < 4; i++)
        {
            var x = (i & 1) == 0 ? -hx : hx;
            var z = (i & 2) == 0 ? -hz : hz;
            builder.AddBox(new Vector3(x, h * 0.5f, z), new Vector3(post, h, post), Palette.WoodDark);
        }

        builder.AddBox(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, post, d), Palette.WoodDark);
        builder.AddBox(new Vector3(0f, h - (post * 0.5f), 0f), new Vector3(w, post, d), Palette.WoodDark);
        return builder.Finish($"Crate {seed}", seed);
    }

    /// <summary>A long olive ammunition box with a lid and rope handles: the loot box.</summary>
    public static Mesh AmmoCrate(int seed)
    {
        var builder = new MeshBuilder();
        builder.AddBox(new Vector3(0f, 0.22f, 0f), new Vector3(1.2f, 0.44f, 0.55f), Palette.OliveDrab);
        builder.AddBox(new Vector3(0f, 0.48f, 0f), new Vector3(1.24f, 0.08f, 0.59f), Palette.OliveDark);
        builder.AddBox(new Vector3(0f, 0.3f, 0.29f), new Vector3(0.5f, 0.06f, 0.04f), Palette.Khaki);
        builder.AddBox(new Vector3(-0.63f, 0.3f, 0f), new Vector3(0.04f, 0.06f, 0.25f), Palette.Rubber);
        builder.AddBox(new Vector3(0.63f, 0.3f, 0f), new Vector3(0.04f, 0.06f, 0.25f), Palette.Rubber);
        return builder.Finish($"Ammo crate {seed}", seed);
    }

    /// <summary>An oil drum with two raised bands, red or olive by seed.</summary>
    public static Mesh Barrel(int seed)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        var paint = random.Chance(0.5f) ? Palette.FuelRed : Palette.OliveDrab;
        paint = Color.Lerp(paint, Palette.Rust, random.Range(0f, 0.4f));
        builder.AddCylinder(Vector3.Zero, 0.3f, 0.3f, 0.9f, 8, paint);
        builder.AddCylinder(new Vector3(0f, 0.28f, 0f), 0.315f, 0.315f, 0.05f, 8, paint.Scaled(0.8f), caps: false);
        builder.AddCylinder(new Vector3(0f, 0.6f, 0f), 0.315f, 0.315f, 0.05f, 8, paint.Scaled(0.8f), caps: false);
        return builder.Finish($"Barrel {seed}", seed);
    }

    /// <summary>
    /// A wall of sandbags <paramref name="rows"/> high, <paramref name="length"/> metres along x,
    /// bent through <paramref name="arcDegrees"/> (0 is straight; a ring of emplacements bends
    /// toward +z), bags staggered like bricks.
    /// </summary>
    public static Mesh Sandbags(int seed, float length = 3f, int rows = 3, float arcDegrees = 0f)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        rows = Math.Clamp(rows, 1, 4);
        const float bag = 0.62f;
        var perRow = Math.Clamp((int)MathF.Round(length / bag), 1, 8);
        var arc = arcDegrees * MathF.PI / 180f;
        var radius = MathF.Abs(arc) > 1e-3f ? length / arc : 0f;
        for (var r = 0; r < rows; r++)
        {
            var count = perRow - (r % 2);
            for (var b = 0; b < count; b++)
            {
                var s = ((b + 0.5f + ((r % 2) * 0.5f)) / perRow) - 0.5f;
                Vector3 position;
                float yaw;
                if (radius != 0f)
                {
                    var a = s * arc;
                    position = new Vector3(MathF.Sin(a) * radius, 0f, radius - (MathF.Cos(a) * radius));
                    // A positive yaw turns +x away from +z, so following the bend needs its opposite.
                    yaw = -a;
                }
                else
                {
                    position = new Vector3(s * length, 0f, 0f);
                    yaw = 0f;
                }

                position.Y = r * 0.24f;
                yaw += random.Range(-0.08f, 0.08f);
                var tint = Color.Lerp(Palette.Sandbag, Palette.Khaki, random.NextFloat());
                builder.AddFrustumBox(position, new Vector2(0.6f, 0.38f), new Vector2(0.5f, 0.28f), 0.26f, tint, Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
            }
        }

        return builder.Finish($"Sandbags {seed}", seed, 0.06f);
    }

    /// <summary>A 4 m stretch of rough wooden fence along x: three posts and two rails.</summary>
    public static Mesh Fence(int seed)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        for (var i = 0; i < 3; i++)
        {
            var x = -2f + (i * 2f);
            var lean = Quaternion.CreateFromYawPitchRoll(0f, random.Range(-0.05f, 0.05f), random.Range(-0.05f, 0.05f));
            builder.AddBox(new Vector3(x, 0.65f, 0f), new Vector3(0.14f, 1.3f, 0.14f), Palette.WoodDark, lean);
        }

        builder.AddBox(new Vector3(0f, 0.45f, 0.09f), new Vector3(4.2f, 0.12f, 0.05f), Palette.Wood, Quaternion.CreateFromYawPitchRoll(0f, 0f, random.Range(-0.03f, 0.03f)));
        builder.AddBox(new Vector3(0f, 1.0f, 0.09f), new Vector3(4.2f, 0.12f, 0.05f), Palette.Wood, Quaternion.CreateFromYawPitchRoll(0f, 0f, random.Range(-0.03f, 0.03f)));
        return builder.Finish($"Fence {seed}", seed);
    }

    /// <summary>
    /// A fuel tank: upright (a depot tank with a ladder, 5 m tall) or lying on two saddles
    /// (a bowser tank, 4 m long along z).
    /// </summary>
    public static Mesh FuelTank(int seed, bool upright = true)
    {
        var random = new ContentRandom(seed);
        var builder = new MeshBuilder();
        var paint = Color.Lerp(Palette.CorrugatedTin, Palette.FuelRed, random.Range(0f, 0.3f));
        var band = Color.Lerp(paint, Palette.Rust, 0.5f);
        if (upright)
        {
            builder.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(5.6f, 0.2f, 5.6f), Palette.ConcreteDark);
            builder.AddCylinder(new Vector3(0f, 0.2f, 0f), 2.5f, 2.5f, 4.6f, 12, paint, caps: false);
            builder.AddCylinder(new Vector3(0f, 4.8f, 0f), 2.5f, 0.5f, 0.6f, 12, paint.Scaled(0.9f));
            builder.AddCylinder(new Vector3(0f, 1.6f, 0f), 2.53f, 2.53f, 0.12f, 12, band, caps: false);
            builder.AddCylinder(new Vector3(0f, 3.4f, 0f), 2.53f, 2.53f, 0.12f, 12, band, caps: false);
            var ladder = new Vector3(0f, 0f, 2.62f);
            builder.AddBox(ladder + new Vector3(-0.25f, 2.5f, 0f), new Vector3(0.06f, 5f, 0.06f), Palette.SteelDark);
            builder.AddBox(ladder + new Vector3(0.25f, 2.5f, 0f), new Vector3(0.06f, 5f, 0.06f), Palette.SteelDark);
            for (var r = 0; r < 5; r++)
            {
                builder.AddBox(ladder + new Vector3(0f, 0.6f + (r * 0.9f), 0f), new Vector3(0.5f, 0.05f, 0.05f), Palette.SteelDark);
            }
        }
        else
        {
            var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            builder.AddCylinder(new Vector3(0f, 1.3f, -2f), 0.9f, 0.9f, 4f, 10, paint, true, along);
            builder.AddCylinder(new Vector3(0f, 1.3f, -0.8f), 0.93f, 0.93f, 0.1f, 10, band, false, along);
            builder.AddCylinder(new Vector3(0f, 1.3f, 0.8f), 0.93f, 0.93f, 0.1f, 10, band, false, along);
            for (var s = -1; s <= 1; s += 2)
            {
                builder.AddFrustumBox(new Vector3(0f, 0f, s * 1.3f), new Vector2(1.6f, 0.3f), new Vector2(1.2f, 0.25f), 0.7f, Palette.ConcreteDark);
            }

            builder.AddCylinder(new Vector3(0f, 2.15f, 0.5f), 0.18f, 0.18f, 0.15f, 6, band);
        }

        return builder.Finish($"Fuel tank {seed}", seed);
    }

    /// <summary>
    /// A water pipe <paramref name="length"/> metres long (2 to 16) along +x from the origin, a metre off
    /// the ground on supports, with flanged joints and a valve wheel near its start. Its break
    /// point (where the jet sprays from when shot) is its middle.
    /// </summary>
    public static Mesh WaterPipe(int seed, float length = 8f)
    {
        var builder = new MeshBuilder();
        length = Math.Clamp(length, 2f, 16f);
        var joints = Math.Max(1, (int)MathF.Round(length / 4f));
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        const float y = 1f;
        builder.AddCylinder(new Vector3(0f, y, 0f), 0.18f, 0.18f, length, 8, Palette.Steel, true, along);
        for (var j = 0; j <= joints; j++)
        {
            var x = length * j / joints;
            builder.AddCylinder(new Vector3(Math.Min(x, length - 0.08f), y, 0f), 0.26f, 0.26f, 0.08f, 8, Palette.Rust, true, along);
            builder.AddBox(new Vector3(Math.Clamp(x, 0.3f, length - 0.3f), y * 0.5f, 0f), new Vector3(0.12f, y - 0.1f, 0.12f), Palette.SteelDark);
            builder.AddBox(new Vector3(Math.Clamp(x, 0.3f, length - 0.3f), y - 0.2f, 0f), new Vector3(0.14f, 0.06f, 0.5f), Palette.SteelDark);
        }

        var valve = new Vector3(0.8f, y + 0.18f, 0f);
        builder.AddCylinder(valve, 0.04f, 0.04f, 0.3f, 4, Palette.SteelDark, caps: false);
        builder.AddCylinder(valve + new Vector3(0f, 0.3f, 0f), 0.22f, 0.22f, 0.04f, 8, Palette.FuelRed);
        return builder.Finish($"Water pipe {seed}", seed);
    }
}
