/*
 * Checks the look of the interface art and surface textures by measuring pixels instead of
 * comparing with stored pictures. Tests fetch images by name from one shared GameArt, then sample
 * chosen points or pass the whole image to the helpers at the end. Most checks read GetPixel
 * colours as fractions, whereas Luminance and the PNG round trip work on the raw bytes. Thresholds
 * leave room for soft edges, so a change in drawing style can pass while a lost shape or wrong
 * colour fails.
 */
using Greenfall.Content.Art;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Tests.Art;

public sealed class InterfaceArtTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test case; this way they
    /// all share one generator.
    /// </summary>
    private static readonly GameArt Art = new(1);

    /// <summary>Every button and readout the HUD shows an icon for.</summary>
    public static TheoryData<string> HudIcons =>
    [
        Icons.Fire, Icons.Aim, Icons.Reload, Icons.Jump, Icons.Crouch, Icons.Grenade, Icons.FlashBang, Icons.Bomb,
        Icons.Use, Icons.Pause, Icons.Objectives, Icons.Hint, Icons.AutoAimOn, Icons.AutoAimOff, Icons.Weapon,
        Icons.Radar, Icons.Ammunition, Icons.Health,
    ];

    [Theory]
    [MemberData(nameof(HudIcons))]
    public void HudIconsAreWhiteGlyphsOnAClearSquare(string icon)
    {
        var image = Art.Image(GameArt.IconName(icon));

        Assert.Equal(image.Width, image.Height);
        var opaque = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                // Only nearly opaque pixels are judged for colour, which leaves the soft edges of
                // a glyph out of the check.
                if (c.A > 0.98f)
                {
                    opaque++;
                    Assert.True(c.R > 0.97f && c.G > 0.97f && c.B > 0.97f, $"{icon}: opaque pixel ({x}, {y}) is {c}, not white");
                }
            }
        }

        // A blank image would pass the loop above, so the glyph must also cover more than 4% of
        // the square: over 400 pixels in a 100 by 100 image.
        Assert.True(opaque > image.Width * image.Height * 0.04f, $"{icon}: only {opaque} opaque pixels");
        AssertCornersClear(image, 8);
    }

    [Fact]
    public void EveryIconIsItsOwnPicture()
    {
        var hashes = new HashSet<ulong>();
        foreach (var icon in Icons.All)
        {
            // Add returns false for a hash already in the set, so each icon is compared with all
            // those before it.
            Assert.True(hashes.Add(ContentHash.Of(Art.Image(GameArt.IconName(icon)))), $"{icon} looks like another icon");
        }

        Assert.Null(Icons.Draw("no-such-icon"));
    }

    [Fact]
    public void ThePanelIsTranslucentCharcoalWithALightBorderAndRoundCorners()
    {
        var panel = Art.Image("panel");
        var middle = panel.GetPixel(panel.Width / 2, panel.Height / 2);
        var border = panel.GetPixel(panel.Width / 2, 1);

        Assert.InRange(middle.A, 0.72f, 0.78f);
        Assert.True(middle.R < 0.2f && middle.G < 0.2f && middle.B < 0.2f, $"middle {middle}");
        Assert.True(border.R > 0.7f && border.A > 0.6f, $"border {border}");
        // The extreme corner pixel lies outside the rounding, so it has to be fully transparent.
        Assert.Equal(0f, panel.GetPixel(0, 0).A);
        // The middle rows are the same all along, so slicing at the border stretches cleanly.
        Assert.Equal(panel.GetPixel(UiArt.PanelBorder, panel.Height / 2), panel.GetPixel(panel.Width - UiArt.PanelBorder - 1, panel.Height / 2));
    }

    [Fact]
    public void LevelButtonsShowPlainPickedAndLockedApart()
    {
        var plain = Art.Image("level/unselected");
        var picked = Art.Image("level/selected");
        var locked = Art.Image("level/locked");

        Assert.NotEqual(ContentHash.Of(plain), ContentHash.Of(picked));
        Assert.NotEqual(ContentHash.Of(plain), ContentHash.Of(locked));
        // Picked has the amber rim; locked is grey all over.
        var rim = picked.GetPixel(picked.Width / 2, (int)(picked.Height * 0.035f));
        // High red with low blue cannot be met by a grey, whose channels are equal, so this tells
        // the rim from a merely bright edge.
        Assert.True(rim.R > 0.8f && rim.B < 0.3f, $"rim {rim}");
        // Saturation returns the strongest pixel, not an average, so one coloured spot is enough
        // to fail.
        Assert.True(Saturation(locked) < 0.1f, $"locked saturation {Saturation(locked)}");
    }

    [Fact]
    public void RadarCrosshairAndHitArcHaveTheirShapes()
    {
        var radar = Art.Image("radar/disc");
        var centre = radar.GetPixel(radar.Width / 2, radar.Height / 2);
        Assert.InRange(centre.A, 0.3f, 0.95f);
        AssertCornersClear(radar, 20);

        var crosshair = Art.Image("crosshair");
        // Used for both x and y, which relies on the crosshair being square.
        var mid = crosshair.Width / 2;
        Assert.True(crosshair.GetPixel(mid, mid).A > 0.8f, "centre dot");
        Assert.True(crosshair.GetPixel(mid, mid - (int)(crosshair.Height * 0.09f)).A < 0.1f, "gap round the dot");
        // Rows count downwards, so subtracting moves up. At a height of 100 this samples 35 rows
        // above the centre, beyond the gap tested at about 9.
        Assert.True(crosshair.GetPixel(mid, mid - (crosshair.Height * 7 / 20)).A > 0.8f, "upper tick");

        var arc = Art.Image("hit/arc");
        Assert.True(arc.GetPixel(arc.Width / 2, arc.Height / 2).A > 0.5f, "the arc's middle");
        Assert.True(arc.GetPixel(arc.Width / 2, arc.Height - 2).A < 0.05f, "below the arc");
        Assert.True(arc.GetPixel(2, arc.Height / 2).A < 0.05f, "the arc fades at its ends");
    }

    [Theory]
    [InlineData("ground/grass")]
    [InlineData("ground/mud")]
    [InlineData("ground/sand")]
    [InlineData("ground/rock")]
    [InlineData("camo/friendly")]
    [InlineData("camo/enemy")]
    public void SurfaceTexturesTileWithoutASeam(string name)
    {
        var image = Art.Image(name);

        // Across the wrap, neighbouring pixels differ no more than neighbours inside do.
        var inside = ColumnDifference(image, image.Width / 2, (image.Width / 2) + 1);
        var across = ColumnDifference(image, image.Width - 1, 0);
        // The factor allows for natural variation and the constant keeps a nearly flat texture
        // from failing on a tiny step. With an inside difference of 0.04, the seam must stay below
        // 0.12.
        Assert.True(across < (inside * 2.5f) + 0.02f, $"{name}: seam {across:0.000} vs inside {inside:0.000}");
        Assert.Equal(1f, image.GetPixel(3, 3).A);
    }

    [Fact]
    public void EnemyCamouflageIsDarkerThanThePlayers()
    {
        // The enemy pattern must be more than 15% darker on average, not just slightly.
        Assert.True(Luminance(Art.Image("camo/enemy")) < Luminance(Art.Image("camo/friendly")) * 0.85f);
    }

    [Fact]
    public void ASheetOfIconsSavesAsAPngThatReadsBack()
    {
        var images = new List<PixelImage>();
        foreach (var icon in Icons.All)
        {
            images.Add(Art.Image(GameArt.IconName(icon)));
        }

        images.Add(Art.Image("plate/round"));
        images.Add(Art.Image("panel"));
        images.Add(Art.Image("level/selected"));
        images.Add(Art.Image("level/locked"));
        images.Add(Art.Image("radar/disc"));
        var path = Path.Combine(Path.GetTempPath(), "greenfall-icons.png");
        PngWriter.SaveSheet(path, images);

        var decoded = PixelImage.Decode(File.ReadAllBytes(path), path);
        Assert.NotNull(decoded);
        Assert.Equal(136 * 8, decoded!.Width);
        var fire = Art.Image(GameArt.IconName(Icons.Fire));
        var back = PixelImage.Decode(PngWriter.Encode(fire))!;
        // Compares every byte, so encoding and decoding must lose nothing, alpha included.
        Assert.Equal(fire.Pixels, back.Pixels);
    }

    private static void AssertCornersClear(PixelImage image, int size)
    {
        // Each pair is the top left of a size by size square. For size 8 in a 64-pixel-wide image,
        // the columns are 0 to 7 and 56 to 63. The image must be at least size pixels each way.
        foreach (var (cx, cy) in new[] { (0, 0), (image.Width - size, 0), (0, image.Height - size), (image.Width - size, image.Height - size) })
        {
            for (var y = cy; y < cy + size; y++)
            {
                for (var x = cx; x < cx + size; x++)
                {
                    Assert.True(image.GetPixel(x, y).A < 0.02f, $"corner pixel ({x}, {y}) is not clear");
                }
            }
        }
    }

    private static float ColumnDifference(PixelImage image, int a, int b)
    {
        var sum = 0f;
        for (var y = 0; y < image.Height; y++)
        {
            var p = image.GetPixel(a, y);
            var q = image.GetPixel(b, y);
            sum += MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B);
        }

        // Dividing by the height gives the mean difference per row, summed over red, green and
        // blue, so images of different heights can be compared. Alpha is ignored.
        return sum / image.Height;
    }

    private static float Luminance(PixelImage image)
    {
        var sum = 0f;
        // Pixels holds four bytes per pixel; the step of 4 lands on red each time, and the alpha
        // byte is left out of the sum.
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            sum += (0.3f * image.Pixels[i]) + (0.59f * image.Pixels[i + 1]) + (0.11f * image.Pixels[i + 2]);
        }

        // The first division turns the sum into a mean per pixel, the second scales bytes to the
        // range 0 to 1. The weights add up to 1, so a uniform grey of 102 gives 0.4.
        return sum / (image.Pixels.Length / 4) / 255f;
    }

    private static float Saturation(PixelImage image)
    {
        var max = 0f;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                // Faint pixels are skipped, since their colour hardly shows.
                if (c.A > 0.5f)
                {
                    // Measures the gap between the largest and smallest channel without dividing
                    // by the largest: (0.9, 0.6, 0.1) gives 0.8 and any grey gives 0.
                    max = MathF.Max(max, MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)));
                }
            }
        }

        return max;
    }
}
