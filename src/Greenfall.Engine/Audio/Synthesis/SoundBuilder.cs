/*
 * Collects layers and master steps through chained calls and makes no audio until Render or Build
 * is called. Render draws each layer into one shared scratch buffer, adds it to a separate buffer
 * per channel, runs the master steps on each channel, then interleaves and sets the level. The
 * constructor replaces out-of-range settings and logs a warning, so the later stages can rely on
 * its limits. Rendering leaves both lists in place, so a builder can be added to and rendered
 * again.
 */
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Audio.Synthesis;

/// <summary>
/// Builds an <see cref="AudioClip"/> from layers: each is rendered, panned and summed, then the
/// whole goes through the master effects in order (echo, room, filters, fades) and is normalised.
/// The same seed always gives the same samples; each layer draws its own noise stream, so adding
/// a layer does not change the others.
/// <code>
/// var shot = new SoundBuilder("rifle", 0.6f, seed: 3)
///     .Add(SoundLayer.Noise().HighPass(800f).WithEnvelope(Envelope.Percussive(0.001f, 0.08f)))
///     .Add(SoundLayer.Tone(Waveform.Sine, 140f).SweepTo(45f).WithEnvelope(Envelope.Percussive(0.002f, 0.25f)).Distort(2f))
///     .Reverb(0.4f, 0.5f, 0.25f)
///     .Normalize(0.9f)
///     .Build();
/// </code>
/// </summary>
public sealed class SoundBuilder
{
    /// <summary>The longest sound made, so a typo cannot ask for gigabytes.</summary>
    public const float MaxSeconds = 300f;

    /// <summary>
    /// A layer's position here picks its noise seed, so appending leaves earlier layers alone but
    /// reordering would change their noise.
    /// </summary>
    private readonly List<SoundLayer> layers = [];
    /// <summary>
    /// Runs in the order the calls were made: a Distort added before Reverb drives the dry mix, one
    /// added after drives the tail too.
    /// </summary>
    private readonly List<MasterStep> master = [];
    /// <summary>
    /// Null until Normalize is called; the last call wins.
    /// </summary>
    private float? normalizePeak;

    public SoundBuilder(string name, float seconds, int sampleRate = 44100, int channels = 1, int seed = 0)
    {
        Name = string.IsNullOrEmpty(name) ? "sound" : name;
        // NaN and the infinities become 0, which makes an empty sound, while 400 becomes 300.
        if (!float.IsFinite(seconds) || seconds < 0f || seconds > MaxSeconds)
        {
            Log.Warning($"Sound '{Name}': length {seconds} s is outside 0..{MaxSeconds} s; clamped.");
            seconds = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaxSeconds) : 0f;
        }

        if (sampleRate is < 1000 or > 384000)
        {
            Log.Warning($"Sound '{Name}': sample rate {sampleRate} is outside 1000..384000; using 44100.");
            sampleRate = 44100;
        }

        // Zero or a negative count becomes mono and 6 becomes stereo; MixLayer handles just these
        // two layouts.
        if (channels is not (1 or 2))
        {
            Log.Warning($"Sound '{Name}': {channels} channels asked for; sounds are mono or stereo, using {(channels > 2 ? 2 : 1)}.");
            channels = channels > 2 ? 2 : 1;
        }

        Seconds = seconds;
        SampleRate = sampleRate;
        Channels = channels;
        Seed = seed;
    }

    public string Name { get; }

    public float Seconds { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public int Seed { get; }

    /// <summary>
    /// One frame holds a sample for each channel, so 0.6 s at 44100 is 26460 frames, mono or
    /// stereo. The limits on length and rate keep this within an int.
    /// </summary>
    public int FrameCount => (int)MathF.Round(Seconds * SampleRate);

    /// <summary>
    /// This is the live list, so layers added later show up in it.
    /// </summary>
    public IReadOnlyList<SoundLayer> Layers => layers;

    public SoundBuilder Add(SoundLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        layers.Add(layer);
        return this;
    }

    /// <summary>Echoes over the whole mix; on a stereo sound the right channel's echo comes 11 ms later, for width.</summary>
    public SoundBuilder Delay(float seconds, float feedback, float mix)
    {
        // The numbers are stored unchecked; AudioEffects and BiquadFilter deal with bad values at
        // render time.
        master.Add(new MasterStep(MasterKind.Delay, seconds, feedback, mix));
        return this;
    }

    public SoundBuilder Reverb(float roomSize, float damping, float mix)
    {
        master.Add(new MasterStep(MasterKind.Reverb, roomSize, damping, mix));
        return this;
    }

    public SoundBuilder LowPass(float hz, float q = 0.7071f)
    {
        master.Add(new MasterStep(MasterKind.LowPass, hz, q, 0f));
        return this;
    }

    public SoundBuilder HighPass(float hz, float q = 0.7071f)
    {
        master.Add(new MasterStep(MasterKind.HighPass, hz, q, 0f));
        return this;
    }

    public SoundBuilder Distort(float drive)
    {
        master.Add(new MasterStep(MasterKind.Distort, drive, 0f, 0f));
        return this;
    }

    public SoundBuilder FadeIn(float seconds)
    {
        master.Add(new MasterStep(MasterKind.FadeIn, seconds, 0f, 0f));
        return this;
    }

    public SoundBuilder FadeOut(float seconds)
    {
        master.Add(new MasterStep(MasterKind.FadeOut, seconds, 0f, 0f));
        return this;
    }

    /// <summary>Scales the finished sound so its loudest sample is <paramref name="peak"/>. Without it, a mix louder than 1 is scaled down to 1 rather than clipped.</summary>
    public SoundBuilder Normalize(float peak = 0.95f)
    {
        normalizePeak = peak;
        return this;
    }

    /// <summary>The finished samples, interleaved by channel.</summary>
    public float[] Render()
    {
        var frames = FrameCount;
        var channelBuffers = new float[Channels][];
        for (var c = 0; c < Channels; c++)
        {
            channelBuffers[c] = new float[frames];
        }

        // Shared by the layers to save an allocation for each; MixLayer clears the stretch it
        // uses.
        var scratch = new float[frames];
        for (var i = 0; i < layers.Count; i++)
        {
            MixLayer(layers[i], LayerSeed(i), scratch, channelBuffers);
        }

        // Effects run before interleaving because the filters, echo and reverb treat neighbouring
        // samples as neighbours in time, which holds only within one channel.
        for (var c = 0; c < Channels; c++)
        {
            ApplyMaster(channelBuffers[c], c);
        }

        var samples = new float[frames * Channels];
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < Channels; c++)
            {
                samples[(f * Channels) + c] = channelBuffers[c][f];
            }
        }

        // Levelling comes last and measures both channels together, so a single gain keeps the
        // stereo balance and the effects cannot move the peak afterwards.
        if (normalizePeak is { } peak)
        {
            AudioEffects.Normalize(samples, peak);
        }
        else if (AudioEffects.Peak(samples) > 1f)
        {
            // A peak of 1.6 scales everything by 0.625; a mix at or below 1 keeps its level.
            AudioEffects.Normalize(samples, 1f);
        }

        return samples;
    }

    public AudioClip Build() => new(Name, Render(), Channels, SampleRate);

    /// <summary>
    /// Seed 3 gives the first layer 3,007,928 and the next one 7919 more. Large seeds wrap round
    /// instead of throwing.
    /// </summary>
    private int LayerSeed(int index) => unchecked((Seed * 1_000_003) + ((index + 1) * 7919));

    private void MixLayer(SoundLayer layer, int seed, float[] scratch, float[][] channels)
    {
        var frames = scratch.Length;
        var start = (int)MathF.Round(layer.Offset * SampleRate);
        if (start >= frames)
        {
            return;
        }

        // A layer without a length runs to the end of the sound, and a longer one is cut there. In
        // a 0.6 s sound at 44100, a 0.5 s layer at 0.4 s starts at frame 17640 and keeps 8820 of
        // its 22050 frames.
        var length = layer.Length is { } seconds ? (int)MathF.Round(seconds * SampleRate) : frames - start;
        length = Math.Min(length, frames - start);
        if (length <= 0)
        {
            return;
        }

        var span = scratch.AsSpan(0, length);
        // The scratch still holds the previous layer, so it is wiped before this one is drawn.
        span.Clear();
        layer.Render(span, SampleRate, seed);
        // Mono ignores the pan and applies the gain alone.
        if (Channels == 1)
        {
            Accumulate(channels[0], start, span, layer.Gain);
            return;
        }

        // Equal-power pan: the centre is as loud as either side.
        var angle = (layer.Pan + 1f) * MathF.PI / 4f;
        // The root of 2 brings the centre back to the plain gain in both channels, matching mono.
        // At pan -1 the left gets 1.41 times the gain and the right nothing.
        Accumulate(channels[0], start, span, layer.Gain * MathF.Cos(angle) * MathF.Sqrt(2f));
        Accumulate(channels[1], start, span, layer.Gain * MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    /// <summary>
    /// Adds rather than overwrites, so layers overlap. The caller has already trimmed the source to
    /// fit after the start.
    /// </summary>
    private static void Accumulate(float[] target, int start, ReadOnlySpan<float> source, float gain)
    {
        for (var i = 0; i < source.Length; i++)
        {
            target[start + i] += source[i] * gain;
        }
    }

    private void ApplyMaster(float[] buffer, int channel)
    {
        foreach (var step in master)
        {
            switch (step.Kind)
            {
                case MasterKind.Delay:
                    AudioEffects.Delay(buffer, SampleRate, step.A + (channel * 0.011f), step.B, step.C);
                    break;
                case MasterKind.Reverb:
                    // The right channel's delay lines are 23 samples longer, before scaling to the
                    // rate, so the two tails differ and sound wide.
                    AudioEffects.Reverb(buffer, SampleRate, step.A, step.B, step.C, channel * 23);
                    break;
                case MasterKind.LowPass:
                    // A new filter for each buffer starts with empty memory, so nothing carries
                    // over from the other channel.
                    new BiquadFilter(FilterType.LowPass, step.A, step.B, SampleRate).Process(buffer);
                    break;
                case MasterKind.HighPass:
                    new BiquadFilter(FilterType.HighPass, step.A, step.B, SampleRate).Process(buffer);
                    break;
                case MasterKind.Distort:
                    AudioEffects.Distort(buffer, step.A);
                    break;
                case MasterKind.FadeIn:
                    // The fades keep their default of one channel because the buffer is not
                    // interleaved yet.
                    AudioEffects.FadeIn(buffer, SampleRate, step.A);
                    break;
                case MasterKind.FadeOut:
                    AudioEffects.FadeOut(buffer, SampleRate, step.A);
                    break;
            }
        }
    }

    /// <summary>
    /// Each kind needs a case in ApplyMaster; a step without one would be passed over silently.
    /// </summary>
    private enum MasterKind
    {
        Delay,
        Reverb,
        LowPass,
        HighPass,
        Distort,
        FadeIn,
        FadeOut,
    }

    /// <summary>
    /// What A, B and C mean depends on the kind: seconds, feedback and mix for Delay, but cutoff
    /// and q for a filter. Unused ones are 0.
    /// </summary>
    private readonly record struct MasterStep(MasterKind Kind, float A, float B, float C);
}
