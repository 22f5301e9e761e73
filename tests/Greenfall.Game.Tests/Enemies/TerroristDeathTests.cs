/*
 * Tests how a soldier dies inside a running mission, where a death must also reach the level's
 * kill and head shot counts. Each test places one soldier near the mission's player, waits out its
 * set-up, then damages it through hit boxes, a grenade or a direct call. The checks cover the
 * order in which a kill is counted, that repeated lethal hits count once, and that a damage value
 * that is not a number changes nothing.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies;
using Greenfall.Game.Tests.Mission;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Throwables;
using Greenfall.Kit.Weapons;
using Behave = Greenfall.Game.Enemies.TerroristController.Behave;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Game.Tests.Enemies;

public class TerroristDeathTests
{
    /// <summary>
    /// Takes a position relative to the player. Yaw 0 faces north, so a soldier placed north of the
    /// player has its back to it; unlike SoldierRig, this helper does not blind the soldier.
    /// </summary>
    private static TerroristController Soldier(MissionRig rig, Vector3 at, Kind kind = Kind.Ranger)
    {
        using (rig.Host.SuspendActivation())
        {
            var soldier = TerroristFactory.Create(rig.Player.Transform.Position + at, 0f, kind, Behave.STANDING);
            soldier.bullet = SoldierRig.Bullet;
            return soldier;
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AKillThroughTheHeadBoxCountsAHeadShotAndOneThroughTheBodyDoesNot(bool head, int headShots)
    {
        using var rig = new MissionRig();
        var soldier = Soldier(rig, new Vector3(0f, 0f, 15f));
        var died = 0;
        soldier.Died += _ => died++;
        rig.Host.RunSeconds(1.1f);
        // Counts are compared with this baseline, so the test does not depend on the level
        // starting at zero.
        var killsBefore = rig.Level.enemiesKilled;

        var relay = TerroristControllerTests.Relay(soldier, head);
        // The first hit is too weak to kill through either box, so the count must not move. Only
        // the second, lethal hit may raise it.
        relay.ApplyDamage(new DamageHit(20f, Vector3.UnitZ, rig.Player.Transform.Position) { ByPlayer = true });
        Assert.Equal(killsBefore, rig.Level.enemiesKilled);
        relay.ApplyDamage(new DamageHit(300f, Vector3.UnitZ, rig.Player.Transform.Position) { ByPlayer = true });

        Assert.Equal(1, died);
        Assert.Equal(killsBefore + 1, rig.Level.enemiesKilled);
        Assert.Equal(headShots, rig.Level.headShotKill);
    }

    [Fact]
    public void ALastKillByAHeadShotCountsTowardTheHeadShotRuleBeforeTheKillIsJudged()
    {
        using var rig = new MissionRig(level: (_, c) =>
        {
            // One enemy and one required head shot make this kill decide the mission. If the kill
            // were judged before its head shot was counted, the rule would see 0 of 1 and the
            // objective would not be met.
            c.isHeadshot = true;
            c.headShotCount = 1;
            c.totalEnemiesCount = 1;
        });
        var soldier = Soldier(rig, new Vector3(0f, 0f, 15f));
        rig.Host.RunSeconds(1.1f);

        TerroristControllerTests.Relay(soldier, head: true).ApplyDamage(new DamageHit(500f, Vector3.UnitZ, Vector3.Zero) { ByPlayer = true });

        Assert.True(rig.Level.objectives[0].objectiveStatus);
        Assert.False(rig.Director.IsMissionLost);
    }

    [Fact]
    public void ABlastOverEveryHitBoxKillsOnceAndThrowsTheDeadBody()
    {
        using var rig = new MissionRig();
        var soldier = Soldier(rig, new Vector3(0f, 0f, 12f));
        var died = 0;
        soldier.Died += _ => died++;
        rig.Host.RunSeconds(1.1f);
        var killsBefore = rig.Level.enemiesKilled;
        var grenade = WeaponCatalog.DefaultProjectile(WeaponKind.Grenade).Instantiate(soldier.Transform.Position + new Vector3(0.5f, 0.1f, -1f), Quaternion.Identity).GetComponent<Grenade>()!;
        // Kinematic, so the grenade stays beside the soldier's feet during the step below.
        grenade.GetComponent<Rigidbody>()!.IsKinematic = true;
        grenade.MaxDamage = 400f;
        rig.Host.Step();

        grenade.Detonate();
        // Strikes each box with another lethal hit after the blast. The soldier has several boxes,
        // so without a guard one death would be counted several times.
        foreach (var box in soldier.GameObject.GetComponentsInChildren<HitboxDamageRelay>(true))
        {
            box.ApplyDamage(new DamageHit(400f, Vector3.UnitZ, Vector3.Zero) { IsExplosion = true });
        }

        // Lets the soldier be removed and its dead body start to move before either is checked.
        rig.Host.RunFrames(3);

        Assert.Equal(1, died);
        Assert.Equal(killsBefore + 1, rig.Level.enemiesKilled);
        Assert.False(EngineObject.Exists(soldier));
        // Single also proves that the repeated hits left just one body.
        var body = GameObject.FindObjectsOfType<Rigidbody>().Single(b => b.GameObject.Name == "Dead Terrorist");
        Assert.True(body.Velocity.Length() > 0.01f);
        Assert.True(body.GetComponent<BodyRemovalTimer>()!.Enabled);
    }

    [Fact]
    public void DamageThatIsNotANumberIsRefusedAndTheSoldierFightsOn()
    {
        using var rig = new MissionRig();
        var soldier = Soldier(rig, new Vector3(0f, 0f, 15f));
        rig.Host.RunSeconds(1.1f);

        // Subtracting NaN would turn health into NaN, and every ordered comparison with that is
        // false, so the soldier could never be found dead. The value must be refused before it
        // touches health or raises an alert.
        soldier.damageHit(float.NaN, Vector3.UnitZ, Vector3.Zero, null, true, false, false);

        Assert.Equal(100f, soldier.Health);
        Assert.False(soldier.dead);
        Assert.False(soldier.IsAlerted);
    }
}
