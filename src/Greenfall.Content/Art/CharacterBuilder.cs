/*
 * Assembles low-polygon people from boxes, frustums and cylinders, one mesh per joint, hung in a
 * parent-child tree of pivots. Build draws a Look (colours and headgear) from the seed, then each
 * mesh method models its part around its own joint and passes it through Finish, which swaps the
 * camouflage marker for a pattern and shades the result. Instantiate turns such a model into scene
 * objects and finds the parts again by name, so Build has to name them as HumanoidPart does.
 * Parachute stands apart and uses neither Look nor the rig. The class keeps no changing state;
 * each Build call owns its random sequence.
 */
using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Builds soldiers and hostages as models whose parts carry the humanoid rig's names and
/// pivots (<see cref="HumanoidPart"/>: hips, spine, head, two-piece arms and legs, about 1.87 m
/// tall, facing +z), so the engine's poses move them; at most 500 triangles each. The right
/// forearm carries a "RightHand" anchor where the weapon goes. Also the diver's parachute.
/// </summary>
public static class CharacterBuilder
{
    public const string RightHand = "RightHand";

    public const int TriangleBudget = 500;

    /// <summary>Stands for "camouflage here" while building; replaced by the blotch pattern.</summary>
    private static readonly Color CamoMarker = new(1f, 0f, 1f);

    /// <summary>
    /// Build replaces X with side * 0.24 for both arms, so only Y and Z are taken from here.
    /// </summary>
    private static readonly Vector3 ShoulderLeft = new(-0.24f, 0.46f, 0f);
    /// <summary>
    /// As with the shoulder, Build sets X itself (side * 0.1) and takes only Y and Z from here.
    /// </summary>
    private static readonly Vector3 HipLeft = new(-0.1f, -0.06f, 0f);
    /// <summary>
    /// The limb lengths feed the meshes, the child pivots and the boxes in PartBox alike, so a
    /// change here keeps all three in step.
    /// </summary>
    private const float UpperArm = 0.3f;
    private const float LowerArm = 0.28f;
    /// <summary>
    /// The legs must reach the ground from the hips: 0.95 - 0.06 - 0.44 - 0.44 leaves the soles
    /// 0.01 m above the origin. Changing either leg length means moving the hips pivot in Build
    /// too.
    /// </summary>
    private const float UpperLeg = 0.44f;
    private const float LowerLeg = 0.44f;

    /// <summary>
    /// Positions are relative to the parent's pivot, so the head sits at 0.95 + 0.1 + 0.58 = 1.63
    /// m.
    /// </summary>
    public static Model Build(CharacterKind kind, int seed)
    {
        var random = new ContentRandom(seed);
        // ContentRandom is a struct, so it goes by ref; a copy would make HeadMesh repeat the
        // draws already used for the look. Adding or reordering draws changes the characters
        // existing seeds give.
        var look = Look.For(kind, ref random);
        var root = new ModelPart(kind.ToString());
        var hips = root.Add(new ModelPart(HumanoidPart.Hips, HipsMesh(look, seed), new Vector3(0f, 0.95f, 0f)));
        var spine = hips.Add(new ModelPart(HumanoidPart.Spine, SpineMesh(look, seed), new Vector3(0f, 0.1f, 0f)));
        spine.Add(new ModelPart(HumanoidPart.Head, HeadMesh(look, ref random, seed), new Vector3(0f, 0.58f, 0f)));
        // Side is -1 for the left and 1 for the right; it mirrors X and also offsets the seeds, so
        // with seed 10 the upper arms get 9 and 11, the thighs 7 and 13.
        for (var side = -1; side <= 1; side += 2)
        {
            var left = side < 0;
            var upper = spine.Add(new ModelPart(left ? HumanoidPart.LeftUpperArm : HumanoidPart.RightUpperArm, UpperArmMesh(look, seed + side), ShoulderLeft with { X = side * 0.24f }));
            var lower = upper.Add(new ModelPart(left ? HumanoidPart.LeftLowerArm : HumanoidPart.RightLowerArm, LowerArmMesh(look, seed + (side * 2)), new Vector3(0f, -UpperArm, 0f)));
            if (!left)
            {
                // An empty part without a mesh, 3 cm beyond the end of the forearm, which puts it
                // inside the hand box drawn by LowerArmMesh.
                lower.Add(new ModelPart(RightHand, null, new Vector3(0f, -LowerArm - 0.03f, 0.02f)));
            }

            var thigh = hips.Add(new ModelPart(left ? HumanoidPart.LeftUpperLeg : HumanoidPart.RightUpperLeg, UpperLegMesh(look, seed + (side * 3)), HipLeft with { X = side * 0.1f }));
            thigh.Add(new ModelPart(left ? HumanoidPart.LeftLowerLeg : HumanoidPart.RightLowerLeg, LowerLegMesh(look, seed + (side * 4)), new Vector3(0f, -UpperLeg, 0f)));
        }

        return new Model(kind.ToString(), root);
    }

    /// <summary>
    /// Makes the character's objects and turns them into a rig: a <see cref="RigPart"/> on every
    /// humanoid part (with its box for hit tests) and a <see cref="Rig"/> on the root.
    /// </summary>
    public static GameObject Instantiate(Model model, Material? material = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        var root = model.Instantiate(material, parent);
        foreach (var name in HumanoidPart.All)
        {
            var t = Find(root.Transform, name);
            // A model that lacks a humanoid part still gets a rig for the parts it does have.
            if (t is null)
            {
                continue;
            }

            var part = t.GameObject.AddComponent<RigPart>();
            var (size, center) = PartBox(name);
            part.BoxSize = size;
            part.BoxCenter = center;
            // Captured straight after instantiation, while the part still stands as Build placed
            // it.
            part.CaptureBindPose();
        }

        // Added only after the loop, so that the rig parts already exist when Refresh runs.
        root.AddComponent<Rig>().Refresh();
        return root;
    }

    /// <summary>
    /// The open parachute: a curved canopy of seven cells about 5 m above its origin (the
    /// harness at the diver's shoulders) and the lines down to it; the canopy's front is +z.
    /// </summary>
    public static Mesh Parachute(int seed)
    {
        var b = new MeshBuilder();
        const int cells = 7;
        const float span = 7f;
        const float chord = 2.6f;
        const float height = 5f;
        // Seven cells have eight edges; neighbouring cells share one, so the canopy has no gaps.
        Span<Vector3> edge = stackalloc Vector3[cells + 1];
        for (var i = 0; i <= cells; i++)
        {
            // Maps i to -1..1 and then to an angle of at most 0.75 radians. The outermost edges
            // land at x = ±2.96 and y = 4.68, lower than the middle, which gives the arch.
            var t = ((float)i / cells * 2f) - 1f;
            var a = t * 0.75f;
            edge[i] = new Vector3(MathF.Sin(a) * span * 0.62f, height + (MathF.Cos(a) * 1.2f) - 1.2f, 0f);
        }

        for (var i = 0; i < cells; i++)
        {
            var color = i % 2 == 0 ? Palette.OliveDrab : Palette.Khaki;
            var a = edge[i];
            var c = edge[i + 1];
            var front = new Vector3(0f, 0f, chord * 0.5f);
            var back = new Vector3(0f, -0.15f, -chord * 0.5f);
            // Bottom four corners first, then the top four in the same order round the cell. The
            // front is 0.37 m thick and the back 0.05 m, so each cell tapers like a wing.
            Span<Vector3> corners =
            [
                a + front - new Vector3(0f, 0.25f, 0f), c + front - new Vector3(0f, 0.25f, 0f), c + back, a + back,
                a + front + new Vector3(0f, 0.12f, 0f), c + front + new Vector3(0f, 0.12f, 0f), c + back + new Vector3(0f, 0.05f, 0f), a + back + new Vector3(0f, 0.05f, 0f),
            ];
            b.AddHexahedron(corners, color);
        }

        var harness = new Vector3(0f, 0.1f, 0f);
        for (var i = 0; i <= cells; i += 2)
        {
            b.AddCylinderBetween(harness, edge[i] + new Vector3(0f, -0.2f, 0.9f), 0.01f, 0.01f, 3, Palette.Cloth, caps: false);
            b.AddCylinderBetween(harness, edge[i] + new Vector3(0f, -0.2f, -0.9f), 0.01f, 0.01f, 3, Palette.Cloth, caps: false);
        }

        return b.Finish("Parachute", seed);
    }

    /// <summary>The box a hit test or a debug view uses for a humanoid part, in the part's local axes.</summary>
    public static (Vector3 Size, Vector3 Center) PartBox(string partName) => partName switch
    {
        HumanoidPart.Hips => (new Vector3(0.36f, 0.22f, 0.22f), Vector3.Zero),
        HumanoidPart.Spine => (new Vector3(0.42f, 0.5f, 0.26f), new Vector3(0f, 0.25f, 0f)),
        HumanoidPart.Head => (new Vector3(0.22f, 0.26f, 0.24f), new Vector3(0f, 0.12f, 0f)),
        HumanoidPart.LeftUpperArm or HumanoidPart.RightUpperArm => (new Vector3(0.11f, UpperArm, 0.11f), new Vector3(0f, -UpperArm / 2f, 0f)),
        HumanoidPart.LeftLowerArm or HumanoidPart.RightLowerArm => (new Vector3(0.1f, LowerArm + 0.08f, 0.1f), new Vector3(0f, -(LowerArm + 0.08f) / 2f, 0f)),
        HumanoidPart.LeftUpperLeg or HumanoidPart.RightUpperLeg => (new Vector3(0.16f, UpperLeg, 0.16f), new Vector3(0f, -UpperLeg / 2f, 0f)),
        _ => (new Vector3(0.14f, LowerLeg, 0.2f), new Vector3(0f, -LowerLeg / 2f, 0.02f)),
    };

    private static Mesh HipsMesh(Look look, int seed)
    {
        var b = new MeshBuilder();
        b.AddFrustumBox(new Vector3(0f, -0.12f, 0f), new Vector2(0.3f, 0.2f), new Vector2(0.34f, 0.21f), 0.22f, look.Trousers);
        b.AddBox(new Vector3(0f, 0.07f, 0f), new Vector3(0.36f, 0.05f, 0.23f), look.Belt);
        if (look.Kind != CharacterKind.Hostage)
        {
            b.AddBox(new Vector3(0.17f, -0.02f, 0.06f), new Vector3(0.05f, 0.1f, 0.08f), look.Belt);
        }

        return Finish(b, "Hips", look, seed);
    }

    /// <summary>
    /// The vest is 0.27 deep against at most 0.24 for the torso, so it stands clear in front and
    /// behind; pouches and pack sink slightly into it to leave no gap.
    /// </summary>
    private static Mesh SpineMesh(Look look, int seed)
    {
        var b = new MeshBuilder();
        b.AddFrustumBox(Vector3.Zero, new Vector2(0.32f, 0.2f), new Vector2(0.42f, 0.24f), 0.5f, look.Shirt);
        b.AddCylinder(new Vector3(0f, 0.5f, 0f), 0.06f, 0.055f, 0.08f, 5, look.Skin, caps: false);
        if (look.Kind != CharacterKind.Hostage)
        {
            b.AddBox(new Vector3(0f, 0.26f, 0f), new Vector3(0.4f, 0.32f, 0.27f), look.Vest);
            for (var i = -1; i <= 1; i++)
            {
                b.AddBox(new Vector3(i * 0.11f, 0.17f, 0.15f), new Vector3(0.08f, 0.1f, 0.05f), look.Vest.Scaled(0.85f));
            }

            b.AddBox(new Vector3(0f, 0.3f, -0.2f), new Vector3(0.3f, 0.36f, 0.14f), look.Pack);
        }
        else
        {
            // Scaling the shirt works here because a hostage's shirt is a plain colour. A
            // soldier's is the camouflage marker, which has to reach Finish unaltered.
            b.AddBox(new Vector3(0f, 0.48f, 0.02f), new Vector3(0.26f, 0.04f, 0.2f), look.Shirt.Scaled(0.9f));
        }

        return Finish(b, "Spine", look, seed);
    }

    private static Mesh HeadMesh(Look look, ref ContentRandom random, int seed)
    {
        var b = new MeshBuilder();
        // The random draw happens for enemies only, since && stops early for the others. About 35
        // in 100 enemies get a painted face.
        var face = look.Kind == CharacterKind.Enemy && random.Chance(0.35f) ? Palette.EnemyCamo[2] : look.Skin;
        b.AddFrustumBox(new Vector3(0f, -0.02f, 0f), new Vector2(0.17f, 0.19f), new Vector2(0.19f, 0.21f), 0.24f, face);
        // The strip across the eyes is darkened skin on a bare face, but plain skin on a painted
        // one, so it stands out either way.
        b.AddBox(new Vector3(0f, 0.12f, 0.1f), new Vector3(0.13f, 0.035f, 0.02f), face == look.Skin ? look.Skin.Scaled(0.45f) : look.Skin);
        b.AddBox(new Vector3(0f, 0.06f, 0.105f), new Vector3(0.03f, 0.05f, 0.03f), face);
        switch (look.Headgear)
        {
            case Headgear.Helmet:
                b.AddCylinder(new Vector3(0f, 0.13f, -0.005f), 0.135f, 0.13f, 0.07f, 8, look.Helmet);
                b.AddCylinder(new Vector3(0f, 0.2f, -0.005f), 0.13f, 0.06f, 0.07f, 8, look.Helmet);
                break;
            case Headgear.Beret:
                // Tilted by 0.25 radians, about 14 degrees, so it leans toward the right ear.
                b.AddCylinder(new Vector3(0.02f, 0.2f, 0f), 0.12f, 0.11f, 0.05f, 7, look.Helmet, true, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f));
                break;
            case Headgear.Cap:
                b.AddCylinder(new Vector3(0f, 0.19f, 0f), 0.11f, 0.1f, 0.06f, 7, look.Helmet);
                b.AddBox(new Vector3(0f, 0.2f, 0.13f), new Vector3(0.16f, 0.015f, 0.09f), look.Helmet.Scaled(0.85f));
                break;
            case Headgear.Bandana:
                b.AddBox(new Vector3(0f, 0.18f, 0f), new Vector3(0.2f, 0.05f, 0.22f), look.Helmet);
                b.AddBox(new Vector3(0f, 0.15f, -0.12f), new Vector3(0.04f, 0.08f, 0.03f), look.Helmet);
                break;
            // Bareheaded characters get a block of hair instead.
            default:
                b.AddFrustumBox(new Vector3(0f, 0.16f, -0.01f), new Vector2(0.2f, 0.22f), new Vector2(0.14f, 0.16f), 0.08f, look.Hair);
                break;
        }

        return Finish(b, "Head", look, seed);
    }

    /// <summary>
    /// Built upward from the elbow to 3 cm above the shoulder pivot, so the arm overlaps the torso
    /// and the joint stays covered as it turns.
    /// </summary>
    private static Mesh UpperArmMesh(Look look, int seed)
    {
        var b = new MeshBuilder();
        b.AddFrustumBox(new Vector3(0f, -UpperArm, 0f), new Vector2(0.09f, 0.09f), new Vector2(0.115f, 0.11f), UpperArm + 0.03f, look.Sleeve);
        return Finish(b, "UpperArm", look, seed);
    }

    private static Mesh LowerArmMesh(Look look, int seed)
    {
        var b = new MeshBuilder();
        b.AddFrustumBox(new Vector3(0f, -LowerArm, 0f), new Vector2(0.075f, 0.075f), new Vector2(0.092f, 0.092f), LowerArm, look.Kind == CharacterKind.Hostage ? look.Skin : look.Sleeve);
        b.AddBox(new Vector3(0f, -LowerArm - 0.04f, 0.005f), new Vector3(0.065f, 0.09f, 0.05f), look.Hands);
        if (look.Kind == CharacterKind.Hostage)
        {
            // The rope is 0.095 wide, just more than the forearm's widest 0.092, so it shows all
            // round the wrist.
            b.AddBox(new Vector3(0f, -LowerArm + 0.02f, 0f), new Vector3(0.095f, 0.035f, 0.095f), Palette.Plank);
        }

        return Finish(b, "LowerArm", look, seed);
    }

    private static Mesh UpperLegMesh(Look look, int seed)
    {
        var b = new MeshBuilder();
        b.AddFrustumBox(new Vector3(0f, -UpperLeg, 0f), new Vector2(0.125f, 0.13f), new Vector2(0.16f, 0.17f), UpperLeg + 0.02f, look.Trousers);
        if (look.Kind != CharacterKind.Hostage)
        {
            b.AddBox(new Vector3(0.085f, -0.22f, 0.01f), new Vector3(0.03f, 0.11f, 0.1f), look.Trousers);
        }

        return Finish(b, "UpperLeg", look, seed);
    }

    /// <summary>
    /// The shin runs from 0.32 below the knee to 0.02 above it, and the boot's top at -0.30
    /// overlaps its lower end, which hides both seams.
    /// </summary>
    private static Mesh LowerLegMesh(Look look, int seed)
    {
        var b = new MeshBuilder();
        b.AddFrustumBox(new Vector3(0f, -LowerLeg + 0.12f, 0f), new Vector2(0.105f, 0.11f), new Vector2(0.13f, 0.135f), LowerLeg - 0.1f, look.Trousers);
        b.AddFrustumBox(new Vector3(0f, -LowerLeg, 0.035f), new Vector2(0.115f, 0.25f), new Vector2(0.11f, 0.13f), 0.14f, look.Boots, null, new Vector2(0f, -0.05f));
        return Finish(b, "LowerLeg", look, seed);
    }

    /// <summary>
    /// Repaint changes the mesh in place and must come before Shade, which would otherwise work on
    /// the marker colour instead of the final one.
    /// </summary>
    private static Mesh Finish(MeshBuilder b, string part, Look look, int seed)
    {
        var mesh = b.Build($"{look.Kind} {part}");
        if (look.Camo.Length > 0)
        {
            var camo = look.Camo;
            var camoSeed = seed * 31;
            MeshTools.Repaint(mesh, CamoMarker, p =>
            {
                var n = Noise.Fractal((p.X * 9f) + 11f, (p.Y * 9f) + (p.Z * 7f) + 5f, camoSeed, 2);
                // Spreads noise of 0.2 to 0.8 over the colours and clamps the rest. With four
                // colours, 0.6 gives 2.67 and so index 2, while 0.9 gives 4.67 and is held at 3.
                var index = Math.Clamp((int)((n - 0.2f) / 0.6f * camo.Length), 0, camo.Length - 1);
                return camo[index];
            });
        }

        return MeshTools.Shade(mesh, seed, 0.03f);
    }

    /// <summary>
    /// Searches depth first, starting with t itself, and returns the first exact, case-sensitive
    /// match, or null if there is none.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (string.Equals(t.GameObject.Name, name, StringComparison.Ordinal))
        {
            return t;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = Find(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The order matters: Look.For casts a random number from 1 to 4 to this type, so None must
    /// stay first and the wearable kinds must follow without gaps.
    /// </summary>
    private enum Headgear
    {
        None,
        Helmet,
        Beret,
        Cap,
        Bandana,
    }

    /// <summary>
    /// Soldiers carry CamoMarker in Shirt, Sleeve and Trousers and the real colours in Camo; an
    /// empty Camo tells Finish to leave the colours alone.
    /// </summary>
    private sealed record Look(CharacterKind Kind, Color Shirt, Color Sleeve, Color Trousers, Color Vest, Color Pack, Color Belt, Color Boots, Color Skin, Color Hands, Color Hair, Color Helmet, Headgear Headgear, Color[] Camo)
    {
        public static Look For(CharacterKind kind, ref ContentRandom random)
        {
            var skin = Color.Lerp(Palette.Skin, Palette.SkinDark, random.NextFloat());
            switch (kind)
            {
                case CharacterKind.Enemy:
                {
                    var headgear = (Headgear)random.Range(1, 5);
                    // Berets have their own colour and skip this draw, which shifts the later
                    // face-paint draw. The index runs from 0 to 2, so EnemyCamo needs at least
                    // three colours.
                    var helmet = headgear == Headgear.Beret ? Palette.Hex(0x4A1E1A) : Palette.EnemyCamo[random.Range(0, 3)];
                    return new Look(kind, CamoMarker, CamoMarker, CamoMarker, Palette.EnemyCamo[0], Palette.EnemyCamo[1], Palette.Boot, Palette.Boot, skin, Palette.Boot, Palette.Boot, helmet, headgear, Palette.EnemyCamo);
                }

                case CharacterKind.Friendly:
                    return new Look(kind, CamoMarker, CamoMarker, CamoMarker, Palette.Khaki, Palette.OliveDrab, Palette.WoodDark, Palette.Mud, skin, skin, Palette.Boot, Palette.OliveDrab, Headgear.Helmet, Palette.FriendlyCamo);

                default:
                {
                    // Mixes 10 to 50 percent of sand or tin into the cloth colour, so hostages
                    // differ but stay pale. The shirt also fills the vest and pack slots, which
                    // SpineMesh doesn't read for a hostage.
                    var shirt = Color.Lerp(Palette.Cloth, random.Chance(0.5f) ? Palette.Sand : Palette.CorrugatedTin, random.Range(0.1f, 0.5f));
                    return new Look(kind, shirt, shirt, Palette.Khaki.Scaled(0.8f), shirt, shirt, Palette.WoodDark, skin.Scaled(0.8f), skin, skin, Palette.Boot.Scaled(1.2f), Palette.Boot, Headgear.None, []);
                }
            }
        }
    }
}
