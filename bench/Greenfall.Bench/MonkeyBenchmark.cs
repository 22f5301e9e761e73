using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Greenfall.Content;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Rendering;
using Greenfall.Game.State;

namespace Greenfall.Bench;

/// <summary>
/// A monkey soak: seeded random input (clicks, key taps and holds, touches, drags, mouse looks,
/// focus lost and regained) through every scene of the game for ten minutes of game time,
/// headless, on a real preference store in a scratch data folder. A game that quits is started
/// again on the same store. It counts unhandled exceptions and error lines, samples the memory
/// the process holds every game minute after a first tour of every scene (each sample after a
/// compacting collection), and checks that the store still opens cleanly. Any failure writes the seed and every input event by frame beside the store.
/// </summary>
internal static class MonkeyBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int TourFramesPerScene = 60 * 5;
    private const int FramesPerScene = 60 * 45;
    private const int FramesPerSample = 60 * 60;
    private const int Width = 1280;
    private const int Height = 720;

    private static readonly KeyCode[] Keys =
    [
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space, KeyCode.LeftShift, KeyCode.LeftControl, KeyCode.C,
        KeyCode.R, KeyCode.E, KeyCode.F, KeyCode.G, KeyCode.Q, KeyCode.Tab, KeyCode.Escape, KeyCode.Enter,
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.P, KeyCode.H, KeyCode.B,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.F11,
    ];

    public static void Run()
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("GREENFALL_MONKEY_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 20261225;
        var minutes = int.TryParse(Environment.GetEnvironmentVariable("GREENFALL_MONKEY_MINUTES"), NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 10;
        var frames = 60 * 60 * minutes;
        var folder = Directory.CreateTempSubdirectory("greenfall-monkey-").FullName;
        GamePlayJungleScene.NavigationCacheFolder = Path.Combine(Path.GetTempPath(), "greenfall-bench", "navigation");
        var errors = new ErrorCounter();
        Log.AddSink(errors);
        var events = new StringBuilder();
        var random = new Random(seed);
        var exceptions = 0;
        var launches = 0;
        var eventCount = 0;
        long warmHeap = 0;
        long endHeap = 0;
        var rssSamples = new List<long>();
        var warmMethods = 0L;

        var store = SqlitePreferenceStore.Open(folder, out var problem);
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
        }

        var held = new List<(KeyCode Key, int Until)>();
        var touches = new List<(int Id, Vector2 At, int Until)>();
        string[] names;
        using (var probe = new GameHost())
        {
            GameScenes.RegisterAll(probe.Scenes);
            names = [.. probe.Scenes.RegisteredNames.Order(StringComparer.Ordinal)];
        }

        var tour = names.Length * TourFramesPerScene;
        GameHost? host = null;
        try
        {
            for (var frame = 0; frame < frames; frame++)
            {
                if (host is null || host.App.IsQuitRequested)
                {
                    host?.Dispose();
                    Globals.ResetForNewRun();
                    GameConfiguration.instance = null;
                    host = new GameHost(new GameHostOptions { Seed = seed + launches, Preferences = store, OwnsPreferences = false, DataFolder = folder });
                    GameScenes.RegisterAll(host.Scenes);
                    Screen.SetResolution(Width, Height);
                    launches++;
                    events.Append(CultureInfo.InvariantCulture, $"{frame} launch\n");
                    held.Clear();
                    touches.Clear();
                    exceptions += Guarded(() => host.StartScene(GameScenes.FirstScene));
                }
                else if (frame < tour && frame % TourFramesPerScene == 0)
                {
                    // First a tour of every scene, so the baseline holds what each of them loads.
                    var scene = names[frame / TourFramesPerScene];
                    events.Append(CultureInfo.InvariantCulture, $"{frame} scene {scene}\n");
                    exceptions += Guarded(() => host.StartScene(scene));
                }
                else if (frame % FramesPerScene == 0)
                {
                    var scene = names[random.Next(names.Length)];
                    events.Append(CultureInfo.InvariantCulture, $"{frame} scene {scene}\n");
                    exceptions += Guarded(() => host.StartScene(scene));
                }

                eventCount += Poke(host, random, frame, held, touches, events);
                exceptions += Guarded(() => host.Step(FrameSeconds));
                if (frame == tour + TourFramesPerScene)
                {
                    warmHeap = GC.GetTotalMemory(forceFullCollection: true);
                    warmMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
                }

                if (frame >= tour + TourFramesPerScene && (frame - tour - TourFramesPerScene) % FramesPerSample == 0)
                {
                    rssSamples.Add(SettledRss());
                }
            }

            // Measured with the game still running, as the samples were.
            rssSamples.Add(SettledRss());
            endHeap = GC.GetTotalMemory(forceFullCollection: true);
        }
        finally
        {
            host?.Dispose();
            store.Dispose();
            Log.RemoveSink(errors);
        }

        // The GC keeps more or less memory committed from one collection to the next (tens of MB on
        // a heap this size), so one sample against another is noise: a leak shows as the later
        // samples sitting above the early ones, which the medians of the first and last thirds tell.
        var third = Math.Max(1, rssSamples.Count / 3);
        var growth = (Median(rssSamples[^third..]) - Median(rssSamples[..third])) / (1024.0 * 1024.0);
        var peak = (rssSamples.Max() - rssSamples[0]) / (1024.0 * 1024.0);
        var heapGrowth = (endHeap - warmHeap) / (1024.0 * 1024.0);
        var intact = StoreIsIntact(folder);
        Figure.Print("monkey_events", eventCount, "events");
        Figure.Print("monkey_exceptions", exceptions, "count");
        Figure.Print("monkey_error_lines", errors.Count, "count");
        Figure.Print("monkey_rss_growth_mb", growth, "MB");
        Figure.Print("monkey_rss_peak_growth_mb", peak, "MB");
        Figure.Print("monkey_heap_growth_mb", heapGrowth, "MB");
        Figure.Print("monkey_jit_methods_after_warmup", System.Runtime.JitInfo.GetCompiledMethodCount() - warmMethods, "methods");
        Figure.Print("monkey_launches", launches, "count");
        Figure.Print("monkey_store_intact", intact ? 1 : 0, "bool");
        if (exceptions > 0 || errors.Count > 0 || !intact)
        {
            var replay = Path.Join(folder, $"monkey-{seed}.events");
            File.WriteAllText(replay, $"seed {seed}\n{events}");
            Console.WriteLine($"The soak failed; its seed and input are in {replay}. First errors:");
            foreach (var line in errors.First)
            {
                Console.WriteLine("  " + line);
            }
        }
        else
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Queues this frame's random input; returns how many events that was.</summary>
    private static int Poke(GameHost host, Random random, int frame, List<(KeyCode Key, int Until)> held, List<(int Id, Vector2 At, int Until)> touches, StringBuilder events)
    {
        var input = host.Input;
        var count = 0;
        for (var i = held.Count - 1; i >= 0; i--)
        {
            if (held[i].Until <= frame)
            {
                input.KeyUp(held[i].Key);
                events.Append(CultureInfo.InvariantCulture, $"{frame} up {held[i].Key}\n");
                held.RemoveAt(i);
                count++;
            }
        }

        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var (id, at, until) = touches[i];
            if (until <= frame)
            {
                input.TouchEnd(id);
                events.Append(CultureInfo.InvariantCulture, $"{frame} touch-end {id}\n");
                touches.RemoveAt(i);
            }
            else
            {
                // A drag: the finger wanders on.
                var moved = Vector2.Clamp(at + new Vector2(random.Next(-30, 31), random.Next(-30, 31)), Vector2.Zero, new Vector2(Width - 1, Height - 1));
                touches[i] = (id, moved, until);
                input.TouchMove(id, moved);
                events.Append(CultureInfo.InvariantCulture, $"{frame} touch-move {id} {moved.X} {moved.Y}\n");
            }

            count++;
        }

        // About ten events a second, of every kind.
        if (random.Next(6) != 0)
        {
            return count;
        }

        var point = new Vector2(random.Next(Width), random.Next(Height));
        switch (random.Next(10))
        {
            case 0 or 1 or 2:
                // A click: the mouse is touch 0 and the Mouse0 key, as the desktop reports it.
                if (touches.Exists(t => t.Id == 0))
                {
                    break;
                }

                input.MouseMove(point);
                input.TouchBegin(0, point);
                input.KeyDown(KeyCode.Mouse0);
                held.Add((KeyCode.Mouse0, frame + 1 + random.Next(15)));
                touches.Add((0, point, frame + 1));
                events.Append(CultureInfo.InvariantCulture, $"{frame} click {point.X} {point.Y}\n");
                break;
            case 3 or 4:
                var key = Keys[random.Next(Keys.Length)];
                if (!held.Exists(h => h.Key == key))
                {
                    input.KeyDown(key);
                    held.Add((key, frame + 1 + random.Next(random.Next(2) == 0 ? 3 : 90)));
                    events.Append(CultureInfo.InvariantCulture, $"{frame} down {key}\n");
                }

                break;
            case 5 or 6:
                var id = 1 + random.Next(4);
                if (!touches.Exists(t => t.Id == id))
                {
                    input.TouchBegin(id, point);
                    touches.Add((id, point, frame + 1 + random.Next(random.Next(2) == 0 ? 4 : 120)));
                    events.Append(CultureInfo.InvariantCulture, $"{frame} touch {id} {point.X} {point.Y}\n");
                }

                break;
            case 7 or 8:
                var look = new Vector2(random.Next(-200, 201), random.Next(-120, 121));
                input.MouseMove(point);
                input.AddMouseDelta(look);
                events.Append(CultureInfo.InvariantCulture, $"{frame} look {look.X} {look.Y}\n");
                break;
            default:
                var focused = !host.App.IsFocused;
                host.App.NotifyFocus(focused);
                events.Append(CultureInfo.InvariantCulture, $"{frame} focus {focused}\n");
                break;
        }

        return count + 1;
    }

    private static int Guarded(Action step)
    {
        try
        {
            step();
            return 0;
        }
        catch (Exception e)
        {
            Console.WriteLine($"unhandled: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return 1;
        }
    }

    private static double Median(List<long> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;
    }

    private static long SettledRss()
    {
        // Large arrays freed at scene changes leave holes; compacting them out measures what is held, not where it lies.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static bool StoreIsIntact(string folder)
    {
        using var store = SqlitePreferenceStore.Open(folder, out var problem);
        if (problem is not null)
        {
            Console.WriteLine($"The store did not reopen cleanly: {problem}");
        }

        return problem is null && store.IsPersistent && store.HasKey(GameConfiguration.defaultValueKey);
    }

    /// <summary>Counts the error lines written to the log, keeping the first few.</summary>
    private sealed class ErrorCounter : ILogSink
    {
        private readonly object gate = new();

        public int Count { get; private set; }

        public List<string> First { get; } = [];

        public void Write(LogLevel level, string message)
        {
            if (level < LogLevel.Error)
            {
                return;
            }

            lock (gate)
            {
                Count++;
                if (First.Count < 10)
                {
                    First.Add(message);
                }
            }
        }
    }
}
