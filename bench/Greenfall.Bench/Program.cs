/*
 * Runs the benchmark named by the first argument, or each in turn for "all", and returns 0 when
 * they finish.
 */
using System.Globalization;
using Greenfall.Bench;

// Covers threads started later; the next line covers this one. Numbers then print alike on any
// machine.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

// Sorted, so "all" runs in alphabetical order, not in the order written here; names ignore case.
var benchmarks = new SortedDictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["fairness"] = FairnessBenchmark.Run,
    ["frame-loop"] = FrameLoopBenchmark.Run,
    ["navigation"] = NavigationBenchmark.Run,
    ["physics"] = PhysicsBenchmark.Run,
    ["content"] = ContentBenchmark.Run,
    ["kit"] = KitBenchmark.Run,
    ["soldiers"] = SoldierBenchmark.Run,
    ["vehicles"] = VehicleBenchmark.Run,
    ["scripted"] = ScriptedBenchmark.Run,
    ["mission"] = MissionBenchmark.Run,
    ["menu-feed"] = MenuFeedBenchmark.Run,
    ["render"] = RenderBenchmark.Run,
    ["screens"] = ScreensBenchmark.Run,
    ["monkey"] = MonkeyBenchmark.Run,
};

// "all" is not a key, so it is handled inside this branch.
if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: dotnet run -c Release --project bench/Greenfall.Bench -- <{string.Join('|', benchmarks.Keys)}|all>");
    if (args.Length > 0 && string.Equals(args[0], "all", StringComparison.OrdinalIgnoreCase))
    {
        foreach (var each in benchmarks.Values)
        {
            each();
        }

        return 0;
    }

    // A missing or unknown name exits with 2.
    return 2;
}

run();
return 0;
