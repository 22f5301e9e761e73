/*
 * Checks the command line at two levels. CommandLineOptions.Parse is compared with an expected
 * options value, while Program.Run is called with string writers in place of the console, so that
 * exit code, messages and usage can be read back. The last test goes further and runs a headless
 * scene inside the test process.
 */
namespace Greenfall.Desktop.Tests;

/// <summary>
/// Belongs to the session collection because Program.Run starts a real game session here.
/// </summary>
[Collection(GameSessionCollection.Name)]
public class CommandLineTests
{
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("Unexpected argument 'RenderTest'", "RenderTest")]
    [InlineData("'--frames' needs a value", "--frames")]
    [InlineData("'--frames' needs a whole number", "--frames", "0")]
    [InlineData("'--frames' needs a whole number", "--frames", "-3")]
    [InlineData("'--frames' needs a whole number", "--frames=ten")]
    [InlineData("'--level' needs a level number", "--level", "0")]
    [InlineData("'--windowed' needs a size", "--windowed", "1280")]
    [InlineData("'--windowed' needs a size", "--windowed", "100x100")]
    [InlineData("'--screenshot' needs a file path ending in .png", "--screenshot", "shot.jpg")]
    [InlineData("'--seed' needs a whole number", "--seed", "1.5")]
    [InlineData("'--scene' needs a value", "--scene", "--headless")]
    [InlineData("cannot be used with '--headless'", "--headless", "--screenshot", "a.png")]
    [InlineData("cannot be used together", "--fullscreen", "--windowed", "800x600")]
    [InlineData("Unknown option '--bogus'", "--bogus=1")]
    [InlineData("Unexpected argument '@options.txt'", "@options.txt")]
    [InlineData("'--level' needs a value", "--level=")]
    public void BadOptionsAreExplainedWithTheUsageAndAFailingExitCode(string message, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Program.Run(args, output, error);

        Assert.NotEqual(0, code);
        Assert.Contains(message, error.ToString());
        Assert.Contains("Usage: Greenfall", error.ToString());
    }

    [Fact]
    public void EveryOptionIsReadInBothSpellings()
    {
        // Mixes "--name=value" with "--name value" and adds values that are easy to break: a path
        // with a space, an upper-case .PNG and a negative seed, which must not be taken for an
        // option.
        string[] args = ["--scene=GamePlayJungle", "--level", "3", "--data-dir", "/tmp/g f", "--windowed=1600x900", "--frames", "20", "--screenshot", "out/x.PNG", "--seed=-7"];

        var options = CommandLineOptions.Parse(args, out var error);

        Assert.Null(error);
        // The whole value is compared, so options missing from the line must still have their
        // defaults.
        Assert.Equal(
            new CommandLineOptions { Scene = "GamePlayJungle", Level = 3, DataDir = "/tmp/g f", WindowWidth = 1600, WindowHeight = 900, Frames = 20, ScreenshotPath = "out/x.PNG", Seed = -7 },
            options);
    }

    [Fact]
    public void HelpPrintsTheUsageAndSucceeds()
    {
        var output = new StringWriter();

        Assert.Equal(0, Program.Run(["--help"], output, new StringWriter()));
        Assert.Contains("--screenshot PATH", output.ToString());
        foreach (var line in new[] { "--scene NAME", "--level N", "--data-dir DIR", "--windowed WxH", "--fullscreen", "--frames N", "--seed N", "--time-scale F", "--headless", "--help" })
        {
            // The two leading spaces and the one after tie the match to an entry in the option
            // list, not to a mention in running text.
            Assert.Contains("  " + line + " ", output.ToString());
        }

        Assert.Equal(0, Program.Run(["-h"], new StringWriter(), new StringWriter()));
        Assert.Equal(0, Program.Run(["-?"], new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void HeadlessRunsARealSceneForTheFramesAskedAndAnUnknownSceneFails()
    {
        var folder = Directory.CreateTempSubdirectory("greenfall-cli-");
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();

            Assert.Equal(0, Program.Run(["--headless", "--scene", "RenderTest", "--frames", "5", "--data-dir", folder.FullName], output, error));
            Assert.Contains("Ran 5 frames headless", output.ToString());

            // A scene that cannot be found gives code 1 and a message. The writers still hold the
            // first run's text, so the output is checked before this call.
            Assert.Equal(1, Program.Run(["--headless", "--scene", "NoSuchScene", "--data-dir", folder.FullName], output, error));
            Assert.Contains("There is no scene called 'NoSuchScene'", error.ToString());
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
