/*
 * Plays level 18 headless in three ways: won by the scripted player, watched frame by frame while
 * the patrol walks, and left idle. The first test takes its enemy list before the fight and checks
 * that same list afterwards, then compares the pay with the mission's own counters. The patrol
 * test only starts the mission and times how long soldiers stand at their stay points. The idle
 * test samples health once at 15 s and then looks at how the trial ended.
 */
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Game.Enemies;
using Greenfall.Game.Enemies.Scripted;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// Level 18, the ambush at the fuel depot's south gate: a newcomer (the human-profile scripted
/// player) breaks it and is paid, every scripted enemy fights and falls, and a player who only
/// starts the mission outlives the first 15 s but not the patrol that walks down to find it.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class AmbushLevelTests
{
    private const int Level = 18;

    [Fact]
    public void ANewcomerBreaksTheAmbushAndIsPaid()
    {
        using var run = new MissionRun(Level, cash: 300);
        // The list is made now so the same five objects can still be asked whether they are dead
        // when the fight is over.
        var scripted = run.Controller.enemies.Select(e => e.GetComponent<EnemyBase>()!).ToList();
        Assert.Equal(5, scripted.Count);
        Assert.Equal(
            [typeof(EnemyHider), typeof(EnemyHider), typeof(EnemyStrafer), typeof(EnemyRunner), typeof(EnemyStationary)],
            scripted.Select(e => e.Role!.GetType()));
        Assert.All(scripted, e =>
        {
            Assert.Same(run.Controller.Transform, e.Transform.Parent);
            // The character carries several soldier bodies; exactly one may be active, or the
            // enemy would show none or several at once.
            Assert.Single(e.GetComponent<SciFiRandomCharacter>()!.soldier, s => s.soldier!.ActiveSelf);
        });
        Assert.Equal(2, run.Controller.GetComponentsInChildren<WayPointController>().Count(w => w.isStayPoint));

        // The fixed seed keeps the scripted player's run repeatable, which the exact kill count
        // below relies on.
        var player = new ScriptedPlayer(run.Host, MissionPlans.Win(Level)) { Skill = PlayerSkill.Human, Seed = 1, Aim = AimPoint.Chest };
        Assert.True(player.PlayToEnd(MissionRun.MaxFrames), $"the ambush did not end: {run.Controller.enemiesKilled} kills, health {run.Player.HitPoints}");

        Assert.True(run.Hud.missionCompleteParent!.ActiveSelf, "the mission-complete panel is not shown");
        Assert.All(scripted, e => Assert.True(e.isDead));
        Assert.True(run.Player.HitPoints < run.Player.MaxHitPoints, "the ambush never hurt the player");
        // Eight is more than the five scripted enemies, so the count also takes in kills outside
        // that list.
        Assert.Equal(8, run.Controller.enemiesKilled);
        // The pay is 100 a kill, 50 a head shot, half the remaining health cut to a whole number,
        // and the level's reward. With 2 head shots and 75 health that is 800 + 100 + 37 plus the
        // reward, on top of the 300 the run began with.
        var total = (8 * 100) + (run.Director.headShots * 50) + (int)(run.Director.playerHP * 0.5f) + run.Controller.levelReward;
        Assert.Equal(300 + total, run.Store.GetInt(GameConfiguration.gameCashKey));
        // Winning level 18 writes 1 under the next level's key.
        Assert.Equal(1, run.Store.GetInt(GameConfiguration.levelKey + "19"));
    }

    [Fact]
    public void ThePatrolStopsAtItsStayPointsForTheirTime()
    {
        using var run = new MissionRun(Level, cash: 300);
        run.Director.startMissionOnClick();
        var points = run.Controller.GetComponentsInChildren<WayPointController>();
        var npcs = run.Controller.GetComponentsInChildren<Kit.Npc.NpcSoldier>();

        // Each soldier's first hold, timed from the frame it stops to the frame it walks on: what the soldier does
        // afterwards (a fight that takes it through a point again) is not the point's business.
        var stoppedAt = new WayPointController?[npcs.Length];
        var held = new float[npcs.Length];
        var released = new bool[npcs.Length];
        // Thirty seconds at 60 frames a second is the limit; the loop ends sooner once the
        // soldiers have all walked on.
        for (var frame = 0; frame < 60 * 30 && !released.All(r => r); frame++)
        {
            run.Host.Step();
            for (var i = 0; i < npcs.Length; i++)
            {
                // A soldier without an agent counts as walking, because the pattern fails on null.
                var stopped = npcs[i].Agent is { IsStopped: true };
                if (stopped && stoppedAt[i] is null)
                {
                    // Only the first stop is recorded, and the stay point nearest on the ground is
                    // taken to be the one holding the soldier.
                    stoppedAt[i] = points.MinBy(p => Vector2Distance(p.Transform.Position, npcs[i].Transform.Position));
                }

                // The frame in which the soldier stops already counts. The first frame it walks
                // again adds nothing and sets released, which freezes the total.
                if (stoppedAt[i] is not null && !released[i])
                {
                    held[i] += stopped ? run.Host.FrameTime : 0f;
                    released[i] = !stopped;
                }
            }
        }

        Assert.All(released, (walkedOn, i) => Assert.True(walkedOn, $"soldier {i} was not held and released by a stay point in 30 s"));
        // This needs the check above it: once all were released no entry is null, so equal counts
        // mean that no stay point went unused.
        Assert.Equal(points.Length, stoppedAt.Distinct().Count());
        // The margin of 0.05 s is three frames at 60 a second.
        Assert.All(held, (seconds, i) => Assert.InRange(seconds, stoppedAt[i]!.stayTime - 0.05f, stoppedAt[i]!.stayTime + 0.05f));
    }

    /// <summary>
    /// Height is left out, so a point set above or below the soldier's own position still matches
    /// by its place on the ground.
    /// </summary>
    private static float Vector2Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        System.Numerics.Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void APlayerWhoDoesNothingOutlivesTheFirst15SecondsButNotThePatrol()
    {
        // Minus one means not sampled yet. If play ends before 15 s it stays negative and the
        // first assertion fails.
        var at15 = -1f;
        var idle = LevelTrial.Run(Level, PlayerSkill.Human, seed: 1, maxSeconds: 120f, idle: true, everyFrame: p =>
        {
            if (at15 < 0f && p.PlayTime >= 15f)
            {
                // A missing controller or player reads as 0 health, which the test treats as dead.
                at15 = GameController.instance?._fpsPlayer?.HitPoints ?? 0f;
            }
        });

        Assert.True(at15 > 0f, $"an idle player is dead by 15 s");
        Assert.False(idle.Won);
        Assert.True(idle.HealthLeft <= 0f, $"an idle player is still alive after {idle.Seconds:0} s");
    }
}
