using System.Diagnostics;
using System.Numerics;
using Greenfall.Content;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Persistence;
using Greenfall.Game.Enemies;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Npc;
using Greenfall.Testing;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Bench;

/// <summary>
/// The cost of the game's own terrorist soldiers on the island: the gameplay scene on the
/// tactical level (hill camp), 40 soldiers of mixed types round the compound, alerted, running
/// their routines (moving between points, firing pooled bullets and rockets, reloading, leaning
/// out of cover) against the scripted player, who fights back through the touch controls. Both
/// sides are kept alive so the fight stays the same size. Their share is the frame time and the
/// allocation with them minus the same scene with them held back; allocations are counted over
/// the steady fight, after every pool has filled.
/// </summary>
internal static class SoldierBenchmark
{
    private const int Level = 17;
    private const int Soldiers = 40;
    private const int WarmUpFrames = 3000;
    private const int Frames = 3_000;

    private static readonly Kind[] Mix =
        [Kind.Soldier, Kind.Ranger, Kind.Roof, Kind.Chief, Kind.Commandor, Kind.Tactical, Kind.TacticalExpert, Kind.rocketLauncher];

    public static void Run()
    {
        GamePlayJungleScene.NavigationCacheFolder = Path.Combine(Path.GetTempPath(), "greenfall-bench", "navigation");
        Measure(soldiers: true, out _);
        if (Environment.GetEnvironmentVariable("GREENFALL_ALLOCATION_TYPES") is not null)
        {
            // Looking for what allocates (or, under a profiler, what takes the time): one long fight is enough.
            return;
        }

        var empty = (Ms: double.MaxValue, Bytes: 0.0);
        var full = (Ms: double.MaxValue, Bytes: 0.0);
        for (var pass = 0; pass < 2; pass++)
        {
            var e = Measure(soldiers: false, out var emptyBytes);
            var f = Measure(soldiers: true, out var fullBytes);
            if (e < empty.Ms)
            {
                empty = (e, emptyBytes);
            }

            if (f < full.Ms)
            {
                full = (f, fullBytes);
            }
        }

        Figure.Print("soldier_frame_ms", Math.Max(0.0, full.Ms - empty.Ms), "ms");
        Figure.Print("soldier_island_frame_ms", full.Ms, "ms");
        Figure.Print("soldier_alloc_bytes_per_frame", Math.Max(0.0, full.Bytes - empty.Bytes), "bytes");
        Figure.Print("soldier_island_alloc_bytes_per_frame", full.Bytes, "bytes");
    }

    private static double Measure(bool soldiers, out double allocatedPerFrame)
    {
        Globals.ResetForNewRun();
        var store = new MemoryPreferenceStore();
        store.SetInt(GameConfiguration.selectedLevelKey, Level);
        store.SetInt(GameConfiguration.gameCashKey, 300);
        using var host = new GameHost(new GameHostOptions { Preferences = store, OwnsPreferences = false, Seed = 5 });
        GameScenes.RegisterAll(host.Scenes);
        if (!host.StartScene(GamePlayJungleScene.Name))
        {
            throw new InvalidOperationException("the gameplay scene did not start");
        }

        host.Step();
        var player = new ScriptedPlayer(host, [PlanStep.Use(1.5f, 75f), PlanStep.MoveTo(0f, 100f, 3f), PlanStep.Hold()]) { Skill = PlayerSkill.Human, Seed = 5 };
        // Past the briefing and a few seconds into play, before anyone has seen the player.
        for (var i = 0; i < 300; i++)
        {
            player.Step();
        }

        var fps = GameController.instance?._fpsPlayer ?? throw new InvalidOperationException("no player");
        fps.MaxHitPoints = float.MaxValue;
        fps.HitPoints = float.MaxValue;
        var squad = Squad(soldiers);
        for (var i = 0; i < 120; i++)
        {
            player.Step();
        }

        foreach (var s in squad)
        {
            s.getAlert();
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            Steady(player, squad);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var types = Environment.GetEnvironmentVariable("GREENFALL_ALLOCATION_TYPES") is null ? null : new AllocationTypes();
        types?.Start();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var frames = types is null ? Frames : Frames * 10;
        for (var i = 0; i < frames; i++)
        {
            Steady(player, squad);
        }

        watch.Stop();
        if (types is not null)
        {
            foreach (var (type, count) in types.Stop().Take(25))
            {
                Console.WriteLine($"allocation samples {(soldiers ? "with" : "without")} soldiers: {count,5} {type}");
            }
        }

        allocatedPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    // Both sides stay in the fight: the soldiers are healed and the player kept whole.
    private static void Steady(ScriptedPlayer player, List<TerroristController> squad)
    {
        for (var i = 0; i < squad.Count; i++)
        {
            squad[i].Health = squad[i].totalhealth;
        }

        player.Step();
    }

    /// <summary>The level's own soldiers and enough more round the compound to make 40; all held back (inactive) for the empty pass.</summary>
    private static List<TerroristController> Squad(bool active)
    {
        var squad = new List<TerroristController>(Soldiers);
        squad.AddRange(TerroristController.All);
        var rocket = TerroristPlacer.Rocket(Content.Art.GameArt.Shared, null);
        var centre = new Vector3(0f, 0f, 132f);
        for (var i = squad.Count; i < Soldiers; i++)
        {
            var angle = i * MathF.Tau / Soldiers;
            var at = Walkable(centre + new Vector3(MathF.Sin(angle) * 20f, 0f, MathF.Cos(angle) * 20f));
            var kind = Mix[i % Mix.Length];
            var s = TerroristFactory.Create(at, angle * 180f / MathF.PI + 180f, kind, TerroristController.Behave.AIMING_RANDOM, name: $"Bench Terrorist {i}");
            s.bullet = TerroristPlacer.Bullet;
            s.rocket = kind == Kind.rocketLauncher ? rocket : null;
            s.PingPong = true;
            s.AlertPoints = [Point(Walkable(at + new Vector3(MathF.Sin(angle) * -3f, 0f, MathF.Cos(angle) * -3f))), Point(Walkable(at + new Vector3(2f, 0f, 0f)))];
            s.CoverPoints = [Point(Walkable(at + new Vector3(MathF.Sin(angle) * 3f, 0f, MathF.Cos(angle) * 3f)))];
            s.MoveWhileFire = [Point(Walkable(at + new Vector3(0f, 0f, 2f))), Point(Walkable(at - new Vector3(0f, 0f, 2f)))];
            s.isCoverInOut = i % 2 == 0;
            squad.Add(s);
        }

        foreach (var s in squad)
        {
            s.GameObject.SetActive(active);
        }

        return active ? squad : [];
    }

    private static Vector3 Walkable(Vector3 near)
    {
        near.Y = JungleMap.Height(near.X, near.Z);
        return NavMesh.SamplePosition(near, out var hit, 6f) ? hit.Position : near;
    }

    private static Transform Point(Vector3 at)
    {
        var go = new GameObject("Bench Point");
        go.Transform.Position = at;
        return go.Transform;
    }
}
