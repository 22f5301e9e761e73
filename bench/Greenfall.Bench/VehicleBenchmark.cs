using System.Diagnostics;
using Greenfall.Content;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Game.Enemies.Vehicles;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Engine.Audio;
using Greenfall.Game.Enemies.Scripted;
using Greenfall.Testing;

namespace Greenfall.Bench;

/// <summary>
/// The cost of the enemy vehicles and the scripted enemies on the island: the gameplay scene on
/// level 10 with two gunships, two tanks patrolling beside the player and 20 scripted enemies of
/// every role round him (<see cref="VehicleBattleLevel"/>). The player stands in the open, cannot
/// die and does nothing. Half the measured frames the vehicles engage him (aiming, a homing shot a
/// second each, shells bursting) while the scripted enemies fire; the other half he counts as
/// hidden, so the gunships fly their rounds and the tanks drive their patrols. One such round
/// fills the pools before the measured one. Their share is the frame time minus the same frames
/// with all of them put away; allocations are counted over the whole steady stretch.
/// </summary>
internal static class VehicleBenchmark
{
    private const int Frames = 60 * 40;

    public static void Run()
    {
        GamePlayJungleScene.NavigationCacheFolder = Path.Combine(Path.GetTempPath(), "greenfall-bench", "navigation");
        var folder = VehicleBattleLevel.Write();
        GamePlayJungleScene.LevelFolder = folder;
        try
        {
            var cast = Measure(withEnemies: true, out _, out _);
            var with = double.MaxValue;
            var without = double.MaxValue;
            var allocated = 0.0;
            var allocatedWithout = 0.0;
            var shots = 0;
            for (var pass = 0; pass < 2; pass++)
            {
                without = Math.Min(without, Measure(withEnemies: false, out allocatedWithout, out _).FrameMs);
                with = Math.Min(with, Measure(withEnemies: true, out allocated, out shots).FrameMs);
            }

            Figure.Print("vehicles_gunships", cast.Gunships, "count");
            Figure.Print("vehicles_tanks", cast.Tanks, "count");
            Figure.Print("vehicles_scripted_enemies", cast.Scripted, "count");
            Figure.Print("vehicles_frame_ms", Math.Max(0.0, with - without), "ms");
            Figure.Print("vehicles_island_frame_ms", with, "ms");
            Figure.Print("vehicles_alloc_bytes_per_frame", Math.Max(0.0, allocated - allocatedWithout), "bytes");
            Figure.Print("vehicles_island_alloc_bytes_per_frame", allocated, "bytes");
            Figure.Print("vehicles_shots", shots, "shots");
        }
        finally
        {
            GamePlayJungleScene.LevelFolder = null;
            Directory.Delete(folder, true);
        }
    }

    private static (double FrameMs, int Gunships, int Tanks, int Scripted) Measure(bool withEnemies, out double allocatedPerFrame, out int shots)
    {
        Globals.ResetForNewRun();
        var store = new MemoryPreferenceStore();
        store.SetInt(GameConfiguration.selectedLevelKey, VehicleBattleLevel.Number);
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
        host.GetModule<AudioSystem>().Played.Capacity = 4096;
        var gunships = Array.FindAll(GameObject.FindObjectsOfType<HeliCopterController>(), g => g.GameObject.ActiveInHierarchy);
        var tanks = Array.FindAll(GameObject.FindObjectsOfType<TankAIController>(), t => t.GameObject.ActiveInHierarchy);
        var scripted = Array.FindAll(GameObject.FindObjectsOfType<EnemyBase>(), e => e.GameObject.ActiveInHierarchy);
        foreach (var enemy in scripted)
        {
            if (withEnemies)
            {
                enemy.sawPlayerInRange(me.Transform);
            }
            else
            {
                enemy.GameObject.SetActive(false);
            }
        }

        if (!withEnemies)
        {
            Array.ForEach(gunships, g => g.GameObject.SetActive(false));
            Array.ForEach(tanks, t => t.GameObject.SetActive(false));
        }

        // One round of the pattern fills the pools (shots, explosions) before the measured one.
        Play(player);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var shotsBefore = Fired(gunships, tanks);
        var watch = Stopwatch.StartNew();
        Play(player);
        watch.Stop();
        allocatedPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        shots = Fired(gunships, tanks) - shotsBefore;
        return (watch.Elapsed.TotalMilliseconds / Frames, gunships.Length, tanks.Length, scripted.Length);
    }

    private static int Fired(HeliCopterController[] gunships, TankAIController[] tanks)
    {
        var fired = 0;
        Array.ForEach(gunships, g => fired += g.ShotsFired);
        Array.ForEach(tanks, t => fired += t.ShotsFired);
        return fired;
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
}
