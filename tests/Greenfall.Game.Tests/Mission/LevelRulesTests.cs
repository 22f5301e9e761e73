/*
 * Checks how kills, head shots, objectives, the radar and route points decide the progress of a
 * level. Each test shapes the level in the MissionRig callback, which runs while the scene is
 * being built, then calls EnemyKilled, CompleteObjective or AlertEnemies itself and reads the
 * result from the level controller, the director and the HUD. The rig supplies three enemies and
 * one objective, so a test states only what differs. The route tests also let the host run,
 * because walking to a point and waking its enemies take game time.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Navigation;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Npc;

namespace Greenfall.Game.Tests.Mission;

public sealed class LevelRulesTests
{
    /// <summary>
    /// Replaces the rig's default objective with one row per flag. objectiveIndex starts at 1 and
    /// list positions at 0, so the flags (true, true, false) leave objective 3 open at
    /// objectives[2].
    /// </summary>
    private static void Objectives(LevelController lc, params bool[] done)
    {
        lc.objectives.Clear();
        for (var i = 0; i < done.Length; i++)
        {
            lc.objectives.Add(new LevelObjectives { objectiveDetail = "Objective " + (i + 1), objectiveIndex = i + 1, objectiveStatus = done[i] });
        }
    }

    [Theory]
    [InlineData(LevelType.enemiesType)]
    [InlineData(LevelType.bothType)]
    [InlineData(LevelType.ObjectiveType)]
    public void TheKillThatReachesTheTotalCompletesTheLastOpenObjectiveAndWins(LevelType type)
    {
        using var rig = new MissionRig(level: (_, lc) =>
        {
            Objectives(lc, true, true, false);
            lc.levelType = type;
        });

        rig.Level.EnemyKilled(null);
        rig.Level.EnemyKilled(null);
        // Two of the rig's three enemies are dead here. The objective must still be open, so that
        // the third kill is shown to close it.
        Assert.False(rig.Level.objectives[2].objectiveStatus);
        rig.Level.EnemyKilled(null);
        Assert.True(rig.Level.objectives[2].objectiveStatus);
        Assert.True(rig.Director.IsMissionCompletionRequested);
    }

    [Fact]
    public void CompletingTheOtherObjectivesDoesNotWinWhileTheKillObjectiveIsOpen()
    {
        using var rig = new MissionRig(level: (_, lc) => Objectives(lc, false, false, false));
        rig.Director.CompleteObjective(1);
        rig.Director.CompleteObjective(2);
        // One kill of three leaves objective 3 open although 1 and 2 are done, so the win must not
        // be requested.
        rig.Level.EnemyKilled(null);
        Assert.False(rig.Director.IsMissionCompletionRequested);
        // The rig builds this panel inactive, so finding it active shows that the calls above
        // brought it up.
        Assert.True(rig.Hud.objectivePanel!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The level asks for 3 head shots within 4 kills. With 2, the fourth kill loses the mission
    /// and leaves the objective open; with 3, it completes the objective and wins.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void AHeadShotLevelNeedsItsHeadShotsByTheLastKill(int headShots, bool wins)
    {
        using var rig = new MissionRig(level: (_, lc) =>
        {
            lc.isHeadshot = true;
            lc.headShotCount = 3;
            lc.totalEnemiesCount = 4;
        });

        // Head shots are counted before the first kill, so the last kill is judged against the
        // final figure.
        for (var i = 0; i < headShots; i++)
        {
            rig.Director.AddHeadShot();
        }

        for (var i = 0; i < 4; i++)
        {
            rig.Level.EnemyKilled(null);
        }

        Assert.Equal(wins, rig.Level.objectives[0].objectiveStatus);
        Assert.Equal(wins, rig.Director.IsMissionCompletionRequested);
        Assert.Equal(!wins, rig.Director.IsMissionLost);
    }

    [Fact]
    public void WithTheRadarAlreadyEquippedLevelTwoStartsWithItsFirstObjectiveDone()
    {
        using var rig = new MissionRig(selectedLevel: 2, level: (_, lc) =>
        {
            Objectives(lc, false, false);
            lc.levelType = LevelType.ObjectiveType;
            lc.objectiveParent = new GameObject("RadarMarker");
        }, beforeStart: _ => GameConfiguration.SetStringGameKeyValue("radar", "equipped"));

        // The radar preference was written by beforeStart, after the rig's defaults and before the
        // scene started, so the level already finds it equipped.
        rig.Host.Step();
        Assert.True(rig.Level.objectives[0].objectiveStatus);
        Assert.False(rig.Level.objectiveParent!.ActiveSelf);
        rig.Director.OnObjectiveScreen();
        // The rig's row template adds Number, Detail and Status in that order, so index 2 of the
        // first row is its status text.
        Assert.Equal("COMPLETED.", rig.Director.objectivesPanel!.GetChild(0).GameObject.GetComponentsInChildren<Engine.UI.Text>(true)[2].Content);

        // Objective 1 was done from the start, so completing objective 2 is enough to win.
        rig.Director.CompleteObjective(2);
        Assert.True(rig.Director.IsMissionCompletionRequested);
    }

    [Fact]
    public void KillsAfterTheTotalStillCountAndPlayADeathSoundAtThePlayer()
    {
        using var rig = new MissionRig(level: (_, lc) => lc.totalEnemiesCount = 1);
        var enemy = new GameObject("Enemy").Transform;
        enemy.Position = rig.Player.Transform.Position + new Vector3(0f, 0f, 20f);
        rig.Level.EnemyKilled(enemy);
        // The total is 1, so this second kill goes past it; it must still raise the count and play
        // a sound.
        rig.Level.EnemyKilled(enemy);
        Assert.Equal(2, rig.Level.enemiesKilled);
        var deaths = rig.Played.Where(p => p.ClipName == "death").ToList();
        Assert.Equal(2, deaths.Count);
        // The enemy stands 20 units away along Z, but the sound is expected only 2 units from the
        // player in that direction.
        Assert.Equal(rig.Player.Transform.Position + new Vector3(0f, 0f, 2f), deaths[0].Position);
    }

    [Fact]
    public void AnObjectiveOutsideTheListIsRefusedWithALogLine()
    {
        using var rig = new MissionRig(level: (_, lc) => lc.objectives.Clear());
        rig.Level.EnemyKilled(null);
        // The list is empty, so index 3 matches no objective. The call must log the refusal and
        // return without throwing.
        rig.Level.SetLevelObjectiveStatus(3, true);
        Assert.True(rig.Host.Logged("objective 3 cannot be set"));
        Assert.False(rig.Director.IsMissionCompletionRequested);
    }

    [Fact]
    public void ALevelWithoutRadarShowsTheIdentifierOnItsTarget()
    {
        GameObject? target = null;
        using var rig = new MissionRig(level: (n, lc) =>
        {
            lc.NoMap = true;
            // The callback runs for each of the rig's levels. Only level 2, the default selection,
            // gets the target that the identifier should follow.
            if (n == 2)
            {
                target = lc.objectToShowOnCanvas = new GameObject("Target");
            }
        });

        rig.Host.Step();
        Assert.True(rig.Hud.uiElement!.GameObject.ActiveSelf);
        Assert.Same(target!.Transform, rig.Hud.worldSpaceObject);
    }

    [Fact]
    public void RouteModeWalksPointToPointAndWakesEachPointsEnemiesFromTheFront()
    {
        var soldiers = new List<NpcSoldier>();
        var points = new List<Transform>();
        using var rig = new MissionRig(selectedLevel: 4, level: (n, lc) =>
        {
            if (n != 4)
            {
                return;
            }

            for (var i = 0; i < 3; i++)
            {
                var soldier = SoldierFactory.Create(new Vector3(i * 3f, 0f, 30f));
                soldier.Enabled = false;
                soldier.GameObject.SetActive(false);
                soldiers.Add(soldier);
            }

            points.Add(new GameObject("Point A").Transform);
            points.Add(new GameObject("Point B").Transform);
            // The controller gets its own copy of the list, because waking an enemy removes it
            // from levelEnemies while the test goes on indexing soldiers.
            lc.levelEnemies = [.. soldiers];
            lc.playerPoints = points;
            // The number of enemies at each point, taken from the front of levelEnemies: soldiers
            // 0 and 1 belong to Point A, soldier 2 to Point B.
            lc.playerIndexWise = [2, 1];
            lc.totalEnemiesCount = 3;
        });

        rig.Director.startMissionOnClick();
        rig.Host.RunGameSeconds(2.1f);
        Assert.Equal(0, rig.Level.currentPointIndex);
        Assert.Equal(2, rig.Level.currentPointPlayers);
        Assert.Same(points[0], rig.PlayerInput.RouteTarget);

        // The walk's arrival (the kit's hook) wakes the point's enemies 1.5 s apart.
        rig.Level.AlertEnemies();
        rig.Host.RunGameSeconds(1.05f);
        Assert.True(soldiers[0].GameObject.ActiveSelf);
        Assert.False(soldiers[1].GameObject.ActiveSelf);
        rig.Host.RunGameSeconds(1.5f);
        Assert.True(soldiers[1].GameObject.ActiveSelf);
        rig.Host.RunGameSeconds(1.5f);
        // By now 4.05 s have passed since the alert, time enough for a third wake, but soldier 2
        // belongs to the next point and must stay asleep.
        Assert.False(soldiers[2].GameObject.ActiveSelf);
        Assert.Equal(0, rig.Level.playerIndexWise[0]);
        Assert.Equal([soldiers[2]], rig.Level.levelEnemies);

        soldiers[0].Health!.Kill();
        // One of the two enemies is still alive, so the route must hold even for 3 s, longer than
        // the 2.1 s allowed below once both are dead.
        rig.Host.RunGameSeconds(3f);
        Assert.Same(points[0], rig.PlayerInput.RouteTarget);
        soldiers[1].Health!.Kill();
        rig.Host.RunGameSeconds(2.1f);
        Assert.Equal(1, rig.Level.currentPointIndex);
        Assert.Same(points[1], rig.PlayerInput.RouteTarget);
    }

    [Fact]
    public void ASecondAlertWhileThePointIsWakingDoesNotLeaveAnEnemyAsleep()
    {
        var soldiers = new List<NpcSoldier>();
        using var rig = new MissionRig(selectedLevel: 4, level: (n, lc) =>
        {
            if (n != 4)
            {
                return;
            }

            for (var i = 0; i < 2; i++)
            {
                var soldier = SoldierFactory.Create(new Vector3(i * 3f, 0f, 30f));
                soldier.Enabled = false;
                soldier.GameObject.SetActive(false);
                soldiers.Add(soldier);
            }

            lc.levelEnemies = [.. soldiers];
            lc.playerPoints = [new GameObject("Point").Transform];
            lc.playerIndexWise = [2];
            // Set by hand because this test raises the alert without walking to the point first.
            lc.currentPointIndex = 0;
        });

        rig.Level.AlertEnemies();
        rig.Host.RunGameSeconds(0.3f);
        // This second alert comes 0.3 s after the first, while the first soldier's wake is still
        // pending. Both soldiers must still wake and the point's count must end at 0.
        rig.Level.AlertEnemies();
        rig.Host.RunGameSeconds(4f);
        Assert.True(soldiers[1].GameObject.ActiveSelf);
        Assert.Empty(rig.Level.levelEnemies);
        Assert.Equal(0, rig.Level.playerIndexWise[0]);
    }

    [Fact]
    public void ArrivingAtARoutePointWakesItsEnemies()
    {
        NpcSoldier? soldier = null;
        using var rig = new MissionRig(selectedLevel: 4, level: (n, lc) =>
        {
            if (n != 4)
            {
                return;
            }

            soldier = SoldierFactory.Create(new Vector3(0f, 0f, 40f));
            soldier.Enabled = false;
            soldier.GameObject.SetActive(false);
            var point = new GameObject("Point").Transform;
            point.Position = new Vector3(40f, 0f, 10f);
            lc.levelEnemies = [soldier];
            lc.playerPoints = [point];
            lc.playerIndexWise = [1];
        });

        // Baked once the rig has built the ground, so that the walk to the point has a surface to
        // cross.
        NavigationWorld.Current.Bake(NavMeshBuildSettings.Default);
        rig.Director.startMissionOnClick();
        // The player is not walking before the route starts either, so the wait also asks for the
        // point index.
        rig.Host.RunUntil(() => rig.Level.currentPointIndex == 0 && !rig.PlayerInput.IsWalkingRoute, 60 * 20);
        Assert.InRange(Vector3.Distance(rig.Player.Transform.Position, new Vector3(40f, 0f, 10f)), 0f, 1.5f);
        // No AlertEnemies call is made here: the arrival itself has to wake the soldier within 1.1
        // s.
        rig.Host.RunGameSeconds(1.1f);
        Assert.True(soldier!.GameObject.ActiveSelf);
    }
}
