using System.Diagnostics;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using Greenfall.Kit.Npc;

namespace Greenfall.Bench;

/// <summary>
/// The cost of the kit's NPC soldiers: 30 of them in a ring around the player, all fighting
/// (seeing, turning, moving, firing bursts, reloading) against a player who walks in a circle and
/// cannot die. The NPCs' share is the frame time with them minus the same arena without them.
/// </summary>
internal static class KitBenchmark
{
    private const int Soldiers = 30;
    private const int WarmUpFrames = 600;
    private const int Frames = 3_000;

    public static void Run()
    {
        // A first pass warms the JIT; then the best of two passes each, as other work on the machine only ever adds time.
        Measure(Soldiers, out _, out _, out _);
        var empty = double.MaxValue;
        var full = double.MaxValue;
        var allocated = 0.0;
        var fighting = 0;
        var hitsPerSecond = 0.0;
        for (var pass = 0; pass < 2; pass++)
        {
            empty = Math.Min(empty, Measure(0, out _, out _, out _));
            full = Math.Min(full, Measure(Soldiers, out allocated, out fighting, out hitsPerSecond));
        }

        Figure.Print("npc_frame_ms", Math.Max(0.0, full - empty), "ms");
        Figure.Print("npc_arena_frame_ms", full, "ms");
        Figure.Print("npc_arena_empty_frame_ms", empty, "ms");
        Figure.Print("npc_alloc_bytes_per_frame", allocated, "bytes");
        Figure.Print("npc_fighting", fighting, "count");
        Figure.Print("npc_hits_on_player_per_second", hitsPerSecond, "hits");
    }

    /// <summary>Mean milliseconds per 60 Hz frame of the arena with <paramref name="soldiers"/> soldiers.</summary>
    private static double Measure(int soldiers, out double allocatedPerFrame, out int fighting, out double hitsPerSecond)
    {
        using var host = new GameHost(new GameHostOptions { Seed = 5 });
        var player = BenchArena.Build(host);
        NavigationWorld.Current.Bake(NavMeshBuildSettings.Default);

        var squad = new List<NpcSoldier>();
        for (var i = 0; i < soldiers; i++)
        {
            var angle = i * MathF.Tau / soldiers;
            var distance = 16f + ((i % 3) * 6f);
            var at = new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            var yaw = MathF.Atan2(-at.X, -at.Z) * (180f / MathF.PI);
            var soldier = SoldierFactory.Create(at, yaw);
            soldier.Profile = soldier.Profile with { MaxEngageDistance = 30f };
            squad.Add(soldier);
        }

        var hits = 0;
        player.Damaged += (_, _, _) => hits++;
        player.Input!.moveY = 0.6f;
        player.Input.moveX = 0f;
        player.Input.lookX = 0.5f;
        host.RunFrames(WarmUpFrames);
        foreach (var s in squad)
        {
            s.AlertTo(player.Transform.Position, false);
        }

        host.RunFrames(120);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        hits = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(Frames);
        watch.Stop();
        allocatedPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        fighting = 0;
        foreach (var s in squad)
        {
            if (s.State is NpcState.Combat or NpcState.Chase or NpcState.Alert)
            {
                fighting++;
            }
        }

        hitsPerSecond = hits / (Frames / 60.0);
        return watch.Elapsed.TotalMilliseconds / Frames;
    }
}
