/*
 * Plays a mission with scripted input, records it to a file and replays it in a second session,
 * comparing one line of game state per frame. The main test pokes input, steps the recorder and
 * then reads State; the replay loop reads State at the same point, so both runs line up by frame
 * number. Other tests drive the program's entry point with damaged and freshly recorded files, and
 * check the log line that names a lost mission's replay. Game state is static, so Globals is reset
 * between the two runs and again after each test.
 */
using System.Globalization;
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Player;

namespace Greenfall.Desktop.Tests;

/// <summary>A mission played with scripted input and recorded, then replayed from the file: the same run, frame by frame.</summary>
[Collection(GameSessionCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// 840 frames, which is 14 seconds at the 1/60 step. The last input tied to a fixed frame falls
    /// on StartFrame + 230 = 530, so the run must stay longer than that.
    /// </summary>
    private const int Frames = 60 * 14;
    /// <summary>
    /// Frame 300, when the briefing's button is tapped; the stick and focus events are offsets from
    /// it.
    /// </summary>
    private const int StartFrame = 60 * 5;
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("greenfall-replay-");

    public void Dispose()
    {
        Globals.ResetForNewRun();
        folder.Delete(true);
    }

    [Fact]
    public void AReplayedMissionMatchesTheRecordedOneFrameByFrame()
    {
        var file = Path.Join(folder.FullName, "run.replay");
        var recorded = new List<string>();
        var recordFolder = Fresh("record");
        using (var store = SqlitePreferenceStore.Open(recordFolder, out _))
        {
            // Progress the replay must start from, though its own folder holds none of it.
            store.SetInt(GameConfiguration.gameCashKey, 4321);
        }

        using (var session = Start(new CommandLineOptions { Scene = GameController.GameplaySceneName, Level = 3, Seed = 11, DataDir = recordFolder }))
        {
            // Built before the first step, because it takes the seed, scene, level and preferences
            // that the run starts from. The 3 has to agree with the Level option above.
            var recording = new InputRecording(session.Seed, session.SceneName, 3, session.StartingStore);
            recording.Attach(session.Host);
            // A fixed seed keeps the pokes the same on every test run; it is separate from the
            // session's own seed, 11.
            var random = new Random(5);
            for (var frame = 0; frame < Frames; frame++)
            {
                // Input is poked before the step, so it acts in the frame whose state is then
                // stored under the same index.
                Poke(session.Host.Input, random, frame);
                PokeWindowAndPad(session.Host, frame);
                recording.Step(session.Host, 1f / 60f);
                recorded.Add(State(session, frame));
            }

            recording.Save(file);
        }

        // The first session's static state would otherwise carry into the replay and could make
        // the runs differ, or agree for the wrong reason.
        Globals.ResetForNewRun();
        var replay = InputRecording.Load(file, out var problem) ?? throw new InvalidOperationException(problem);
        Assert.Equal(Frames, replay.Frames.Count);
        // Guards against a hollow pass: two runs with hardly any input could match without the
        // replay having fed anything in.
        Assert.True(replay.EventCount > 100, $"only {replay.EventCount} events were recorded");
        var replayFolder = Fresh("replay");
        // The options name only a data folder. Scene, level, seed and starting cash have to come
        // from the recording.
        using (var session = GameSession.Start(new CommandLineOptions { DataDir = replayFolder }, replay, static () => new NullAudioBackend(), out var notStarted) ?? throw new InvalidOperationException(notStarted))
        {
            for (var frame = 0; frame < Frames; frame++)
            {
                replay.Replay(session.Host, frame);
                // Fails at the first frame that drifts, and the frame number leading each line
                // shows where.
                Assert.Equal(recorded[frame], State(session, frame));
            }
        }

        // The loop has already shown that the replay's first line equals this one, so this also
        // proves the replay began with the cash saved in the recording's folder.
        Assert.Contains("cash 4321", recorded[0]);
        Assert.False(File.Exists(Path.Join(replayFolder, SqlitePreferenceStore.FileName)), "the replay wrote a store of its own");

        // The run did something worth replaying: the player moved.
        Assert.NotEqual(recorded[StartFrame][recorded[StartFrame].IndexOf(' ', StringComparison.Ordinal)..], recorded[^1][recorded[^1].IndexOf(' ', StringComparison.Ordinal)..]);
    }

    [Theory]
    [InlineData("greenfall-replay 1\nseed 3\nscene Boot\nf 0.016\nf lots\n", "line 5")]
    [InlineData("greenfall-replay 1\nseed 3\nscene Boot\ne Warp 1 0 0\n", "line 4")]
    [InlineData("not a replay\n", "does not start with")]
    public void ADamagedReplayIsRefusedWithItsLine(string text, string problem)
    {
        var file = Path.Join(folder.FullName, "bad.replay");
        File.WriteAllText(file, text);
        var error = new StringWriter();

        // A refused file gives exit code 1, with the reason on the error writer, the third
        // argument.
        Assert.Equal(1, Program.Run(["--replay", file, "--data-dir", Fresh("bad")], new StringWriter(), error));
        Assert.Contains(problem, error.ToString());
    }

    [Fact]
    public void AHeadlessRunRecordedOnTheCommandLinePlaysBack()
    {
        var file = Path.Join(folder.FullName, "cli.replay");
        Assert.Equal(0, Program.Run(["--headless", "--frames", "30", "--seed", "4", "--record", file, "--data-dir", Fresh("cli")], new StringWriter(), new StringWriter()));
        var output = new StringWriter();
        // No frame count or seed is passed here, so the 30 frames reported must come from the
        // file.
        Assert.Equal(0, Program.Run(["--replay", file, "--data-dir", Fresh("cli-replay")], output, new StringWriter()));
        Assert.Contains("Replayed 30 frames", output.ToString());
    }

    [Fact]
    public void ARecordedRunThatLosesItsMissionNamesItsReplay()
    {
        // Nothing is written to this path; the test only looks for it in the log.
        var file = Path.Join(folder.FullName, "lost.replay");
        var log = new LogLines();
        Log.AddSink(log);
        try
        {
            using var session = Start(new CommandLineOptions { Scene = GameController.GameplaySceneName, Level = 2, Seed = 3, DataDir = Fresh("lost") });
            var notice = new LostMissionNotice(file);
            for (var frame = 0; frame < 10; frame++)
            {
                session.Host.Step(1f / 60f);
                notice.Check();
            }

            // Ten checked frames without a loss must stay quiet, so the line found later can only
            // come from the game over.
            Assert.DoesNotContain(log.Lines, l => l.Contains(file, StringComparison.Ordinal));
            (GameController.instance ?? throw new InvalidOperationException("no mission director")).setGameOver();
            for (var frame = 0; frame < 10; frame++)
            {
                session.Host.Step(1f / 60f);
                notice.Check();
            }

            // Check runs ten more times after the loss, so a single match shows that the notice is
            // given once and not per frame.
            Assert.Single(log.Lines, l => l.Contains($"Level 2 was lost; its replay is {file}", StringComparison.Ordinal));
        }
        finally
        {
            // The sink is registered on the static Log, so it has to come off even when an
            // assertion throws.
            Log.RemoveSink(log);
        }
    }

    // The left stick walks a while, then focus goes away and comes back (the held walk key is let go, the game pauses).
    private static void PokeWindowAndPad(GameHost host, int frame)
    {
        // The branches are not in time order: the stick is pushed at frame 400 and centred at 460,
        // focus is lost at 500 and returns at 530.
        if (frame == StartFrame + 200)
        {
            host.App.NotifyFocus(false);
        }
        else if (frame == StartFrame + 230)
        {
            host.App.NotifyFocus(true);
        }
        else if (frame == StartFrame + 100)
        {
            host.GetModule<InputBindings>().SetGamepadSticks(new Vector2(0.4f, 0.9f), new Vector2(0.3f, 0f));
        }
        else if (frame == StartFrame + 160)
        {
            host.GetModule<InputBindings>().SetGamepadSticks(Vector2.Zero, Vector2.Zero);
        }
    }

    private sealed class LogLines : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string message)
        {
            // List is not safe for concurrent writes, so each writer locks the list itself.
            lock (Lines)
            {
                Lines.Add(message);
            }
        }
    }

    /// <summary>
    /// The sequence of random draws is part of the script: adding, removing or reordering a Next
    /// call changes all the input that follows it.
    /// </summary>
    private static void Poke(InputState input, Random random, int frame)
    {
        // The briefing holds the mission until its Start Mission button is tapped.
        if (frame == StartFrame && UIController.instanse?.startMissionBtn?.GetComponent<Selectable>() is { } start)
        {
            // Touch 3 is kept apart from touch 0, which the firing code below presses and releases
            // at random and could otherwise end this tap early.
            input.TouchBegin(3, start.ScreenCenter());
        }
        else if (frame == StartFrame + 2)
        {
            input.TouchEnd(3);
        }

        // Walk forward most of the time, look about, and fire now and then.
        if (frame == 30)
        {
            // Pressed once and not released by this script, so the player keeps walking until
            // focus is lost.
            input.KeyDown(KeyCode.W);
        }

        if (random.Next(4) == 0)
        {
            // Next excludes its upper bound, so the ranges are -40 to 40 and -10 to 10.
            input.AddMouseDelta(new Vector2(random.Next(-40, 41), random.Next(-10, 11)));
        }

        // About one frame in thirty presses; on the others there is one chance in three of letting
        // go, so a press lasts around three frames. A release may also arrive when nothing is
        // held.
        if (random.Next(30) == 0)
        {
            var at = new Vector2(random.Next(1280), random.Next(720));
            input.MouseMove(at);
            input.TouchBegin(0, at);
            input.KeyDown(KeyCode.Mouse0);
        }
        else if (random.Next(3) == 0)
        {
            input.TouchEnd(0);
            input.KeyUp(KeyCode.Mouse0);
        }
    }

    /// <summary>
    /// Builds the line that stands for a frame. The R format keeps each float exact, so even the
    /// smallest drift shows, and the invariant culture keeps the text the same on any machine. The
    /// frame number comes first so that it can be cut off when two different frames are compared.
    /// </summary>
    private static string State(GameSession session, int frame)
    {
        // The search includes inactive objects. Before a player exists the position reads as zero,
        // and without a level the kill count is left blank.
        var player = GameObject.FindObjectOfType<FirstPersonPlayer>(true);
        var position = player?.Transform.Position ?? Vector3.Zero;
        var level = GameController.instance?.level;
        return string.Create(CultureInfo.InvariantCulture, $"{frame} {session.Host.Scenes.ActiveScene.Name} {position.X:R} {position.Y:R} {position.Z:R} kills {level?.enemiesKilled} cash {session.Host.Preferences.GetInt(GameConfiguration.gameCashKey)}");
    }

    /// <summary>
    /// Creates the named folder under the test's temporary one. An existing folder is returned as
    /// it stands, not emptied, so each use needs its own name.
    /// </summary>
    private string Fresh(string name) => Directory.CreateDirectory(Path.Join(folder.FullName, name)).FullName;

    private static GameSession Start(CommandLineOptions options) =>
        GameSession.Start(options, static () => new NullAudioBackend(), null, out var problem) ?? throw new InvalidOperationException(problem);
}
