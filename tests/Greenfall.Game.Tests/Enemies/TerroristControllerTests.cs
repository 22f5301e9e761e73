/*
 * Tests a living soldier: which routine its type selects, how each behaviour acts in a frame, how
 * alarm spreads, and how it shoots and goes blind. Most tests place soldiers through SoldierRig,
 * run its set-up, then trigger one thing and read the soldier's public state. Animator flags such
 * as IsShoot serve as the sign that a soldier has decided to fire. Soldiers are blind in this rig,
 * so an alert comes from getAlert or from a hit. The Relay helper delivers hits through a
 * soldier's hit boxes and is also used by the death tests.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Game.Enemies;
using Greenfall.Kit.Combat;
using Behave = Greenfall.Game.Enemies.TerroristController.Behave;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Game.Tests.Enemies;

public class TerroristControllerTests
{
    [Theory]
    [InlineData(Kind.Chief, "Chiefs", "_reload_and_shoot")]
    [InlineData(Kind.Commandor, "Commandors", "AggressiveBehaviour")]
    [InlineData(Kind.Soldier, "Soldiers", "_roaming_standing_shooting")]
    [InlineData(Kind.Ranger, "Rangers", "_standing_shooting")]
    [InlineData(Kind.Roof, "RoofTarget", "_standing_shooting")]
    [InlineData(Kind.rocketLauncher, "rocketLauncher", "RocketLauncherBehaviour")]
    [InlineData(Kind.Tactical, "Tactical", "TacticalEnemyBehaviour")]
    [InlineData(Kind.TacticalExpert, "TacticalExpert", "TacticalExpertStatic")]
    [InlineData(Kind.Select, "", "")]
    public void EachTypeTakesItsNameAndRunsItsRoutineWhenAlerted(Kind type, string name, string routine)
    {
        using var rig = new SoldierRig();
        // Gives each type all three kinds of point, because several routines fall back to standing
        // fire when theirs are missing.
        var soldier = rig.Soldier(new Vector3(0f, 0f, 20f), type, configure: s =>
        {
            s.AlertPoints = [SoldierRig.Point(new Vector3(3f, 0f, 20f)), SoldierRig.Point(new Vector3(-3f, 0f, 22f))];
            s.CoverPoints = [SoldierRig.Point(new Vector3(5f, 0f, 25f))];
            s.MoveWhileFire = [SoldierRig.Point(new Vector3(0f, 0f, 24f))];
        });
        rig.SetUp();

        soldier.getAlert();

        Assert.Equal(name, soldier.MyName);
        Assert.Equal(routine, soldier.RunningRoutine);
        // The fallback logs a warning, so an empty list confirms that the routine found its
        // points.
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void CustomCoverKeepsItsAuthoredNameAndTheRoutineThatNameSelects()
    {
        using var rig = new SoldierRig();
        // The name is set before the soldier wakes. CustomCover must leave it alone, and the name
        // then selects the same routine that the Commandor type runs.
        var soldier = rig.Soldier(new Vector3(0f, 0f, 20f), Kind.CustomCover, configure: s => s.MyName = "Commandors");
        soldier.AlertPoints = [SoldierRig.Point(new Vector3(3f, 0f, 20f))];
        rig.SetUp();

        soldier.getAlert();

        Assert.Equal("Commandors", soldier.MyName);
        Assert.Equal("AggressiveBehaviour", soldier.RunningRoutine);
    }

    [Theory]
    [InlineData(Kind.Chief)]
    [InlineData(Kind.Soldier)]
    [InlineData(Kind.Tactical)]
    [InlineData(Kind.TacticalExpert)]
    public void ARoutineWithoutItsPointsLogsAndFallsBackToStandingFire(Kind type)
    {
        using var rig = new SoldierRig();
        // No points are assigned, and the type is put in the name so the warning can be matched to
        // this soldier.
        var soldier = rig.Soldier(new Vector3(0f, 0f, 20f), type, name: $"Pointless {type}");
        rig.SetUp();

        soldier.getAlert();
        // Gives the routine time to start, find that it has no points and switch to standing fire.
        rig.Host.RunSeconds(1f);

        Assert.Equal("_standing_shooting", soldier.RunningRoutine);
        Assert.Equal(Behave.StandingRoof, soldier.CurrentBehave);
        Assert.True(soldier.Anim!.GetBool("IsShoot"));
        Assert.Contains(rig.Warnings, w => w.Contains($"Pointless {type}", StringComparison.Ordinal) && w.Contains("standing", StringComparison.Ordinal));
    }

    // Each behaviour's per-frame step for a soldier standing where it means to be (arrived).
    [Theory]
    [InlineData(Behave.Select, false)]
    [InlineData(Behave.STANDING, false)]
    [InlineData(Behave.AIMING_RANDOM, false)]
    [InlineData(Behave.AIMING_PLAYER, true)]
    [InlineData(Behave.Crouching, false)]
    [InlineData(Behave.WALKING, false)]
    [InlineData(Behave.RUNING, false)]
    [InlineData(Behave.AIMING_RUNING_PLAYER, false)]
    [InlineData(Behave.StandingRoof, false)]
    [InlineData(Behave.AggressiveBeh, true)]
    [InlineData(Behave.TacticalShoot, true)]
    [InlineData(Behave.TacticalMove, false)]
    [InlineData(Behave.TacticalCover, false)]
    [InlineData(Behave.TacticalMoveAndFire, true)]
    public void EachBehaviourStepDecidesWhetherAnArrivedSoldierFires(Behave behave, bool fires)
    {
        using var rig = new SoldierRig();
        // The Select type and behaviour keep the soldier idle through set-up, so the behaviour
        // assigned below is the one being tested.
        var soldier = rig.Soldier(new Vector3(0f, 0f, 15f), Kind.Select, Behave.Select);
        rig.SetUp();
        // Both flags start as true, so a step that clears one can be told from a step that leaves
        // it alone.
        soldier.WaitForAttackDelay = true;
        soldier.WaitForCoverDelay = true;
        soldier.CurrentBehave = behave;

        rig.Host.RunFrames(2);

        Assert.Equal(fires, soldier.Anim!.GetBool("IsShoot"));
        // The comparison works both ways: for TacticalShoot and TacticalMoveAndFire the flag must
        // have been cleared, and for the other behaviours it must still be set. The two lines
        // below follow the same pattern.
        Assert.Equal(behave is Behave.TacticalShoot or Behave.TacticalMoveAndFire, !soldier.WaitForAttackDelay);
        Assert.Equal(behave == Behave.TacticalMove, !soldier.WaitForCoverDelay);
        Assert.Equal(behave == Behave.TacticalMoveAndFire, soldier.MoveAndFireWaitNext);
    }

    [Fact]
    public void TurningStepsFaceThePlayerAndASoldierOnItsWayHoldsFire()
    {
        using var rig = new SoldierRig();
        var roof = rig.Soldier(new Vector3(10f, 0f, 10f), Kind.Roof, Behave.StandingRoof);
        var runner = rig.Soldier(new Vector3(-10f, 0f, 10f), Kind.Select, Behave.Select);
        rig.SetUp();
        // The goal is 30 m off, so the runner is still on its way when the second ends.
        // AIMING_PLAYER fires on arrival, which makes holding fire here the effect of moving.
        runner.navAgent!.SetDestination(new Vector3(-10f, 0f, 40f));
        runner.CurrentBehave = Behave.AIMING_PLAYER;

        rig.Host.RunSeconds(1f);

        // The player is at the origin, so the negated position points to it. The soldier starts
        // facing straight south, 45 degrees off, where the dot product is about 0.71; passing 0.95
        // means it has turned to within about 18 degrees.
        var toPlayer = Vector3.Normalize(-roof.Transform.Position with { Y = 0f });
        Assert.True(Vector3.Dot(roof.Transform.Forward, toPlayer) > 0.95f);
        Assert.False(roof.Anim!.GetBool("IsShoot"));
        Assert.False(runner.Anim!.GetBool("IsShoot"));
        // It started at z = 10, so this proves that it was really moving while it held fire.
        Assert.True(runner.Transform.Position.Z > 12f);
    }

    [Fact]
    public void TheFirstHitOnOneSoldierAlertsEveryOneOnceAndLaterHitsAlertNobodyAgain()
    {
        using var rig = new SoldierRig();
        // The soldiers stand roughly 40 to 70 m apart and differ in type, so neither nearness nor
        // type can explain a shared alert.
        var soldiers = new[]
        {
            rig.Soldier(new Vector3(0f, 0f, 20f), Kind.Ranger),
            rig.Soldier(new Vector3(30f, 0f, 60f), Kind.Roof),
            rig.Soldier(new Vector3(-40f, 0f, 50f), Kind.rocketLauncher),
        };
        rig.SetUp();
        Assert.All(soldiers, s => Assert.False(s.IsAlerted));

        Relay(soldiers[0], head: false).ApplyDamage(new DamageHit(10f, Vector3.UnitZ, Vector3.Zero) { ByPlayer = true });

        Assert.All(soldiers, s => Assert.True(s.IsAlerted));
        // The flag is spent on all of them, not just on the one that was hit, so a later hit on
        // any of them cannot raise the alarm again.
        Assert.All(soldiers, s => Assert.False(s.canAlertOther));
        // Lets the routines settle into their behaviours before these are recorded. A second alert
        // would restart them and show up as a difference.
        rig.Host.RunSeconds(0.7f);
        var behaviours = soldiers.Select(s => s.CurrentBehave).ToArray();

        // Hits a different soldier from the first time, to show that the alarm is spent for the
        // whole group.
        Relay(soldiers[1], head: false).ApplyDamage(new DamageHit(10f, Vector3.UnitZ, Vector3.Zero));
        rig.Host.RunFrames(1);

        Assert.Equal(behaviours, soldiers.Select(s => s.CurrentBehave));
        Assert.Equal(Behave.StandingRoof, soldiers[0].CurrentBehave);
    }

    [Fact]
    public void AHitBeforeSetUpAlertsNobody()
    {
        using var rig = new SoldierRig();
        var a = rig.Soldier(new Vector3(0f, 0f, 20f));
        var b = rig.Soldier(new Vector3(5f, 0f, 20f));
        // Two frames are far short of the one-second set-up, so the soldiers are not ready to
        // raise an alarm. The damage still counts, taking health from 100 to 90.
        rig.Host.RunFrames(2);

        Relay(a, head: false).ApplyDamage(new DamageHit(10f, Vector3.UnitZ, Vector3.Zero));

        Assert.False(a.IsAlerted);
        Assert.False(b.IsAlerted);
        Assert.Equal(90f, a.Health);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void ShotsStartAtTheMuzzleAndABlindedSoldiersStartDisplacedByLessThanItsSpread(bool flashed, int wide)
    {
        using var rig = new SoldierRig();
        var soldier = rig.Soldier(new Vector3(0f, 0f, 20f), configure: s => s.bulletInaccuracyWhileFlashed = 3);
        rig.SetUp();
        if (flashed)
        {
            soldier.MakeEnemyFlash();
        }

        // No frames run during the loop, so the soldier stays put and its blindness cannot wear
        // off between shots.
        var offsets = new List<Vector3>();
        for (var i = 0; i < 200; i++)
        {
            var muzzle = soldier.bulletSpawnPoint!.Position;
            soldier.FireOneShot();
            var shot = LastShot();
            offsets.Add(shot.Transform.Position - muzzle);
            // Hides the shot, so that LastShot finds exactly one active bullet next time.
            shot.GameObject.SetActive(false);
        }

        foreach (var axis in (Func<Vector3, float>[])[v => v.X, v => v.Y, v => v.Z])
        {
            // Offsets are whole numbers with the upper end left out: a spread of 3 gives -3 to 2
            // on each axis, and a spread of 0 gives only 0. If the six values are equally likely,
            // 200 shots miss a given one with odds of about 1 in 10^16, so both extremes can be
            // checked exactly.
            Assert.Equal(-wide, offsets.Min(axis), 3);
            Assert.Equal(Math.Max(0, wide - 1), offsets.Max(axis), 3);
        }

        Assert.Equal(flashed, soldier.isFlashed);
        // A burst starts at 15 and each shot takes one off, so 200 shots leave -185. Firing
        // directly does not refill it.
        Assert.Equal(-185, soldier.FireBurst);
    }

    [Fact]
    public void BlindnessWearsOffAfterTheFlashTime()
    {
        using var rig = new SoldierRig();
        var soldier = rig.Soldier(new Vector3(0f, 0f, 20f), configure: s => s.flashTime = 2f);
        rig.SetUp();

        soldier.MakeEnemyFlash();
        // Checks just before the 2 second limit; the next run takes the total to 2.1 s, just past
        // it.
        rig.Host.RunSeconds(1.9f);
        Assert.True(soldier.isFlashed);
        Assert.True(soldier.Anim!.GetBool("isFlash"));
        rig.Host.RunSeconds(0.2f);

        Assert.False(soldier.isFlashed);
        Assert.False(soldier.Anim!.GetBool("isFlash"));
        // The setting itself must not be used as the countdown, or the next flash would last no
        // time.
        Assert.Equal(2f, soldier.flashTime);
    }

    [Fact]
    public void AFiringSoldierShootsEveryFireRateAndItsBulletsHurtThePlayer()
    {
        using var rig = new SoldierRig();
        var soldier = rig.Soldier(new Vector3(0f, 0f, 20f), Kind.Roof, Behave.StandingRoof, configure: s =>
        {
            s.fireRate = 0.5f;
            s.BulletDamage = 7f;
        });
        rig.SetUp();
        var health = rig.Player.HitPoints;
        // Set by hand, because a soldier in StandingRoof does not start firing by itself.
        soldier.Anim!.SetBool("IsShoot", true);

        // Five full intervals of 0.5 s fit into 2.6 s, which gives five shots and a burst count of
        // 10.
        rig.Host.RunSeconds(2.6f);

        Assert.Equal(15 - 5, soldier.FireBurst);
        soldier.Anim!.SetBool("IsShoot", false);
        // Select does not fire, so the extra half second lets the last bullets land without adding
        // new ones. Five hits of 7 then cost the player 35.
        soldier.CurrentBehave = Behave.Select;
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(15 - 5, soldier.FireBurst);
        Assert.Equal(health - (5 * 7f), rig.Player.HitPoints, 3);
    }

    /// <summary>
    /// Single throws unless exactly one bullet is active, so earlier shots must be hidden before
    /// this is called.
    /// </summary>
    private static bulletNormal LastShot() =>
        GameObject.FindObjectsOfType<bulletNormal>().Single(b => b.GameObject.ActiveSelf);

    /// <summary>
    /// Searches inactive children too, so a box is found whatever its state. First throws if the
    /// soldier has no box of the kind asked for.
    /// </summary>
    internal static HitboxDamageRelay Relay(TerroristController soldier, bool head) =>
        soldier.GameObject.GetComponentsInChildren<HitboxDamageRelay>(true).First(r => r.isHeadBox == head);
}
