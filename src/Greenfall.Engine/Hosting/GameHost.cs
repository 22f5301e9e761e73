using System.Runtime.CompilerServices;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Platform;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;

namespace Greenfall.Engine.Hosting;

/// <summary>
/// Owns the engine's global state — clock, input, scenes, random source, application state,
/// preference store, audio back end — and runs the frame loop. One host is current per thread;
/// making a new one disposes the old, so every test starts clean. The headless host steps at a
/// fixed frame time as fast as the machine allows; the desktop loop calls <see cref="Step(float)"/>
/// with real frame times.
/// </summary>
public sealed class GameHost : IDisposable
{
    private const int MaxFixedStepsPerFrame = 8;
    private const int LogCapacity = 2000;

    [ThreadStatic]
    private static GameHost? current;

    private readonly List<HostModule> modules = [];
    private readonly Dictionary<Type, HostModule> modulesByType = [];
    private readonly Queue<LogLine> recentLog = new();
    private readonly bool ownsPreferences;
    private bool disposed;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        current?.Dispose();
        current = this;
        FrameTime = options.FrameTime > 0f ? options.FrameTime : 1f / 60f;
        Clock = new Clock { FixedDeltaTime = options.FixedDeltaTime, RealTimeSource = options.RealTimeSource };
        Input = new InputState();
        Random = new GameRandom(options.Seed);
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        DataFolder = options.DataFolder;
        ownsPreferences = options.OwnsPreferences || options.Preferences is null;
        AudioBackend = options.AudioBackend ?? new NullAudioBackend();
        App = new ApplicationState(this, options.UrlOpener ?? new RecordingUrlOpener());
        World = new World(this);
    }

    /// <summary>The host running on this thread.</summary>
    public static GameHost Current => current ?? throw new InvalidOperationException("No game host is running on this thread.");

    public static GameHost? CurrentOrNull => current;

    public float FrameTime { get; set; }

    public Clock Clock { get; }

    public InputState Input { get; }

    public GameRandom Random { get; }

    public IPreferenceStore Preferences { get; }

    /// <summary>The folder the game keeps its files in; null when it keeps nothing on disk (tests, benchmarks).</summary>
    public string? DataFolder { get; }

    public IAudioBackend AudioBackend { get; }

    public ApplicationState App { get; }

    public SceneDirector Scenes => World.Scenes;

    /// <summary>The most recent log lines (up to 2000), oldest first.</summary>
    public IReadOnlyCollection<LogLine> RecentLog => recentLog;

    public bool IsDisposed => disposed;

    internal World World { get; }

    /// <summary>This host's instance of a subsystem module, made on first use.</summary>
    public T GetModule<T>()
        where T : HostModule, new()
    {
        if (modulesByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var module = new T();
        modulesByType[typeof(T)] = module;
        modules.Add(module);
        module.Attach(this);
        return module;
    }

    public T? FindModule<T>()
        where T : HostModule =>
        modulesByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    /// <summary>Makes objects built inside the scope wake only when it ends, so their fields are set before Awake.</summary>
    public IDisposable SuspendActivation() => World.SuspendActivation();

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
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        Clock.BeginFrame(unscaledDeltaTime);
        Input.BeginFrame(Clock.UnscaledTime);
        // Indexed: a module made during this phase (by a click handler, say) joins the loop instead of breaking it.
        for (var i = 0; i < modules.Count; i++)
        {
            Guard(modules[i], static x => x.BeginFrame());
        }

        World.RunPendingStarts();
        RunFixedSteps();
        World.RunPass(World.Updaters, World.Pass.Update);
        World.Coroutines.Resume();
        World.DelayedCalls.Run();
        for (var i = 0; i < modules.Count; i++)
        {
            Guard(modules[i], static x => x.AfterUpdate());
        }

        World.RunPass(World.LateUpdaters, World.Pass.LateUpdate);
        for (var i = 0; i < modules.Count; i++)
        {
            Guard(modules[i], static x => x.Render());
        }

        World.RunPendingDestroys();
        World.Scenes.EndOfFrame();
        World.RunPendingDestroys();
        for (var i = 0; i < modules.Count; i++)
        {
            Guard(modules[i], static x => x.EndOfFrame());
        }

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

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        var previous = current;
        current = this;
        try
        {
            World.Scenes.UnloadAll();
            World.Coroutines.Clear();
            World.DelayedCalls.Clear();
            for (var i = modules.Count - 1; i >= 0; i--)
            {
                try
                {
                    modules[i].Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Disposing {modules[i].GetType().Name}");
                }
            }

            AudioBackend.Dispose();
            if (ownsPreferences)
            {
                Preferences.Dispose();
            }
        }
        finally
        {
            disposed = true;
            current = ReferenceEquals(previous, this) ? null : previous;
        }
    }

    internal void RecordLogLine(LogLevel level, string message)
    {
        if (recentLog.Count >= LogCapacity)
        {
            recentLog.Dequeue();
        }

        recentLog.Enqueue(new LogLine(level, message));
    }

    /// <summary>True when a line containing <paramref name="text"/> was logged recently.</summary>
    public bool Logged(string text)
    {
        foreach (var line in recentLog)
        {
            if (line.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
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

    private static void Guard(HostModule module, Action<HostModule> phase)
    {
        try
        {
            phase(module);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Engine module {module.GetType().Name}");
        }
    }

    private void MakeCurrent()
    {
        if (!ReferenceEquals(current, this))
        {
            current = this;
        }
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
                for (var i = 0; i < modules.Count; i++)
                {
                    modules[i].FixedStepGuarded(step);
                }
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            Clock.FixedTime += step;
        }
    }
}
