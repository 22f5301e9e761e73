using Greenfall.Content;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Platform;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Desktop;

/// <summary>
/// What a run of the game holds whatever draws it: the data folder, the log file, the preference
/// store and the host with every scene registered and the first one started.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly FileLogSink? logFile;
    private readonly ConsoleLogSink console;

    private GameSession(GameHost host, ConsoleLogSink console, FileLogSink? logFile, string dataFolder)
    {
        Host = host;
        this.console = console;
        this.logFile = logFile;
        DataFolderPath = dataFolder;
    }

    public GameHost Host { get; }

    public string DataFolderPath { get; }

    /// <summary>The seed of the run's random numbers.</summary>
    public int Seed { get; private set; }

    /// <summary>The scene the run started in.</summary>
    public string SceneName { get; private set; } = string.Empty;

    /// <summary>Every stored value as the first scene found it: what a recording of this run starts from.</summary>
    public IReadOnlyList<StoredPreference> StartingStore { get; private set; } = [];

    /// <summary>How fast the world runs against the wall clock (--time-scale); 1 unless a developer slowed it.</summary>
    public float TimeScale { get; private set; } = 1f;

    /// <summary>
    /// The frame time the host is stepped with for <paramref name="realSeconds"/> of wall clock. Everything the
    /// game times (its own time scale, the fixed step, countdowns, menus) runs inside the host, so slowing the
    /// frame slows all of it together, and a recording of the run holds the world's own frame times.
    /// </summary>
    public float WorldSeconds(float realSeconds) => realSeconds * TimeScale;

    /// <summary>Starts the run a recording was made of, on a copy of the store it started from when the file has one.</summary>
    public static GameSession? Start(CommandLineOptions options, InputRecording replay, Func<IAudioBackend> openAudio, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(replay);
        options = options with { Seed = replay.Seed, Scene = replay.Scene, Level = replay.Level };
        return Start(options, openAudio, null, out problem, replay.HasStartingStore ? replay.StartingStore : null);
    }

    /// <summary>
    /// Opens the log, the store and the sound device, makes the host and starts the first scene. Returns null with
    /// a message for the player in <paramref name="problem"/> when the game cannot start.
    /// </summary>
    public static GameSession? Start(CommandLineOptions options, Func<IAudioBackend> openAudio, Func<double>? realTime, out string? problem) =>
        Start(options, openAudio, realTime, out problem, null);

    private static GameSession? Start(CommandLineOptions options, Func<IAudioBackend> openAudio, Func<double>? realTime, out string? problem, IReadOnlyList<StoredPreference>? replayStore)
    {
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        var seed = options.Seed ?? Environment.TickCount;
        var folder = DataFolder.Resolve(options.DataDir);
        FileLogSink? logFile = null;
        try
        {
            logFile = new FileLogSink(DataFolder.LogPath(folder));
            Log.AddSink(logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The log file cannot be written in {folder} ({e.Message}); logging to the console only.");
        }

        IPreferenceStore store;
        try
        {
            if (replayStore is null)
            {
                store = SqlitePreferenceStore.Open(folder, out var storeProblem);
                StoreNotice.Set(storeProblem);
            }
            else
            {
                // A replay plays on a copy of the store it was recorded from: the player's own progress is never touched.
                store = MemoryPreferenceStore.From(replayStore);
                Log.Info($"Replaying on a copy of the {replayStore.Count} stored values the recorded run started from; nothing is saved.");
            }
        }
        catch (PreferenceStoreLockedException e)
        {
            problem = e.Message;
            Log.RemoveSink(console);
            Close(logFile);
            return null;
        }

        // Opened once the log is in place, so a missing sound device is written down.
        var audio = openAudio();

        var host = new GameHost(new GameHostOptions
        {
            Seed = seed,
            Preferences = store,
            OwnsPreferences = true,
            AudioBackend = audio,
            UrlOpener = new SystemUrlOpener(),
            RealTimeSource = realTime,
            DataFolder = folder,
        });
        var session = new GameSession(host, console, logFile, folder);
        GameScenes.RegisterAll(host.Scenes);

        // Keys, sticks and the captured mouse feed the game from the first frame; the cursor is
        // captured only in the mission scene.
        host.GetModule<InputBindings>();
        // The game's own actions (plant bomb, hint, automatic fire) join the bindings from the start.
        Greenfall.Game.Frontend.GameInputActions.Ensure(host);
        host.GetModule<CursorPolicy>().PlayScenes.Add(GameController.GameplaySceneName);

        var scene = options.Scene ?? GameScenes.FirstScene;
        if (scene != GameScenes.FirstScene)
        {
            // The first scene sets the launch's defaults; a scene started directly starts from the
            // same ones, starting kit and cash included, or a fresh data folder has no grenades.
            GameConfiguration.StartInManualFire();
            GameConfiguration.CheckForDefaultValues();
        }

        var gameScenes = host.Scenes.RegisteredNames.ToList();
        // A scene the game does not have may be one of the showcase's, built beside the game.
        var showcase = host.Scenes.IsRegistered(scene) ? null : SceneCatalogueLoader.LoadShowcase();
        showcase?.Register(host.Scenes);
        if (options.Level is { } level)
        {
            // The mission scene reads the stored selection and the run's current level number.
            store.SetInt(GameConfiguration.selectedLevelKey, level);
            Globals.currentLevelNumber = level;
            if (scene != GameController.GameplaySceneName && showcase?.PlaysStoredLevel(scene) != true)
            {
                Log.Warning($"--level {level} is for '--scene {GameController.GameplaySceneName}': the {scene} scene starts the run at level 1 as usual.");
            }
        }

        if (!host.Scenes.IsRegistered(scene))
        {
            var showcaseScenes = showcase is null ? string.Empty : $"; from the showcase: {string.Join(", ", showcase.SceneNames)}";
            problem = $"There is no scene called '{scene}'. Scenes: {string.Join(", ", gameScenes)}{showcaseScenes}.";
            session.Dispose();
            return null;
        }

        session.Seed = seed;
        session.SceneName = scene;
        session.StartingStore = store is IPreferenceSnapshot snapshot ? snapshot.Snapshot() : [];
        session.TimeScale = options.TimeScale;
        host.StartScene(scene);
        problem = null;
        Log.Info($"Greenfall started in scene '{scene}' with data in {folder}.");
        if (options.TimeScaleRefusal is { } refusal)
        {
            Log.Warning(refusal);
        }
        else if (options.TimeScale != 1f)
        {
            Log.Info($"The game world runs at {options.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture)} times real time (--time-scale).");
        }
        return session;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(console);
        Close(logFile);
    }

    private static void Close(FileLogSink? sink)
    {
        if (sink is not null)
        {
            Log.RemoveSink(sink);
            sink.Dispose();
        }
    }
}
