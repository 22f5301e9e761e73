/*
 * Create opens the sound device and gives either this back end or a silent one. Play uploads the
 * clip on first use, borrows a sound from its ClipSounds and files it under a new voice id, which
 * the other calls use to find it. Update has to run regularly: it restarts loops and returns the
 * sounds of finished voices for reuse. Dispose stops the voices, unloads the clips and closes the
 * device, after which Play answers 0, the id that stands for no voice.
 */
using Greenfall.Engine.Audio;
using Greenfall.Engine.Diagnostics;
using Raylib_cs;

namespace Greenfall.Desktop;

/// <summary>
/// Plays the engine's voices on raylib's sound device. Each clip is uploaded once; voices of the
/// same clip play on aliases that share its samples. Loops are restarted when they run out.
/// Without a sound device <see cref="Create"/> hands back the silent back end instead.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Counts paused voices too, since they keep their place in the table.
    /// </summary>
    private const int MaxVoices = 64;

    private readonly Dictionary<int, PlayingVoice> voices = [];
    /// <summary>
    /// Filled and emptied within Update, so that voices are removed after the walk over the table.
    /// </summary>
    private readonly List<int> finished = [];
    /// <summary>
    /// Every uploaded clip, kept so Dispose can unload it.
    /// </summary>
    private readonly List<ClipSounds> clips = [];
    /// <summary>
    /// Starts at 1 because 0 means that nothing was played, and StealQuietest uses 0 for nothing
    /// found.
    /// </summary>
    private int nextId = 1;
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the sound device; when there is none, logs it once and returns a silent back end.</summary>
    public static IAudioBackend Create()
    {
        // A missing native library or entry point is logged and then falls through to the silent
        // back end, just as a device that is not ready does.
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioBackend();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"Sound device could not be opened: {e.Message}");
        }

        Log.Warning("No sound device: the game runs silent.");
        return new NullAudioBackend();
    }

    /// <summary>
    /// Gives the new voice's id, or 0 when disposed, when the clip is empty, when no place could be
    /// freed or when the upload failed.
    /// </summary>
    public int Play(in Voice voice)
    {
        if (disposed || voice.Clip.FrameCount == 0)
        {
            return 0;
        }

        // Stealing is tried only at the limit; below it the second test is not reached.
        if (voices.Count >= MaxVoices && !StealQuietest(voice.Gain))
        {
            return 0;
        }

        var clip = Upload(voice.Clip);
        if (clip is null)
        {
            return 0;
        }

        var sound = clip.TakeAlias();
        // Volume, pan and pitch are all set before playing, because a reused sound still carries
        // the values of its previous voice.
        Raylib.SetSoundVolume(sound, Math.Clamp(voice.Gain, 0f, 1f));
        Raylib.SetSoundPan(sound, ToRaylibPan(voice.Pan));
        Raylib.SetSoundPitch(sound, Math.Clamp(voice.Pitch, 0.05f, 8f));
        Raylib.PlaySound(sound);
        var id = nextId++;
        // The gain is stored as given, not clamped, and is what StealQuietest compares.
        voices[id] = new PlayingVoice(clip, sound, voice.Loop, voice.Gain);
        return id;
    }

    /// <summary>
    /// An id that is unknown or already finished is ignored. Removing the entry first means a sound
    /// is handed back only once.
    /// </summary>
    public void Stop(int voiceId)
    {
        if (voices.Remove(voiceId, out var v))
        {
            Raylib.StopSound(v.Sound);
            v.Clip.ReturnAlias(v.Sound);
        }
    }

    public void SetPaused(int voiceId, bool paused)
    {
        if (!voices.TryGetValue(voiceId, out var v) || v.Paused == paused)
        {
            return;
        }

        v.Paused = paused;
        if (paused)
        {
            Raylib.PauseSound(v.Sound);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    /// <summary>
    /// A paused voice counts as not playing. One that has run out still counts as playing until the
    /// next Update removes it.
    /// </summary>
    public bool IsPlaying(int voiceId) => voices.TryGetValue(voiceId, out var v) && !v.Paused;

    public void Adjust(int voiceId, float gain, float pan)
    {
        if (voices.TryGetValue(voiceId, out var v))
        {
            // Stored as well as applied, so that a voice faded down becomes a candidate for
            // stealing.
            v.Gain = gain;
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(gain, 0f, 1f));
            Raylib.SetSoundPan(v.Sound, ToRaylibPan(pan));
        }
    }

    public void Update(float realDeltaSeconds)
    {
        foreach (var (id, v) in voices)
        {
            // Paused has to be tested too: raylib reports a paused sound as not playing, and it
            // would be restarted or dropped here.
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                finished.Add(id);
            }
        }

        foreach (var id in finished)
        {
            if (voices.Remove(id, out var v))
            {
                v.Clip.ReturnAlias(v.Sound);
            }
        }

        finished.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Voices are stopped before their clips are unloaded, and the device closes last because
        // unloading still needs it. The sounds are not handed back, as their clips go away
        // entirely.
        disposed = true;
        foreach (var v in voices.Values)
        {
            Raylib.StopSound(v.Sound);
        }

        voices.Clear();
        foreach (var c in clips)
        {
            c.Unload();
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    // Raylib pans from 1 (all left) through 0.5 (centre) to 0 (all right); the engine from -1 (left) to 1 (right).
    private static float ToRaylibPan(float pan) => 0.5f - (0.5f * Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f));

    /// <summary>
    /// Frees one place for a voice of the given gain and says whether it could. With one-shots at
    /// 0.2 and 0.5, a new voice at 0.3 replaces the 0.2 one, while a new voice at 0.1 is refused.
    /// </summary>
    private bool StealQuietest(float gain)
    {
        var quietest = 0;
        var quietestGain = float.MaxValue;
        foreach (var (id, v) in voices)
        {
            // Loops are never stolen, and among equal gains the first one met is kept as the
            // choice.
            if (!v.Loop && v.Gain < quietestGain)
            {
                quietest = id;
                quietestGain = v.Gain;
            }
        }

        // Still 0 when only loops are playing. An equal gain is enough to take the place.
        if (quietest == 0 || quietestGain > gain)
        {
            return false;
        }

        Stop(quietest);
        return true;
    }

    /// <summary>
    /// The device copy is remembered in the clip's BackendHandle, so later plays return at once.
    /// </summary>
    private ClipSounds? Upload(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds existing)
        {
            return existing;
        }

        // Pinned only for the load, during which raylib reads the floats through the pointer; the
        // sample size of 32 bits matches them.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };

            // The sound gets its own converted copy of the samples.
            var sound = Raylib.LoadSoundFromWave(wave);
            // The handle stays unset after a failed load, so the next Play of this clip tries
            // again.
            if (sound.FrameCount == 0)
            {
                Log.Warning($"Could not load sound '{clip.Name}' on the sound device.");
                return null;
            }

            var sounds = new ClipSounds(sound);
            clip.BackendHandle = sounds;
            clips.Add(sounds);
            return sounds;
        }
    }

    /// <summary>A clip on the device and its idle aliases, so several voices of one clip can overlap.</summary>
    private sealed class ClipSounds(Sound source)
    {
        /// <summary>
        /// Aliases that no voice is using; the list below holds all of them, busy or not, for
        /// unloading.
        /// </summary>
        private readonly Stack<Sound> idle = new();
        private readonly List<Sound> aliases = [];
        private bool sourceInUse;

        /// <summary>
        /// Uses the source itself first, then an idle alias, and makes a new alias only when both
        /// are taken. Three overlapping voices need the source and two aliases, which later voices
        /// reuse.
        /// </summary>
        public Sound TakeAlias()
        {
            if (!sourceInUse)
            {
                sourceInUse = true;
                return source;
            }

            if (idle.Count > 0)
            {
                return idle.Pop();
            }

            var alias = Raylib.LoadSoundAlias(source);
            aliases.Add(alias);
            return alias;
        }

        public void ReturnAlias(Sound sound)
        {
            // Each alias has its own stream buffer, so the pointer tells the source from its
            // aliases.
            if (sound.Stream.Buffer == source.Stream.Buffer)
            {
                sourceInUse = false;
            }
            else
            {
                idle.Push(sound);
            }
        }

        public void Unload()
        {
            // Aliases go first, because they share the samples that unloading the source frees.
            foreach (var a in aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }

            Raylib.UnloadSound(source);
        }
    }

    /// <summary>
    /// A class rather than a struct, so SetPaused and Adjust change the entry in the table
    /// directly.
    /// </summary>
    private sealed class PlayingVoice(ClipSounds clip, Sound sound, bool loop, float gain)
    {
        public ClipSounds Clip { get; } = clip;

        public Sound Sound { get; } = sound;

        public bool Loop { get; } = loop;

        public float Gain { get; set; } = gain;

        public bool Paused { get; set; }
    }
}
