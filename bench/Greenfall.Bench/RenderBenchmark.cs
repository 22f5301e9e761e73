using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Greenfall.Desktop;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;
using Raylib_cs;

namespace Greenfall.Bench;

/// <summary>
/// Draws the busy scene (<see cref="BusyRenderScene"/>) at 1280×720 in a real window — under
/// Xvfb when there is no display: it runs itself again under xvfb-run — while the camera turns
/// once round. At each heading it draws a short run of frames with the renderer as the game uses
/// it and as many with a naive one (every renderer by itself, no culling, no batching, full-detail
/// meshes), so both meet the same machine load. Prints the draws and triangles a frame, the
/// median frame time, the ratio of the two medians, and the real game's time from process start
/// to its first drawn menu frame. With GREENFALL_BENCH_SHOTS set to a folder it also writes a
/// picture of four headings drawn both ways there, to compare by eye.
/// </summary>
internal static partial class RenderBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 480;
    private const string UnderXvfb = "GREENFALL_BENCH_UNDER_XVFB";
    private const string ShotsFolder = "GREENFALL_BENCH_SHOTS";

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            RunUnderXvfb();
            return;
        }

        var startupMs = MeasureStartup();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Greenfall render benchmark");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The benchmark window could not be opened.");
        }

        // No vertical sync and no frame cap: the time of a frame is the time it takes.
        Raylib.SetTargetFPS(0);
        Result ours;
        Result naive;
        using (var renderer = new RaylibRenderer())
        {
            using var host = new GameHost(new GameHostOptions { Seed = 1 });
            var module = host.GetModule<RenderModule>();
            module.SetScreenSize(Width, Height);
            module.Backend = renderer;
            var camera = BusyRenderScene.Build();
            host.Step();
            (ours, naive) = Measure(host, renderer, camera, module);
            if (Environment.GetEnvironmentVariable(ShotsFolder) is { Length: > 0 } shots)
            {
                TakeShots(host, camera, module, shots);
            }

            module.Backend = null;
        }

        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"naive: {naive.DrawCalls:0} draw calls, {naive.Triangles:0} triangles, {naive.FrameMs:0.00} ms a frame (median)"));
        Figure.Print("draw_calls", Math.Round(ours.DrawCalls), "count");
        Figure.Print("triangles", Math.Round(ours.Triangles), "count");
        Figure.Print("render_vs_naive", ours.FrameMs / naive.FrameMs, "ratio");
        Figure.Print("frame_ms", ours.FrameMs, "ms");
        Figure.Print("startup_ms", startupMs, "ms");
    }

    /// <summary>
    /// Turns the camera once round in steps; at each heading draws a few frames as the game does,
    /// then as many naively, and counts all but the first of each run (the switch). Warm-up frames
    /// at the first heading come before and are not counted.
    /// </summary>
    private static (Result Ours, Result Naive) Measure(GameHost host, RaylibRenderer renderer, Camera camera, RenderModule module)
    {
        const int run = 5;
        const int headings = MeasuredFrames / (run - 1);
        var eye = camera.Transform.Position;
        var times = new[] { new List<double>(MeasuredFrames), new List<double>(MeasuredFrames) };
        var draws = new long[2];
        var triangles = new long[2];
        for (var h = -WarmUpFrames / run; h < headings; h++)
        {
            camera.Transform.SetPositionAndRotation(eye, Engine.Mathematics.Rotation.Euler(4f, 360f * Math.Max(h, 0) / headings, 0f));
            for (var mode = 0; mode < 2; mode++)
            {
                var optimised = mode == 0;
                module.StaticBatching = optimised;
                module.DynamicBatching = optimised;
                module.Culling = optimised;
                for (var f = 0; f < run; f++)
                {
                    var start = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    host.Step(1f / 60f);
                    Raylib.EndDrawing();
                    if (h < 0 || f == 0)
                    {
                        continue;
                    }

                    times[mode].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    draws[mode] += renderer.DrawCalls;
                    triangles[mode] += renderer.Triangles;
                }
            }
        }

        return (Summarise(times[0], draws[0], triangles[0]), Summarise(times[1], draws[1], triangles[1]));
    }

    /// <summary>At four headings, one picture as the game draws the scene and one drawn naively.</summary>
    private static void TakeShots(GameHost host, Camera camera, RenderModule module, string folder)
    {
        var eye = camera.Transform.Position;
        for (var heading = 0; heading < 360; heading += 90)
        {
            camera.Transform.SetPositionAndRotation(eye, Engine.Mathematics.Rotation.Euler(4f, heading, 0f));
            foreach (var optimised in new[] { true, false })
            {
                module.StaticBatching = optimised;
                module.DynamicBatching = optimised;
                module.Culling = optimised;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                host.Step(0f);
                Screenshot.Save(Path.Join(folder, $"busy-{heading:000}-{(optimised ? "ours" : "naive")}.png"), Console.Error);
                Raylib.EndDrawing();
            }
        }
    }

    // The median, not the mean: other work on the machine shows up as spikes, not as a level.
    private static Result Summarise(List<double> times, long draws, long triangles)
    {
        times.Sort();
        return new Result(times[times.Count / 2], draws / (double)times.Count, triangles / (double)times.Count);
    }

    /// <summary>Starts the real game (Boot, then the main menu) three times on a fresh data folder; the middle time from process start to the first drawn frame of the menu.</summary>
    private static double MeasureStartup()
    {
        var game = Path.Join(AppContext.BaseDirectory, "Greenfall.dll");
        var times = new List<double>(3);
        for (var run = 0; run < 3; run++)
        {
            var data = Directory.CreateTempSubdirectory("greenfall-bench-");
            try
            {
                var start = new ProcessStartInfo(DotNet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { game, "--frames", "3", "--data-dir", data.FullName })
                {
                    start.ArgumentList.Add(a);
                }

                using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
                var errors = process.StandardError.ReadToEndAsync();
                var output = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                var match = FirstMenuFrame().Match(output + errors.Result);
                if (!match.Success)
                {
                    throw new InvalidOperationException($"The game did not report its first menu frame:\n{output}{errors.Result}");
                }

                times.Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }

        times.Sort();
        return times[1];
    }

    private static void RunUnderXvfb()
    {
        if (Environment.GetEnvironmentVariable(UnderXvfb) == "1")
        {
            throw new InvalidOperationException("xvfb-run gave no display.");
        }

        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24" })
        {
            start.ArgumentList.Add(a);
        }

        var self = Environment.ProcessPath ?? DotNet();
        start.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(RenderBenchmark).Assembly.Location);
        }

        start.ArgumentList.Add("render");
        start.Environment[UnderXvfb] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start (install Xvfb, or run with a DISPLAY).");
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"The benchmark under xvfb-run failed with exit code {process.ExitCode}.");
        }
    }

    private static string DotNet() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    [GeneratedRegex(@"First frame of scene 'NewMainMenu' drawn (\d+(?:\.\d+)?) ms after the process started")]
    private static partial Regex FirstMenuFrame();

    private readonly record struct Result(double FrameMs, double DrawCalls, double Triangles);
}
