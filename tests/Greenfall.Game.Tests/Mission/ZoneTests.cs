/*
 * Tests the trigger zones of a level: completing an objective, putting the level in range,
 * starting a hostage scene, and taking and planting a bomb. Each test places a zone ahead of the
 * player, teleports the player in or out through Walk, and reads the level, the director and the
 * HUD. The PLANT button depends on two things at once, carrying the explosives and standing in the
 * planting zone, so the bomb tests change them one at a time and in different orders.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;

namespace Greenfall.Game.Tests.Mission;

public sealed class ZoneTests
{
    private static GameObject Zone(MissionRig rig, Vector3 centre, float size = 3f)
    {
        var zone = new GameObject("Zone") { Layer = Layers.Trigger };
        zone.Transform.SetParent(rig.Level.Transform, false);
        // The centre is used as given, so callers add 1 to the height to make the box, 2 high,
        // stand on the floor.
        zone.Transform.Position = centre;
        zone.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(size, 2f, size);
            b.IsTrigger = true;
        });
        return zone;
    }

    private static void Walk(MissionRig rig, Vector3 to)
    {
        rig.Player.Teleport(to, rig.Player.Transform.Rotation);
        // A teleport only moves the player. The frames afterwards let physics notice the zone and
        // its handlers run.
        rig.Host.RunFrames(3);
    }

    [Fact]
    public void AnObjectiveZoneCompletesItsObjectiveForThePlayerOnly()
    {
        using var rig = new MissionRig(level: (_, lc) =>
        {
            lc.levelType = LevelType.ObjectiveType;
            lc.objectives.Add(new LevelObjectives { objectiveDetail = "Reach the hut", objectiveIndex = 2 });
        });
        var at = rig.Player.Transform.Position + new Vector3(0f, 0f, 20f);
        var marker = new GameObject("Marker");
        Zone(rig, at + new Vector3(0f, 1f, 0f)).AddComponent<TriggerController>(t =>
        {
            // Objective numbers count from 1, so number 2 is objectives[1] in the checks.
            t.objectiveIndex = 2;
            t.particleEffect = marker;
        });

        var crate = new GameObject("Crate");
        crate.Transform.Position = at + new Vector3(0f, 1f, 0f);
        // A moving body that is not the player goes in first, which shows that the zone checks who
        // entered.
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        crate.AddComponent<SphereCollider>().Radius = 0.3f;
        rig.Host.RunFrames(3);
        Assert.False(rig.Level.objectives[1].objectiveStatus);

        Walk(rig, at);
        Assert.True(rig.Level.objectives[1].objectiveStatus);
        Assert.False(marker.ActiveSelf);
        // The level's first objective has not been completed, so finishing the second must not end
        // the mission.
        Assert.False(rig.Director.IsMissionCompletionRequested);
    }

    [Fact]
    public void ARangeZonePutsTheLevelInRangeAndHidesItself()
    {
        using var rig = new MissionRig();
        var at = rig.Player.Transform.Position + new Vector3(0f, 0f, 20f);
        var zone = Zone(rig, at + new Vector3(0f, 1f, 0f));
        zone.AddComponent<PlayerTriggerController>();
        rig.Level.activationTrigger = zone;

        Walk(rig, at);
        Assert.True(rig.Level.allEnemiesActive);
        Assert.False(zone.ActiveSelf);
    }

    [Fact]
    public void AHostageZoneStartsTheHostageSceneOnItsParentAndDoesNotPutTheLevelInRange()
    {
        using var rig = new MissionRig();
        // The probe sits on the level object, which is the zone's parent, because that is where
        // the zone has to look for the hostage scene.
        var hostages = rig.Level.GameObject.AddComponent<HostageSceneProbe>();
        var at = rig.Player.Transform.Position + new Vector3(0f, 0f, 20f);
        Zone(rig, at + new Vector3(0f, 1f, 0f)).AddComponent<PlayerTriggerController>(p =>
        {
            // Both flags are set, so the test also shows that a zone of this kind leaves the bomb
            // button unpressable when no explosives are carried.
            p.isHostageLevel = true;
            p.isPlantBombLevel = true;
        });

        Walk(rig, at);
        Assert.Equal(1, hostages.Molotovs);
        Assert.False(rig.Level.allEnemiesActive);
        Assert.False(rig.Hud.bombBtn!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void TheTouchBombIsTakenAndThePlantingZoneThenShowsThePressableButton()
    {
        using var rig = new MissionRig(selectedLevel: 7, level: (_, lc) => lc.plantBomb = true);
        rig.Director.startMissionOnClick();
        rig.Host.Step();
        var start = rig.Player.Transform.Position;
        var bombAt = start + new Vector3(0f, 0f, 10f);
        var bomb = Zone(rig, bombAt + new Vector3(0f, 1f, 0f), 1f);
        bomb.AddComponent<BombCollisionController>();
        var plantAt = start + new Vector3(0f, 0f, 30f);
        // This zone is 4 wide and covers 28 to 32 ahead of the start, while the bomb's covers 9.5
        // to 10.5. Taking the bomb therefore never counts as being in the planting zone.
        Zone(rig, plantAt + new Vector3(0f, 1f, 0f), 4f).AddComponent<PlayerTriggerController>(p => p.isPlantBombLevel = true);
        var button = rig.Hud.bombBtn!.GetComponent<Button>()!;

        Walk(rig, bombAt);
        Assert.False(bomb.ActiveSelf);
        Assert.True(rig.Director.ExplosivesCarried);
        Assert.False(rig.Hud.bombBtn.ActiveSelf);

        Walk(rig, plantAt);
        Assert.True(rig.Hud.bombBtn.ActiveSelf);
        Assert.True(button.Interactable);
        Walk(rig, start);
        Assert.False(rig.Hud.bombBtn.ActiveSelf);
    }

    [Fact]
    public void ThePlantButtonShowsOnlyWithTheExplosivesCarriedInsideThePlantingZone()
    {
        using var rig = new MissionRig(selectedLevel: 7, level: (_, lc) => lc.plantBomb = true);
        rig.Director.startMissionOnClick();
        rig.Host.Step();
        var start = rig.Player.Transform.Position;
        var plantAt = start + new Vector3(0f, 0f, 30f);
        Zone(rig, plantAt + new Vector3(0f, 1f, 0f), 4f).AddComponent<PlayerTriggerController>(p => p.isPlantBombLevel = true);

        // Through the zone empty-handed: nothing to plant, before, inside or after.
        Walk(rig, plantAt);
        Assert.False(rig.Hud.bombBtn!.ActiveSelf, "the PLANT button shows without the explosives");
        // The handler is called directly, as if the hidden button had been pressed, and must still
        // refuse without the explosives.
        rig.Director.plantBombOnClick();
        Assert.False(rig.Level.plantedBomb!.ActiveSelf);
        Walk(rig, start);
        Assert.False(rig.Hud.bombBtn.ActiveSelf, "the PLANT button shows after leaving the zone");

        // Called at the start point, far from the zone, this must not show the button at once, but
        // it does let the next entry show it.
        rig.Director.showBombBtn();
        Assert.False(rig.Hud.bombBtn.ActiveSelf, "the PLANT button shows far from the planting zone");
        Walk(rig, plantAt);
        Assert.True(rig.Hud.bombBtn.ActiveSelf);
        Assert.True(rig.Hud.bombBtn.GetComponent<Engine.UI.Button>()!.Interactable);

        // Something else leaving the zone does not take the player out of it.
        var passer = new GameObject("Passer");
        // An offset of 1 is inside the zone's half-width of 2, so the passer really enters.
        passer.Transform.Position = plantAt + new Vector3(1f, 1f, 1f);
        passer.AddComponent<Rigidbody>().IsKinematic = true;
        passer.AddComponent<SphereCollider>().Radius = 0.3f;
        rig.Host.RunFrames(3);
        // Destroying the passer is how it leaves the zone. The player has not moved, so the button
        // must stay.
        EngineObject.Destroy(passer);
        rig.Host.RunFrames(3);
        Assert.True(rig.Hud.bombBtn.ActiveSelf, "the PLANT button went when something else left the zone");

        Walk(rig, start);
        Assert.False(rig.Hud.bombBtn.ActiveSelf);
    }

    [Fact]
    public void APlantedBombIsPlantedOnceAndItsButtonDoesNotComeBackWhenThePlayerRunsOff()
    {
        using var rig = new MissionRig(selectedLevel: 7, level: (_, lc) => lc.plantBomb = true);
        rig.Director.startMissionOnClick();
        rig.Host.Step();
        var start = rig.Player.Transform.Position;
        var plantAt = start + new Vector3(0f, 0f, 30f);
        Zone(rig, plantAt + new Vector3(0f, 1f, 0f), 4f).AddComponent<PlayerTriggerController>(p => p.isPlantBombLevel = true);
        rig.Director.showBombBtn();
        Walk(rig, plantAt);
        rig.Director.plantBombOnClick();

        Walk(rig, start);
        Assert.False(rig.Hud.bombBtn!.ActiveSelf);
        // Fifteen seconds of game time is enough for the countdown to run out with the player away
        // from the zone, which brings the explosion and the request to complete the mission.
        rig.Host.RunGameSeconds(15f);
        Assert.True(rig.Level.bombParticles!.ActiveSelf);
        Assert.True(rig.Director.IsMissionCompletionRequested);

        // A second press after the explosion must not start another countdown, so the timer stays
        // hidden.
        rig.Director.plantBombOnClick();
        Assert.False(rig.Hud.timerObj!.ActiveSelf);
    }

    /// <summary>
    /// Stands in for the hostage scene and counts the calls it gets. Game code cannot refer to this
    /// private type, so the method is reached by its name; renaming it would leave the count at 0.
    /// </summary>
    private sealed class HostageSceneProbe : Behaviour
    {
        public int Molotovs { get; private set; }

        public void fireMolotove() => Molotovs++;
    }
}
