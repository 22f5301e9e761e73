using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Builds the vehicles as models with separate moving parts, nose toward +z, standing (or
/// hovering) on the origin. Helicopters have a "MainRotor" part that spins about its local y
/// and a "TailRotor" part that spins about its local x (the gunship also a chin "Gun" with its
/// "Muzzle"); the tank has "Hull", "Turret" (turns
/// about y), "Gun" (pitches about x, muzzle anchor "Muzzle" at its tip) and road wheels named
/// "Wheel …" that roll about their local x.
/// </summary>
public static class VehicleBuilder
{
    public const string Body = "Body";
    public const string MainRotor = "MainRotor";
    public const string TailRotor = "TailRotor";
    public const string Hull = "Hull";
    public const string Turret = "Turret";
    public const string Gun = "Gun";
    public const string Muzzle = "Muzzle";
    public const string WheelPrefix = "Wheel";

    /// <summary>The tank's road wheels' radius, metres.</summary>
    public const float RoadWheelRadius = 0.4f;

    /// <summary>The most triangles a whole vehicle may have.</summary>
    public const int TriangleBudget = 500;

    /// <summary>The transport helicopter: an open cabin for the skydive and the ride out, on skids.</summary>
    public static Model InsertionHelicopter(int seed)
    {
        var paint = Palette.OliveDrab;
        var dark = Palette.OliveDark;
        var b = new MeshBuilder();
        // The cabin is open at both sides: floor, roof, front and back walls only.
        b.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(2.2f, 0.15f, 3.4f), dark);
        b.AddBox(new Vector3(0f, 2.35f, -0.2f), new Vector3(2.2f, 0.2f, 3.8f), paint);
        b.AddBox(new Vector3(0f, 1.45f, -1.75f), new Vector3(2.2f, 1.7f, 0.15f), paint);
        b.AddBox(new Vector3(-1.05f, 1.45f, 1.6f), new Vector3(0.1f, 1.7f, 0.4f), paint);
        b.AddBox(new Vector3(1.05f, 1.45f, 1.6f), new Vector3(0.1f, 1.7f, 0.4f), paint);
        // Cockpit and nose.
        b.AddFrustumBox(new Vector3(0f, 0.48f, 2.6f), new Vector2(2.2f, 1.8f), new Vector2(1.6f, 1.0f), 1.3f, paint, null, new Vector2(0f, -0.3f));
        b.AddFrustumBox(new Vector3(0f, 1.78f, 2.45f), new Vector2(1.6f, 1.5f), new Vector2(1.3f, 0.6f), 0.62f, Palette.Glass, null, new Vector2(0f, -0.4f));
        b.AddFrustumBox(new Vector3(0f, 0.48f, 3.5f), new Vector2(1.6f, 0.01f), new Vector2(0.8f, 0.01f), 1.0f, paint, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
        // Engine housing, mast and tail boom.
        b.AddFrustumBox(new Vector3(0f, 2.45f, -0.6f), new Vector2(1.3f, 2.6f), new Vector2(1.0f, 2.0f), 0.6f, dark);
        b.AddCylinder(new Vector3(0f, 3.05f, 0f), 0.12f, 0.1f, 0.45f, 5, Palette.SteelDark, caps: false);
        b.AddCylinderBetween(new Vector3(0f, 1.9f, -1.8f), new Vector3(0f, 2.3f, -7.6f), 0.5f, 0.18f, 6, paint);
        b.AddFrustumBox(new Vector3(0f, 2.2f, -7.4f), new Vector2(0.12f, 0.9f), new Vector2(0.1f, 0.5f), 1.4f, paint, null, new Vector2(0f, -0.4f));
        b.AddBox(new Vector3(0f, 2.2f, -6.6f), new Vector3(2.0f, 0.08f, 0.5f), paint);
        // Skids.
        for (var s = -1; s <= 1; s += 2)
        {
            b.AddBeam(new Vector3(s * 1.2f, 0.05f, -1.9f), new Vector3(s * 1.2f, 0.05f, 2.4f), 0.1f, 0.1f, Palette.SteelDark);
            b.AddBeam(new Vector3(s * 1.2f, 0.05f, 2.4f), new Vector3(s * 1.2f, 0.3f, 2.8f), 0.1f, 0.1f, Palette.SteelDark);
            b.AddBeam(new Vector3(s * 0.9f, 0.55f, 1.2f), new Vector3(s * 1.2f, 0.05f, 1.3f), 0.08f, 0.08f, Palette.SteelDark);
            b.AddBeam(new Vector3(s * 0.9f, 0.55f, -1.2f), new Vector3(s * 1.2f, 0.05f, -1.2f), 0.08f, 0.08f, Palette.SteelDark);
        }

        var root = new ModelPart("InsertionHelicopter");
        root.Add(new ModelPart(Body, b.Finish("Insertion helicopter body", seed)));
        root.Add(new ModelPart(MainRotor, Rotor(2, 5.6f, 0.35f, seed), new Vector3(0f, 3.5f, 0f)));
        root.Add(new ModelPart(TailRotor, TailRotorMesh(2, 0.75f, seed), new Vector3(0.2f, 2.9f, -7.5f)));
        return new Model("InsertionHelicopter", root);
    }

    /// <summary>The enemy gunship: a narrow tandem-seat body, stub wings with rocket pods, a chin gun and a four-blade rotor.</summary>
    public static Model AttackHelicopter(int seed)
    {
        var paint = Palette.EnemyCamo[0];
        var dark = Palette.EnemyCamo[2];
        var b = new MeshBuilder();
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        b.AddCylinder(new Vector3(0f, 1.3f, -2.2f), 0.75f, 0.7f, 4.4f, 6, paint, true, along);
        b.AddCylinderBetween(new Vector3(0f, 1.3f, 2.2f), new Vector3(0f, 1.05f, 3.6f), 0.7f, 0.15f, 6, paint);
        b.AddFrustumBox(new Vector3(0f, 1.85f, 1.9f), new Vector2(0.8f, 0.9f), new Vector2(0.55f, 0.6f), 0.45f, Palette.Glass);
        b.AddFrustumBox(new Vector3(0f, 1.95f, 0.9f), new Vector2(0.8f, 0.9f), new Vector2(0.55f, 0.6f), 0.5f, Palette.Glass);
        b.AddFrustumBox(new Vector3(0f, 1.9f, -0.8f), new Vector2(1.1f, 2.4f), new Vector2(0.8f, 1.8f), 0.7f, dark);
        b.AddCylinder(new Vector3(0f, 2.6f, -0.4f), 0.12f, 0.1f, 0.4f, 5, Palette.SteelDark, caps: false);
        b.AddCylinderBetween(new Vector3(0f, 1.5f, -2.1f), new Vector3(0f, 1.9f, -7.4f), 0.45f, 0.15f, 6, paint);
        b.AddFrustumBox(new Vector3(0f, 1.8f, -7.2f), new Vector2(0.1f, 0.9f), new Vector2(0.08f, 0.5f), 1.3f, dark, null, new Vector2(0f, -0.4f));
        b.AddBox(new Vector3(0f, 1.9f, -6.3f), new Vector3(1.8f, 0.08f, 0.45f), dark);
        // Stub wings and their rocket pods.
        b.AddFrustumBox(new Vector3(0f, 1.2f, -0.3f), new Vector2(4.2f, 0.9f), new Vector2(4.0f, 0.7f), 0.12f, dark);
        for (var s = -1; s <= 1; s += 2)
        {
            b.AddCylinder(new Vector3(s * 1.7f, 0.95f, -1f), 0.22f, 0.22f, 1.5f, 6, Palette.SteelDark, true, along);
            b.AddBeam(new Vector3(s * 1.7f, 1.2f, -0.3f), new Vector3(s * 1.7f, 1.05f, -0.3f), 0.06f, 0.3f, Palette.SteelDark);
        }

        b.AddBox(new Vector3(0f, 0.85f, 2.4f), new Vector3(0.34f, 0.12f, 0.34f), Palette.SteelDark);
        // Fixed wheels.
        for (var s = -1; s <= 1; s += 2)
        {
            b.AddBeam(new Vector3(s * 0.5f, 0.8f, 1.2f), new Vector3(s * 0.8f, 0.25f, 1.2f), 0.08f, 0.08f, Palette.SteelDark);
            b.AddCylinderBetween(new Vector3(s * 0.75f, 0.25f, 1.2f), new Vector3(s * 0.95f, 0.25f, 1.2f), 0.25f, 0.25f, 6, Palette.Rubber);
        }

        // The chin gun turns on its own, to aim at what the gunship fires on.
        var g = new MeshBuilder();
        g.AddBox(Vector3.Zero, new Vector3(0.3f, 0.28f, 0.34f), Palette.SteelDark);
        g.AddCylinderBetween(new Vector3(0f, 0f, 0.15f), new Vector3(0f, 0f, 1.3f), 0.05f, 0.05f, 4, Palette.SteelDark);

        var root = new ModelPart("AttackHelicopter");
        root.Add(new ModelPart(Body, b.Finish("Attack helicopter body", seed)));
        var gun = root.Add(new ModelPart(Gun, g.Finish("Attack helicopter gun", seed + 3), new Vector3(0f, 0.65f, 2.4f)));
        gun.Add(new ModelPart(Muzzle, null, new Vector3(0f, 0f, 1.35f)));
        root.Add(new ModelPart(MainRotor, Rotor(4, 5.2f, 0.3f, seed), new Vector3(0f, 3.05f, -0.4f)));
        root.Add(new ModelPart(TailRotor, TailRotorMesh(4, 0.7f, seed), new Vector3(0.15f, 2.4f, -7.3f)));
        return new Model("AttackHelicopter", root);
    }

    /// <summary>A battle tank: tracked hull, a turret that turns and a gun that pitches, in enemy colours.</summary>
    public static Model Tank(int seed)
    {
        var paint = Palette.EnemyCamo[3];
        var dark = Palette.EnemyCamo[0];
        var h = new MeshBuilder();
        h.AddFrustumBox(new Vector3(0f, 0.45f, 0f), new Vector2(2.4f, 5.6f), new Vector2(2.6f, 6.0f), 0.7f, paint);
        h.AddFrustumBox(new Vector3(0f, 1.15f, -0.2f), new Vector2(2.6f, 6.0f), new Vector2(2.4f, 4.2f), 0.25f, paint, null, new Vector2(0f, -0.6f));
        for (var s = -1; s <= 1; s += 2)
        {
            var x = s * 1.55f;
            Span<Vector3> track =
            [
                new(x - 0.3f, 0.05f, -2.7f), new(x + 0.3f, 0.05f, -2.7f), new(x + 0.3f, 0.05f, 2.7f), new(x - 0.3f, 0.05f, 2.7f),
                new(x - 0.3f, 1.0f, -3.2f), new(x + 0.3f, 1.0f, -3.2f), new(x + 0.3f, 1.0f, 3.3f), new(x - 0.3f, 1.0f, 3.3f),
            ];
            h.AddHexahedron(track, Palette.Rubber);
            h.AddBox(new Vector3(x, 1.05f, 0f), new Vector3(0.7f, 0.08f, 6.2f), dark);
        }

        var t = new MeshBuilder();
        t.AddFrustumBox(Vector3.Zero, new Vector2(2.3f, 3f), new Vector2(1.7f, 2.2f), 0.8f, paint, null, new Vector2(0f, -0.2f));
        t.AddCylinder(new Vector3(0.5f, 0.8f, -0.6f), 0.35f, 0.3f, 0.25f, 6, dark);
        t.AddBox(new Vector3(0f, 0.4f, -1.65f), new Vector3(1.8f, 0.5f, 0.5f), dark);
        t.AddCylinderBetween(new Vector3(-0.6f, 0.8f, -0.8f), new Vector3(-0.6f, 2.2f, -1.0f), 0.02f, 0.01f, 3, Palette.SteelDark, caps: false);

        var g = new MeshBuilder();
        g.AddBox(new Vector3(0f, 0f, 0.2f), new Vector3(0.6f, 0.5f, 0.5f), dark);
        g.AddCylinderBetween(new Vector3(0f, 0f, 0.4f), new Vector3(0f, 0f, 3.8f), 0.11f, 0.09f, 6, Palette.SteelDark);
        g.AddCylinderBetween(new Vector3(0f, 0f, 2.2f), new Vector3(0f, 0f, 2.7f), 0.16f, 0.16f, 6, Palette.SteelDark);

        var root = new ModelPart("Tank");
        var hull = root.Add(new ModelPart(Hull, h.Finish("Tank hull", seed)));
        var turret = hull.Add(new ModelPart(Turret, t.Finish("Tank turret", seed + 1), new Vector3(0f, 1.4f, -0.3f)));
        var gun = turret.Add(new ModelPart(Gun, g.Finish("Tank gun", seed + 2), new Vector3(0f, 0.45f, 1.3f)));
        gun.Add(new ModelPart(Muzzle, null, new Vector3(0f, 0f, 3.85f)));
        for (var s = -1; s <= 1; s += 2)
        {
            var wheel = RoadWheel(s, dark, seed + 3);
            for (var w = 0; w < 4; w++)
            {
                var at = new Vector3((s * 1.55f) + (s * 0.28f), 0.5f, -2.1f + (w * 1.4f));
                hull.Add(new ModelPart($"{WheelPrefix} {(s < 0 ? 'L' : 'R')}{w + 1}", wheel, at));
            }
        }

        return new Model("Tank", root);
    }

    // A road wheel on the outer face of a track (side -1 left, 1 right), its axle on the part's origin; a bar across the hub shows it roll.
    private static Mesh RoadWheel(int side, Color color, int seed)
    {
        var b = new MeshBuilder();
        b.AddCylinderBetween(Vector3.Zero, new Vector3(side * 0.08f, 0f, 0f), RoadWheelRadius, RoadWheelRadius, 6, color);
        b.AddBox(new Vector3(side * 0.095f, 0f, 0f), new Vector3(0.03f, 0.62f, 0.12f), Palette.SteelDark);
        return b.Finish("Tank road wheel", seed);
    }

    /// <summary>The strike jet: a slim fuselage, swept wings, twin tail fins and a glowing nozzle anchor ("Muzzle") for the exhaust.</summary>
    public static Model Jet(int seed)
    {
        var paint = Palette.CorrugatedTin.Scaled(0.85f);
        var dark = Palette.SteelDark;
        var b = new MeshBuilder();
        var random = new ContentRandom(seed);
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        b.AddCylinder(new Vector3(0f, 0f, -5f), 0.7f, 0.75f, 8f, 8, paint, true, along);
        b.AddCylinderBetween(new Vector3(0f, 0f, 3f), new Vector3(0f, -0.1f, 6.5f), 0.75f, 0.05f, 8, paint);
        b.AddBlob(new Vector3(0f, 0.6f, 2.6f), new Vector3(0.45f, 0.4f, 1.3f), 6, 3, 0f, ref random, Palette.Glass);
        b.AddCylinderBetween(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, -5.6f), 0.6f, 0.5f, 8, dark);
        for (var s = -1; s <= 1; s += 2)
        {
            Wing(b, new Vector3(s * 0.6f, -0.1f, 1.5f), new Vector3(s * 5f, -0.2f, -2.5f), new Vector3(s * 5f, -0.2f, -3.6f), new Vector3(s * 0.6f, -0.1f, -3.5f), 0.14f, paint);
            Wing(b, new Vector3(s * 0.5f, 0.1f, -3.6f), new Vector3(s * 2.4f, 0.1f, -5.3f), new Vector3(s * 2.4f, 0.1f, -5.9f), new Vector3(s * 0.5f, 0.1f, -5.6f), 0.08f, paint);
            // Tail fins lean outward from the top of the fuselage.
            var root0 = new Vector3(s * 0.35f, 0.5f, -3f);
            var root1 = new Vector3(s * 0.35f, 0.5f, -5.4f);
            var tip0 = new Vector3(s * 0.9f, 2.6f, -4.8f);
            var tip1 = new Vector3(s * 0.9f, 2.6f, -5.8f);
            Wing(b, root0, tip0, tip1, root1, 0.08f, paint);
            b.AddFrustumBox(new Vector3(s * 0.7f, -0.15f, -0.6f), new Vector2(0.45f, 0.55f), new Vector2(0.5f, 0.75f), 1.6f, dark, along);
        }

        var root = new ModelPart("Jet");
        var body = root.Add(new ModelPart(Body, b.Finish("Jet", seed)));
        body.Add(new ModelPart(Muzzle, null, new Vector3(0f, 0f, -5.7f)));
        return new Model("Jet", root);
    }

    private static Mesh Rotor(int blades, float radius, float chord, int seed)
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, -0.1f, 0f), 0.25f, 0.2f, 0.2f, 6, Palette.SteelDark);
        for (var i = 0; i < blades; i++)
        {
            var a = MathF.Tau * i / blades;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // Rolled a little about its length: the blade's pitch.
            b.AddBox(dir * radius * 0.5f, new Vector3(chord, 0.05f, radius), Palette.Rubber, Quaternion.CreateFromYawPitchRoll(a, 0f, 0.08f));
        }

        return b.Finish("Main rotor", seed + 11, 0f);
    }

    private static Mesh TailRotorMesh(int blades, float radius, int seed)
    {
        var b = new MeshBuilder();
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        b.AddCylinder(new Vector3(-0.05f, 0f, 0f), 0.1f, 0.1f, 0.2f, 5, Palette.SteelDark, true, side);
        for (var i = 0; i < blades; i++)
        {
            var a = MathF.Tau * i / blades;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            b.AddBeam(Vector3.Zero, dir * radius, 0.04f, 0.16f, Palette.Rubber);
        }

        return b.Finish("Tail rotor", seed + 13, 0f);
    }

    /// <summary>A flat wing panel from four corners (root front, tip front, tip back, root back), <paramref name="thickness"/> thick at the root.</summary>
    private static void Wing(MeshBuilder b, Vector3 rootFront, Vector3 tipFront, Vector3 tipBack, Vector3 rootBack, float thickness, Color color)
    {
        var up = Vector3.Normalize(Vector3.Cross(tipFront - rootFront, rootBack - rootFront));
        var half = up * thickness * 0.5f;
        var tipHalf = half * 0.3f;
        Span<Vector3> c =
        [
            rootFront - half, tipFront - tipHalf, tipBack - tipHalf, rootBack - half,
            rootFront + half, tipFront + tipHalf, tipBack + tipHalf, rootBack + half,
        ];
        b.AddHexahedron(c, color);
    }
}
