/*
 * Plays the jungle mission from two starting points, through the classic menu's loadout and
 * through MissionRun, and checks which pause and end screens appear. The nested Mission class
 * gives both the same handles: the current host, director and HUD, and touches on named controls.
 * UsesSceneScreens tells the two cases apart, since the classic route shows the scene's own panels
 * and the other the HUD's. The time scale, the stored cash and the host's recent log are the
 * evidence that a panel froze the game, paid out or opened only once.
 */
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend.Legacy;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// The gameplay scene's pauses and end screens as a player meets them: the classic menu's loadout
/// armed in the mission, its own pause and end screens, and going to the background, which opens
/// the mission's one pause and never a second panel over another.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class SceneScreensTests
{
    private const int Finger = 3;

    [Fact]
    public void TheLoadoutArmsTheMissionWhichPausesAndEndsOnTheScenesOwnScreens()
    {
        // This setting is static and has to be in place before StartMission loads the jungle scene
        // further down.
        GamePlayJungleScene.NavigationCacheFolder = Path.Combine(Path.GetTempPath(), "greenfall-tests", "navigation");
        using var player = new ClassicPlayer(store =>
        {
            store.SetInt("Dollars", 3000);
            store.SetInt("LevelsCleared", 1);
        });
        player.OpenLoadout();
        player.OpenPage("PrimaryTab", "SniperTab");
        player.Click("WeaponInfo/SelectWeapon");
        player.ChooseTab("SecondaryTab");
        player.ChooseTab("KnifeTab");
        Assert.Equal("COMBAT KNIFE", player.Text("WeaponInfo/WeaponName"));
        player.Click("WeaponInfo/SelectWeapon");
        player.Click("SelectionBack");
        // The rifle and the knife between them use up the 3000 dollars seeded above, which shows
        // that both purchases were charged.
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("Dollars"));

        player.Click("StartMission");
        Assert.True(player.Shown("ClassicLoading"));
        player.Host.RunUntil(() => player.Scene == "GamePlayJungle", 3000, "the mission to load");
        var run = new Mission(player);
        run.Host.RunFrames(60);

        // One cleared level in the store makes level 2 the one to play; the rifle chosen in the
        // loadout arrives as weapon 15 and the knife as weapon 17.
        Assert.Equal(2, Globals.currentLevelNumber);
        Assert.Equal(15, run.Director.mainGunIndex);
        Assert.Equal(15, run.Director.playerWeapons!.CurrentWeaponIndex);
        Assert.True(run.Director.weapons[17].haveWeapon, "the knife is not carried");
        Assert.True(run.Hud.UsesSceneScreens);
        run.StartPlaying();
        // The same call swaps in both directions, 15 to 17 and back to 15, so the first swap has
        // to finish before the second is asked for.
        run.Director.selectMainGun();
        run.Host.RunUntil(() => run.Director.playerWeapons!.CurrentWeaponIndex == 17, 600, "the swap to the knife");
        run.Director.selectMainGun();
        run.Host.RunUntil(() => run.Director.playerWeapons!.CurrentWeaponIndex == 15, 600, "the swap back to the rifle");

        run.Tap("Pause Button");
        Assert.True(run.Hud.scenePauseScreen!.GameObject.ActiveSelf);
        Assert.False(run.Hud.pauseMenuParent!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Losing focus while the scene's pause is already open must not open the mission's pause
        // as well; an entry reading "pause" in the log would give that away.
        run.Host.App.NotifyFocus(false);
        Assert.DoesNotContain(run.Host.RecentLog, l => l.Message == "pause");
        run.Host.App.NotifyFocus(true);
        run.Tap("Scene Resume");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(run.Hud.scenePauseScreen.GameObject.ActiveSelf);
        Assert.True(run.Hud.hudParent!.ActiveSelf);
        Assert.False(run.Director.GamePaused);

        // Cash is read before the mission completes, so the payout can be checked as a difference
        // whatever the balance was.
        var cash = GameConfiguration.GetIntegerGameKeyValue("Dollars");
        run.Director.setMissionCompleted();
        run.Host.RunGameSeconds(5.2f, "the end of the mission");
        Assert.True(run.Hud.sceneEndScreen!.GameObject.ActiveSelf);
        Assert.False(run.Hud.missionCompleteParent!.ActiveSelf);
        var reward = run.Director.level!.levelReward;
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Text("Scene End/Panel/LEVEL REWARD Value"));
        Assert.Equal("MISSION COMPLETE", run.Text("Scene End/Panel/Title"));
        Assert.Equal(cash + reward, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        // Winning level 2 stores a 1 under "level3", which is the mark that unlocks the next
        // level.
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("level3"));

        // Restart loads the scene that is open now, behind the scene's loading screen.
        var director = run.Director;
        run.Tap("Scene Restart", under: "Scene End");
        Assert.True(GameObject.Find("Scene Loading") is { ActiveInHierarchy: true });
        // A restart replaces the controller, so the wait compares against the director kept from
        // before; a mere null check would pass at once on the old one.
        run.Host.RunUntil(() => !ReferenceEquals(Game.Mission.GameController.instance, director) && Game.Mission.GameController.instance is not null, 3000, "the restarted mission");
        Assert.Equal("GamePlayJungle", player.Scene);
    }

    [Fact]
    public void GoingToTheBackgroundOpensTheHudsPauseOnceAndComingBackLeavesTheMissionFrozen()
    {
        using var run = new MissionRun(7);
        var mission = new Mission(run);
        mission.StartPlaying();
        Assert.False(mission.Hud.UsesSceneScreens);

        // Both notifications are sent in a row, yet the log may hold one "pause" entry only, so
        // the second must find the mission already paused.
        run.Host.App.NotifyFocus(false);
        run.Host.App.NotifyPause(true);
        Assert.True(mission.Hud.pauseMenuParent!.ActiveSelf);
        Assert.False(mission.Hud.hudParent!.ActiveSelf);
        Assert.True(mission.Director.GamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Single(run.Host.RecentLog, l => l.Message == "pause");

        // Regaining focus does not resume play: the time scale stays at 0 until the player taps
        // the resume button.
        run.Host.App.NotifyFocus(true);
        run.Host.RunFrames(5);
        Assert.Equal(0f, Time.TimeScale);
        mission.Tap("Resume Button");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(mission.Hud.hudParent.ActiveSelf);

        // Lost, the mission's end panel holds the game: nothing is put over it.
        mission.Director.setGameOver();
        run.Host.RunUntil(() => Time.TimeScale == 0f, 600, "the game over freeze");
        run.Host.App.NotifyFocus(false);
        Assert.False(mission.Hud.pauseMenuParent.ActiveSelf);
        Assert.True(mission.Hud.gameOverParent!.ActiveSelf);
        // The single entry is still the one from the first trip to the background; a second would
        // mean a pause was opened over the end panel.
        Assert.Single(run.Host.RecentLog, l => l.Message == "pause");
    }

    /// <summary>A mission that is running, whichever way it was started.</summary>
    private sealed class Mission
    {
        /// <summary>
        /// Kept as a function and called at each use, so Host follows whatever the wrapped player
        /// holds at that moment.
        /// </summary>
        private readonly Func<Engine.Hosting.GameHost> host;

        public Mission(ClassicPlayer player) => host = () => player.Host;

        public Mission(MissionRun run) => host = () => run.Host;

        public Engine.Hosting.GameHost Host => host();

        /// <summary>
        /// Looked up afresh on each access, so after a restart it yields the new controller; a
        /// caller that needs the old one has to keep its own reference.
        /// </summary>
        public Game.Mission.GameController Director => Game.Mission.GameController.instance ?? throw new InvalidOperationException("no director");

        public Game.Hud.UIController Hud => Game.Hud.UIController.instanse ?? throw new InvalidOperationException("no HUD");

        /// <summary>
        /// A missing object, a missing Text and null content end in the same exception, while an
        /// empty string is returned as it is.
        /// </summary>
        public string Text(string path) => GameObject.Find(path)?.GetComponent<Text>()?.Content ?? throw new Xunit.Sdk.XunitException($"no text at '{path}'");

        public void StartPlaying()
        {
            // The button must be active and above 99% of full size before it is tapped, which
            // keeps the touch out of its scaling-up.
            Host.RunUntil(() => Hud.startMissionBtn is { ActiveSelf: true } b && b.Transform.LocalScale.X > 0.99f, 600, "the briefing's start button");
            Tap("Start Mission Button");
            Host.RunFrames(2);
            Assert.True(Hud.hudParent!.ActiveSelf, "the mission did not start");
        }

        /// <summary>Touches and lifts the named control (under <paramref name="under"/> when the name is not unique).</summary>
        public void Tap(string control, string? under = null)
        {
            Host.Step();
            var target = Find(control, under);
            var at = target.ScreenCenter();
            // The raycast must hit the wanted control itself, so a button covered by another panel
            // fails here, where calling its handler directly would have passed.
            Assert.Same(target.GameObject, EventSystem.Current.Raycast(at)?.GetComponentInParent<Selectable>()?.GameObject);
            Host.Input.TouchBegin(Finger, at);
            Host.Step();
            Host.Input.TouchEnd(Finger);
            Host.Step();
        }

        private static Selectable Find(string name, string? under)
        {
            // Returns the first interactable match, so a name used on two screens needs the under
            // argument, which is compared with the name of the enclosing UIBaseGamePlay.
            foreach (var selectable in GameObject.FindObjectsOfType<Selectable>())
            {
                if (selectable.Name == name && selectable.IsInteractable()
                    && (under is null || selectable.GetComponentInParent<Game.Hud.UIBaseGamePlay>()?.Name == under))
                {
                    return selectable;
                }
            }

            throw new Xunit.Sdk.XunitException($"no control called '{name}' can be pressed");
        }
    }
}
