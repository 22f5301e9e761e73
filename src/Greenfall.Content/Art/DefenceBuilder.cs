using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Builds the air-defence site's machines as models with a moving part, standing on the origin
/// with their front toward +z: a radar mast whose "Dish" sweeps about its local y, and an
/// anti-aircraft gun whose "Mount" (seat and twin barrels) turns about its local y.
/// </summary>
public static class DefenceBuilder
{
    public const string Dish = "Dish";
    public const string Mount = "Mount";

    /// <summary>The height of the radar dish's pivot above the ground, metres.</summary>
    public const float MastHeight = 5f;

    /// <summary>A lattice mast on a concrete pad, and a tilted dish on a short yoke at its top.</summary>
    public static Model RadarMast(int seed)
    {
        var mast = new MeshBuilder();
        mast.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(2.2f, 0.2f, 2.2f), Palette.ConcreteDark);
        for (var i = 0; i < 4; i++)
        {
            var x = (i & 1) == 0 ? -0.6f : 0.6f;
            var z = (i & 2) == 0 ? -0.6f : 0.6f;
            mast.AddCylinderBetween(new Vector3(x, 0.2f, z), new Vector3(x * 0.25f, MastHeight, z * 0.25f), 0.06f, 0.05f, 4, Palette.SteelDark);
        }

        for (var level = 1; level <= 3; level++)
        {
            var y = level * 1.2f;
            var half = 0.6f - (0.45f * y / MastHeight);
            mast.AddBox(new Vector3(0f, y, 0f), new Vector3(half * 2f, 0.06f, half * 2f), Palette.Steel);
        }

        var dish = new MeshBuilder();
        dish.AddCylinder(Vector3.Zero, 0.12f, 0.12f, 0.5f, 6, Palette.SteelDark);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -70f * MathF.PI / 180f);
        dish.AddCylinder(new Vector3(0f, 0.7f, -0.2f), 0.15f, 1.4f, 0.45f, 10, Palette.CorrugatedTin, true, tilt);
        dish.AddCylinderBetween(new Vector3(0f, 0.8f, 0f), new Vector3(0f, 1.1f, 0.9f), 0.04f, 0.03f, 4, Palette.SteelDark);

        var root = new ModelPart("RadarMast", mast.Finish("Radar mast", seed));
        root.Add(new ModelPart(Dish, dish.Finish("Radar dish", seed + 1), new Vector3(0f, MastHeight, 0f)));
        return new Model("RadarMast", root);
    }

    /// <summary>A gun pit's ring of sandbags round a pedestal, and on it a mount with a seat and two barrels raised to the sky.</summary>
    public static Model AntiAircraftGun(int seed)
    {
        var pit = new MeshBuilder();
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10f;
            var at = new Vector3(MathF.Sin(a) * 2f, 0.3f, MathF.Cos(a) * 2f);
            pit.AddBox(at, new Vector3(1.2f, 0.6f, 0.5f), Palette.Sandbag, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }

        pit.AddCylinder(Vector3.Zero, 0.45f, 0.35f, 0.9f, 8, Palette.SteelDark);

        var mount = new MeshBuilder();
        mount.AddBox(new Vector3(0f, 0.15f, 0f), new Vector3(1.1f, 0.3f, 1.1f), Palette.OliveDrab);
        mount.AddBox(new Vector3(0f, 0.45f, -0.55f), new Vector3(0.5f, 0.1f, 0.45f), Palette.OliveDark);
        mount.AddBox(new Vector3(0f, 0.55f, 0.1f), new Vector3(0.7f, 0.45f, 0.6f), Palette.OliveDrab);
        for (var s = -1; s <= 1; s += 2)
        {
            mount.AddCylinderBetween(new Vector3(s * 0.2f, 0.6f, 0.2f), new Vector3(s * 0.2f, 2.2f, 1.8f), 0.06f, 0.05f, 5, Palette.SteelDark);
        }

        var root = new ModelPart("AntiAircraftGun", pit.Finish("Gun pit", seed));
        root.Add(new ModelPart(Mount, mount.Finish("Gun mount", seed + 1), new Vector3(0f, 0.9f, 0f)));
        return new Model("AntiAircraftGun", root);
    }
}
