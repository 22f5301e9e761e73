namespace Greenfall.Engine.Audio;

/// <summary>
/// A silent back end: voices "play" for the clip's length in real time and then end. The host's
/// audio system records every start in its played list, so tests can assert on it.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, VoiceState> voices = [];
    private readonly List<int> finished = [];
    private readonly Stack<VoiceState> spare = new();
    private int nextId = 1;

    public int Play(in Voice voice)
    {
        var id = nextId++;
        var length = voice.Clip.Length / Math.Max(0.01f, voice.Pitch);
        // States are reused: a test firing a machine gun for minutes must not allocate per shot.
        var state = spare.Count > 0 ? spare.Pop() : new VoiceState();
        state.Remaining = voice.Loop ? double.PositiveInfinity : length;
        state.Paused = false;
        voices[id] = state;
        return id;
    }

    public void Stop(int voiceId)
    {
        if (voices.Remove(voiceId, out var state))
        {
            spare.Push(state);
        }
    }

    public void SetPaused(int voiceId, bool paused)
    {
        if (voices.TryGetValue(voiceId, out var v))
        {
            v.Paused = paused;
        }
    }

    public bool IsPlaying(int voiceId) => voices.TryGetValue(voiceId, out var v) && !v.Paused && v.Remaining > 0;

    public void Adjust(int voiceId, float gain, float pan)
    {
    }

    public void Update(float realDeltaSeconds)
    {
        foreach (var (id, v) in voices)
        {
            if (!v.Paused)
            {
                v.Remaining -= realDeltaSeconds;
                if (v.Remaining <= 0)
                {
                    finished.Add(id);
                }
            }
        }

        foreach (var id in finished)
        {
            Stop(id);
        }

        finished.Clear();
    }

    public void Dispose() => voices.Clear();

    private sealed class VoiceState
    {
        public double Remaining { get; set; }

        public bool Paused { get; set; }
    }
}
