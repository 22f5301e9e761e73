/*
 * Covers level 16's river cut scene in two ways: flown to its end within a whole won mission, and
 * skipped with the Space key. The first test steps the scripted player itself instead of calling
 * PlayToEnd, so it can look at the flight in each frame. The second teleports the player into the
 * starting volume and works the skip by keyboard. Both take the CutSceneFlight from under the
 * level's controller and treat its object being active as the scene running.
 */
using System.Globalization;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission.CutScenes;
using Greenfall.Game.State;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// Cut Off played headless by the scripted player: walking down to the river starts the cut
/// scene, whose camera flies over the water with the HUD hidden; the player comes back on the
/// far bank, play resumes, and the radio hut wins the level.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class CutScenePlaythroughTests
{
    [Fact]
    public void CutOffCrossesTheRiverByTheCutSceneAndIsWon()
    {
        using var run = new MissionRun(16, cash: 300);
        // The flight is inactive until its volume is entered, so the search has to include
        // inactive objects.
        var flight = run.Controller.GetComponentInChildren<CutSceneFlight>(true)!;
        Assert.Same(flight.GameObject, run.Director.CutScene);
        var player = new ScriptedPlayer(run.Host, MissionPlans.Win(16));
        var flown = 0;
        var hudShownInFlight = false;
        var highest = float.MinValue;
        for (var i = 0; i < MissionRun.MaxFrames && !ScriptedPlayer.EndPanelShown; i++)
        {
            player.Step();
            if (flight.GameObject.ActiveSelf)
            {
                flown++;
                // The flag latches: one frame with the HUD visible during the flight is enough to
                // fail.
                hudShownInFlight |= run.Hud.hudParent!.ActiveSelf;
                highest = MathF.Max(highest, flight.cameraObject!.Transform.Position.Y);
            }
        }

        Assert.True(run.Hud.missionCompleteParent!.ActiveSelf, $"the mission-complete panel is not shown: step {player.StepIndex}, {player.LastNote}, at {run.Player.Transform.Position}, health {run.Player.HitPoints}");
        // Frames are turned into seconds at 60 a second, so 330 to 390 frames of flight pass.
        Assert.InRange(flown / 60f, 5.5f, 6.5f);
        Assert.False(hudShownInFlight, "the HUD showed during the cut scene");
        Assert.True(highest > run.Player.Transform.Position.Y + 8f, "the camera never rose over the river");
        // The volume is off after the flight, so walking back through it cannot start the scene
        // again.
        Assert.False(flight.volume!.ActiveSelf);
        Assert.True(run.Player.Transform.Position.Z > -60f, "the player is not across the river");

        // The total is read from the panel's text, which ties the figure the player sees to the
        // cash that was stored.
        var total = int.Parse(run.Hud.totalRewardText!.Content, CultureInfo.InvariantCulture);
        Assert.Equal(300 + total, run.Store.GetInt(GameConfiguration.gameCashKey));
        Assert.Equal(1, run.Store.GetInt(GameConfiguration.levelKey + "17"));
    }

    [Fact]
    public void SpaceSkipsTheCutSceneAndTheSkipButtonShowsTheKey()
    {
        // On-screen controls are set to "Never" so the skip button shows its key label.
        using var run = new MissionRun(16, cash: 300, prepare: store => store.SetString(PlayPreferences.OnScreenControlsKey, "Never"));
        run.StartMission();
        var flight = run.Controller.GetComponentInChildren<CutSceneFlight>(true)!;

        // Standing inside the volume stands in for the walk to the river; the frames after it let
        // the overlap be noticed.
        run.Player.Teleport(flight.volume!.Transform.Position, run.Player.Transform.Rotation);
        run.Host.RunFrames(3);
        Assert.True(flight.GameObject.ActiveSelf, "walking into its volume did not start the cut scene");
        var key = flight.skipButton!.Transform.Find("Key")!.GetComponent<Text>()!;
        Assert.True(key.GameObject.ActiveInHierarchy);
        Assert.Equal("SPACE", key.Content);

        run.Host.Input.KeyDown(KeyCode.Space);
        run.Host.RunFrames(3);
        run.Host.Input.KeyUp(KeyCode.Space);
        run.Host.RunFrames(3);
        Assert.False(flight.GameObject.ActiveSelf, "Space did not skip the cut scene");
        // Less than half way along shows that the flight was cut short and did not simply finish.
        Assert.True(flight.Progress < 0.5f);
        Assert.True(run.Hud.hudParent!.ActiveSelf);
        // Space is also the jump key, so the press that skipped must not reach the player as a
        // jump.
        Assert.False(run.Player.Input!.jumpPress);
    }
}
