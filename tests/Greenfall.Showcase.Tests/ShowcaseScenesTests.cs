/*
 * Checks that the showcase catalogue matches the scenes it registers, and that mission moments
 * play themselves up to the point where they are held. A mission test stores the selected level,
 * registers the scenes, starts one and runs the host until time stops. Much of the game state is
 * reached through static members, so Dispose resets it after each test.
 */
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Timing;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Showcase.MissionMoments;
using Greenfall.Testing;

namespace Greenfall.Showcase.Tests;

public sealed class ShowcaseScenesTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { Seed = 2 });

    /// <summary>
    /// The folder is static, so it is set before a test can start the jungle scene. It points at
    /// the temporary directory to keep navigation data out of the real location.
    /// </summary>
    public ShowcaseScenesTests() =>
        GamePlayJungleScene.NavigationCacheFolder = Path.Combine(Path.GetTempPath(), "greenfall-showcase-tests", "navigation");

    public void Dispose()
    {
        // The host goes first, so nothing in it is still running when the shared globals are reset
        // for the next test.
        host.Dispose();
        Globals.ResetForNewRun();
    }

    [Fact]
    public void TheCatalogueNamesExactlyTheScenesItRegisters()
    {
        var catalogue = new ShowcaseScenes();

        catalogue.Register(host.Scenes);

        // Both lists are sorted the same way, so only a missing or extra name fails, not the order
        // of registration.
        Assert.Equal(catalogue.SceneNames.Order(StringComparer.Ordinal), host.Scenes.RegisteredNames.Order(StringComparer.Ordinal));
        // Names differing only in case count as duplicates here, though the comparison above would
        // tell them apart.
        Assert.Equal(catalogue.SceneNames.Count, catalogue.SceneNames.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(MissionMomentScenes.Names, name => Assert.True(catalogue.PlaysStoredLevel(name)));
        Assert.False(catalogue.PlaysStoredLevel("KitTest"));
    }

    [Theory]
    [InlineData(MissionMoment.Hud)]
    [InlineData(MissionMoment.Pause)]
    public void AMissionMomentIsPlayedByTheScriptedPlayerAndHeld(MissionMoment moment)
    {
        // The level choice is stored before the scene starts, so the mission finds it while
        // loading.
        host.Preferences.SetInt(GameConfiguration.selectedLevelKey, 3);
        new ShowcaseScenes().Register(host.Scenes);
        Assert.True(host.StartScene(MissionMomentScenes.Prefix + moment));

        // The briefing holds time too: the moment is held once the mission has been started.
        host.RunUntil(() => Time.TimeScale == 0f && GameController.instance is { HoldingForBriefing: false }, 60 * 60, $"the {moment} moment held");

        var hud = UIController.instanse!;
        var shown = moment == MissionMoment.Pause ? hud.pauseMenuParent : hud.hudParent;
        // A missing panel gives null, which fails this assertion just as an inactive panel does.
        Assert.True(shown?.ActiveSelf, $"the {moment} moment does not show its panel");
        Assert.False(ScriptedPlayer.EndPanelShown, "the mission ended before the moment");
    }
}
