/*
 * Checks how a mission scene comes up from the stored settings, and how its briefing, menus, clock
 * and music behave after that. Each test builds its own MissionRig, whose level callback edits the
 * level roots and whose beforeStart callback writes stored values that have to be in place when
 * the mission starts. The test then calls the director's handlers, or taps a key and steps the
 * host, and reads the result from the HUD, the clock, the scene or the store. Handlers that need a
 * frame to take effect are followed by a step before anything is read.
 */
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Game.Tests.Mission;

public sealed class MissionStartTests
{
    [Fact]
    public void TheSelectedLevelStartsWithItsBriefingAndThePlayerAtItsStart()
    {
        using var rig = new MissionRig(selectedLevel: 3, readBriefing: true, level: (n, lc) =>
        {
            // The added objective comes out as number 2 in the HUD text below, because the rig's
            // level already supplies the first one.
            if (n == 3)
            {
                lc.objectives.Add(new LevelObjectives { objectiveDetail = "Reach the centre", objectiveIndex = 2 });
            }
        });

        var levels = rig.Director.levels;
        // Level numbers count from 1 and the director's list from 0, so stored level 3 is the
        // third of the seven flags and levels[2].
        Assert.Equal(new[] { false, false, true, false, false, false, false }, levels.Select(l => l.ActiveSelf));
        Assert.Same(levels[2].GetComponent<LevelController>(), rig.Level);
        Assert.Same(rig.Director, rig.Level.gc);
        Assert.Equal(new Vector3(30f, 0f, 5f), rig.Player.Transform.Position);
        Assert.Equal(90f, rig.Player.Transform.EulerAngles.Y, 0.01f);

        var hud = rig.Hud;
        Assert.Equal("Level 3\nBriefing 3\n", hud.missionDetailText!.Content);
        Assert.Equal("1.  Eliminate the enemies\n2.  Reach the centre\n", hud.ObjectiveDetailsText!.Content);

        // The two waits bracket the briefing's arrival: still hidden at 1.4 seconds, shown by 1.6.
        // The start button begins at zero scale and must be full size by 4.5 seconds in all.
        rig.Host.RunSeconds(1.4f);
        Assert.False(hud.levelStartParent!.ActiveSelf);
        rig.Host.RunSeconds(0.2f);
        Assert.True(hud.levelStartParent.ActiveSelf);
        Assert.Equal(Vector3.Zero, hud.startMissionBtn!.Transform.LocalScale);
        rig.Host.RunSeconds(2.5f + 0.4f);
        Assert.Equal(Vector3.One, hud.startMissionBtn.Transform.LocalScale);

        rig.Director.startMissionOnClick();
        rig.Host.Step();
        Assert.False(hud.levelStartParent.ActiveSelf);
        Assert.True(hud.hudParent!.ActiveSelf);
    }

    [Fact]
    public void TheObjectivesScreenListsEachObjectiveWithItsState()
    {
        using var rig = new MissionRig(selectedLevel: 2, level: (n, lc) =>
            lc.objectives.Add(new LevelObjectives { objectiveDetail = "Hack the relay", objectiveIndex = 2 }));

        var rows = rig.Director.objectivesPanel!;
        Assert.Equal(2, rows.ChildCount);
        // The texts are read by position: title, detail, state. The array is fetched once and
        // kept, so the later checks pass only if the screen updates these same rows instead of
        // building new ones.
        var second = rows.GetChild(1).GameObject.GetComponentsInChildren<Text>(true);
        // The kill rule completes the last objective, so that one also says how many are down.
        var kills = "Enemies 0 / " + rig.Level.totalEnemiesCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { "Objective : 2", "Hack the relay  (" + kills + ")", "INCOMPLETE." }, second.Select(t => t.Content));
        Assert.Equal(Color.Red, second[2].Color);

        rig.Director.CompleteObjective(2);
        // The state text is read only after the screen has been opened, so the test accepts a row
        // refreshed either on completion or on opening.
        rig.Director.btn_ObjectiveScreen!.OnClick.Invoke();
        Assert.True(rig.Director.objectiveScreen!.ActiveSelf);
        Assert.Equal("COMPLETED.", second[2].Content);
        Assert.Equal(Color.Blue, second[2].Color);
        rig.Director.btn_CloseObjectiveScreen!.OnClick.Invoke();
        Assert.False(rig.Director.objectiveScreen.ActiveSelf);
    }

    [Fact]
    public void LevelOneHasNoBriefingOrPlacementListsItsObjectivesAndHidesItsInsertionObjects()
    {
        using var rig = new MissionRig(selectedLevel: 1);
        Assert.True(rig.Director.levels[0].ActiveSelf);
        Assert.Equal(Vector3.Zero, rig.Player.Transform.Position);
        Assert.False(rig.Director.objs[0].ActiveSelf);
        Assert.False(RenderSettings.Fog);
        Assert.Equal(rig.Level.objectives.Count, rig.Director.objectivesPanel!.ChildCount);
        // Five seconds is well past the 1.6 by which level 3 shows its briefing, so a hidden panel
        // here means there is none, not that it is late.
        rig.Host.RunGameSeconds(5f);
        Assert.False(rig.Hud.levelStartParent!.ActiveSelf);

        // Level 1's controller is not handed the director; its kills still reach it.
        rig.Level.EnemyKilled(null);
        Assert.Same(rig.Director, rig.Level.gc);
    }

    [Fact]
    public void LevelFourStartsWithTheSecondEnemyGroup()
    {
        using var rig = new MissionRig(selectedLevel: 4);
        Assert.False(rig.Director.Enemies[0].ActiveSelf);
        Assert.True(rig.Director.Enemies[1].ActiveSelf);
    }

    /// <summary>
    /// 0 and -3 lie below the first level, 8 lies above the seventh, and 5 has a root whose
    /// controller the callback destroys.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(-3)]
    [InlineData(5)]
    public void AStoredLevelWithNoPlayableRootSendsThePlayerBackToTheMenuAndKeepsEverythingStored(int stored)
    {
        // Level 5 loses its controller whichever number is stored, so each row expects the same
        // count in the log: seven roots less one gives 6 playable levels.
        using var rig = new MissionRig(selectedLevel: stored, level: (n, lc) =>
        {
            if (n == 5)
            {
                // A level root without its controller cannot be played either.
                EngineObject.DestroyImmediate(lc);
            }
        }, beforeStart: _ => GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.gameCashKey, 1234));

        rig.Host.Step();
        Assert.Equal(GameController.MainMenuSceneName, rig.Host.Scenes.ActiveScene.Name);
        Assert.True(rig.Host.Logged($"Level {stored} is not in this mission scene, which has 6 playable level(s)"));
        Assert.False(rig.Host.Logged("Nothing stored was changed"));
        // The way back to the menu must leave the store alone. The cash was set to 1234 before the
        // start, so a reset to some default would show.
        Assert.Equal(stored, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey));
        Assert.Equal(1234, rig.Cash);
    }

    [Fact]
    public void StoredSoundOffSilencesTheListenerAndShowsTheSoundOffPicture()
    {
        // The stored flag runs backwards: 1 means sound off and 0 means on, which is why the
        // button press below must leave 0 behind.
        using var rig = new MissionRig(beforeStart: _ => GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.gameSoundKey, 1));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(rig.Director.soundsOff, rig.Director.soundsImg!.Sprite);

        rig.Director.soundsBtnOnClick();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Same(rig.Director.soundsOn, rig.Director.soundsImg.Sprite);
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameSoundKey));
    }

    [Theory]
    [InlineData("YES", true)]
    [InlineData("NO", false)]
    public void TheFireButtonShowsOnlyInManualFireMode(string mode, bool shown)
    {
        using var rig = new MissionRig(beforeStart: _ => GameConfiguration.SetStringGameKeyValue("isManualShoot", mode));
        Assert.Equal(shown, rig.Director.shootBtn!.ActiveSelf);
    }

    [Fact]
    public void MusicFadesInToFourTenthsAndOutAfterCompletion()
    {
        using var rig = new MissionRig();
        var music = rig.Director.music!;
        // A steady rise to 0.4 over 0.8 seconds would stand at 0.2 here, and the band leaves room
        // for frame steps. By 0.9 seconds the volume must equal 0.4 exactly, so the fade has to
        // land on its target.
        rig.Host.RunGameSeconds(0.4f);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Volume, 0.15f, 0.25f);
        rig.Host.RunGameSeconds(0.5f);
        Assert.Equal(0.4f, music.Volume);

        rig.Director.setMissionCompleted();
        rig.Host.RunGameSeconds(0.9f);
        Assert.Equal(0f, music.Volume);
    }

    [Fact]
    public void TheBackKeyPausesAndResumesButNotOnceTheMissionIsOver()
    {
        using var rig = new MissionRig();
        rig.Director.startMissionOnClick();
        rig.Host.Step();

        // A tap is seen only when a frame runs, so each one is followed by a step.
        rig.Host.Input.Tap(KeyCode.Escape);
        rig.Host.Step();
        Assert.True(rig.Director.GamePaused);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        Assert.True(rig.Hud.pauseMenuParent!.ActiveSelf);
        Assert.False(rig.Hud.hudParent!.ActiveSelf);

        rig.Host.Input.Tap(KeyCode.Escape);
        rig.Host.Step();
        Assert.False(rig.Director.GamePaused);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.True(rig.Hud.hudParent.ActiveSelf);

        rig.Director.setGameOver();
        // By now the game over has stopped the clock itself. The checks below tell the two freezes
        // apart: the time scale is 0 while GamePaused stays false.
        rig.Host.RunSeconds(1.6f);
        rig.Host.Input.Tap(KeyCode.Escape);
        rig.Host.Step();
        Assert.False(rig.Director.GamePaused);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        Assert.False(rig.Hud.hudParent.ActiveSelf);
    }

    [Fact]
    public void PausingDuringTheBriefingDoesNotBringTheHudUpOverIt()
    {
        using var rig = new MissionRig(readBriefing: true);
        // The mission has not been started, so the briefing still owns the screen. Resuming must
        // go back to that state and not simply switch the HUD on.
        rig.Director.pauseGameOnClick();
        rig.Director.resumeGameOnclick();
        Assert.False(rig.Hud.hudParent!.ActiveSelf);
    }

    [Fact]
    public void TheHintFreezesTimeUntilItIsDismissed()
    {
        using var rig = new MissionRig(selectedLevel: 3);
        rig.Director.showHintOnClick();
        // No frame runs between the click and this check, so the handler itself has to stop the
        // clock.
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        Assert.Equal("Hint 3", rig.Hud.hintDetailText!.Content);
        Assert.True(rig.Hud.hintDeatilObj!.ActiveSelf);
        Assert.False(rig.Hud.hintBtnObj!.ActiveSelf);

        rig.Director.hintGotItOnClick();
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.False(rig.Hud.hintMenuParent!.ActiveSelf);
        Assert.True(rig.Hud.hudParent!.ActiveSelf);
    }

    [Fact]
    public void TheHintCannotWakeAFrozenGameOver()
    {
        using var rig = new MissionRig(selectedLevel: 5);
        rig.Director.startMissionOnClick();
        rig.Director.showHintMenu();
        rig.Director.hostagesBurnt();
        rig.Host.RunSeconds(1.6f);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);

        // In a running mission this pair of clicks ends with time scale 1 and the HUD up. After a
        // game over both must stay off, or the player could carry on with a lost mission.
        rig.Director.showHintOnClick();
        rig.Director.hintGotItOnClick();
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        Assert.False(rig.Hud.hintMenuParent!.ActiveSelf);
        Assert.False(rig.Hud.hudParent!.ActiveSelf);
        Assert.True(rig.Hud.gameOverParent!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives a level number, the indices of the hidden segments out of four, and the one
    /// hidden subsegment out of two, with -1 for neither. Level 4, for example, keeps only segment
    /// 0 and subsegment 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2, 3 }, 0)]
    [InlineData(4, new[] { 1, 2, 3 }, 1)]
    [InlineData(5, new[] { 1, 2, 3 }, 1)]
    [InlineData(3, new[] { 1, 2, 3 }, -1)]
    [InlineData(6, new[] { 2, 3 }, -1)]
    [InlineData(7, new[] { 0, 2, 3 }, -1)]
    [InlineData(9, new[] { 0, 3 }, -1)]
    [InlineData(10, new[] { 0, 1, 3 }, -1)]
    [InlineData(12, new[] { 0, 1 }, -1)]
    [InlineData(18, new[] { 0, 3 }, -1)]
    [InlineData(20, new[] { 2, 3 }, -1)]
    [InlineData(21, new int[0], -1)]
    public void TheEnvironmentHidesTheRegionsALevelDoesNotUse(int levelNumber, int[] hidden, int hiddenSubsegment)
    {
        using var rig = new MissionRig();
        // The number is replaced after the rig is built, so levels above 7 can be checked although
        // the scene has no root for them.
        Globals.currentLevelNumber = levelNumber;
        rig.Director.setUpEnvoirment();
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(!hidden.Contains(i), rig.Director.segments[i].ActiveSelf);
        }

        for (var i = 0; i < 2; i++)
        {
            // With -1 the index never matches, so both subsegments are expected to be on.
            Assert.Equal(i != hiddenSubsegment, rig.Director.subsegments[i].ActiveSelf);
        }
    }
}
