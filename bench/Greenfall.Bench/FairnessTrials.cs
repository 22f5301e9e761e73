using System.Diagnostics;
using System.Globalization;
using Greenfall.Testing;

namespace Greenfall.Bench;

/// <summary>
/// Runs the fairness attempts side by side, each in a process of its own: the game keeps its
/// mission in statics, so two attempts cannot share a process, but ten seeds of a level need not
/// wait for each other. GREENFALL_FAIRNESS_JOBS sets how many run at once (half the cores by default).
/// </summary>
internal static class FairnessTrials
{
    /// <summary>Set in a child: "level,seed" plays that attempt, "level,seed,idle" the idle player's, and prints one result line.</summary>
    public const string TrialVariable = "GREENFALL_FAIRNESS_TRIAL";

    private const string ResultPrefix = "trial-result ";

    /// <summary>The rows of the given levels, each from <paramref name="seeds"/> attempts and the idle player's.</summary>
    public static IReadOnlyList<FairnessRow> Measure(IReadOnlyList<int> levels, int seeds)
    {
        var trials = levels.SelectMany(level => Enumerable.Range(1, seeds).Select(seed => (level, seed, idle: false)).Append((level, seed: 1, idle: true))).ToArray();
        var results = new TrialResult[trials.Length];
        var jobs = int.TryParse(Environment.GetEnvironmentVariable("GREENFALL_FAIRNESS_JOBS"), out var n) && n > 0 ? n : Math.Max(1, Environment.ProcessorCount / 2);
        Parallel.For(0, trials.Length, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (level, seed, idle) = trials[i];
            results[i] = RunChild(level, seed, idle);
        });

        var rows = new List<FairnessRow>(levels.Count);
        for (var l = 0; l < levels.Count; l++)
        {
            var first = l * (seeds + 1);
            rows.Add(new FairnessRow(levels[l], results[first..(first + seeds)], results[first + seeds]));
        }

        return rows;
    }

    /// <summary>The child's side: plays the one attempt named in <see cref="TrialVariable"/> and prints its result.</summary>
    public static void RunOne(string what)
    {
        var parts = what.Split(',');
        var level = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var seed = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var idle = parts.Length > 2;
        var result = idle
            ? LevelTrial.Run(level, FairnessTable.SkillFor(level), seed, FairnessTable.IdleWatch, idle: true)
            : LevelTrial.Run(level, FairnessTable.SkillFor(level), seed);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResultPrefix}{result.Won} {result.Seconds:R} {result.HealthLeft:R} {result.Lost}"));
    }

    private static TrialResult RunChild(int level, int seed, bool idle)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark cannot find its own executable");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.Equals(Path.GetFileNameWithoutExtension(self), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(FairnessTrials).Assembly.Location);
        }

        start.ArgumentList.Add("fairness");
        start.Environment[TrialVariable] = idle ? $"{level},{seed},idle" : $"{level},{seed}";
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the attempt's process did not start");
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith(ResultPrefix, StringComparison.Ordinal));
        if (child.ExitCode != 0 || line is null)
        {
            throw new InvalidOperationException($"level {level} seed {seed}{(idle ? " (idle)" : "")} failed with exit code {child.ExitCode}: {errors.Result}{output}");
        }

        var fields = line[ResultPrefix.Length..].Split(' ');
        return new TrialResult(
            bool.Parse(fields[0]),
            float.Parse(fields[1], CultureInfo.InvariantCulture),
            float.Parse(fields[2], CultureInfo.InvariantCulture),
            bool.Parse(fields[3]));
    }
}
