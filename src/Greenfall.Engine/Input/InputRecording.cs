using System.Globalization;
using System.Numerics;
using System.Text;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;

namespace Greenfall.Engine.Input;

/// <summary>
/// A run's seed, start, starting store and every input event by frame (focus changes and gamepad
/// sticks included), with each frame's length: enough to play the run again exactly. Saved as
/// text, one line per stored value, frame or event, so a replay can be read and trimmed by hand.
/// A file that cannot be read is refused with its line number, never half used.
/// </summary>
public sealed class InputRecording : IInputRecorder
{
    private const string Header = "greenfall-replay 2";

    // Made before the starting store was kept: still played, on whatever store the run is given.
    private const string FirstHeader = "greenfall-replay 1";
    private readonly List<float> frames = [];
    private readonly List<StoredPreference> startingStore = [];
    private readonly List<(int Frame, InputEvent Event)> events = [];
    private GameHost? recording;
    private int replayed;

    public InputRecording(int seed, string scene, int? level, IEnumerable<StoredPreference>? startingStore = null)
    {
        Seed = seed;
        Scene = scene;
        Level = level;
        if (startingStore is not null)
        {
            this.startingStore.AddRange(startingStore);
            HasStartingStore = true;
        }
    }

    public int Seed { get; }

    public string Scene { get; }

    public int? Level { get; }

    /// <summary>True when the recording carries the store the run started from (files older than that don't).</summary>
    public bool HasStartingStore { get; private set; }

    /// <summary>Every stored value as the run found it, ordered by key.</summary>
    public IReadOnlyList<StoredPreference> StartingStore => startingStore;

    /// <summary>The length of each frame, in order.</summary>
    public IReadOnlyList<float> Frames => frames;

    public int EventCount => events.Count;

    /// <summary>Starts taking down what is queued on <paramref name="host"/>'s input.</summary>
    public void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        recording = host;
        host.Input.Recorder = this;
        host.App.FocusChanged += RecordFocus;
    }

    public void Record(InputEvent e)
    {
        if (recording is not null)
        {
            events.Add((recording.Clock.FrameCount, e));
        }
    }

    private void RecordFocus(bool focused) => Record(new InputEvent(InputEventKind.Focus, focused ? 1 : 0, default));

    /// <summary>Runs one frame of <paramref name="deltaTime"/> on the attached host, noting its length.</summary>
    public void Step(GameHost host, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(host);
        frames.Add(deltaTime);
        host.Step(deltaTime);
    }

    /// <summary>Plays recorded frame <paramref name="frame"/> on <paramref name="host"/>: its events, then the frame itself.</summary>
    public void Replay(GameHost host, int frame)
    {
        ArgumentNullException.ThrowIfNull(host);
        while (replayed < events.Count && events[replayed].Frame <= frame)
        {
            var e = events[replayed++].Event;
            switch (e.Kind)
            {
                case InputEventKind.Focus:
                    host.App.NotifyFocus(e.Code != 0);
                    break;
                case InputEventKind.GamepadStick:
                    host.GetModule<InputBindings>().ReplayGamepadStick(e.Code, e.Value);
                    break;
                default:
                    host.Input.Replay(e);
                    break;
            }
        }

        host.Step(frames[frame]);
    }

    public void Save(string path)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"seed {Seed}\nscene {Scene}\n");
        if (Level is { } level)
        {
            text.Append(CultureInfo.InvariantCulture, $"level {level}\n");
        }

        foreach (var p in startingStore)
        {
            var value = p.Kind switch
            {
                PreferenceKind.Int => p.Int.ToString(CultureInfo.InvariantCulture),
                PreferenceKind.Float => p.Float.ToString("R", CultureInfo.InvariantCulture),
                _ => Uri.EscapeDataString(p.Text),
            };
            text.Append(CultureInfo.InvariantCulture, $"p {p.Kind} {Uri.EscapeDataString(p.Key)} {value}\n");
        }

        var next = 0;
        for (var f = 0; f < frames.Count; f++)
        {
            for (; next < events.Count && events[next].Frame <= f; next++)
            {
                var e = events[next].Event;
                text.Append(CultureInfo.InvariantCulture, $"e {e.Kind} {e.Code} {e.Value.X:R} {e.Value.Y:R}\n");
            }

            text.Append(CultureInfo.InvariantCulture, $"f {frames[f]:R}\n");
        }

        File.WriteAllText(path, text.ToString());
    }

    /// <summary>Reads a saved recording; null and the <paramref name="problem"/> (with its line) when it cannot be used.</summary>
    public static InputRecording? Load(string path, out string? problem)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The replay {path} cannot be read ({e.Message}).";
            return null;
        }

        problem = null;
        if (lines.Length < 3 || (lines[0] != Header && lines[0] != FirstHeader) || !lines[1].StartsWith("seed ", StringComparison.Ordinal) || !lines[2].StartsWith("scene ", StringComparison.Ordinal)
            || !int.TryParse(lines[1].AsSpan(5), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            problem = $"The replay {path} does not start with \"{Header}\", its seed and its scene.";
            return null;
        }

        var at = 3;
        int? level = null;
        if (at < lines.Length && lines[at].StartsWith("level ", StringComparison.Ordinal))
        {
            if (!int.TryParse(lines[at].AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                problem = $"The replay {path}, line {at + 1}: the level is not a number.";
                return null;
            }

            level = n;
            at++;
        }

        var result = new InputRecording(seed, lines[2][6..], level) { HasStartingStore = lines[0] == Header };
        for (; at < lines.Length; at++)
        {
            var parts = lines[at].Split(' ');
            if (parts is ["p", var storedKind, var key, var value] && result.frames.Count == 0 && result.events.Count == 0
                && TryPreference(storedKind, key, value, out var stored))
            {
                result.startingStore.Add(stored);
            }
            else if (parts is ["f", var length] && TryFloat(length, out var dt) && dt is >= 0f and <= 1f)
            {
                result.frames.Add(dt);
            }
            else if (parts is ["e", var kind, var code, var x, var y]
                && Enum.TryParse<InputEventKind>(kind, out var k) && Enum.IsDefined(k)
                && int.TryParse(code, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var c)
                && TryFloat(x, out var vx) && TryFloat(y, out var vy))
            {
                result.events.Add((result.frames.Count, new InputEvent(k, c, new Vector2(vx, vy))));
            }
            else if (lines[at].Length > 0)
            {
                problem = $"The replay {path}, line {at + 1}: \"{(lines[at].Length > 60 ? lines[at][..60] + "..." : lines[at])}\" is neither a frame nor an event.";
                return null;
            }
        }

        return result;
    }

    private static bool TryPreference(string kind, string key, string value, out StoredPreference stored)
    {
        stored = default;
        if (!Enum.TryParse<PreferenceKind>(kind, out var k) || !Enum.IsDefined(k) || !TryUnescape(key, out var name) || name.Length == 0)
        {
            return false;
        }

        switch (k)
        {
            case PreferenceKind.Int when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                stored = StoredPreference.OfInt(name, i);
                return true;
            case PreferenceKind.Float when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                // Stored floats may be anything the store held, NaN included: the replay starts from exactly that.
                stored = StoredPreference.OfFloat(name, f);
                return true;
            case PreferenceKind.String when TryUnescape(value, out var text):
                stored = StoredPreference.OfString(name, text);
                return true;
            default:
                return false;
        }
    }

    private static bool TryUnescape(string escaped, out string text)
    {
        try
        {
            text = Uri.UnescapeDataString(escaped);
            return true;
        }
        catch (UriFormatException)
        {
            text = string.Empty;
            return false;
        }
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
