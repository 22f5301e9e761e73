/*
 * Starts the game through GameProcess with a fixed number of frames, lets it save a screenshot and
 * judges the decoded picture. The checks are statistical or look at single pixels, so they do not
 * depend on an exact match with a stored image. ColourCounts shows whether there is a varied
 * picture at all, and CountWhite stands in for reading the text. Without a display each test
 * writes a note and returns, which counts as passed.
 */
using Greenfall.Engine.Rendering;
using Xunit.Abstractions;

namespace Greenfall.Desktop.Tests;

/// <summary>Starts the real game in a window (under a virtual X server when there is no display) and looks at what it drew.</summary>
public class RenderTests(ITestOutputHelper output)
{
    [Fact]
    public void TheRenderTestSceneDrawsALitPictureWithRealContent()
    {
        // A folder of its own keeps the run away from the player's saved data and is deleted even
        // when a check fails.
        var folder = Directory.CreateTempSubdirectory("greenfall-render-");
        try
        {
            var shot = Path.Join(folder.FullName, "render-test.png");
            var run = GameProcess.Run(["--scene", "RenderTest", "--frames", "20", "--screenshot", shot, "--data-dir", folder.FullName, "--seed", "1"]);
            if (run is null)
            {
                output.WriteLine("SKIPPED: there is no display and xvfb-run is not installed (CI installs it).");
                return;
            }

            // The exit code comes first and carries the game's output, since a crash would
            // otherwise show up only as a missing screenshot.
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.True(File.Exists(shot), $"no screenshot\n{run.Output}");
            var image = PixelImage.Decode(File.ReadAllBytes(shot), "screenshot");
            Assert.NotNull(image);
            Assert.Equal((1280, 720), (image.Width, image.Height));

            var (distinct, commonest) = ColourCounts(image);
            output.WriteLine($"{distinct} distinct colours; the commonest covers {commonest:P0} of the picture.");
            // A blank or single-coloured frame would fail both limits: it has one colour, which
            // covers the whole picture.
            Assert.True(distinct >= 50, $"only {distinct} distinct colours");
            Assert.True(commonest < 0.5, $"one colour covers {commonest:P0} of the picture");

            // Sky above, ground below: the top row is bluish, the bottom row greenish.
            var sky = image.GetPixel(100, 5);
            // The picture is 720 rows high, so row 715 is just above the lower edge, as row 5 is
            // just below the upper one.
            var ground = image.GetPixel(100, 715);
            Assert.True(sky.B > sky.G && sky.B > sky.R, $"sky is {sky}");
            Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground is {ground}");
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void ANormalStartGoesFromBootToTheMainMenuAndDrawsIt()
    {
        var folder = Directory.CreateTempSubdirectory("greenfall-menu-");
        try
        {
            var shot = Path.Join(folder.FullName, "main-menu.png");
            // No scene is named, so the game takes its normal way in; the output must then show
            // that the main menu was reached.
            var run = GameProcess.Run(["--frames", "60", "--screenshot", shot, "--data-dir", folder.FullName, "--seed", "1"]);
            if (run is null)
            {
                output.WriteLine("SKIPPED: there is no display and xvfb-run is not installed (CI installs it).");
                return;
            }

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.Contains("First frame of scene 'NewMainMenu' drawn", run.Output);
            // Any mention of the interface font in the output counts as a failure, here and in the
            // interface test.
            Assert.DoesNotContain("interface font", run.Output);
            var image = PixelImage.Decode(File.ReadAllBytes(shot), "screenshot");
            Assert.NotNull(image);

            var (distinct, commonest) = ColourCounts(image);
            // Counts over the whole picture, as the test does not rely on where the menu puts its
            // text.
            var white = CountWhite(image, 0, 0, image.Width, image.Height);
            output.WriteLine($"{distinct} distinct colours, the commonest covers {commonest:P0}; {white} white (text) pixels.");
            Assert.True(distinct >= 50, $"only {distinct} distinct colours");
            Assert.True(commonest < 0.5, $"one colour covers {commonest:P0} of the picture");
            Assert.True(white > 1000, $"only {white} white pixels: no menu text drawn?");
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// Packs red, green and blue into one key, so bytes 1, 2, 3 become 0x010203. Pixels take four
    /// bytes each, and the fourth is left out, so two pixels that differ only there count as one
    /// colour.
    /// </summary>
    private static (int Distinct, double Commonest) ColourCounts(PixelImage image)
    {
        var counts = new Dictionary<int, int>();
        var p = image.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            var key = (p[i] << 16) | (p[i + 1] << 8) | p[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // The cast comes before the division, which would otherwise be done in whole numbers and
        // give 0 for any share below the full picture. Max throws on an image without pixels.
        return (counts.Count, counts.Values.Max() / (double)(image.Width * image.Height));
    }

    [Fact]
    public void TheInterfaceTestSceneDrawsWidgetsAndTextOverTheWorld()
    {
        var folder = Directory.CreateTempSubdirectory("greenfall-ui-");
        try
        {
            var shot = Path.Join(folder.FullName, "ui-test.png");
            var run = GameProcess.Run(["--scene", "UiTest", "--frames", "10", "--screenshot", shot, "--data-dir", folder.FullName]);
            if (run is null)
            {
                output.WriteLine("SKIPPED: there is no display and xvfb-run is not installed (CI installs it).");
                return;
            }

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.DoesNotContain("interface font", run.Output);
            var image = PixelImage.Decode(File.ReadAllBytes(shot), "screenshot");
            Assert.NotNull(image);

            // The title's letters are white on the sky: many white pixels in its band, none just above it.
            var inTitle = CountWhite(image, 360, 40, 920, 80);
            // The strip above the title must have no white at all, which shows that the white in
            // the band comes from the letters and not from a bright sky.
            var aboveTitle = CountWhite(image, 360, 5, 920, 30);
            output.WriteLine($"{inTitle} white pixels in the title band, {aboveTitle} above it.");
            // The band is 560 by 40, or 22400 pixels, so the letters must fill about a tenth of
            // it.
            Assert.True(inTitle > 2000, $"the title has only {inTitle} white pixels");
            Assert.Equal(0, aboveTitle);

            // The lower-right square is a later sibling, so it covers the other where they overlap.
            var overlap = image.GetPixel(100, 640);
            // Green on top means the later sibling was drawn last; red here would mean the drawing
            // order is turned round.
            Assert.True(overlap.G > 0.5f && overlap.R < 0.5f, $"the overlap is {overlap}");
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// Counts from x0, y0 up to but not including x1, y1, so the image's width and height can be
    /// passed as they are. All three channels must be above 0.92, which leaves out the blended
    /// edges of letters and strongly tinted colours.
    /// </summary>
    private static int CountWhite(PixelImage image, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.R > 0.92f && c.G > 0.92f && c.B > 0.92f)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
