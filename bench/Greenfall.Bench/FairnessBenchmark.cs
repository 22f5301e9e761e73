using Greenfall.Testing;

namespace Greenfall.Bench;

/// <summary>
/// The levels against a newcomer: every shipped level tried by the human-profile scripted player on
/// ten seeds, and by a player who stands still; prints the table and a figure per level.
/// GREENFALL_FAIRNESS_LEVELS=1,2 limits it to those levels; GREENFALL_FAIRNESS_TRACE=level,seed
/// (with ",1" for the idle player and the soldiers round it) prints one attempt half a second at a time.
/// The attempts run side by side in processes of their own (see <see cref="FairnessTrials"/>).
/// </summary>
internal static class FairnessBenchmark
{
    public static void Run()
    {
        if (Environment.GetEnvironmentVariable(FairnessTrials.TrialVariable) is { Length: > 0 } one)
        {
            FairnessTrials.RunOne(one);
            return;
        }

        if (Environment.GetEnvironmentVariable("GREENFALL_FAIRNESS_TRACE") is { Length: > 0 } trace)
        {
            Trace(trace);
            return;
        }

        var only = Environment.GetEnvironmentVariable("GREENFALL_FAIRNESS_LEVELS");
        var levels = string.IsNullOrWhiteSpace(only) ? FairnessTable.ShippedLevels() : only.Split(',').Select(int.Parse).ToArray();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var rows = FairnessTrials.Measure(levels, seeds: 10);
        Figure.Print("fairness_wall_seconds", clock.Elapsed.TotalSeconds, "s");
        foreach (var row in rows)
        {
            var level = row.Level;
            Figure.Print($"human_wins_level_{level}", row.Wins, "of 10");
            Figure.Print($"human_win_seconds_level_{level}", row.MeanSecondsToWin, "s");
            Figure.Print($"human_health_left_level_{level}", row.MeanHealthLeft, "hp");
            Figure.Print($"human_first_win_level_{level}", row.FirstWin, "attempt");
            Figure.Print($"idle_survival_seconds_level_{level}", row.Idle.Lost || row.Idle.Won ? row.Idle.Seconds : FairnessTable.IdleWatch, "s");
            Console.WriteLine($"attempts level {level}: {string.Join(' ', row.Attempts.Select(a => $"{(a.Won ? "won" : a.Lost ? "lost" : "out")}@{a.Seconds:0}s/{a.HealthLeft:0}hp"))}");
        }

        Console.WriteLine(FairnessTable.Format(rows));
    }

    private static void Trace(string what)
    {
        var parts = what.Split(',').Select(int.Parse).ToArray();
        var list = parts.Length > 2;
        var next = 0f;
        var result = LevelTrial.Run(parts[0], FairnessTable.SkillFor(parts[0]), parts[1], idle: parts.Length > 2, everyFrame: p =>
        {
            if (p.PlayTime < next)
            {
                return;
            }

            next += 0.5f;
            var gc = Game.Mission.GameController.instance!;
            var pos = gc._fpsPlayer!.Transform.Position;
            if (list && Kit.Npc.NpcRegistry.CurrentOrNull is { } registry)
            {
                var here = Game.Mission.GameController.instance!._fpsPlayer!.Transform.Position;
                Console.WriteLine("   " + string.Join(", ", registry.Soldiers.Where(s => s.IsActiveAndEnabled && s.Health is { IsAlive: true }).Select(s => $"{s.Name} {s.State} {System.Numerics.Vector3.Distance(s.Transform.Position, here):0}m")));
            }

            Console.WriteLine($"{p.PlayTime,6:0.0} hp {gc._fpsPlayer.HitPoints,5:0} kills {gc.level?.enemiesKilled} at ({pos.X:0},{pos.Z:0}) step {p.StepIndex} target {(p.Target is { } t ? $"{t.Name} {System.Numerics.Vector3.Distance(t.Transform.Position, pos):0}m" : "-")} shots {p.ShotsTaken} flicks {p.Flicks} ammo {gc._fpsPlayer.Weapons?.CurrentWeapon?.bulletsLeft}{(gc._fpsPlayer.Weapons?.CurrentWeapon?.IsReloading == true ? " reloading" : "")} off {p.AimOffDegrees:0.0}°");
        });
        Console.WriteLine(result);
    }
}
