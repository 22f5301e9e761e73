using System.Diagnostics;
using Greenfall.Engine.Audio;

namespace Greenfall.Desktop;

/// <summary>Runs the real scenes with no window and no sound: as fast as possible for a number of frames, else in real time until the game quits.</summary>
internal static class HeadlessRunner
{
    public static int Run(CommandLineOptions options, TextWriter output, TextWriter error)
    {
        var clock = Stopwatch.StartNew();
        using var session = GameSession.Start(options, static () => new NullAudioBackend(), options.Frames is null ? () => clock.Elapsed.TotalSeconds : null, out var problem);
        if (session is null)
        {
            error.WriteLine($"greenfall: {problem}");
            return 1;
        }

        var host = session.Host;
        if (options.Frames is { } frames)
        {
            host.RunFrames(frames);
            host.App.Quit();
            output.WriteLine($"Ran {host.Clock.FrameCount} frames headless in {clock.Elapsed.TotalMilliseconds:0} ms.");
            return 0;
        }

        // Paced to real time, as a server would run; Ctrl+C ends it like a quit.
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        var last = clock.Elapsed.TotalSeconds;
        while (!host.App.IsQuitRequested && !stop.IsCancellationRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            host.Step((float)Math.Min(now - last, 0.1));
            last = now;
            var spare = host.FrameTime - (clock.Elapsed.TotalSeconds - now);
            if (spare > 0.001)
            {
                Thread.Sleep(TimeSpan.FromSeconds(spare));
            }
        }

        host.App.Quit();
        return 0;
    }
}
