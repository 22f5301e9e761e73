using Greenfall.Content.Levels;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Scenarios;

/// <summary>
/// The level selection shows which missions can be played: one without a level is locked with
/// "Coming soon", a locked one says why when clicked, Next passes over a mission still to come,
/// and Next after the last playable mission comes back to the selection instead of failing to load.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class LevelSelectionScenarios
{
    [Fact]
    public void A_mission_without_a_level_is_locked_with_coming_soon_even_when_unlocked()
    {
        // Every mission ships a level now, so the one still to come is made by leaving a file out.
        const int missing = 17;
        var folder = Directory.CreateTempSubdirectory("greenfall-levels-").FullName;
        foreach (var file in Directory.GetFiles(LevelLibrary.ShippedFolder, "*.json"))
        {
            if (Path.GetFileName(file) != $"level-{missing:00}.json")
            {
                File.Copy(file, Path.Join(folder, Path.GetFileName(file)));
            }
        }

        GamePlayJungleScene.LevelFolder = folder;
        try
        {
            using var player = new MenuPlayer(store =>
            {
                for (var n = 1; n <= 20; n++)
                {
                    store.SetInt("level" + n, 1);
                }
            });

            player.Click("Missions");

            var built = LevelLibrary.Load(folder).Levels.Select(l => l.Number).ToHashSet();
            Assert.DoesNotContain(missing, built);
            for (var level = 1; level <= 20; level++)
            {
                var playable = built.Contains(level);
                Assert.Equal(playable, player.Find<Button>("Level" + level).IsInteractable());
                Assert.Equal(!playable, GameObject.Find("Level" + level)!.Transform.Find("Coming Soon")!.GameObject.ActiveSelf);
            }

            player.ClickAnyway("Level" + missing);
            Assert.True(player.PopupIsUp, "clicking a mission that is coming soon says nothing");
            Assert.Equal("COMING SOON", player.Popup.title!.Content);
            Assert.Contains("Mission " + missing, player.Popup.description!.Content, StringComparison.Ordinal);
            Assert.Equal("OK", player.Popup.button1Text!.Content);
            player.Click("Popup/Inner/Buttons/Button1");
            Assert.False(player.PopupIsUp);
        }
        finally
        {
            GamePlayJungleScene.LevelFolder = null;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_locked_mission_says_which_mission_unlocks_it()
    {
        using var player = new MenuPlayer();
        player.Click("Missions");

        player.ClickAnyway("Level3");

        Assert.True(player.PopupIsUp, "clicking a locked mission says nothing");
        Assert.Equal("LOCKED", player.Popup.title!.Content);
        Assert.Contains("Complete mission 2", player.Popup.description!.Content, StringComparison.Ordinal);
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey));
    }

    /// <summary>The last shipped level (after which Next comes back to the selection), one with a number still to come after it, and one followed at once.</summary>
    public static TheoryData<int, int?> NextCases()
    {
        var built = LevelLibrary.Load(LevelLibrary.ShippedFolder).Levels.Select(l => l.Number).Order().ToList();
        var cases = new TheoryData<int, int?> { { built[^1], null }, { 3, 4 } };
        for (var i = 0; i < built.Count - 1; i++)
        {
            if (built[i + 1] > built[i] + 1)
            {
                cases.Add(built[i], built[i + 1]);
                break;
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(NextCases))]
    public void Next_after_a_won_mission_plays_the_next_shipped_level_or_comes_back_to_the_selection(int won, int? plays)
    {
        var opens = plays is null ? "NewMainMenu" : "GamePlayJungle";
        using var run = new MissionRun(won);
        run.Host.Step();
        run.Director.LoadNewScene();
        run.Host.RunUntil(() => run.Host.Scenes.ActiveScene.Name == opens && (plays is null ? UIManager.Instance?.activeScreen is not null : Game.Mission.GameController.instance?.PlayingLevelNumber == plays), 3000, "the next scene");
        run.Host.RunFrames(30);

        if (opens == "NewMainMenu")
        {
            Assert.Equal(UIScreenType.LevelSelection, UIManager.Instance!.activeScreen?.screenID);
            Assert.Equal(won, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey));
        }
        else
        {
            Assert.Equal(plays, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey));
            Assert.Equal(plays, Game.Mission.GameController.instance?.PlayingLevelNumber);
        }

        Assert.DoesNotContain(run.Host.RecentLog, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }

}
