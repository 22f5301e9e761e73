/*
 * Checks how images turn their settings into vertices and how sprites describe an area of a
 * texture. Most mesh tests set the properties first, call PopulateMesh by hand on an empty UiMesh,
 * and then compare area, extent or texture coordinates with values worked out from the rectangle.
 * Panels have a centred pivot, so a 200×100 image runs from (-100, -50) to (100, 50) in its own
 * space. The scene supplies the host whose log is read when a bad sprite area is given.
 */
using System.Numerics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Out-of-range values go to the nearer end, infinity included, while NaN becomes 0 because it
    /// has no nearer end.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountIsKeptBetweenZeroAndOne(float given, float kept)
    {
        var image = ui.Panel("Bar", Vector2.Zero, new Vector2(100, 10));

        image.FillAmount = given;

        Assert.Equal(kept, image.FillAmount);
    }

    /// <summary>
    /// The radial amounts are multiples of one eighth, and 0 and 1 check that an empty fill has no
    /// area and a full one has all 20000.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, 0.7f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, 0.125f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 1, 0.5f)]
    [InlineData(FillMethod.Radial360, 3, 0.75f)]
    [InlineData(FillMethod.Radial360, 0, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0f)]
    public void AFilledImageCoversItsShareOfTheRectangle(FillMethod method, int origin, float amount)
    {
        var image = ui.Panel("Fill", Vector2.Zero, new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var mesh = new UiMesh();

        image.PopulateMesh(mesh);

        // Radial angles are measured on the unit square, so octant-aligned amounts cover exactly their share.
        Assert.Equal(200f * 100f * amount, mesh.Area(), 1);
    }

    [Fact]
    public void AHorizontalFillFromTheRightKeepsTheRightEdgeAndItsTexture()
    {
        var image = ui.Panel("Fill", Vector2.Zero, new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        // With origin 1 the fill starts at the right. A quarter of 200 is 50, so x runs from 50 to
        // 100 and the texture from 0.75 to 1, cut rather than squeezed.
        image.FillOrigin = 1;
        image.FillAmount = 0.25f;
        var mesh = new UiMesh();

        image.PopulateMesh(mesh);

        var xs = mesh.Vertices.Select(v => v.Position.X).ToArray();
        Assert.Equal(50f, xs.Min());
        Assert.Equal(100f, xs.Max());
        Assert.Equal(0.75f, mesh.Vertices.Min(v => v.Uv.X), 4);
    }

    [Fact]
    public void ARadialFillRunsClockwiseFromTheTopByDefaultDirection()
    {
        var image = ui.Panel("Dial", Vector2.Zero, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        // Origin 2 starts the sweep at the top edge, and FillClockwise is left at its default,
        // which this test expects to be true.
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;
        var mesh = new UiMesh();

        image.PopulateMesh(mesh);

        // A quarter clockwise from the top covers the upper-right quadrant only.
        Assert.All(mesh.Vertices, v => Assert.True(v.Position.X >= -1e-3f && v.Position.Y >= -1e-3f, $"{v.Position}"));
        image.FillClockwise = false;
        // The same mesh is filled again. The check below only holds if PopulateMesh replaces the
        // old vertices, since those of the first fill lie on the right.
        image.PopulateMesh(mesh);
        Assert.All(mesh.Vertices, v => Assert.True(v.Position.X <= 1e-3f && v.Position.Y >= -1e-3f, $"{v.Position}"));
    }

    [Fact]
    public void SpritesDefaultToALowerLeftPivotAndKnowTheirTextureArea()
    {
        var texture = new Texture2D(64, 32, "Icons");

        var whole = Sprite.Create(texture);
        // Pixels are divided by the texture size: 16/64 = 0.25 for x and width, and 16/32 = 0.5
        // for the height.
        var part = Sprite.Create(texture, new Rect(16, 0, 16, 16));

        Assert.Equal(Vector2.Zero, whole.Pivot);
        Assert.Equal(new Vector2(64, 32), whole.NativeSize);
        Assert.Equal(new Rect(0.25f, 0f, 0.25f, 0.5f), part.UvRect);
    }

    [Fact]
    public void ASpriteAreaOutsideItsTextureIsCutToItAndLogged()
    {
        var texture = new Texture2D(32, 32);

        // The area would reach 16 + 64 = 80 in a texture of 32, so only 16 pixels remain each way.
        var sprite = Sprite.Create(texture, new Rect(16, 16, 64, 64));
        // This area misses the texture altogether, and the sprite falls back to the whole texture
        // rather than to an empty area.
        var empty = Sprite.Create(texture, new Rect(100, 100, 8, 8));

        Assert.Equal(new Rect(16, 16, 16, 16), sprite.Rect);
        Assert.Equal(new Rect(0, 0, 32, 32), empty.Rect);
        Assert.True(ui.Host.Logged("reaches outside texture"));
    }

    [Fact]
    public void NativeSizeIsTheSpritesPixelSize()
    {
        var image = ui.Panel("Icon", Vector2.Zero, new Vector2(10, 10));
        // Stretching parts the anchors, so the size would depend on the parent. SetNativeSize must
        // bring them together again for 48×24 to be the real size.
        image.RectTransform.Stretch();
        image.Sprite = Sprite.Create(new Texture2D(48, 24));

        image.SetNativeSize();

        Assert.Equal(image.RectTransform.AnchorMin, image.RectTransform.AnchorMax);
        Assert.Equal(new Vector2(48, 24), image.RectTransform.Rect.Size);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        var image = ui.Panel("Photo", Vector2.Zero, new Vector2(200, 200));
        // At 2:1 the sprite fills the width of 200 and takes a height of 100, so it runs from y
        // -50 to 50 with equal gaps above and below.
        image.Sprite = Sprite.Create(new Texture2D(100, 50));
        image.PreserveAspect = true;
        var mesh = new UiMesh();

        image.PopulateMesh(mesh);

        Assert.Equal(200f * 100f, mesh.Area(), 1);
        Assert.Equal(-50f, mesh.Vertices.Min(v => v.Position.Y), 3);
    }

    [Fact]
    public void SlicedImagesKeepTheirCornersAndStretchTheMiddle()
    {
        var image = ui.Panel("Frame", Vector2.Zero, new Vector2(300, 100));
        // The 8-pixel border is a quarter of the 32-pixel texture. The inner corner therefore sits
        // 8 units in from (-150, -50), at (-142, -42), with texture coordinate 0.25 on both axes.
        image.Sprite = Sprite.Create(new Texture2D(32, 32), new Rect(0, 0, 32, 32), border: new Vector4(8, 8, 8, 8));
        image.Type = ImageType.Sliced;
        var mesh = new UiMesh();

        image.PopulateMesh(mesh);

        // Three columns by three rows make nine quads of two triangles each.
        Assert.Equal(9, mesh.TriangleCount / 2);
        Assert.Equal(300f * 100f, mesh.Area(), 1);
        Assert.Contains(mesh.Vertices, v => v.Position == new Vector2(-142, -42) && v.Uv == new Vector2(0.25f, 0.25f));
    }
}
