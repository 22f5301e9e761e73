using System.Diagnostics;
using System.Numerics;
using Greenfall.Content;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Game.Enemies.Vehicles;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Paths;
using Greenfall.Testing;

namespace Greenfall.Bench;

/// <summary>
/// The cost of the enemy vehicles on the island: the gameplay scene on level 10 with its gunship,
/// joined by level 9's tank on the road beside the player, who stands in the open, cannot die and
/// does nothing. Half the measured frames both vehicles engage him (aiming, a homing shot a
/// second each, shells bursting); the other half he counts as hidden, so the gunship flies its
/// round and the tank drives its patrol. One such round fills the pools before the measured one. Their share is the frame time minus the same frames
/// with both vehicles put away; allocations are counted over the whole steady stretch.
/// </summary>
internal static class VehicleBenchmark
{
    private const int GunshipLevel = 10;
    private const int Frames = 60 * 40;

    public static void Run()
    {
        GamePlayJungleScene.NavigationCacheFolder = Path.Combine(Path.GetTempPath(), "greenfall-bench", "navigation");
        Measure(withVehicles: true, out _, out _);
        var with = double.MaxValue;
        var without = double.MaxValue;
        var allocated = 0.0;
        var allocatedWithout = 0.0;
        var shots = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            without = Math.Min(without, Measure(withVehicles: false, out allocatedWithout, out _));
            with = Math.Min(with, Measure(withVehicles: true, out allocated, out shots));
        }

        Figure.Print("vehicles_frame_ms", Math.Max(0.0, with - without), "ms");
        Figure.Print("vehicles_island_frame_ms", with, "ms");
        Figure.Print("vehicles_alloc_bytes_per_frame", Math.Max(0.0, allocated - allocatedWithout), "bytes");
        Figure.Print("vehicles_island_alloc_bytes_per_frame", allocated, "bytes");
        Figure.Print("vehicles_shots", shots, "shots");
    }

    private static double Measure(bool withVehicles, out double allocatedPerFrame, out int shots)
    {
        Globals.ResetForNewRun();
        var store = new MemoryPreferenceStore();
        store.SetInt(GameConfiguration.selectedLevelKey, GunshipLevel);
        using var host = new GameHost(new GameHostOptions { Preferences = store, Seed = 3 });
        GameScenes.RegisterAll(host.Scenes);
        if (!host.StartScene(GamePlayJungleScene.Name))
        {
            throw new InvalidOperationException("the gameplay scene did not start");
        }

        var player = new ScriptedPlayer(host, [PlanStep.Hold()]) { Idle = true };
        host.RunUntil(() => GameController.instance?._fpsPlayer is not null, 600);
        for (var i = 0; i < 120; i++)
        {
            player.Step();
        }

        var me = GameController.instance!._fpsPlayer!;
        me.MaxHitPoints = float.MaxValue;
        me.HitPoints = float.MaxValue;
        var tank = BringTank(me.Transform.Position);
        var gunship = GameObject.FindObjectOfType<HeliCopterController>()!;
        if (!withVehicles)
        {
            tank.GameObject.SetActive(false);
            gunship.GameObject.SetActive(false);
        }

        // One round of the pattern fills the pools (shots, explosions) before the measured one.
        Play(player);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var shotsBefore = tank.ShotsFired + gunship.ShotsFired;
        var watch = Stopwatch.StartNew();
        Play(player);
        watch.Stop();
        allocatedPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        shots = tank.ShotsFired + gunship.ShotsFired - shotsBefore;
        return watch.Elapsed.TotalMilliseconds / Frames;
    }

    private static void Play(ScriptedPlayer player)
    {
        for (var i = 0; i < Frames; i++)
        {
            // Out in the open for the first half, then hidden long enough to be given up.
            Globals.isHidden = i >= Frames / 2;
            Globals.isWaitOver = !Globals.isHidden;
            player.Step();
        }
    }

    /// <summary>Level 9's tank, brought onto the road 22 m from the player with a short patrol of its own.</summary>
    private static TankAIController BringTank(Vector3 near)
    {
        var tank = Array.Find(GameObject.FindObjectsOfType<TankAIController>(true), t => !t.GameObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException("no tank in the level files to bring");
        var patrol = new GameObject("Bench Tank Patrol").AddComponent<WaypointGroup>();
        foreach (var offset in new[] { new Vector3(8f, 0f, 18f), new Vector3(-6f, 0f, 26f) })
        {
            var point = new GameObject("Point").Transform;
            point.SetParent(patrol.Transform, false);
            point.Position = near + offset;
        }

        tank.Transform.SetParent(null, true);
        tank.Transform.Position = near + new Vector3(8f, 0f, 20f);
        tank.wayPoints = patrol;
        tank.targetPosition = patrol.GetPoint(0);
        tank.SetMyBehaviour(TankAIController.AIBehaviour.patrolling);
        tank.GameObject.SetActive(true);
        tank.agent?.Warp(tank.Transform.Position);
        return tank;
    }
}
