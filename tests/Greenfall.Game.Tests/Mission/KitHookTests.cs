/*
 * Tests where the player kit meets the mission: firing, enemy counts, trigger volumes, pick-ups,
 * the use button and the fire mode. Most tests build a MissionRig, place a volume, soldier or item
 * near the player, run a few frames so that physics and the hooks react, and then read the
 * director, the level, the stored keys or the static Globals. Volume makes trigger boxes whose tag
 * picks the reaction, and Soldier makes enemies that stand still. Pick-ups are called directly
 * instead of through the use button.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Npc;
using Greenfall.Kit.PickUps;
using Greenfall.Kit.Player;

namespace Greenfall.Game.Tests.Mission;

public sealed class KitHookTests
{
    private static GameObject Volume(string tag, Vector3 centre, Vector3 size)
    {
        // The tag decides what the mission does on entry: Shrub, Center and Destination are used
        // here.
        var go = new GameObject(tag + "Volume") { Tag = tag, Layer = Layers.Trigger };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = true;
        });
        return go;
    }

    private static NpcSoldier Soldier(MissionRig rig, float ahead, bool ragdoll = true)
    {
        var player = rig.Player.Transform;
        var soldier = SoldierFactory.Create(player.Position + (player.Forward * ahead), 0f);
        // The profile is replaced by a changed copy, which sets the kind of death for this soldier
        // without editing a shared profile.
        soldier.Profile = soldier.Profile with { UseRagdoll = ragdoll };
        // Disabled so the soldier neither moves out of the reticle nor acts, while his health
        // still works.
        soldier.Enabled = false;
        return soldier;
    }

    [Fact]
    public void AutomaticFireHoldsTheTriggerOnlyWhileALiveEnemyIsUnderTheReticle()
    {
        // Stored before the rig starts so that the mission comes up in automatic fire; NO means
        // not manual.
        using var rig = new MissionRig(beforeStart: _ => GameConfiguration.SetStringGameKeyValue("isManualShoot", "NO"));
        rig.Host.RunFrames(2);
        Assert.False(rig.PlayerInput.fireHold);

        var soldier = Soldier(rig, 12f);
        rig.Host.RunFrames(2);
        Assert.True(rig.PlayerInput.fireHold);

        soldier.Health!.Kill();
        // The soldier is still in front of the player, so the released trigger shows that being
        // alive matters, not just being under the reticle.
        rig.Host.RunFrames(2);
        Assert.False(rig.PlayerInput.fireHold);
    }

    [Fact]
    public void ManualFireModeLeavesTheTriggerToTheFireButton()
    {
        using var rig = new MissionRig();
        Soldier(rig, 12f);
        // The trigger must follow the button even though an enemy stands 12 units ahead, and
        // letting go must release it despite that enemy.
        rig.Director.onFireBtnDown();
        rig.Host.RunFrames(3);
        Assert.True(rig.PlayerInput.fireHold);
        rig.Director.onFireBtnUp();
        rig.Host.RunFrames(3);
        Assert.False(rig.PlayerInput.fireHold);
    }

    /// <summary>
    /// Runs with and without a ragdoll, since both kinds of death have to report to the level. A
    /// second kill of the same soldier and the death of a friendly one must add nothing, so the
    /// count is 1.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnNpcDeathIsCountedOnceWhicheverDeathItDies(bool ragdoll)
    {
        using var rig = new MissionRig();
        var soldier = Soldier(rig, 30f, ragdoll);
        var friend = Soldier(rig, 40f);
        // Set before the step, so the hooks see him as friendly before he dies.
        friend.Health!.IsFriendly = true;
        rig.Host.Step();

        soldier.Health!.Kill();
        soldier.Health.Kill();
        friend.Health.Kill();
        rig.Host.RunFrames(5);
        Assert.Equal(1, rig.Level.enemiesKilled);
    }

    [Fact]
    public void HidingInAShrubMarksThePlayerHiddenAndTheWaitOverAfterTenSeconds()
    {
        using var rig = new MissionRig();
        var at = rig.Player.Transform.Position;
        Volume("Shrub", at + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        rig.Host.RunFrames(3);
        Assert.True(Globals.isHidden);
        // The flag reads opposite to what its name suggests: true on entry, false once ten seconds
        // in the shrub have passed, and true again after leaving.
        Assert.True(Globals.isWaitOver);
        rig.Host.RunGameSeconds(10f);
        Assert.False(Globals.isWaitOver);

        rig.Player.Teleport(at + new Vector3(10f, 0f, 0f), rig.Player.Transform.Rotation);
        rig.Host.RunFrames(3);
        Assert.False(Globals.isHidden);
        Assert.True(Globals.isWaitOver);
    }

    [Fact]
    public void ThePlayerStaysHiddenUntilHeLeavesTheLastOfOverlappingShrubs()
    {
        using var rig = new MissionRig();
        var at = rig.Player.Transform.Position;
        var rotation = rig.Player.Transform.Rotation;
        // Along x the first shrub spans -1.5 to 1.5, the second 0.5 to 3.5 and the third -3.5 to
        // -0.5, relative to the start.
        var first = Volume("Shrub", at + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        Volume("Shrub", at + new Vector3(2f, 1f, 0f), new Vector3(3f, 2f, 3f));
        Volume("Shrub", at + new Vector3(-2f, 1f, 0f), new Vector3(3f, 2f, 3f));
        rig.Host.RunFrames(3);
        Assert.True(Globals.isHidden);

        // Out of the first and the third, still in the second.
        rig.Player.Teleport(at + new Vector3(3f, 0f, 0f), rotation);
        rig.Host.RunFrames(3);
        Assert.True(Globals.isHidden);

        // Back into the first, which is then cut down around him.
        rig.Player.Teleport(at + new Vector3(1f, 0f, 0f), rotation);
        rig.Host.RunFrames(3);
        // At x 1 the player is in the first and the second shrub, so losing the first must keep
        // him hidden. The move to x 10 then fails if the destroyed shrub is still counted.
        EngineObject.Destroy(first);
        rig.Host.RunFrames(3);
        Assert.True(Globals.isHidden);

        rig.Player.Teleport(at + new Vector3(10f, 0f, 0f), rotation);
        rig.Host.RunFrames(3);
        Assert.False(Globals.isHidden);

        // Entering the third shrub alone must hide him again, which shows that the earlier exits
        // left no wrong state behind.
        rig.Player.Teleport(at + new Vector3(-2f, 0f, 0f), rotation);
        rig.Host.RunFrames(3);
        Assert.True(Globals.isHidden);
    }

    [Fact]
    public void TheCentreVolumeSwitchesTheEnemyGroupsAndSavesTheSecondCheckpoint()
    {
        using var rig = new MissionRig(selectedLevel: 3);
        Volume("Center", rig.Player.Transform.Position + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        rig.Host.RunFrames(3);
        Assert.False(rig.Director.Enemies[0].ActiveSelf);
        Assert.True(rig.Director.Enemies[1].ActiveSelf);
        // Playing level 3, the checkpoint stores 4 as the selected level and 3 as LevelIndex; the
        // two keys differ by one.
        Assert.Equal(4, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey));
        Assert.Equal(3, GameConfiguration.GetIntegerGameKeyValue("LevelIndex"));
    }

    [Fact]
    public void TheDestinationVolumePlaysTheCutSceneAndItsEndBringsThePlayerBackFurtherOn()
    {
        using var rig = new MissionRig();
        rig.Host.RunFrames(2);
        var body = rig.Player.Body!;
        // The cut scene hides what is in this list, so the body has to be in it for the check
        // below to mean anything.
        Assert.Contains(body, rig.Director.PlayerObjs);

        Volume("Destination", rig.Player.Transform.Position + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        rig.Host.RunFrames(3);
        Assert.True(rig.Director.CutScene!.ActiveSelf);
        Assert.False(body.ActiveSelf);

        // Called directly in place of the cut scene's end: it shows the body again, hides the
        // scene and moves the body to PlayerNextPos.
        rig.Director.EnablePlayerObjs();
        Assert.True(body.ActiveSelf);
        Assert.False(rig.Director.CutScene.ActiveSelf);
        Assert.Equal(rig.Director.PlayerNextPos!.Position, body.Transform.Position);
    }

    [Fact]
    public void AWeaponPickUpIsOwnedStoredChosenAndMayCompleteAnObjective()
    {
        using var rig = new MissionRig();
        rig.Host.RunFrames(2);
        var pickUp = new GameObject("Rifle") { Tag = "Usable" }.AddComponent<WeaponPickUp>(p =>
        {
            p.WeaponNumber = 3;
            p.weaponKey = "rifle3";
            p.isObjectiveType = true;
            p.objectiveIndex = 1;
        });
        // This pick-up is made after the rig has started, so it is registered by hand. Those built
        // in the rig's scene callback, as in the ammunition test, need no such call.
        rig.Player.GetComponent<PlayerKitHooks>()!.Watch(pickUp);

        pickUp.PickUpItem(rig.Player.GameObject);
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("rifle3"));
        Assert.Equal(3, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedWeapon));
        Assert.True(rig.Level.objectives[0].objectiveStatus);
        // The store changes at once, but the weapon switch takes time, so the test waits up to 120
        // frames for it.
        rig.Host.RunUntil(() => rig.Director.mainGunIndex == 3, 120);
    }

    [Fact]
    public void AmmunitionAndRadarPickUpsReachTheStoreAndTheMission()
    {
        GameObject? particle = null;
        AmmoPickUp? ammo = null;
        HealthPickUp? radar = null;
        // The callback runs while the rig is being built, hence the locals declared before it and
        // filled inside it.
        using var rig = new MissionRig(scene: r =>
        {
            ammo = new GameObject("Ammo").AddComponent<AmmoPickUp>(p =>
            {
                p.WeaponNumber = 0;
                p.amoKey = "rifleAmmo";
                p.ammoToAdd = 30;
            });
            particle = new GameObject("RadarGlow");
            radar = new GameObject("Radar").AddComponent<HealthPickUp>(p =>
            {
                // This flag makes the health pick-up act as a radar: it hides its particle, stores
                // the radar as equipped, shows it on the director and completes objective 1.
                p.isRadar = true;
                p.particle = particle;
                p.objectiveIndex = 1;
            });
        });
        rig.Host.RunFrames(2);
        // Emptied first, so that the 30 rounds added are also the total that the store must hold.
        rig.Player.Weapons!.Weapons[0].ammo = 0;

        ammo!.PickUpItem(rig.Player.GameObject);
        Assert.Equal(30, GameConfiguration.GetIntegerGameKeyValue("rifleAmmo"));

        radar!.PickUpItem(rig.Player.GameObject);
        Assert.False(particle!.ActiveSelf);
        Assert.Equal("equipped", GameConfiguration.GetStringGameKeyValue("radar"));
        Assert.True(rig.Director.radar!.ActiveSelf);
        Assert.True(rig.Level.objectives[0].objectiveStatus);
    }

    [Fact]
    public void TheUseButtonAppearsWithThePictureOfWhatTheReticleRestsOn()
    {
        using var rig = new MissionRig();
        // The auto-shoot sprite serves as a recognisable picture; a health pick-up shows the
        // player's radarSprite on the use button even without isRadar.
        rig.Player.radarSprite = rig.Hud.autoShoot;
        rig.Host.RunFrames(2);
        Assert.False(rig.Director.useBtn!.ActiveSelf);

        var p = rig.Player.Transform;
        var kit = new GameObject("MedKit") { Tag = "Usable" };
        // On the line of sight at eye height, 1.5 units ahead, so the reticle rests on the box.
        kit.Transform.Position = p.Position + new Vector3(0f, rig.Player.Profile.EyeHeight, 0f) + (p.Forward * 1.5f);
        kit.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        kit.AddComponent<HealthPickUp>();
        rig.Host.RunFrames(3);
        Assert.True(rig.Director.useBtn.ActiveSelf);
        Assert.Same(rig.Hud.autoShoot, rig.Director.useBtn.GetComponent<Engine.UI.Image>()!.Sprite);

        // The target vanishes without being used, and the button must not stay behind for it.
        EngineObject.Destroy(kit);
        rig.Host.RunFrames(3);
        Assert.False(rig.Director.useBtn.ActiveSelf);
    }

    [Fact]
    public void TheFireModeToggleSwitchesTheKitAndStopFireInAutomaticModeClearsTheGlobalFlag()
    {
        using var rig = new MissionRig();
        // The kit gets the same button object as the HUD, so both act on one button when the mode
        // changes.
        rig.PlayerInput.FireButton = rig.Hud.fireButton;
        // The rig starts in manual fire, so the first press turns automatic fire on and hides the
        // fire button; the second press brings both back.
        rig.Hud.AutoAimPress();
        Assert.Equal("NO", GameConfiguration.GetStringGameKeyValue("isManualShoot"));
        Assert.True(rig.Hud.isAutoAim);
        Assert.False(rig.Hud.fireButton!.ActiveSelf);
        Assert.Same(rig.Hud.autoShoot, rig.Hud.autoAimBtn!.GetComponent<Engine.UI.Image>()!.Sprite);

        rig.Hud.AutoAimPress();
        Assert.Equal("YES", GameConfiguration.GetStringGameKeyValue("isManualShoot"));
        Assert.True(rig.PlayerInput.AutoShoot);
        Assert.True(rig.Hud.fireButton.ActiveSelf);

        // Raised by hand so that StopFire has something to clear; Globals is static and keeps its
        // values beyond one rig.
        Globals.canShoot = true;
        rig.PlayerInput.StopFire();
        Assert.False(Globals.canShoot);
    }
}
