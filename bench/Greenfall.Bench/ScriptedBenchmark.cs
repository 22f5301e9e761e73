using System.Diagnostics;
using System.Numerics;
using Greenfall.Content;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Game.Enemies.Scripted;
using Greenfall.Game.State;
using Greenfall.Testing;

namespace Greenfall.Bench;

/// <summary>
/// The cost of the scripted enemies: 20 of them, five of each role, round the player and all
/// aware of it (standing and firing, stepping to and fro, running between points, hiding and
/// popping up, each shot a ray), while the player walks in a circle behind low walls and cannot
/// die. Their share is the frame time with them minus the same arena without them; allocations
/// are counted over the steady fight.
/// </summary>
internal static class ScriptedBenchmark
{
    private const int Enemies = 20;
    private const int WarmUpFrames = 600;
    private const int Frames = 3_000;

    private static readonly ScriptedEnemyKind[] Mix = [ScriptedEnemyKind.Stationary, ScriptedEnemyKind.Strafer, ScriptedEnemyKind.Runner, ScriptedEnemyKind.Hider];

    public static void Run()
    {
        Measure(Enemies, out _, out _);
        var empty = double.MaxValue;
        var full = double.MaxValue;
        var allocated = 0.0;
        var hitsPerSecond = 0.0;
        for (var pass = 0; pass < 2; pass++)
        {
            empty = Math.Min(empty, Measure(0, out _, out _));
            full = Math.Min(full, Measure(Enemies, out allocated, out hitsPerSecond));
        }

        Figure.Print("scripted_frame_ms", Math.Max(0.0, full - empty), "ms");
        Figure.Print("scripted_arena_frame_ms", full, "ms");
        Figure.Print("scripted_alloc_bytes_per_frame", allocated, "bytes");
        Figure.Print("scripted_hits_on_player_per_second", hitsPerSecond, "hits");
        Ambush(18);
    }

    /// <summary>Level 18 played to the end by the newcomer-profile scripted player: the whole mission's frame and allocations while the ambush is fought.</summary>
    private static void Ambush(int level)
    {
        Globals.ResetForNewRun();
        var store = new MemoryPreferenceStore();
        store.SetInt(GameConfiguration.selectedLevelKey, level);
        using var host = new GameHost(new GameHostOptions { Preferences = store, Seed = 1 });
        GameScenes.RegisterAll(host.Scenes);
        host.StartScene(GamePlayJungleScene.Name);
        host.GetModule<AudioSystem>().Played.Capacity = 4096;
        var player = new ScriptedPlayer(host, MissionPlans.Win(level)) { Skill = PlayerSkill.Human, Seed = 1, Aim = AimPoint.Chest };
        for (var i = 0; i < 60 * 3; i++)
        {
            player.Step();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var frames = 0;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        while (frames < 60 * 120 && !ScriptedPlayer.EndPanelShown)
        {
            player.Step();
            frames++;
        }

        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Figure.Print("ambush_frame_ms", watch.Elapsed.TotalMilliseconds / Math.Max(1, frames), "ms");
        Figure.Print("ambush_alloc_bytes_per_frame", (double)allocated / Math.Max(1, frames), "bytes");
        Figure.Print("ambush_won", Game.Hud.UIController.instanse?.missionCompleteParent is { ActiveSelf: true } ? 1 : 0, "bool");
    }

    private static double Measure(int enemies, out double allocatedPerFrame, out double hitsPerSecond)
    {
        using var host = new GameHost(new GameHostOptions { Seed = 7 });
        var player = BenchArena.Build(host);

        var shot = new AudioClip("shot", new float[2205]);

        // The silent back end keeps a record of every sound for the tests; at full size from the start, its growth is not counted as the enemies'.
        host.GetModule<AudioSystem>().Played.Capacity = 4096;
        var squad = new List<EnemyBase>();
        using (host.SuspendActivation())
        {
            for (var i = 0; i < enemies; i++)
            {
                var angle = i * MathF.Tau / enemies;
                var distance = 18f + ((i % 3) * 6f);
                var at = Around(angle, distance);
                var yaw = MathF.Atan2(-at.X, -at.Z) * (180f / MathF.PI);
                var enemy = ScriptedEnemyFactory.Create(at, yaw, Mix[i % Mix.Length], fireSound: shot, name: $"Scripted {i + 1}");
                enemy.fireSpeed = 0.5f;
                enemy.fireStrength = 1;
                if (enemy.GetComponent<EnemyStrafer>() is { } strafer)
                {
                    strafer.maxMoveToPos = Around(angle + 0.15f, distance);
                    strafer.strafIntervalMin = 0.5f;
                    strafer.strafIntervalMax = 1.5f;
                    strafer.fireIntervalMin = 0.5f;
                    strafer.fireIntervalMax = 1.5f;
                }
                else if (enemy.GetComponent<EnemyRunner>() is { } runner)
                {
                    runner.moveToPoints = [at, Around(angle + 0.1f, distance - 3f), Around(angle - 0.1f, distance + 2f)];
                    runner.stayTimeMin = 0.5f;
                    runner.stayTimeMax = 1.5f;
                }
                else if (enemy.GetComponent<EnemyHider>() is { } hider)
                {
                    hider.hideTimeMin = hider.fireTimeMin = 0.8f;
                    hider.hideTimeMax = hider.fireTimeMax = 2f;
                }

                squad.Add(enemy);
            }
        }

        var hits = 0;
        player.Damaged += (_, _, _) => hits++;
        player.Input!.moveY = 0.6f;
        player.Input.lookX = 0.5f;
        host.RunFrames(30);
        foreach (var e in squad)
        {
            e.sawPlayerInRange(player.Transform);
        }

        host.RunFrames(WarmUpFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        hits = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(Frames);
        watch.Stop();
        allocatedPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        hitsPerSecond = hits / (Frames / 60.0);
        return watch.Elapsed.TotalMilliseconds / Frames;
    }

    private static Vector3 Around(float angle, float distance) => new(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
}
