using System.Runtime.CompilerServices;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Platform;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Timing;

namespace Greenfall.Engine.Hosting;

/// <summary>
/// Builds the engine's parts — clock, input, scenes, random source, application state, preference
/// store, audio back end — from its options and runs the frame loop over them and the modules.
/// The headless host steps at a fixed frame time as fast as the machine allows; the desktop loop
/// calls <see cref="Step(float)"/> with real frame times. Tests wait on it with
/// <see cref="RunUntil"/> and <see cref="RunGameSeconds"/>, which throw when they run out.
/// </summary>
public sealed class GameHost : HostContext
{
    private const int MaxFixedStepsPerFrame = 8;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        FrameTime = options.FrameTime > 0f ? options.FrameTime : 1f / 60f;
        Clock = new Clock { FixedDeltaTime = options.FixedDeltaTime, RealTimeSource = options.RealTimeSource };
        Input = new InputState();
        Seed = options.Seed;
        Random = new GameRandom(options.Seed);
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        DataFolder = options.DataFolder;
        OwnsPreferences = options.OwnsPreferences || options.Preferences is null;
        AudioBackend = options.AudioBackend ?? new NullAudioBackend();
        App = new ApplicationState(this, options.UrlOpener ?? new RecordingUrlOpener());
        World = new World(this);
    }

    /// <summary>The seed its random numbers started from (the run's --seed).</summary>
    public int Seed { get; }

    /// <summary>The host running on this thread, for code that runs frames itself (a scripted player).</summary>
    public static new GameHost Current =>
        HostContext.Current as GameHost ?? throw new InvalidOperationException("The host running on this thread is not a game host.");

    public float FrameTime { get; set; }

    /// <summary>Loads a registered scene now (not at the end of a frame): for starting a run or a test.</summary>
    public bool StartScene(string name)
    {
        MakeCurrent();
        if (!Scenes.LoadScene(name))
        {
            return false;
        }

        Scenes.EndOfFrame();
        return true;
    }

    public void Step() => Step(FrameTime);

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds (clamped to the clock's maximum).</summary>
    public void Step(float unscaledDeltaTime)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        MakeCurrent();
        Clock.BeginFrame(unscaledDeltaTime);
        Input.BeginFrame(Clock.UnscaledTime);
        RunModules(static x => x.BeginFrame());

        World.RunPendingStarts();
        RunFixedSteps();
        World.RunPass(World.Updaters, World.Pass.Update);
        World.Coroutines.Resume();
        World.DelayedCalls.Run();
        RunModules(static x => x.AfterUpdate());

        World.RunPass(World.LateUpdaters, World.Pass.LateUpdate);
        RunModules(static x => x.Render());

        World.RunPendingDestroys();
        World.Scenes.EndOfFrame();
        World.RunPendingDestroys();
        RunModules(static x => x.EndOfFrame());

        AudioBackend.Update(Clock.UnscaledDeltaTime);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !App.IsQuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>
    /// Runs frames until <paramref name="seconds"/> of game time have passed. Throws <see cref="TimeoutException"/>
    /// naming <paramref name="awaited"/> when the frames run out first (time frozen); by default a wait may take
    /// four times its length in frames, plus a second.
    /// </summary>
    public void RunGameSeconds(float seconds, string? awaited = null, int? maxFrames = null)
    {
        if (!TryRunGameSeconds(seconds, maxFrames))
        {
            throw WaitRanOut(awaited ?? $"{seconds:0.###} s of game time", maxFrames ?? GameSecondsFrameLimit(seconds));
        }
    }

    /// <summary>As <see cref="RunGameSeconds"/>, but answers false instead of throwing when the frames run out.</summary>
    public bool TryRunGameSeconds(float seconds, int? maxFrames = null)
    {
        var end = Clock.GameTime + seconds - 1e-6;
        return TryRunUntil(() => Clock.GameTime >= end, maxFrames ?? GameSecondsFrameLimit(seconds));
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame). Throws
    /// <see cref="TimeoutException"/> naming <paramref name="awaited"/> (by default the condition's own text)
    /// when <paramref name="maxFrames"/> run out or the game quits first.
    /// </summary>
    public void RunUntil(
        Func<bool> condition,
        int maxFrames = 100_000,
        [CallerArgumentExpression(nameof(condition))] string awaited = "")
    {
        if (!TryRunUntil(condition, maxFrames))
        {
            throw WaitRanOut(awaited, maxFrames);
        }
    }

    /// <summary>As <see cref="RunUntil"/>, but answers false instead of throwing when the frames run out or the game quits.</summary>
    public bool TryRunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (App.IsQuitRequested)
            {
                return false;
            }

            Step();
        }

        return condition();
    }

    private int GameSecondsFrameLimit(float seconds) =>
        (int)MathF.Ceiling(MathF.Max(0f, seconds) / FrameTime * 4f) + (int)MathF.Ceiling(1f / FrameTime);

    private TimeoutException WaitRanOut(string awaited, int maxFrames)
    {
        var why = App.IsQuitRequested ? "the game quit" : $"{maxFrames} frames ran out";
        return new TimeoutException(
            $"Waited for {awaited}, but {why} (frame {Clock.FrameCount}, game time {Clock.GameTime:0.###} s, " +
            $"real time {Clock.UnscaledTime:0.###} s, time scale {Clock.TimeScale}).");
    }

    private void RunFixedSteps()
    {
        var step = Clock.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }

        var steps = 0;
        while (Clock.FixedAccumulator >= step - 1e-7)
        {
            if (++steps > MaxFixedStepsPerFrame)
            {
                // The machine cannot keep up: drop the backlog rather than spiral.
                Clock.FixedAccumulator = 0;
                break;
            }

            Clock.FixedAccumulator -= step;
            Clock.InFixedStep = true;
            try
            {
                World.RunPass(World.FixedUpdaters, World.Pass.FixedUpdate);
                FixedStepModules(step);
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            Clock.FixedTime += step;
        }
    }
}
