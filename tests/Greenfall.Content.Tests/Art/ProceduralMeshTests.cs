/*
 * Checks the generated meshes and models as data, without a running host. Theories walk the names
 * GameArt lists and pass each mesh through AssertWellFormed and a triangle budget picked by
 * BudgetFor. Other tests call the tree, prop and weapon builders directly, to try many seeds,
 * extreme sizes and each weapon kind. The rest compare detailed meshes with their distant forms,
 * and the camouflage brightness of the two sides.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Rendering;
using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Tests.Art;

public sealed class ProceduralMeshTests
{
    /// <summary>
    /// Shared by the tests here, and made with the same argument as the instances that list the
    /// names below, so a listed name can be looked up in it.
    /// </summary>
    private static readonly GameArt Art = new(1);

    public static TheoryData<string> MeshNames => [.. new GameArt(1).MeshNames];

    public static TheoryData<string> ModelNames => [.. new GameArt(1).ModelNames];

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void EveryMeshIsWellFormedAndWithinItsTriangleBudget(string name)
    {
        var mesh = Art.Mesh(name);

        AssertWellFormed(mesh, name);
        // Twelve triangles is what a plain closed box takes, so anything simpler fails as well as
        // anything over budget.
        Assert.InRange(mesh.TriangleCount, 12, BudgetFor(name));
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void EveryModelIsWellFormedAndWithinItsTriangleBudget(string name)
    {
        var model = Art.Model(name)!;

        foreach (var part in model.Parts())
        {
            // A part may have no mesh of its own; it is passed over here, while the total below is
            // still checked for the whole model.
            if (part.Mesh is not null)
            {
                AssertWellFormed(part.Mesh, $"{name}/{part.Name}");
            }
        }

        Assert.InRange(model.TriangleCount, 12, BudgetFor(name));
    }

    [Theory]
    [InlineData(TreeKind.Palm)]
    [InlineData(TreeKind.Broadleaf)]
    [InlineData(TreeKind.Jungle)]
    public void TreesStandOnTheOriginAndGrowUp(TreeKind kind)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var bounds = TreeBuilder.Build(kind, seed).Bounds;

            // The foot may sink up to 0.2 below the ground but float no more than 0.05 above it.
            Assert.InRange(bounds.Min.Y, -0.2f, 0.05f);
            Assert.InRange(bounds.Max.Y, 4f, 16f);
            Assert.True(TreeBuilder.Build(kind, seed).TriangleCount <= TreeBuilder.TriangleBudget, $"{kind} {seed}");
        }
    }

    [Theory]
    [InlineData(TreeKind.Palm)]
    [InlineData(TreeKind.Broadleaf)]
    [InlineData(TreeKind.Jungle)]
    public void ATreesDistanceFormIsTheSameTreeWithFewerFacets(TreeKind kind)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var near = TreeBuilder.Build(kind, seed).Bounds;
            var far = TreeBuilder.Build(kind, seed, distanceForm: true);

            AssertWellFormed(far, $"{kind} {seed} far");
            Assert.InRange(far.TriangleCount, 12, TreeBuilder.DistanceFormBudget);
            // Same height and the crown where it was: a switch at a distance must not be seen.
            Assert.Equal(near.Max.Y, far.Bounds.Max.Y, 0.6f);
            Assert.True(Vector3.Distance(near.Center, far.Bounds.Center) < 0.6f, $"{kind} {seed}: {near.Center} -> {far.Bounds.Center}");
            // The size may drift twice as far as the centre: if two opposite faces each move out
            // by 0.6, the extent grows by 1.2 and the centre stays put.
            Assert.True(Vector3.Distance(near.Size, far.Bounds.Size) < 1.2f, $"{kind} {seed}: {near.Size} -> {far.Bounds.Size}");
        }

        // Asking twice must give the same object, so the distance form is kept rather than
        // rebuilt. A name that is not a tree gives null.
        Assert.Same(Art.TreeDistanceForm("tree/palm/1"), Art.TreeDistanceForm("tree/palm/1"));
        Assert.Null(Art.TreeDistanceForm("shrub/1"));
    }

    [Fact]
    public void PropsStayWithinBudgetAtTheEndsOfTheirSizeRanges()
    {
        // A length of 1000 must be cut down inside the builder, since the pipe may not reach past
        // X = 16.3 below. At the other end, sandbags of zero length and count must still produce a
        // solid shape.
        Assert.InRange(PropBuilder.WaterPipe(1, 1000f).TriangleCount, 12, PropBuilder.TriangleBudget);
        Assert.InRange(PropBuilder.Sandbags(1, 1000f, 99, 180f).TriangleCount, 12, PropBuilder.TriangleBudget);
        Assert.InRange(PropBuilder.Sandbags(1, 0f, 0).TriangleCount, 12, PropBuilder.TriangleBudget);
        Assert.True(PropBuilder.WaterPipe(1, 1000f).Bounds.Max.X <= 16.3f);
    }

    [Fact]
    public void WeaponsAreHeldAtTheGripWithTheMuzzleAhead()
    {
        // The kinds come from the enum itself, so a newly added one is tested at once and needs a
        // Body with a mesh, a Muzzle and a Sight.
        foreach (var kind in Enum.GetValues<WeaponKind>())
        {
            var model = WeaponBuilder.Build(kind);
            var body = model.Find(WeaponBuilder.Body)!.Mesh!;
            var muzzle = model.Find(WeaponBuilder.Muzzle)!;
            Assert.NotNull(model.Find(WeaponBuilder.Sight));
            var length = body.Bounds.Size.Z;
            // Sized for the hand: a knife or grenade is a hand's width, a sniper rifle about a metre.
            Assert.InRange(length, 0.04f, 1.5f);
            Assert.True(muzzle.LocalPosition.Z >= 0f, $"{kind}: muzzle behind the grip");
        }

        Assert.NotNull(WeaponBuilder.Build(WeaponKind.AssaultRifle).Find(WeaponBuilder.Magazine));
        Assert.True(WeaponBuilder.Build(WeaponKind.SniperRifle).Find(WeaponBuilder.Body)!.Mesh!.Bounds.Size.Z > WeaponBuilder.Build(WeaponKind.Pistol).Find(WeaponBuilder.Body)!.Mesh!.Bounds.Size.Z * 3f);
    }

    [Theory]
    [InlineData("tree/palm/0")]
    [InlineData("tree/broadleaf/1")]
    [InlineData("tree/jungle/2")]
    [InlineData("shrub/3")]
    [InlineData("rock/boulder")]
    public void FarFormsAreAFewTrianglesOfTheSameSize(string name)
    {
        var near = Art.Mesh(name);
        var far = Art.FarMesh(name)!;

        AssertWellFormed(far, name + " far");
        Assert.True(far.TriangleCount <= 40, $"{name}: {far.TriangleCount} triangles far away");
        // Both limits must hold: a far form of 40 triangles also needs a near mesh of at least 81.
        Assert.True(far.TriangleCount * 2 < near.TriangleCount);
        // Precision 0 rounds both heights to whole units before comparing, so 4.6 matches 5.4 but
        // 4.4 does not match 4.6.
        Assert.Equal(near.Bounds.Max.Y, far.Bounds.Max.Y, 0);
        Assert.Same(far, Art.FarMesh(name));
    }

    [Fact]
    public void OnlyPlantsAndRocksHaveFarForms()
    {
        // A mesh without a far form and a name that does not exist give the same answer, null, and
        // neither throws.
        Assert.Null(Art.FarMesh("building/hut/0"));
        Assert.Null(Art.FarMesh("no/such/mesh"));
    }

    [Fact]
    public void EnemiesWearDarkerCamouflageThanThePlayersSide()
    {
        var enemy = MeanLuminance(Art.Model("character/enemy/0")!);
        var friendly = MeanLuminance(Art.Model("character/friendly")!);

        // With a friendly mean of 0.30, for example, the enemy's must be under 0.255, and the next
        // check keeps it above 0.08.
        Assert.True(enemy < friendly * 0.85f, $"enemy {enemy:0.000}, friendly {friendly:0.000}");
        Assert.True(enemy > 0.08f, "enemies must not be black");
    }

    /// <summary>
    /// Names outside these three prefixes, such as shrubs and buildings, fall through to the prop
    /// budget, so a new family with its own budget needs its own case.
    /// </summary>
    private static int BudgetFor(string name) => name switch
    {
        _ when name.StartsWith("tree/", StringComparison.Ordinal) => TreeBuilder.TriangleBudget,
        _ when name.StartsWith("character/", StringComparison.Ordinal) => CharacterBuilder.TriangleBudget,
        _ when name.StartsWith("vehicle/", StringComparison.Ordinal) => VehicleBuilder.TriangleBudget,
        _ => PropBuilder.TriangleBudget,
    };

    /// <summary>
    /// Averages the weighted brightness of the vertex colours, leaving out the head. Vertices count
    /// equally whatever the area of their faces, so a finely divided part weighs more. With no
    /// colours at all the result is NaN, which fails both comparisons in the caller.
    /// </summary>
    private static float MeanLuminance(Model model)
    {
        var sum = 0f;
        var count = 0;
        foreach (var part in model.Parts())
        {
            if (part.Mesh is null || part.Name is "Head")
            {
                continue;
            }

            foreach (var c in part.Mesh.Colors)
            {
                sum += (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
                count++;
            }
        }

        return sum / count;
    }

    private static void AssertWellFormed(Mesh mesh, string name)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.True(v.Length > 0, $"{name}: no vertices");
        Assert.Equal(v.Length, mesh.Normals.Length);
        Assert.Equal(v.Length, mesh.Colors.Length);
        Assert.Equal(0, t.Length % 3);
        // Must come before the winding check, which uses these indices to read the vertices.
        foreach (var index in t)
        {
            Assert.InRange(index, 0, v.Length - 1);
        }

        for (var i = 0; i < v.Length; i++)
        {
            Assert.True(float.IsFinite(v[i].X) && float.IsFinite(v[i].Y) && float.IsFinite(v[i].Z), $"{name}: vertex {i} is not finite");
            var c = mesh.Colors[i];
            Assert.True(c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A is > 0f and <= 1f, $"{name}: colour {c} out of range");
        }

        for (var k = 0; k < t.Length; k += 3)
        {
            var a = v[t[k]];
            var b = v[t[k + 1]];
            var c = v[t[k + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area. A sliver this small has no
            // dependable direction to normalise, so its normal is not judged.
            if (cross.Length() < 1e-9f)
            {
                continue;
            }

            // The stored normal is the face's own and agrees with the winding, so lighting and
            // back-face culling agree about which side is the front.
            var stored = mesh.Normals[t[k]];
            // Only the first corner's normal is read, and it stands for the whole face. The 0.99
            // below allows about 8 degrees between it and the winding.
            Assert.InRange(stored.Length(), 0.99f, 1.01f);
            Assert.True(Vector3.Dot(stored, Vector3.Normalize(cross)) > 0.99f, $"{name}: triangle {k / 3} normal disagrees with its winding");
        }
    }
}
