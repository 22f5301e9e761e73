/*
 * Starts whole game sessions from command-line options, with a silent audio backend, and checks
 * what a direct start into a scene does to the level played and the saved preferences. Each test
 * runs a few frames so that the scene can load, then reads the session's host and the game's
 * statics. Two tests start a second session on the same data folder to see what carries over.
 */
using Greenfall.Engine.Audio;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Desktop.Tests;

[Collection(GameSessionCollection.Name)]
public sealed class LevelOptionTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("greenfall-level-");

    /// <summary>
    /// The level number and other run values live in statics that outlast the session, so they are
    /// put back before the next test.
    /// </summary>
    public void Dispose()
    {
        Globals.ResetForNewRun();
        folder.Delete(true);
    }

    [Fact]
    public void TheLevelOptionWithTheMissionScenePlaysThatLevel()
    {
        using var session = Start(new CommandLineOptions { Scene = GameController.GameplaySceneName, Level = 3, DataDir = folder.FullName });
        session.Host.RunFrames(3);

        Assert.Equal(GameController.GameplaySceneName, session.Host.Scenes.ActiveScene.Name);
        Assert.Equal(3, Globals.currentLevelNumber);
        Assert.Equal(3, GameController.instance?.PlayingLevelNumber);
        // The chosen level is also stored as the player's selected level, not just used for this
        // run.
        Assert.Equal(3, session.Host.Preferences.GetInt(GameConfiguration.selectedLevelKey));
    }

    [Fact]
    public void TheLevelOptionWithoutTheMissionSceneSaysItHasNoEffect()
    {
        using var session = Start(new CommandLineOptions { Level = 4, DataDir = folder.FullName });
        session.Host.RunFrames(2);

        Assert.Contains(session.Host.RecentLog, l => l.Message.Contains("--level 4 is for '--scene GamePlayJungle'", StringComparison.Ordinal));
        // Without the mission scene the option must leave the stored selection at 1.
        Assert.Equal(1, session.Host.Preferences.GetInt(GameConfiguration.selectedLevelKey));
    }

    [Fact]
    public void TheLevelOptionWithAShowcaseMomentPlaysThatLevelWithoutAWarning()
    {
        // This scene is not the mission scene but plays a mission too, so the option applies and
        // the warning must stay away.
        using var session = Start(new CommandLineOptions { Scene = "ShowcaseObjectives", Level = 3, DataDir = folder.FullName });
        session.Host.RunFrames(3);

        Assert.Equal("ShowcaseObjectives", session.Host.Scenes.ActiveScene.Name);
        Assert.Equal(3, GameController.instance?.PlayingLevelNumber);
        Assert.DoesNotContain(session.Host.RecentLog, l => l.Message.Contains("--level 3 is for", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_started_directly_starts_with_automatic_fire_off_as_a_normal_start_does()
    {
        // The block ends the first session before the second starts, as both use the same folder
        // and statics. Flush writes the preference out for the second one to read.
        using (var first = Start(new CommandLineOptions { DataDir = folder.FullName }))
        {
            // The last run left automatic fire on.
            first.Host.Preferences.SetString("isManualShoot", "NO");
            first.Host.Preferences.Flush();
        }

        using var session = Start(new CommandLineOptions { Scene = GameController.GameplaySceneName, Level = 2, DataDir = folder.FullName });
        session.Host.RunFrames(3);

        // The saved "NO" has been overwritten, so a direct start resets this setting instead of
        // keeping the last run's.
        Assert.Equal("YES", session.Host.Preferences.GetString("isManualShoot"));
        Assert.True(Game.Hud.UIController.instanse!.fireButton!.ActiveSelf, "the fire button is put away as under automatic fire");
    }

    [Fact]
    public void A_mission_started_directly_from_a_fresh_folder_gets_the_starting_kit_and_keeps_what_a_player_has()
    {
        using (var fresh = Start(new CommandLineOptions { Scene = GameController.GameplaySceneName, Level = 6, DataDir = folder.FullName }))
        {
            fresh.Host.RunFrames(3);
            Assert.Equal(5, fresh.Host.Preferences.GetInt(GameConfiguration.grenadeAmo));
            Assert.Equal(300, fresh.Host.Preferences.GetInt(GameConfiguration.gameCashKey));
            // Both values are below the starting kit of 5 grenades and 300 cash, so a second start
            // that topped them up or granted the kit again would show.
            fresh.Host.Preferences.SetInt(GameConfiguration.grenadeAmo, 1);
            fresh.Host.Preferences.SetInt(GameConfiguration.gameCashKey, 40);
            fresh.Host.Preferences.Flush();
        }

        using var again = Start(new CommandLineOptions { Scene = GameController.GameplaySceneName, Level = 6, DataDir = folder.FullName });
        again.Host.RunFrames(3);
        Assert.Equal(1, again.Host.Preferences.GetInt(GameConfiguration.grenadeAmo));
        Assert.Equal(40, again.Host.Preferences.GetInt(GameConfiguration.gameCashKey));
    }

    /// <summary>
    /// A session that cannot start gives null and a reason; throwing it makes the test fail with
    /// that reason.
    /// </summary>
    private static GameSession Start(CommandLineOptions options) =>
        GameSession.Start(options, static () => new NullAudioBackend(), null, out var problem) ?? throw new InvalidOperationException(problem);
}
