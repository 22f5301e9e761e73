/*
 * Turns built character, vehicle and weapon models into live objects and checks the hierarchy that
 * comes out. Each test opens a GameHost before it makes an object and disposes it on leaving. The
 * tests look parts up by the builders' name constants, through the Rig for characters and through
 * Transform.Find for the rest, so those names and their nesting are what the tests hold fixed.
 */
using Greenfall.Content.Art;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Tests.Art;

public sealed class ModelInstantiationTests
{
    [Theory]
    [InlineData(CharacterKind.Enemy)]
    [InlineData(CharacterKind.Friendly)]
    [InlineData(CharacterKind.Hostage)]
    public void CharactersBecomeRigsWithEveryHumanoidPart(CharacterKind kind)
    {
        using var host = new GameHost();
        var character = CharacterBuilder.Instantiate(CharacterBuilder.Build(kind, 3));

        var rig = character.GetComponent<Rig>();
        Assert.NotNull(rig);
        Assert.Equal(HumanoidPart.All.Length, rig!.PartCount);
        foreach (var name in HumanoidPart.All)
        {
            var part = rig.FindPart(name);
            Assert.NotNull(part);
            Assert.NotNull(part!.GetComponent<MeshRenderer>());
            Assert.True(part.BoxSize.Y > 0f);
        }

        var hand = rig.FindPart(HumanoidPart.RightLowerArm)!.Transform.Find(CharacterBuilder.RightHand);
        Assert.NotNull(hand);
        // Only the highest top edge is taken, so this is the height above y = 0 and equals the
        // figure's own height only while it stands on the origin.
        var height = 0f;
        foreach (var renderer in character.GetComponentsInChildren<MeshRenderer>())
        {
            height = MathF.Max(height, renderer.Bounds.Max.Y);
        }

        Assert.InRange(height, 1.75f, 1.95f);
    }

    [Fact]
    public void MovingPartsOfVehiclesAreObjectsOfTheirOwn()
    {
        using var host = new GameHost();
        var art = new GameArt(1);

        foreach (var name in new[] { "vehicle/insertion-helicopter", "vehicle/attack-helicopter" })
        {
            var heli = art.Model(name)!.Instantiate();
            var rotor = heli.Transform.Find(VehicleBuilder.MainRotor);
            Assert.NotNull(rotor);
            Assert.NotNull(rotor!.GetComponent<MeshRenderer>());
            Assert.NotNull(heli.Transform.Find(VehicleBuilder.TailRotor));
        }

        var tank = art.Model("vehicle/tank")!.Instantiate(isStatic: false);
        // Each Find starts from the transform before it, so the gun must hang under the turret and
        // the turret under the hull.
        var gun = tank.Transform.Find(VehicleBuilder.Hull)!.Find(VehicleBuilder.Turret)!.Find(VehicleBuilder.Gun);
        Assert.NotNull(gun);
        Assert.NotNull(gun!.Find(VehicleBuilder.Muzzle));
        Assert.Same(GameArt.VertexColorMaterial, gun.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void AModelCanBePlacedUnderAParentManyTimes()
    {
        using var host = new GameHost();
        var parent = new GameObject("Camp");
        var model = new GameArt(1).Model("weapon/assaultrifle")!;

        var a = model.Instantiate(parent: parent.Transform);
        var b = model.Instantiate(parent: parent.Transform);

        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.NotSame(a, b);
        // The two instances are separate objects but share one Mesh, so a change made to the mesh
        // through one would show in the other.
        Assert.Same(a.Transform.Find(WeaponBuilder.Body)!.GetComponent<MeshRenderer>()!.Mesh, b.Transform.Find(WeaponBuilder.Body)!.GetComponent<MeshRenderer>()!.Mesh);
    }
}
