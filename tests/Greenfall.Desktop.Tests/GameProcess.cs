/*
 * Runs the game for tests that need a real window and collects its exit code and mixed output. Run
 * picks the launcher, either dotnet directly or xvfb-run around it, then adds the game and its
 * arguments, and reads both streams until the process ends. A null result means there is nowhere
 * to draw, and a run past the limit comes back with code -1 instead of an exception.
 */
using System.Diagnostics;
using System.Text;

namespace Greenfall.Desktop.Tests;

/// <summary>Runs the built game as its own process, wrapped in xvfb-run when there is no display.</summary>
internal sealed record GameProcess(int ExitCode, string Output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>The run's result, or null when no display can be had (no DISPLAY and no xvfb-run).</summary>
    public static GameProcess? Run(IReadOnlyList<string> gameArgs)
    {
        var game = Path.Join(AppContext.BaseDirectory, "Greenfall.dll");
        if (!File.Exists(game))
        {
            throw new FileNotFoundException("The game was not built next to the tests.", game);
        }

        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Only DISPLAY is looked at, so a Linux session with just WAYLAND_DISPLAY also goes
        // through xvfb-run.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            var xvfb = FindOnPath("xvfb-run");
            if (xvfb is null)
            {
                return null;
            }

            start.FileName = xvfb;
            // "-a" finds a free display number, so that runs side by side do not collide, and "-s"
            // hands the screen size to the server. The command to wrap must come last, as the game
            // and its arguments follow it.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", DotNet() })
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = DotNet();
        }

        start.ArgumentList.Add(game);
        foreach (var a in gameArgs)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var text = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(text, e.Data);
        process.ErrorDataReceived += (_, e) => Append(text, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            // The whole tree is killed because the game may be a child of xvfb-run.
            process.Kill(entireProcessTree: true);
            return new GameProcess(-1, $"timed out after {Limit}\n{text}");
        }

        // The wait with a limit can return before the last lines have been handed over; this one
        // also waits for both streams to end.
        process.WaitForExit();
        return new GameProcess(process.ExitCode, text.ToString());
    }

    /// <summary>
    /// A null line marks the end of a stream. The lock is needed because the two streams' handlers
    /// can run at the same time on different threads.
    /// </summary>
    private static void Append(StringBuilder text, string? line)
    {
        if (line is not null)
        {
            lock (text)
            {
                text.AppendLine(line);
            }
        }
    }

    /// <summary>
    /// Prefers the dotnet that runs the tests, then the first on PATH, and last the bare name, left
    /// for the system to resolve.
    /// </summary>
    private static string DotNet() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : FindOnPath("dotnet") ?? "dotnet";

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Join(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
