using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Platform;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;

namespace Greenfall.Engine.Modules;

/// <summary>
/// What the engine's systems see of the host running on this thread: its registry of modules and
/// the parts the host built (clock, input, random source, preference store, audio back end,
/// application state, scenes, recent log). Systems reach it through <see cref="Current"/>; only
/// the host itself (Hosting) builds the parts and runs frames. One is current per thread, and
/// making a new one disposes the old, so every test starts clean.
/// </summary>
public abstract class HostContext : IDisposable
{
    private const int LogCapacity = 2000;

    [ThreadStatic]
    private static HostContext? current;

    private readonly List<HostModule> modules = [];
    private readonly Dictionary<Type, HostModule> modulesByType = [];
    private readonly Queue<LogLine> recentLog = new();
    private bool disposed;

    private protected HostContext()
    {
        current?.Dispose();
        current = this;
    }

    /// <summary>The host running on this thread.</summary>
    public static HostContext Current => current ?? throw new InvalidOperationException("No game host is running on this thread.");

    public static HostContext? CurrentOrNull => current;

    public Clock Clock { get; private protected init; } = null!;

    public InputState Input { get; private protected init; } = null!;

    public GameRandom Random { get; private protected init; } = null!;

    public IPreferenceStore Preferences { get; private protected init; } = null!;

    /// <summary>The folder the game keeps its files in; null when it keeps nothing on disk (tests, benchmarks).</summary>
    public string? DataFolder { get; private protected init; }

    public IAudioBackend AudioBackend { get; private protected init; } = null!;

    public ApplicationState App { get; private protected init; } = null!;

    public SceneDirector Scenes => World.Scenes;

    /// <summary>The most recent log lines (up to 2000), oldest first.</summary>
    public IReadOnlyCollection<LogLine> RecentLog => recentLog;

    public bool IsDisposed => disposed;

    internal World World { get; private protected init; } = null!;

    private protected bool OwnsPreferences { get; init; }

    private protected int ModuleCount => modules.Count;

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
            if (OwnsPreferences)
            {
                Preferences.Dispose();
            }
        }
        finally
        {
            disposed = true;
            current = ReferenceEquals(previous, this) ? null : previous;
            GC.SuppressFinalize(this);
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

    private protected void MakeCurrent()
    {
        if (!ReferenceEquals(current, this))
        {
            current = this;
        }
    }

    /// <summary>Runs one phase on every module, in the order they were made; a module that throws is logged and the rest run.</summary>
    private protected void RunModules(Action<HostModule> phase)
    {
        // Indexed: a module made during this phase (by a click handler, say) joins the loop instead of breaking it.
        for (var i = 0; i < modules.Count; i++)
        {
            try
            {
                phase(modules[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Engine module {modules[i].GetType().Name}");
            }
        }
    }

    private protected void FixedStepModules(float deltaTime)
    {
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].FixedStepGuarded(deltaTime);
        }
    }
}
