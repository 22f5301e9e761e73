using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Greenfall.Bench;

/// <summary>
/// The real game's screens in its real window at 1280×720 (under xvfb-run when there is no
/// display): each screen is started as a player would reach it, held for a while after its load,
/// and the game's own frame line at exit gives its mean, 99th percentile and worst frame time
/// (the scene's load frames left out), its triangles a frame and the bytes its game thread
/// allocates a frame (nothing, in a steady screen). With GREENFALL_FRAME_SECTIONS=1 in the
/// environment the game also says where its frames went (update, world, interface, present;
/// each waited for, so the frames are a little longer) and those figures are printed too.
/// </summary>
internal static partial class ScreensBenchmark
{
    private static readonly (string Name, string[] Arguments)[] Screens =
    [
        ("menu", ["--frames", "480"]),
        ("showcase", ["--scene", "KitTest", "--frames", "600"]),
        ("level1", ["--scene", "ShowcaseHud", "--level", "1", "--frames", "1200"]),
        ("level4", ["--scene", "ShowcaseHud", "--level", "4", "--frames", "1500"]),
        ("level7", ["--scene", "ShowcaseBomb", "--level", "7", "--frames", "2400"]),
        ("level10_gunship", ["--scene", "ShowcaseVehicleFire", "--level", "10", "--frames", "1200"]),
        ("level5_fires", ["--scene", "ShowcaseFires", "--level", "5", "--frames", "1200"]),
    ];

    private static readonly string[] Sections = ["update", "world", "interface", "present"];

    public static void Run()
    {
        var game = Path.Join(AppContext.BaseDirectory, "Greenfall.dll");
        foreach (var (name, arguments) in Screens)
        {
            var data = Directory.CreateTempSubdirectory("greenfall-screens-");
            try
            {
                var output = RunGame(game, data.FullName, arguments);
                var match = FrameLine().Match(output);
                if (!match.Success)
                {
                    throw new InvalidOperationException($"The game gave no frame figures for the {name} screen:\n{output}");
                }

                Figure.Print($"screen_{name}_frame_ms", Number(match, "mean"), "ms");
                Figure.Print($"screen_{name}_p99_ms", Number(match, "p99"), "ms");
                Figure.Print($"screen_{name}_worst_ms", Number(match, "worst"), "ms");
                Figure.Print($"screen_{name}_triangles", Number(match, "triangles"), "count");
                Figure.Print($"screen_{name}_draws", Number(match, "draws"), "count");
                Figure.Print($"screen_{name}_alloc_bytes", Number(match, "alloc"), "bytes/frame");
                if (SectionsLine().Match(output) is { Success: true } sections)
                {
                    Figure.Print($"screen_{name}_processor_ms", Number(sections, "processor"), "ms");
                    foreach (var section in Sections)
                    {
                        Figure.Print($"screen_{name}_{section}_ms", Number(sections, section), "ms");
                    }
                }
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
    }

    private static string RunGame(string game, string dataFolder, string[] arguments)
    {
        var underXvfb = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(underXvfb ? "xvfb-run" : DotNet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (underXvfb)
        {
            // A display number of its own: xvfb-run's automatic choice races with other runs on a shared machine.
            foreach (var a in new[] { "-n", FreeDisplay().ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24", DotNet() })
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(game);
        foreach (var a in arguments.Concat(["--data-dir", dataFolder, "--seed", "1"]))
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output + errors.Result;
    }

    private static int FreeDisplay()
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var display = Random.Shared.Next(300, 400);
            if (!File.Exists($"/tmp/.X{display}-lock"))
            {
                return display;
            }
        }

        throw new InvalidOperationException("No free X display number between 300 and 399.");
    }

    private static double Number(Match match, string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    private static string DotNet() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    [GeneratedRegex(@"frame (?<mean>[\d.]+) ms mean, (?<p99>[\d.]+) ms p99, (?<worst>[\d.]+) ms worst over \d+ frames of scene '[^']*' after its load, [\d.]+ ms of it in the game step and draw submission; (?<draws>\d+) draw calls and (?<triangles>\d+) triangles a frame \(last \d+, \d+\); (?<alloc>\d+) bytes allocated a frame")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"processor (?<processor>[\d.]+) ms a frame; frame sections: update (?<update>[\d.]+) ms mean [\d.]+ worst, world (?<world>[\d.]+) ms mean [\d.]+ worst, interface (?<interface>[\d.]+) ms mean [\d.]+ worst, present (?<present>[\d.]+) ms mean")]
    private static partial Regex SectionsLine();
}
