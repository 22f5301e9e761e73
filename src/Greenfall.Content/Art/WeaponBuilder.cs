/*
 * Turns a weapon kind into a model built in code from boxes, beams and cylinders, sized in metres.
 * Build picks one private method per kind; each fills a body MeshBuilder and, for some weapons, a
 * second one for the magazine, then hands both to Assemble with the anchor positions. Assemble
 * finishes the meshes and hangs all of them, with three anchors that have no mesh, directly under
 * one root. Barrel and anchor positions are separate numbers in most methods, so reshaping a
 * weapon means moving its anchors by hand. The only shared state is two read-only colours.
 */
using System.Numerics;
using Greenfall.Engine.Rendering;
using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Art;

/// <summary>
/// Builds the weapons at true size for the first-person view: the grip (where the right hand
/// holds) at the origin, the barrel toward +z, up +y. Each model has a "Body" part, a separate
/// "Magazine" part where the weapon has one (so a reload can take it out), and anchors
/// "Muzzle" (flash and tracer start), "Sight" (the eye point when aiming) and "LeftHand".
/// </summary>
public static class WeaponBuilder
{
    public const string Body = "Body";
    /// <summary>
    /// Present only on models whose method passes a magazine builder; the shotgun, grenade,
    /// flash-bang and knife have no such part, so code that looks it up must cope with its absence.
    /// </summary>
    public const string Magazine = "Magazine";
    public const string Muzzle = "Muzzle";
    public const string Sight = "Sight";
    public const string LeftHand = "LeftHand";

    /// <summary>
    /// Nothing in this class enforces the limit, so count added detail against it, above all the
    /// side counts of cylinders.
    /// </summary>
    public const int TriangleBudget = 400;

    /// <summary>
    /// Derived from the shared palette once, when the class is initialised; changing either factor
    /// recolours every weapon that uses it.
    /// </summary>
    private static readonly Color Metal = Palette.SteelDark.Scaled(0.8f);
    private static readonly Color Polymer = Palette.Rubber.Scaled(1.3f);

    /// <summary>
    /// Any kind without its own arm, including an undefined enum value, becomes a knife rather than
    /// an error. A new kind therefore shows up as a knife until it gets an arm here.
    /// </summary>
    public static Model Build(WeaponKind kind, int seed = 1) => kind switch
    {
        WeaponKind.Pistol => Pistol(seed, machine: false),
        WeaponKind.MachinePistol => Pistol(seed, machine: true),
        WeaponKind.AssaultRifle => AssaultRifle(seed),
        WeaponKind.SubmachineGun => Smg(seed),
        WeaponKind.Shotgun => Shotgun(seed),
        WeaponKind.MachineGun => Lmg(seed),
        WeaponKind.SniperRifle => Sniper(seed),
        WeaponKind.Grenade => Grenade(seed),
        WeaponKind.FlashBang => FlashBang(seed),
        _ => Knife(seed),
    };

    /// <summary>
    /// One method serves both pistols: the flag changes only the slide length, the magazine length
    /// and the model name. Whatever must stay at the front is placed from the length, so it follows
    /// when the slide grows.
    /// </summary>
    private static Model Pistol(int seed, bool machine)
    {
        var b = new MeshBuilder();
        // The slide is centred on z = 0.055, so its front face is at 0.055 + length / 2: 0.15 for
        // the pistol and 0.165 for the machine pistol.
        var length = machine ? 0.22f : 0.19f;
        b.AddBox(new Vector3(0f, 0.055f, 0.055f), new Vector3(0.03f, 0.032f, length), Metal);
        b.AddBox(new Vector3(0f, 0.03f, 0.05f), new Vector3(0.028f, 0.02f, length * 0.85f), Polymer);
        b.AddFrustumBox(new Vector3(0f, -0.07f, -0.02f), new Vector2(0.03f, 0.045f), new Vector2(0.028f, 0.045f), 0.1f, Polymer, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
        b.AddBeam(new Vector3(0f, 0.0f, 0.0f), new Vector3(0f, 0.0f, 0.05f), 0.008f, 0.006f, Metal);
        b.AddBox(new Vector3(0f, 0.075f, 0.005f), new Vector3(0.02f, 0.01f, 0.008f), Metal);
        // A factor of 0.47 rather than 0.5 keeps the front sight just behind the slide's front
        // face: z = 0.144 against 0.15 on the pistol.
        b.AddBox(new Vector3(0f, 0.075f, 0.055f + (length * 0.47f)), new Vector3(0.004f, 0.01f, 0.006f), Metal);
        b.AddCylinderBetween(new Vector3(0f, 0.055f, 0.055f + (length * 0.5f)), new Vector3(0f, 0.055f, 0.065f + (length * 0.5f)), 0.008f, 0.008f, 6, Palette.Rubber);
        var mag = new MeshBuilder();
        // The machine pistol's magazine hangs well below the grip, while the pistol shows only a
        // 12 mm plate at the grip's foot.
        var magLength = machine ? 0.13f : 0.012f;
        // Shifted down by half its length so that its top lies on the part's origin. The part can
        // then be placed by the point where it meets the grip, whichever length is used.
        mag.AddBox(new Vector3(0f, -magLength * 0.5f, 0f), new Vector3(0.026f, magLength, 0.04f), Metal);
        return Assemble(machine ? "MachinePistol" : "Pistol", b, mag, seed,
            magazineAt: new Vector3(0f, -0.066f, -0.02f),
            muzzle: new Vector3(0f, 0.055f, 0.07f + (length * 0.5f)),
            sight: new Vector3(0f, 0.085f, -0.04f),
            leftHand: new Vector3(-0.015f, -0.05f, 0f));
    }

    /// <summary>
    /// The receiver's underside is at y = 0.05 - 0.035 = 0.015, which is the height the magazine
    /// part is placed at, and its back face is at z = -0.09, where the stock begins. Resizing the
    /// receiver means moving both.
    /// </summary>
    private static Model AssaultRifle(int seed)
    {
        var b = new MeshBuilder();
        var wood = Palette.Wood.Scaled(0.85f);
        b.AddBox(new Vector3(0f, 0.05f, 0.08f), new Vector3(0.05f, 0.07f, 0.34f), Metal);
        b.AddBox(new Vector3(0f, 0.05f, 0.34f), new Vector3(0.055f, 0.06f, 0.2f), wood);
        b.AddCylinderBetween(new Vector3(0f, 0.055f, 0.44f), new Vector3(0f, 0.055f, 0.72f), 0.011f, 0.011f, 6, Metal);
        b.AddBox(new Vector3(0f, 0.095f, 0.62f), new Vector3(0.008f, 0.04f, 0.01f), Metal);
        b.AddBox(new Vector3(0f, 0.095f, 0.05f), new Vector3(0.02f, 0.02f, 0.03f), Metal);
        b.AddCylinderBetween(new Vector3(0f, 0.09f, 0.25f), new Vector3(0f, 0.09f, 0.5f), 0.012f, 0.012f, 6, Metal);
        b.AddFrustumBox(new Vector3(0f, -0.06f, 0.0f), new Vector2(0.03f, 0.04f), new Vector2(0.032f, 0.045f), 0.1f, Polymer, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f));
        var stock = new Vector3(0f, 0.03f, -0.09f);
        // A frustum box grows along its local y. Turning it by -90 degrees about x sends that axis
        // backward, and the extra 0.08 radians drops the butt by about 0.3 * 0.08 = 0.024 m. The
        // second size, 0.13 tall, thus ends up at the butt.
        b.AddFrustumBox(stock, new Vector2(0.045f, 0.06f), new Vector2(0.04f, 0.13f), 0.3f, wood, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f - 0.08f));
        var mag = new MeshBuilder();
        // Half a turn about x makes the box grow downward from the part's origin, which is the
        // magazine's top.
        mag.AddFrustumBox(Vector3.Zero, new Vector2(0.024f, 0.06f), new Vector2(0.024f, 0.06f), 0.09f, Metal, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        // The lower section is tilted a further 0.35 radians, about 20 degrees, to suggest a
        // curved magazine. It starts at -0.085, 5 mm inside the 0.09 long upper section, so the
        // bend leaves less of a gap.
        mag.AddFrustumBox(new Vector3(0f, -0.085f, 0.005f), new Vector2(0.024f, 0.06f), new Vector2(0.024f, 0.06f), 0.08f, Metal, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI + 0.35f));
        // The sight anchor's height of 0.115 equals the top of the front post (0.095 + 0.02), so
        // the aiming eye looks level across its tip. The muzzle lies 1 cm beyond the barrel's end
        // at 0.72.
        return Assemble("AssaultRifle", b, mag, seed,
            magazineAt: new Vector3(0f, 0.015f, 0.17f),
            muzzle: new Vector3(0f, 0.055f, 0.73f),
            sight: new Vector3(0f, 0.115f, -0.05f),
            leftHand: new Vector3(0f, 0.02f, 0.36f));
    }

    private static Model Smg(int seed)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.05f, 0.07f), new Vector3(0.045f, 0.06f, 0.26f), Metal);
        b.AddCylinderBetween(new Vector3(0f, 0.055f, 0.2f), new Vector3(0f, 0.055f, 0.33f), 0.014f, 0.014f, 6, Metal);
        b.AddBox(new Vector3(0f, 0.09f, 0.0f), new Vector3(0.015f, 0.02f, 0.02f), Metal);
        b.AddBox(new Vector3(0f, 0.09f, 0.18f), new Vector3(0.006f, 0.02f, 0.01f), Metal);
        b.AddFrustumBox(new Vector3(0f, -0.06f, 0.0f), new Vector2(0.03f, 0.04f), new Vector2(0.032f, 0.045f), 0.09f, Polymer, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f));
        // A folding wire stock: two rails and a butt plate.
        for (var s = -1; s <= 1; s += 2)
        {
            // The rails start at the receiver's back face, z = 0.07 - 0.13 = -0.06, and end just
            // inside the butt plate, whose front face is at -0.279.
            b.AddBeam(new Vector3(s * 0.018f, 0.05f, -0.06f), new Vector3(s * 0.018f, 0.03f, -0.28f), 0.008f, 0.008f, Metal);
        }

        b.AddBox(new Vector3(0f, 0.01f, -0.285f), new Vector3(0.045f, 0.09f, 0.012f), Polymer);
        var mag = new MeshBuilder();
        mag.AddBox(new Vector3(0f, -0.07f, 0f), new Vector3(0.02f, 0.14f, 0.03f), Metal);
        // The left hand shares the magazine's x and z and sits 4 cm below its top, so it holds the
        // magazine itself. The anchor hangs from the root, so it stays put when the magazine part
        // is moved.
        return Assemble("Smg", b, mag, seed,
            magazineAt: new Vector3(0f, 0.02f, 0.13f),
            muzzle: new Vector3(0f, 0.055f, 0.34f),
            sight: new Vector3(0f, 0.105f, -0.06f),
            leftHand: new Vector3(0f, -0.02f, 0.13f));
    }

    private static Model Shotgun(int seed)
    {
        var b = new MeshBuilder();
        var wood = Palette.Wood;
        b.AddBox(new Vector3(0f, 0.05f, 0.06f), new Vector3(0.05f, 0.065f, 0.22f), Metal);
        b.AddCylinderBetween(new Vector3(0f, 0.065f, 0.17f), new Vector3(0f, 0.065f, 0.75f), 0.013f, 0.013f, 6, Metal);
        b.AddCylinderBetween(new Vector3(0f, 0.033f, 0.17f), new Vector3(0f, 0.033f, 0.68f), 0.012f, 0.012f, 6, Metal);
        b.AddFrustumBox(new Vector3(0f, -0.05f, 0.0f), new Vector2(0.03f, 0.04f), new Vector2(0.032f, 0.045f), 0.09f, wood, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f));
        b.AddFrustumBox(new Vector3(0f, 0.03f, -0.05f), new Vector2(0.045f, 0.05f), new Vector2(0.042f, 0.13f), 0.3f, wood, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f - 0.1f));
        b.AddBox(new Vector3(0f, 0.092f, 0.74f), new Vector3(0.006f, 0.008f, 0.006f), Palette.Cloth);
        // The pump under the barrel is a part of its own so it can slide.
        var pump = new MeshBuilder();
        // Centred on its own origin along z, so sliding the part needs only a change of its z
        // position.
        pump.AddCylinderBetween(new Vector3(0f, 0f, -0.07f), new Vector3(0f, 0f, 0.07f), 0.022f, 0.022f, 6, wood);
        // With no magazine builder, Assemble ignores magazineAt. The shells' tube is part of the
        // body.
        var model = Assemble("Shotgun", b, null, seed,
            magazineAt: default,
            muzzle: new Vector3(0f, 0.065f, 0.76f),
            sight: new Vector3(0f, 0.1f, -0.05f),
            leftHand: new Vector3(0f, 0.03f, 0.4f));
        // Added after Assemble because that knows only body and magazine. The part sits on the
        // axis of the lower tube (y = 0.033) and covers z from 0.33 to 0.47. The LeftHand anchor
        // is at the same z but is a sibling, so a sliding pump does not carry it along.
        model.Root.Add(new ModelPart("Pump", pump.Finish("Shotgun pump", seed + 3), new Vector3(0f, 0.033f, 0.4f)));
        return model;
    }

    private static Model Lmg(int seed)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.055f, 0.08f), new Vector3(0.065f, 0.09f, 0.36f), Metal);
        b.AddCylinderBetween(new Vector3(0f, 0.06f, 0.26f), new Vector3(0f, 0.06f, 0.8f), 0.016f, 0.015f, 6, Metal);
        b.AddCylinderBetween(new Vector3(0f, 0.06f, 0.3f), new Vector3(0f, 0.06f, 0.52f), 0.026f, 0.026f, 8, Polymer);
        b.AddBeam(new Vector3(0f, 0.11f, 0.05f), new Vector3(0f, 0.13f, 0.2f), 0.012f, 0.012f, Metal);
        b.AddBox(new Vector3(0f, 0.14f, 0.12f), new Vector3(0.015f, 0.012f, 0.16f), Polymer);
        b.AddFrustumBox(new Vector3(0f, -0.06f, 0.0f), new Vector2(0.032f, 0.045f), new Vector2(0.034f, 0.048f), 0.1f, Polymer, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f));
        // Exactly a quarter turn, so this stock runs straight back without the drop the rifle and
        // shotgun stocks have.
        b.AddFrustumBox(new Vector3(0f, 0.04f, -0.1f), new Vector2(0.05f, 0.07f), new Vector2(0.045f, 0.12f), 0.28f, Polymer, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        for (var s = -1; s <= 1; s += 2)
        {
            // The two bipod legs share one hinge point near the barrel's front and run backward,
            // folded under the barrel and spread by 2 cm to each side.
            b.AddBeam(new Vector3(0f, 0.04f, 0.7f), new Vector3(s * 0.02f, 0.035f, 0.45f), 0.01f, 0.01f, Metal);
        }

        var mag = new MeshBuilder();
        // The top of the box is the part's origin, and the part is placed at y = 0.01, the
        // receiver's underside (0.055 - 0.045), so the two meet flush.
        mag.AddBox(new Vector3(0f, -0.06f, 0f), new Vector3(0.09f, 0.12f, 0.1f), Palette.OliveDrab);
        return Assemble("Lmg", b, mag, seed,
            magazineAt: new Vector3(-0.02f, 0.01f, 0.12f),
            muzzle: new Vector3(0f, 0.06f, 0.81f),
            sight: new Vector3(0f, 0.13f, -0.06f),
            leftHand: new Vector3(0f, 0.02f, 0.4f));
    }

    /// <summary>
    /// The scope tube, both lens ends and the Sight anchor take their height from scopeY, so they
    /// move together; the two mounting rings do not.
    /// </summary>
    private static Model Sniper(int seed)
    {
        var b = new MeshBuilder();
        var stockColor = Palette.OliveDrab;
        b.AddBox(new Vector3(0f, 0.05f, 0.1f), new Vector3(0.045f, 0.05f, 0.3f), Metal);
        b.AddFrustumBox(new Vector3(0f, 0.02f, 0.3f), new Vector2(0.05f, 0.3f), new Vector2(0.04f, 0.3f), 0.04f, stockColor);
        b.AddCylinderBetween(new Vector3(0f, 0.055f, 0.25f), new Vector3(0f, 0.055f, 0.95f), 0.013f, 0.01f, 6, Metal);
        // Overlaps the last 2 cm of the barrel, which ends at 0.95, so the thicker muzzle piece
        // joins it without a gap.
        b.AddCylinderBetween(new Vector3(0f, 0.055f, 0.93f), new Vector3(0f, 0.055f, 1.0f), 0.016f, 0.016f, 6, Metal);
        b.AddFrustumBox(new Vector3(0f, -0.055f, 0.0f), new Vector2(0.03f, 0.04f), new Vector2(0.032f, 0.045f), 0.09f, stockColor, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
        b.AddFrustumBox(new Vector3(0f, 0.03f, -0.05f), new Vector2(0.045f, 0.06f), new Vector2(0.04f, 0.14f), 0.33f, stockColor, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f - 0.05f));
        b.AddBeam(new Vector3(0.02f, 0.06f, 0.0f), new Vector3(0.06f, 0.055f, -0.01f), 0.008f, 0.008f, Metal);
        // The telescopic sight: a tube with wider lenses at both ends, on two rings.
        const float scopeY = 0.115f;
        b.AddCylinderBetween(new Vector3(0f, scopeY, -0.05f), new Vector3(0f, scopeY, 0.25f), 0.016f, 0.016f, 8, Polymer);
        b.AddCylinderBetween(new Vector3(0f, scopeY, -0.09f), new Vector3(0f, scopeY, -0.04f), 0.022f, 0.018f, 8, Polymer);
        b.AddCylinderBetween(new Vector3(0f, scopeY, 0.22f), new Vector3(0f, scopeY, 0.3f), 0.018f, 0.026f, 8, Polymer);
        // Both rings stand on the receiver's top at y = 0.075 and reach 0.105, about 6 mm into the
        // tube, whose underside is at 0.115 - 0.016 = 0.099. Raising scopeY by more than that
        // would leave the scope floating.
        b.AddBox(new Vector3(0f, 0.09f, 0.02f), new Vector3(0.012f, 0.03f, 0.012f), Metal);
        b.AddBox(new Vector3(0f, 0.09f, 0.18f), new Vector3(0.012f, 0.03f, 0.012f), Metal);
        var mag = new MeshBuilder();
        mag.AddBox(new Vector3(0f, -0.02f, 0f), new Vector3(0.022f, 0.04f, 0.06f), Metal);
        // The eye point is on the scope's axis, 3 cm behind the rear lens end at z = -0.09.
        return Assemble("Sniper", b, mag, seed,
            magazineAt: new Vector3(0f, 0.02f, 0.12f),
            muzzle: new Vector3(0f, 0.055f, 1.01f),
            sight: new Vector3(0f, scopeY, -0.12f),
            leftHand: new Vector3(0f, 0.0f, 0.38f));
    }

    private static Model Grenade(int seed)
    {
        var b = new MeshBuilder();
        // Passed by reference so the blob draws from this generator and advances it; the same seed
        // also goes to Assemble for finishing the mesh.
        var random = new ContentRandom(seed);
        b.AddBlob(new Vector3(0f, 0.045f, 0f), new Vector3(0.032f, 0.042f, 0.032f), 8, 5, 0.04f, ref random, Palette.OliveDrab, Palette.OliveDark);
        b.AddCylinder(new Vector3(0f, 0.082f, 0f), 0.012f, 0.011f, 0.02f, 6, Palette.Steel);
        b.AddBeam(new Vector3(0f, 0.1f, 0.005f), new Vector3(0f, 0.03f, 0.036f), 0.012f, 0.003f, Palette.Steel);
        Ring(b, new Vector3(0.02f, 0.093f, 0f), 0.012f, Palette.Steel);
        // The positional arguments are magazineAt, muzzle, sight and leftHand. A LeftHand anchor
        // still exists, but at the origin, and Muzzle is merely a point inside the body since
        // there is no barrel.
        return Assemble("Grenade", b, null, seed, default, new Vector3(0f, 0.05f, 0f), new Vector3(0f, 0.1f, -0.1f), default);
    }

    private static Model FlashBang(int seed)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.024f, 0.024f, 0.11f, 8, Palette.Steel.Scaled(0.7f));
        // The coloured bands are 1 mm wider in radius than the body, so they show outside it
        // instead of sharing its surface. Their end caps are left out to save triangles.
        b.AddCylinder(new Vector3(0f, 0.02f, 0f), 0.025f, 0.025f, 0.012f, 8, Palette.Accent.Scaled(0.8f), caps: false);
        b.AddCylinder(new Vector3(0f, 0.08f, 0f), 0.025f, 0.025f, 0.012f, 8, Palette.Accent.Scaled(0.8f), caps: false);
        b.AddCylinder(new Vector3(0f, 0.11f, 0f), 0.011f, 0.01f, 0.018f, 6, Palette.Steel);
        b.AddBeam(new Vector3(0f, 0.125f, 0.005f), new Vector3(0f, 0.04f, 0.028f), 0.012f, 0.003f, Palette.Steel);
        Ring(b, new Vector3(0.02f, 0.118f, 0f), 0.012f, Palette.Steel);
        return Assemble("FlashBang", b, null, seed, default, new Vector3(0f, 0.06f, 0f), new Vector3(0f, 0.1f, -0.1f), default);
    }

    private static Model Knife(int seed)
    {
        var b = new MeshBuilder();
        // The first four corners are the face at the guard, the last four the matching corners at
        // the point, in the same order. Two of the latter coincide at z = 0.19, which draws the
        // lower edge to a single point, while the back stops at 0.16 and gives the blade its
        // slanted tip.
        Span<Vector3> blade =
        [
            new(-0.002f, 0f, 0.012f), new(0.002f, 0f, 0.012f), new(0.002f, 0.032f, 0.012f), new(-0.002f, 0.032f, 0.012f),
            new(0f, 0.006f, 0.19f), new(0f, 0.006f, 0.19f), new(0.0015f, 0.03f, 0.16f), new(-0.0015f, 0.03f, 0.16f),
        ];
        b.AddHexahedron(blade, Palette.Steel.Scaled(1.25f));
        b.AddBox(new Vector3(0f, 0.016f, 0.006f), new Vector3(0.016f, 0.05f, 0.012f), Metal);
        b.AddCylinderBetween(new Vector3(0f, 0.016f, 0f), new Vector3(0f, 0.016f, -0.11f), 0.014f, 0.013f, 6, Palette.Rubber);
        b.AddCylinderBetween(new Vector3(0f, 0.016f, -0.11f), new Vector3(0f, 0.016f, -0.12f), 0.016f, 0.012f, 6, Metal);
        // Muzzle marks the blade's tip, so code that reads the anchor finds one on the knife too.
        return Assemble("Knife", b, null, seed, default, new Vector3(0f, 0.015f, 0.19f), new Vector3(0f, 0.1f, -0.1f), default);
    }

    /// <summary>
    /// Draws a pull ring lying flat in the xz plane as six straight beams; the radius is measured
    /// to the corners.
    /// </summary>
    private static void Ring(MeshBuilder b, Vector3 center, float radius, Color color)
    {
        const int sides = 6;
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            // Each beam ends at the angle where the next begins, and the last ends at a full turn,
            // which closes the ring.
            var a1 = MathF.Tau * (i + 1) / sides;
            var p0 = center + new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = center + new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            b.AddBeam(p0, p1, 0.002f, 0.002f, color);
        }
    }

    /// <summary>
    /// All positions are relative to the root, that is to the grip. Because every part is a direct
    /// child of it, taking out the magazine leaves the body and the anchors where they are.
    /// </summary>
    private static Model Assemble(string name, MeshBuilder body, MeshBuilder? magazine, int seed, Vector3 magazineAt, Vector3 muzzle, Vector3 sight, Vector3 leftHand)
    {
        var root = new ModelPart(name);
        root.Add(new ModelPart(Body, body.Finish(name, seed, 0.03f)));
        if (magazine is not null)
        {
            // The magazine gets its own seed, one above the body's, so the two meshes are not
            // finished from the same one.
            root.Add(new ModelPart(Magazine, magazine.Finish($"{name} magazine", seed + 1, 0.03f), magazineAt));
        }

        // The anchors carry no mesh and exist only for their positions. They are added for every
        // weapon, so callers can rely on finding all three.
        root.Add(new ModelPart(Muzzle, null, muzzle));
        root.Add(new ModelPart(Sight, null, sight));
        root.Add(new ModelPart(LeftHand, null, leftHand));
        return new Model(name, root);
    }
}
