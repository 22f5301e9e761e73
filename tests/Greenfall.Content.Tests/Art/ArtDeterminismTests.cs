/*
 * Checks that generated art is repeatable and that lookups keep their contract. Each test builds
 * its own GameArt from a seed and asks for items by name. Meshes and images are compared through
 * ContentHash rather than by reference, while the caching test uses reference identity.
 */
using Greenfall.Content.Art;

namespace Greenfall.Content.Tests.Art;

public sealed class ArtDeterminismTests
{
    [Fact]
    public void TheSameSeedMakesTheSameArtEveryTime()
    {
        var first = new GameArt(5);
        var second = new GameArt(5);
        // Only this instance generates everything up front; the other is asked name by name, so
        // the test also fails if the order of generation changes a result.
        second.GenerateAll();

        foreach (var name in first.MeshNames)
        {
            Assert.Equal(ContentHash.Of(first.Mesh(name)), ContentHash.Of(second.Mesh(name)));
        }

        foreach (var name in first.ImageNames)
        {
            Assert.Equal(ContentHash.Of(first.Image(name)), ContentHash.Of(second.Image(name)));
        }

        foreach (var name in first.ModelNames)
        {
            var a = first.Model(name)!.Parts();
            var b = second.Model(name)!.Parts();
            // Checked before the loop, because the index taken from one list is used on both.
            Assert.Equal(a.Count, b.Count);
            for (var i = 0; i < a.Count; i++)
            {
                Assert.Equal(a[i].Name, b[i].Name);
                Assert.Equal(a[i].LocalPosition, b[i].LocalPosition);
                // A part without a mesh counts as 0, so a mesh present on only one side shows up
                // as a difference.
                Assert.Equal(a[i].Mesh is null ? 0UL : ContentHash.Of(a[i].Mesh!), b[i].Mesh is null ? 0UL : ContentHash.Of(b[i].Mesh!));
            }
        }
    }

    [Theory]
    [InlineData("tree/palm/0")]
    [InlineData("shrub/0")]
    [InlineData("rock/0")]
    [InlineData("building/hut/0")]
    public void AnotherSeedOrVariantMakesAnotherShape(string name)
    {
        var one = ContentHash.Of(new GameArt(1).Mesh(name));

        Assert.NotEqual(one, ContentHash.Of(new GameArt(2).Mesh(name)));
        // Swaps the last character for 1, so "rock/0" becomes "rock/1"; the names above must
        // therefore end in a one-character variant other than 1.
        Assert.NotEqual(one, ContentHash.Of(new GameArt(1).Mesh(name[..^1] + "1")));
    }

    [Fact]
    public void TexturesAndSpritesAreMadeOnceAndPanelsSliceAtTheirBorder()
    {
        var art = new GameArt(1);

        Assert.Same(art.Texture("icon/fire"), art.Texture("icon/fire"));
        Assert.Same(art.Image("icon/fire"), art.Texture("icon/fire").Image);
        Assert.Equal(Engine.Rendering.TextureWrapMode.Repeat, art.Texture("ground/grass").WrapMode);
        Assert.Equal(Engine.Rendering.TextureWrapMode.Clamp, art.Texture("panel").WrapMode);
        Assert.Equal(new System.Numerics.Vector4(UiArt.PanelBorder), art.Sprite("panel").Border);
        Assert.Equal(System.Numerics.Vector4.Zero, art.Sprite("icon/fire").Border);
    }

    [Fact]
    public void AMissingNameGivesAStandInInsteadOfFailing()
    {
        var art = new GameArt(1);

        Assert.Equal(8, art.Image("icon/no-such-icon").Width);
        Assert.True(art.Mesh("no/such/mesh").TriangleCount > 0);
        Assert.Null(art.Model("no/such/model"));
        Assert.False(art.TryGetImage("nothing", out _));
        Assert.False(art.HasMesh("nothing"));
    }
}
