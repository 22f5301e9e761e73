/*
 * Runs one windowed session from start to exit code. Run loads a replay if one was asked for,
 * opens the window, starts a session and hands it to Loop, which repeats a fixed order each frame:
 * settings, full-screen and focus changes, input, one host step, then presentation. A live run
 * takes its time step and input from the window, while a replay takes both from its recorded
 * frames. Loop lends the renderer to the host's render module and takes it back before returning,
 * because Run disposes the session, then the renderer, and only then closes the window.
 */
using System.Diagnostics;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Raylib_cs;

namespace Greenfall.Desktop;

/// <summary>
/// The game in a window: opens it, wires the renderer, sound and input back ends to a host and
/// drives the host's frame in real time until the window closes or the game quits.
/// </summary>
internal static class DesktopApp
{
    public const string Title = "Greenfall";

    /// <summary>A long frame (loading, a debugger) never moves game time by more than this.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>
    /// Compared for equality with the frame counter, so warm-up starts once, after the 30th step; a
    /// run limited to fewer frames never reaches it.
    /// </summary>
    private const int WarmUpAfterFrames = 30;

    public static int Run(CommandLineOptions options, TextWriter output, TextWriter error)
    {
        if (DisplayCheck.Missing(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            error.WriteLine($"greenfall: No display: {noDisplay} (use --headless).");
            return 1;
        }

        InputRecording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            replay = InputRecording.Load(replayPath, out var unreadable);
            if (replay is null)
            {
                error.WriteLine($"greenfall: {unreadable}");
                return 1;
            }

            // The recording's values replace those from the command line. Setting Frames to the
            // recorded count also ends the loop in time: with 600 recorded frames the indexes used
            // are 0 to 599, and the loop breaks when its counter reaches 600.
            options = options with { Seed = replay.Seed, Scene = replay.Scene, Level = replay.Level, Frames = replay.Frames.Count };
        }

        using var self = Process.GetCurrentProcess();
        var started = self.StartTime;
        var width = options.WindowWidth ?? RenderModule.DefaultWidth;
        var height = options.WindowHeight ?? RenderModule.DefaultHeight;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("greenfall: the window could not be opened (is there a display? try --headless).");
            return 1;
        }

        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!MouseButtonLatch.TryInstall(out var latchProblem))
        {
            output.WriteLine($"greenfall: a click pressed and let go within one frame may be missed ({latchProblem}).");
        }

        // The multiplication comes first because this is integer arithmetic: a side of 640 gives
        // 5760 / 16 = 360, whereas 9 / 16 alone would be 0.
        Raylib.SetWindowMinSize(CommandLineOptions.MinWindowSide, CommandLineOptions.MinWindowSide * 9 / 16);
        if (options.FullScreen)
        {
            ToggleFullScreen(width, height);
        }

        var exitCode = 0;
        // The renderer's scope ends before CloseWindow, since closing the window destroys the
        // OpenGL context its resources belong to.
        using (var renderer = new RaylibRenderer())
        {
            // Only the live session is given this clock; the replay overload takes the recording
            // instead.
            var clock = Stopwatch.StartNew();
            var session = replay is null
                ? GameSession.Start(options, RaylibAudioBackend.Create, () => clock.Elapsed.TotalSeconds, out var problem)
                : GameSession.Start(options, replay, RaylibAudioBackend.Create, out problem);
            if (session is null)
            {
                error.WriteLine($"greenfall: {problem}");
                exitCode = 1;
            }
            else
            {
                using (session)
                {
                    // Seed, scene and starting store come from the started session, not the
                    // options, so the recording holds what the run really began with. It is
                    // attached before the first step so that no frame is missed.
                    var recording = options.RecordPath is null ? null : new InputRecording(session.Seed, session.SceneName, options.Level, session.StartingStore);
                    recording?.Attach(session.Host);
                    try
                    {
                        exitCode = Loop(session, renderer, options, width, height, started, recording, replay, error);
                        if (replay is not null)
                        {
                            output.WriteLine($"Replayed {replay.Frames.Count} frames and {replay.EventCount} input events from {options.ReplayPath}.");
                        }
                    }
                    catch (Exception e) when (recording is not null)
                    {
                        Log.Exception(e, $"The run stopped on an error; its replay is {options.RecordPath}");
                        // Rethrown so the failure still reaches the caller; the finally block
                        // below saves the frames recorded up to that point on the way out.
                        throw;
                    }
                    finally
                    {
                        HeadlessRunner.SaveRecording(recording, options.RecordPath, error);
                    }
                }
            }
        }

        Raylib.CloseWindow();
        return exitCode;
    }

    private static int Loop(GameSession session, RaylibRenderer renderer, CommandLineOptions options, int windowedWidth, int windowedHeight, DateTime started, InputRecording? recording, InputRecording? replay, TextWriter error)
    {
        // Exists only when recording, and is checked after each recorded step.
        var lost = options.RecordPath is { } recordPath ? new LostMissionNotice(recordPath) : null;
        var host = session.Host;
        var module = host.GetModule<RenderModule>();
        module.Backend = renderer;
        module.FullScreen = Raylib.IsWindowFullscreen();
        var input = new RaylibInput();
        var bindings = host.GetModule<InputBindings>();
        bool focused = Raylib.IsWindowFocused();
        var frames = 0;
        // A value no ordinary target rate equals, so the first pass applies the host's rate.
        var appliedFrameRate = int.MinValue;
        var stats = new FrameStatistics();
        var sections = FrameSections.Current;
        var shotTaken = false;
        var exitCode = 0;
        var cursorCaptured = false;
        string? drawnScene = null;
        // A command-line size counts only when both width and height are given; with just one,
        // null is passed and the stored size is applied.
        var settings = new DesktopSettingsApplier(options.WindowWidth is { } w && options.WindowHeight is { } h ? (w, h) : null);

        while (!Raylib.WindowShouldClose() && !host.App.IsQuitRequested)
        {
            var frameStart = Stopwatch.GetTimestamp();
            // The first call may request full screen, so it comes ahead of the comparison below
            // that performs the switch.
            settings.Apply(module.FullScreen, Raylib.IsAudioDeviceReady());
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            {
                module.FullScreen = !module.FullScreen;
            }

            if (module.FullScreen != Raylib.IsWindowFullscreen())
            {
                ToggleFullScreen(windowedWidth, windowedHeight);
                // Reads back what the window really did, so a switch that did not take effect is
                // not retried every frame.
                module.FullScreen = Raylib.IsWindowFullscreen();
            }

            if (host.App.TargetFrameRate != appliedFrameRate)
            {
                appliedFrameRate = host.App.TargetFrameRate;
                // Raylib takes 0 as no limit, so a negative rate such as -1 becomes uncapped.
                Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
            }

            // A replay brings its own focus changes and input; the window's own are not the run's.
            bool nowFocused = replay is not null || Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (!focused)
                {
                    // Held input is released before the host hears of the focus loss, because key
                    // releases made in another window would not arrive here.
                    input.ReleaseAll(host.Input, bindings);
                }

                host.App.NotifyFocus(focused);
            }

            // Losing focus frees the pointer even while the game still wants it locked, and
            // regaining focus captures it again.
            var capture = module.CursorLocked && focused;
            if (capture != cursorCaptured)
            {
                cursorCaptured = capture;
                if (capture)
                {
                    Raylib.DisableCursor();
                }
                else
                {
                    Raylib.EnableCursor();
                }
            }

            module.SetScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (replay is null)
            {
                input.Poll(host.Input, bindings, Raylib.GetRenderHeight(), cursorCaptured);
            }

            // A hitch of 0.25 s is cut to 0.1 s before WorldSeconds converts it; recorded steps
            // are used as stored.
            var delta = replay is null ? session.WorldSeconds(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds)) : replay.Frames[frames];

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            sections?.BeginFrame();
            var stepStart = Stopwatch.GetTimestamp();
            if (replay is not null)
            {
                replay.Replay(host, frames);
            }
            else if (recording is null)
            {
                host.Step(delta);
            }
            else
            {
                recording.Step(host, delta);
                lost?.Check();
            }

            var stepMs = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
            settings.DrawOverlay();
            frames++;
            if (frames == WarmUpAfterFrames)
            {
                // Not while the first scene is built and first drawn: both would compile at once.
                CodeWarmUp.Start(typeof(Game.State.Globals), typeof(Kit.Combat.Tracer), typeof(Engine.Hosting.GameHost), typeof(Jitter2.World), typeof(Content.Art.GameArt), typeof(DesktopApp));
            }

            // The counter has already been raised for this frame, so a limit of 1 stops after a
            // single frame.
            var last = options.Frames is { } limit && frames >= limit;
            // Saved before EndDrawing swaps the buffers, while the finished picture, overlay
            // included, is still in the one being drawn.
            if (last && options.ScreenshotPath is not null)
            {
                shotTaken = true;
                if (!Screenshot.Save(options.ScreenshotPath, error))
                {
                    exitCode = 1;
                }
            }

            Raylib.EndDrawing();
            sections?.Mark(FrameSections.Section.Present);
            var counted = stats.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, stepMs, renderer.DrawCalls, renderer.Triangles);
            sections?.EndFrame(counted);
            var scene = host.Scenes.ActiveScene.Name;
            // A change of scene name restarts the statistics, which keeps the loading frame out of
            // the new scene's figures. The name starts as null, so the first frame is reported
            // too.
            if (!string.Equals(scene, drawnScene, StringComparison.Ordinal))
            {
                // Counted from the process start, runtime start-up included: what a player waits.
                drawnScene = scene;
                stats.Restart(scene);
                sections?.Restart();
                var sinceStart = (DateTime.Now - started).TotalMilliseconds;
                Log.Info($"First frame of scene '{scene}' drawn {sinceStart:0} ms after the process started.");
            }

            if (last)
            {
                break;
            }
        }

        // Reached when the loop ended without hitting a frame limit. A failed save above still
        // sets shotTaken, so it is not tried twice, and with no frames stepped there is nothing to
        // redraw.
        if (options.ScreenshotPath is not null && !shotTaken && frames > 0)
        {
            // The game quit between frames: draw its last frame once more and keep that.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            renderer.Render(module.Frame);
            if (!Screenshot.Save(options.ScreenshotPath, error))
            {
                exitCode = 1;
            }

            Raylib.EndDrawing();
        }

        // Closing the window or running out of frames ends the game as a quit would.
        host.App.Quit();
        module.Backend = null;
        Log.Info($"{frames} frames; {stats}.");
        if (sections is not null)
        {
            Log.Info($"{sections}.");
        }
        return exitCode;
    }

    /// <summary>
    /// Entering full screen sizes the window to its current monitor before toggling; leaving
    /// toggles first, so that the windowed size is applied to a normal window.
    /// </summary>
    private static void ToggleFullScreen(int windowedWidth, int windowedHeight)
    {
        if (!Raylib.IsWindowFullscreen())
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
    }
}
