/*
 * Plays level 2 to its win and then restarts, to see that the recovered radar and the story's
 * progress carry over into level 3. The first half checks scene objects that were looked up before
 * play, along with the keys written to the store. The restart goes on from that same run and
 * store, so the two halves cannot be swapped or separated.
 */
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.PickUps;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Consoles;

/// <summary>Level 2 played through the touch controls: the radar recovered, the relay hacked, and the story moved on to level 3.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class EyesInTheSkyTests
{
    [Fact]
    public void RecoveringTheRadarAndHackingTheRelayWinsAndStoresTheFirstCheckpoint()
    {
        using var run = new MissionRun(2);
        var radar = GameObject.FindObjectOfType<MapCanvasController>(true)!;
        Assert.False(radar.GameObject.ActiveSelf);
        var console = GameObject.FindObjectOfType<SecurityMachine>()!;
        // The radar set is a HealthPickUp with isRadar switched on, not a type of its own.
        var radarSet = GameObject.FindObjectOfType<HealthPickUp>()!;
        Assert.True(radarSet.isRadar);

        var player = run.Play(MissionPlans.Win(2));

        Assert.True(run.Hud.missionCompleteParent!.ActiveSelf, player.LastNote);
        Assert.True(radarSet.IsTaken);
        Assert.True(console.isUnLocked);
        Assert.False(console.GameObject.ActiveSelf);
        Assert.All(run.Controller.objectives, o => Assert.True(o.objectiveStatus));
        Assert.True(radar.GameObject.ActiveSelf);
        Assert.Equal("equipped", run.Store.GetString(GameConfiguration.radarKey));
        // LevelIndex still holds 2 while the selected level has already moved on to 3, so the two
        // keys are not interchangeable.
        Assert.Equal(2, run.Store.GetInt("LevelIndex"));
        Assert.Equal(3, run.Store.GetInt(GameConfiguration.selectedLevelKey));
        Assert.Equal(1, run.Store.GetInt(GameConfiguration.levelKey + "3"));
        Assert.False(run.Director.thirdPersonModel!.ActiveSelf);
        Assert.False(run.Director.thirdPersonCam!.ActiveSelf);

        // A restart continues the story at level 3 with the radar up and its enemies on it.
        run.Hud.restartLevel();
        // Steps the host a few frames so that the restarted level is up before it is checked.
        for (var i = 0; i < 5; i++)
        {
            run.Host.Step();
        }

        Assert.Equal(3, run.Director.PlayingLevelNumber);
        // Fetched again through Instance, because the radar variable above belongs to the scene
        // before the restart.
        var radarAgain = MapCanvasController.Instance!;
        Assert.True(radarAgain.GameObject.ActiveSelf);
        // Markers are counted after the mission has begun and a few frames have run, so that the
        // radar has had time to place them.
        run.Director.startMissionOnClick();
        run.Host.RunFrames(3);
        Assert.True(radarAgain.GameObject.ActiveInHierarchy);
        var shown = 0;
        foreach (var marker in GameObject.FindObjectsOfType<MapMarker>())
        {
            if (marker.Enabled && marker.isVisible())
            {
                shown++;
            }
        }

        // A lower bound instead of an exact count, so the level's enemies can be rearranged
        // without breaking the test.
        Assert.True(shown >= 2, $"{shown} markers on the radar at level 3");
    }
}
