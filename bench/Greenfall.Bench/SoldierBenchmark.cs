using System.Diagnostics;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Bench;

/// <summary>
/// The cost of the game's own terrorist soldiers: 40 of mixed types, alerted, running their
/// routines round the player (moving between their points, firing pooled bullets and rockets,
/// reloading, leaning out of cover) while the player walks in a circle and cannot die. Their
/// share is the frame time with them minus the same arena without them; allocations are counted
/// over the steady fight, after every pool has filled.
/// </summary>
internal static class SoldierBenchmark
{
    private const int Soldiers = 40;
    private const int WarmUpFrames = 900;
    private const int Frames = 3_000;

    private static readonly Kind[] Mix =
        [Kind.Soldier, Kind.Ranger, Kind.Roof, Kind.Chief, Kind.Commandor, Kind.Tactical, Kind.TacticalExpert, Kind.rocketLauncher];

    private static readonly ObjectTemplate Bullet = new("Bullet", go => go.AddComponent<bulletNormal>());

    private static readonly ObjectTemplate Rocket = new("Rocket", go =>
    {
        var flight = go.AddComponent<bulletNormal>();
        flight.speed = 24f;
        flight.blastRadius = 5f;
    });

    public static void Run()
    {
        Measure(Soldiers, out _, out _);
        var empty = double.MaxValue;
        var full = double.MaxValue;
        var allocated = 0.0;
        var hitsPerSecond = 0.0;
        for (var pass = 0; pass < 2; pass++)
        {
            empty = Math.Min(empty, Measure(0, out _, out _));
            full = Math.Min(full, Measure(Soldiers, out allocated, out hitsPerSecond));
        }

        Figure.Print("soldier_frame_ms", Math.Max(0.0, full - empty), "ms");
        Figure.Print("soldier_arena_frame_ms", full, "ms");
        Figure.Print("soldier_alloc_bytes_per_frame", allocated, "bytes");
        Figure.Print("soldier_hits_on_player_per_second", hitsPerSecond, "hits");
    }

    private static double Measure(int soldiers, out double allocatedPerFrame, out double hitsPerSecond)
    {
        using var host = new GameHost(new GameHostOptions { Seed = 5 });
        var arena = new GameObject("Ground") { Layer = Layers.Ground };
        arena.Transform.Position = new Vector3(0f, -0.5f, 0f);
        arena.AddComponent<BoxCollider>().Size = new Vector3(160f, 1f, 160f);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(MathF.Cos(angle) * 11f, 1f, MathF.Sin(angle) * 11f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2f, 0.4f);
        }

        var player = PlayerFactory.Create(Vector3.Zero);
        var weapons = player.GetComponent<WeaponManager>()!;
        WeaponCatalog.CreateArsenal(weapons, WeaponCatalog.Profiles);
        weapons.firstWeapon = 0;
        player.MaxHitPoints = float.MaxValue;
        player.HitPoints = float.MaxValue;
        host.Step();
        NavigationWorld.Current.Bake(NavMeshBuildSettings.Default);

        var squad = new List<TerroristController>();
        using (host.SuspendActivation())
        {
            for (var i = 0; i < soldiers; i++)
            {
                var angle = i * MathF.Tau / soldiers;
                var distance = 18f + ((i % 3) * 6f);
                var at = Around(angle, distance);
                var yaw = MathF.Atan2(-at.X, -at.Z) * (180f / MathF.PI);
                var kind = Mix[i % Mix.Length];
                var soldier = TerroristFactory.Create(at, yaw, kind, TerroristController.Behave.AIMING_RANDOM);
                soldier.bullet = Bullet;
                soldier.rocket = kind == Kind.rocketLauncher ? Rocket : null;
                soldier.fireRate = 0.5f;
                soldier.BulletDamage = 1f;
                soldier.PingPong = true;
                soldier.AlertPoints = [Point(Around(angle + 0.1f, distance - 3f)), Point(Around(angle - 0.1f, distance + 2f))];
                soldier.CoverPoints = [Point(Around(angle + 0.05f, distance + 4f))];
                soldier.MoveWhileFire = [Point(Around(angle + 0.15f, distance)), Point(Around(angle - 0.15f, distance))];
                soldier.isCoverInOut = i % 2 == 0;
                squad.Add(soldier);
            }
        }

        var hits = 0;
        player.Damaged += (_, _, _) => hits++;
        player.Input!.moveY = 0.6f;
        player.Input.lookX = 0.5f;
        host.RunFrames(90);
        foreach (var s in squad)
        {
            s.getAlert();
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

    private static Transform Point(Vector3 at)
    {
        var go = new GameObject("Point");
        go.Transform.Position = at;
        return go.Transform;
    }
}
