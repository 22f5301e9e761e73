/*
 * Checks which scenes a session can open: the showcase's when one is named on the command line,
 * and only the game's own when none is. It also covers the two ways of failing, an unknown scene
 * name and a catalogue assembly that is missing or unreadable. Sessions start with a silent audio
 * backend and keep their data in a temporary folder, where the broken assemblies are also written.
 */
using Greenfall.Engine.Audio;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;

namespace Greenfall.Desktop.Tests;

/// <summary>The showcase's scenes open by name from the assembly built beside the game; a missing or broken one leaves the game as it is.</summary>
[Collection(GameSessionCollection.Name)]
public sealed class SceneCatalogueTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("greenfall-catalogue-");

    public void Dispose() => folder.Delete(true);

    [Theory]
    [InlineData("KitTest")]
    [InlineData("kittestscope")]
    [InlineData("RenderTest")]
    [InlineData("UiTest")]
    public void AShowcaseSceneNamedOnTheCommandLineOpens(string scene)
    {
        using var session = Start(new CommandLineOptions { Scene = scene, DataDir = folder.FullName });
        session.Host.RunFrames(3);

        // Case is ignored because one of the names is typed all in lower case.
        Assert.Equal(scene, session.Host.Scenes.ActiveScene.Name, ignoreCase: true);
        Assert.DoesNotContain(session.Host.RecentLog, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void TheGamesOwnScenesStartWithoutTheShowcase()
    {
        using var session = Start(new CommandLineOptions { DataDir = folder.FullName });

        Assert.False(session.Host.Scenes.IsRegistered("KitTest"));
        Assert.Equal(folder.FullName, session.Host.DataFolder);
    }

    [Fact]
    public void AnUnknownSceneListsTheGamesScenesAndTheShowcases()
    {
        // Calls GameSession.Start directly, since the helper below throws on the null that this
        // test expects.
        var session = GameSession.Start(new CommandLineOptions { Scene = "NoSuchScene", DataDir = folder.FullName }, static () => new NullAudioBackend(), null, out var problem);

        Assert.Null(session);
        Assert.Contains("Scenes: Boot, NewMainMenu, GamePlayJungle", problem);
        Assert.Contains("; from the showcase: KitTest, ", problem);
    }

    [Theory]
    [InlineData("missing", null)]
    [InlineData("not an assembly", "this is not a .NET assembly")]
    [InlineData("empty", "")]
    public void ACatalogueThatIsMissingOrBrokenIsLoggedAndLeftOut(string what, string? contents)
    {
        // The loader is not handed this host, but the host's RecentLog is where its messages are
        // read, so it has to exist before the load.
        using var host = new GameHost();
        var name = "Greenfall.Broken" + what.Replace(' ', '_');
        // Null contents means that no file is written, which is the missing case.
        if (contents is not null)
        {
            File.WriteAllText(Path.Join(folder.FullName, name + ".dll"), contents);
        }

        Assert.Null(SceneCatalogueLoader.Load(folder.FullName, name));

        // A missing catalogue is normal and logged as Info; one that is present but unreadable is
        // an Error.
        var expected = contents is null ? LogLevel.Info : LogLevel.Error;
        Assert.Contains(host.RecentLog, l => l.Level == expected && l.Message.Contains(name, StringComparison.Ordinal));
    }

    private static GameSession Start(CommandLineOptions options) =>
        GameSession.Start(options, static () => new NullAudioBackend(), null, out var problem) ?? throw new InvalidOperationException(problem);
}
