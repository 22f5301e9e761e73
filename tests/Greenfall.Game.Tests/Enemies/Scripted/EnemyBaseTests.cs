/*
 * Covers what scripted enemies share whatever their role: choosing the role, damage and flash
 * rules, sight, firing, hits and death. The first theories call static rules with plain numbers.
 * The others place enemies at a set distance from the player in a ScriptedRig, run time or call a
 * method directly, and compare the player's HitPoints, the enemy's state and the level's counters
 * with values saved beforehand.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Game.Enemies;
using Greenfall.Game.Enemies.Scripted;
using Greenfall.Kit.Combat;

namespace Greenfall.Game.Tests.Enemies.Scripted;

public class EnemyBaseTests
{
    /// <summary>
    /// Flags are tried in the order stationary, strafer, runner, hider, and the first one set wins,
    /// so strafer with hider gives the strafer. With none set there is no role, and the result is
    /// null.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, typeof(EnemyStationary))]
    [InlineData(false, true, true, true, typeof(EnemyStrafer))]
    [InlineData(false, false, true, true, typeof(EnemyRunner))]
    [InlineData(false, false, false, true, typeof(EnemyHider))]
    [InlineData(false, true, false, true, typeof(EnemyStrafer))]
    [InlineData(false, false, false, false, null)]
    public void TheFirstRoleFlagSetInOrderPicksTheRole(bool stationary, bool strafer, bool runner, bool hider, Type? expected) =>
        Assert.Equal(expected, EnemyBase.RoleType(stationary, strafer, runner, hider));

    /// <summary>
    /// All five rows fit |1200 / d - 120| with d held to at least 0.1: at 5, 240 - 120 = 120; at 8,
    /// 150 - 120 = 30; at 10, 0; at 20, 60 - 120 gives 60 once the sign is dropped; at 0, 12000 -
    /// 120 = 11880.
    /// </summary>
    [Theory]
    [InlineData(5f, 120)]
    [InlineData(10f, 0)]
    [InlineData(20f, 60)]
    [InlineData(8f, 30)]
    [InlineData(0f, 11880)]
    public void GrenadeDamageFollowsTheDistanceRule(float distance, int expected) =>
        Assert.Equal(expected, EnemyBase.GrenadeDamageAt(distance));

    /// <summary>
    /// Distances of 5 and 6.5 both give the full 10 seconds, 12 gives 4 and 20 gives 2. Level 5
    /// raises that last case to 10. NaN is neither below nor above any limit, and the last row
    /// fixes its result at 10 too.
    /// </summary>
    [Theory]
    [InlineData(5f, 2, 10f)]
    [InlineData(12f, 2, 4f)]
    [InlineData(20f, 2, 2f)]
    [InlineData(6.5f, 2, 10f)]
    [InlineData(20f, 5, 10f)]
    [InlineData(float.NaN, 2, 10f)]
    public void FlashTimeFollowsTheDistanceAndLevelFive(float distance, int level, float expected) =>
        Assert.Equal(expected, EnemyBase.FlashSecondsAt(distance, level));

    [Fact]
    public void AnEnemyThatSeesThePlayerActivatesItsRoleAndFiresOnlyWhenItsRayReachesThePlayer()
    {
        using var rig = new ScriptedRig();
        var open = rig.Enemy(ScriptedEnemyKind.Stationary, 12f, sideways: -6f);
        var walled = rig.Enemy(ScriptedEnemyKind.Stationary, 12f, sideways: 6f);
        var wall = new GameObject("Wall");
        // Relative to the player the wall covers x 3 to 9 at z 9. A line from 6 aside and 12 ahead
        // crosses z 9 at x 4.5 and is blocked, while the mirrored line at x -4.5 passes clear.
        wall.Transform.Position = rig.Player.Transform.Position + new Vector3(6f, 2f, 9f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(6f, 4f, 0.5f);
        var health = rig.Player.HitPoints;

        rig.Host.RunSeconds(2f);

        Assert.True(open.IsAware);
        Assert.True(open.Role!.canLookAtPlayer);
        Assert.False(walled.IsAware);
        Assert.True(rig.Player.HitPoints < health);
        // No remainder means that the loss is a whole number of shots, each taking the full
        // fireStrength.
        Assert.Equal(0f, (health - rig.Player.HitPoints) % open.fireStrength);

        // Made aware behind its wall, it fires into the wall: no damage, sound, flash or shot.
        walled.sawPlayerInRange(rig.Player.Transform);
        // Takes the open enemy out of the fight, since its shots would change the health and sound
        // counts that are about to be saved. The short run lets the effects of its death finish
        // first.
        open.takeHit(1000, null, Vector3.UnitZ);
        rig.Host.RunSeconds(0.3f);
        var after = rig.Player.HitPoints;
        var sounds = rig.Mission.Played.Count;
        for (var i = 0; i < 4; i++)
        {
            walled.fireAtPlayer();
            Assert.False(walled.bulletPoint!.GetChild(0).GameObject.ActiveSelf);
        }

        Assert.Equal(after, rig.Player.HitPoints);
        Assert.Equal(sounds, rig.Mission.Played.Count);
    }

    /// <summary>
    /// The box always stands from the enemy's feet to 3.2 up. The hut is centred on the enemy. The
    /// post covers x -0.4 to -0.1 and z -1 to -0.4 from it, beside the line of sight but around the
    /// muzzle.
    /// </summary>
    [Theory]
    [InlineData("a hut's solid box around it", 0f, 0f, 4.3f, 5.3f)]
    [InlineData("a post its eye looks past, its muzzle inside", -0.25f, -0.7f, 0.3f, 0.6f)]
    public void AnEnemyWhoseBodyOrMuzzleIsInsideASolidShootsNothingThroughIt(string what, float side, float ahead, float width, float depth)
    {
        using var rig = new ScriptedRig();
        var enemy = rig.Enemy(ScriptedEnemyKind.Stationary, 12f, e => e.fireSpeed = 30f);
        var solid = new GameObject("Solid");
        solid.Transform.Position = enemy.Transform.Position + new Vector3(side, 1.6f, ahead);
        solid.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(width, 3.2f, depth);
        // Pushes the new box's position into physics, as no frame has run since it was placed and
        // its Bounds are read next.
        Engine.Physics.Physics.SyncTransforms();
        Assert.True(solid.GetComponent<Engine.Physics.BoxCollider>()!.Bounds.Contains(enemy.bulletPoint!.Position), what);

        rig.Host.RunSeconds(1f);
        // Only the hut has ahead at 0, so sight must fail there and succeed past the post. The
        // next call makes the enemy aware in both cases, so what is tested is the shot and not the
        // sighting.
        Assert.True(enemy.CanSee(rig.Player.Transform) == (ahead != 0f), what);
        enemy.sawPlayerInRange(rig.Player.Transform);
        var health = rig.Player.HitPoints;
        for (var i = 0; i < 4; i++)
        {
            enemy.fireAtPlayer();
        }

        Assert.True(health == rig.Player.HitPoints, what);
    }

    [Fact]
    public void AShotThatReachesThePlayerShowsTheMuzzleFlashForATenthOfASecond()
    {
        using var rig = new ScriptedRig();
        // The high fireSpeed keeps the enemy's own shots out of these few seconds, so the exact
        // loss below can be put down to the one direct call.
        var enemy = rig.Enemy(ScriptedEnemyKind.Stationary, 10f, e => e.fireSpeed = 30f);
        enemy.sawPlayerInRange(rig.Player.Transform);
        rig.Host.RunSeconds(1f);
        var flash = enemy.bulletPoint!.GetChild(0).GameObject;
        var health = rig.Player.HitPoints;

        enemy.fireAtPlayer();

        Assert.Equal(health - enemy.fireStrength, rig.Player.HitPoints);
        Assert.True(flash.ActiveSelf);
        // Half as long again as the flash should last, so a frame's rounding cannot leave it still
        // showing.
        rig.Host.RunSeconds(0.15f);
        Assert.False(flash.ActiveSelf);
    }

    /// <summary>
    /// Yaw 180 faces the player and yaw 0 faces away. The tilt may make up for 3 of height either
    /// way, but it must not turn the shot round, so the last row misses.
    /// </summary>
    [Theory]
    [InlineData(3f, 180f, true)]
    [InlineData(-3f, 180f, true)]
    [InlineData(3f, 0f, false)]
    public void AShotFollowsTheFacingTiltedToThePlayerAboveOrBelow(float height, float yaw, bool hits)
    {
        using var rig = new ScriptedRig();
        var enemy = rig.Enemy(ScriptedEnemyKind.Stationary, 15f, e => e.fireSpeed = 30f);
        if (height > 0f)
        {
            enemy.Transform.Position += new Vector3(0f, height, 0f);
        }
        else
        {
            // Height is negative here, so subtracting it lifts the player by 3 and leaves the
            // enemy below.
            rig.Player.Teleport(rig.Player.Transform.Position - new Vector3(0f, height, 0f), rig.Player.Transform.Rotation);
        }

        enemy.target = rig.Player.Transform;
        enemy.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, yaw, 0f);
        // The shot is fired before any frame runs, so the moved bodies have to be passed to
        // physics by hand.
        Engine.Physics.Physics.SyncTransforms();
        var health = rig.Player.HitPoints;

        enemy.fireAtPlayer();

        Assert.Equal(hits, rig.Player.HitPoints < health);
    }

    [Fact]
    public void ABlindedEnemyStopsFiringForItsFlashTimeThenFiresAgain()
    {
        using var rig = new ScriptedRig();
        var enemy = rig.Enemy(ScriptedEnemyKind.Stationary, 10f);
        rig.Host.RunSeconds(1.5f);
        Assert.True(enemy.IsAware);

        // 12 m from the enemy: four seconds.
        ((IFlashable)enemy).Flash(enemy.Transform.Position + new Vector3(12f, 0f, 0f), 1f);
        Assert.True(enemy.isFlashed);
        Assert.Equal(4f, enemy.flashDuration);
        var health = rig.Player.HitPoints;
        // Stops a tenth of a second short of the 4 second flash, so the unchanged health covers
        // nearly all of it.
        rig.Host.RunSeconds(3.9f);
        Assert.Equal(health, rig.Player.HitPoints);
        Assert.True(enemy.isFlashed);

        // Sighting is ignored while blinded.
        enemy.sawPlayerInRange(rig.Player.Transform);
        // Brings the time since the flash to 5.9 seconds, which leaves about 1.9 after it wears
        // off for the enemy to fire again.
        rig.Host.RunSeconds(2f);

        Assert.False(enemy.isFlashed);
        Assert.True(rig.Player.HitPoints < health);
    }

    [Fact]
    public void TheDirectorsHitReachesTheEnemyCountsHeadShotsAndOneKill()
    {
        using var rig = new ScriptedRig();
        var enemy = rig.Enemy(ScriptedEnemyKind.Stationary, 20f, e => e.HP = 100);
        var level = rig.Mission.Level;
        var director = rig.Mission.Director;
        // Counters are compared with this starting value, so the test does not depend on what the
        // level has already counted.
        var kills = level.enemiesKilled;

        // A body hit of 30 leaves 70 of 100 and also alerts: the enemy becomes aware and the level
        // marks its enemies active. The head hit of 80 then exceeds what is left.
        director.hitEnemy(30, ScriptedRig.PartBox(enemy, head: false), Vector3.UnitZ);
        Assert.Equal(70, enemy.HP);
        Assert.True(level.allEnemiesActive);
        Assert.True(enemy.IsAware);
        Assert.Equal(0, director.headShots);

        director.hitEnemy(80, ScriptedRig.PartBox(enemy, head: true), Vector3.UnitZ);
        Assert.True(enemy.isDead);
        Assert.Equal(1, director.headShots);
        Assert.Equal(1, level.headShotKill);
        Assert.Equal(kills + 1, level.enemiesKilled);

        // Shots and blasts on the body change nothing more.
        director.hitEnemy(80, ScriptedRig.PartBox(enemy, head: true), Vector3.UnitZ);
        enemy.hitByGrenade(0, enemy.Transform.Position + Vector3.UnitX);
        Assert.Equal(kills + 1, level.enemiesKilled);
        Assert.Equal(1, director.headShots);
    }

    [Fact]
    public void APlayersBulletOnAHitBoxGoesThroughTheDirectorScaledByThePart()
    {
        using var rig = new ScriptedRig();
        var enemy = rig.Enemy(ScriptedEnemyKind.Stationary, 20f, e => e.HP = 500);
        var head = ScriptedRig.PartBox(enemy, head: true).GetComponent<ScriptedHitBox>()!;
        var hit = new DamageHit(20f, Vector3.UnitZ, Vector3.Zero) { ByPlayer = true };

        ((IDamageable)head).ApplyDamage(hit);
        ((IDamageable)head).ApplyDamage(hit with { IsExplosion = true });
        ((IDamageable)head).ApplyDamage(hit with { ByPlayer = false });

        // Two of the three hits cost HP, and one counts as a head shot. The cast comes before the
        // doubling because each hit is cut to a whole number by itself: a scaled 50.6 would cost
        // 50 twice, 100 and not 101.
        Assert.Equal(500 - (2 * (int)(20f * ScriptedEnemyFactory.HeadMultiplier)), enemy.HP);
        Assert.Equal(1, rig.Mission.Director.headShots);
    }

    [Fact]
    public void AGrenadeKillPlaysAGrenadeDeathAndCountsOnce()
    {
        using var rig = new ScriptedRig();
        var enemy = rig.Enemy(ScriptedEnemyKind.Hider, 20f, e => e.HP = 100);
        var kills = rig.Mission.Level.enemiesKilled;

        // Damage of 500 against 100 HP: the checks below want HP held at 0, not -400.
        enemy.hitByGrenade(500, enemy.Transform.Position + new Vector3(2f, 0f, 0f));

        Assert.True(enemy.isDead);
        Assert.Equal(0, enemy.HP);
        Assert.Null(enemy.target);
        Assert.True(enemy.animator!.ApplyRootMotion);
        // The body's colliders go off at death, so it no longer stops shots or blasts.
        Assert.All(enemy.colliders, c => Assert.False(c.Enabled));
        Assert.Equal(kills + 1, rig.Mission.Level.enemiesKilled);
        rig.Host.RunSeconds(0.5f);
        // Only the start of the state's name is compared, so any death clip with that prefix
        // passes.
        Assert.StartsWith("DieByGrenade", enemy.animator.GetCurrentStateInfo(0).Name, StringComparison.Ordinal);
    }

    [Fact]
    public void TheKitsGrenadesAndFlashBangsReachTheEnemyByTheirOwnRules()
    {
        using var rig = new ScriptedRig();
        var blasted = rig.Enemy(ScriptedEnemyKind.Stationary, 30f, e => e.HP = 100, sideways: -20f);
        var flashed = rig.Enemy(ScriptedEnemyKind.Stationary, 30f, sideways: 20f);
        rig.Host.RunSeconds(0.2f);
        var kills = rig.Mission.Level.enemiesKilled;

        // 5 m from the enemy's feet: 120, enough to kill, and counted once though the blast reaches three boxes.
        var grenade = new GameObject("Grenade").AddComponent<Kit.Throwables.Grenade>();
        grenade.Transform.Position = blasted.Transform.Position + new Vector3(5f, 0f, 0f);
        grenade.Detonate();
        var flash = new GameObject("Flash").AddComponent<Kit.Throwables.FlashBang>();
        flash.Transform.Position = flashed.Transform.Position + new Vector3(0f, 0f, -12f);
        flash.Detonate();

        Assert.True(blasted.isDead);
        Assert.Equal(kills + 1, rig.Mission.Level.enemiesKilled);
        Assert.True(flashed.isFlashed);
        // At exactly 12 the rule gives 4 seconds; the range leaves room for a distance measured
        // from a slightly different point on the enemy.
        Assert.InRange(flashed.flashDuration, 4f, 5f);
    }

    [Fact]
    public void TheAppearanceRandomiserShowsOneBodyAndPosesIt()
    {
        using var rig = new ScriptedRig();
        // The three looks share one body builder and differ only in their material, so the
        // material identifies the look that was chosen.
        var looks = new List<(Func<GameObject>, Engine.Rendering.Material[])>();
        for (var i = 0; i < 3; i++)
        {
            looks.Add((ScriptedEnemyFactory.PlainBody, [new Engine.Rendering.Material($"look {i}")]));
        }

        var enemy = ScriptedEnemyFactory.Create(new Vector3(0f, 0f, 30f), 0f, ScriptedEnemyKind.Runner, looks);
        rig.Host.RunSeconds(0.1f);

        var shown = enemy.GetComponent<SciFiRandomCharacter>()!.soldier.Where(s => s.soldier!.ActiveSelf).ToList();
        Assert.Single(shown);
        // Animator and colliders must both belong to the visible body; tied to a hidden one, the
        // enemy would not move on screen or could not be hit where it is seen.
        Assert.Same(shown[0].soldier!.GetComponent<Engine.Animation.Rig>(), enemy.animator!.Rig);
        Assert.Same(shown[0].materials[0], shown[0].soldier!.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.Material);
        Assert.All(enemy.colliders, c => Assert.True(c.Transform.IsChildOf(shown[0].soldier!.Transform)));
    }
}
