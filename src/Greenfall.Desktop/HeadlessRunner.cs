/*
 * Drives a GameSession without a window in one of three ways: replaying a recording, stepping a
 * fixed number of frames, or pacing itself to the wall clock until a quit or Ctrl+C. The last two
 * advance through the local Step, which records the input when a record path is given. Run returns
 * 0 for a finished run and 1 when the replay cannot be read, the session cannot start or a frame
 * throws.
 */
using System.Diagnostics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Input;

namespace Greenfall.Desktop;

/// <summary>
/// Runs the real scenes with no window and no sound: as fast as possible for a number of frames,
/// a recorded run frame by frame, else in real time until the game quits.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(CommandLineOptions options, TextWriter output, TextWriter error)
    {
        InputRecording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            replay = InputRecording.Load(replayPath, out var unreadable);
            if (replay is null)
            {
                error.WriteLine($"greenfall: {unreadable}");
                return 1;
            }

            // The recording's seed, scene and level replace those of the command line, since its
            // input only fits the run it was made in.
            options = options with { Seed = replay.Seed, Scene = replay.Scene, Level = replay.Level, Frames = replay.Frames.Count };
        }

        var clock = Stopwatch.StartNew();
        // Only the paced run gets a wall clock; with a frame count or a replay the session is
        // given no real-time source.
        using var session = replay is null
            ? GameSession.Start(options, static () => new NullAudioBackend(), options.Frames is null ? () => clock.Elapsed.TotalSeconds : null, out var problem)
            : GameSession.Start(options, replay, static () => new NullAudioBackend(), out problem);
        if (session is null)
        {
            error.WriteLine($"greenfall: {problem}");
            return 1;
        }

        var host = session.Host;
        var recording = options.RecordPath is null ? null : new InputRecording(session.Seed, session.SceneName, options.Level, session.StartingStore);
        recording?.Attach(host);
        var lost = options.RecordPath is { } recordPath ? new LostMissionNotice(recordPath) : null;
        try
        {
            if (replay is not null)
            {
                for (var frame = 0; frame < replay.Frames.Count; frame++)
                {
                    replay.Replay(host, frame);
                }

                host.App.Quit();
                output.WriteLine($"Replayed {replay.Frames.Count} frames and {replay.EventCount} input events from {options.ReplayPath}.");
                return 0;
            }

            if (options.Frames is { } frames)
            {
                for (var frame = 0; frame < frames; frame++)
                {
                    // Each frame advances by the host's nominal frame time however long it took to
                    // compute, so the machine's speed does not change the step.
                    Step(session.WorldSeconds(host.FrameTime));
                }

                host.App.Quit();
                output.WriteLine($"Ran {host.Clock.FrameCount} frames headless in {clock.Elapsed.TotalMilliseconds:0} ms.");
                return 0;
            }

            // Paced to real time, as a server would run; Ctrl+C ends it like a quit.
            using var stop = new CancellationTokenSource();
            Console.CancelKeyPress += (_, e) =>
            {
                // Stops the runtime from ending the process, so that the loop can finish and the
                // recording is still saved.
                e.Cancel = true;
                stop.Cancel();
            };
            var last = clock.Elapsed.TotalSeconds;
            while (!host.App.IsQuitRequested && !stop.IsCancellationRequested)
            {
                var now = clock.Elapsed.TotalSeconds;
                // A stall of two seconds advances the world by only 0.1 seconds, before the time
                // scale is applied.
                Step(session.WorldSeconds((float)Math.Min(now - last, 0.1)));
                last = now;
                // With a frame time of 16 ms and a step that took 5 ms, this sleeps for 11 ms; a
                // late frame does not sleep.
                var spare = host.FrameTime - (clock.Elapsed.TotalSeconds - now);
                if (spare > 0.001)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(spare));
                }
            }

            host.App.Quit();
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"The run stopped on an error{(options.RecordPath is null ? string.Empty : $"; its replay is {options.RecordPath}")}");
            error.WriteLine($"greenfall: the run stopped on an error ({e.GetType().Name}: {e.Message}).");
            return 1;
        }
        finally
        {
            // Also runs after an error, so the input that led to it is kept.
            SaveRecording(recording, options.RecordPath, error);
        }

        void Step(float deltaTime)
        {
            if (recording is null)
            {
                host.Step(deltaTime);
            }
            else
            {
                recording.Step(host, deltaTime);
                lost?.Check();
            }
        }
    }

    /// <summary>
    /// Reports a failed write without throwing, so the exit code already chosen by Run stands.
    /// </summary>
    internal static void SaveRecording(InputRecording? recording, string? path, TextWriter error)
    {
        if (recording is null || path is null)
        {
            return;
        }

        try
        {
            recording.Save(path);
            Log.Info($"The run's seed and input were written to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"greenfall: the replay could not be written to {path} ({e.Message}).");
        }
    }
}
