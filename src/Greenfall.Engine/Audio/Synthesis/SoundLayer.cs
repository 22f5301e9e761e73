namespace Greenfall.Engine.Audio.Synthesis;

/// <summary>
/// One voice of a synthesised sound: a wave or noise with a pitch sweep, placed at an offset for
/// a length, shaped by an envelope, run through filters and drive in the order they were added,
/// then mixed at a gain and stereo pan. Made with <see cref="Tone"/> or <see cref="Noise"/> and
/// configured fluently.
/// </summary>
public sealed class SoundLayer
{
    private readonly List<Step> steps = [];

    private SoundLayer(Waveform waveform, float startHz)
    {
        Waveform = waveform;
        StartFrequency = startHz;
        EndFrequency = startHz;
    }

    public Waveform Waveform { get; }

    public float StartFrequency { get; }

    public float EndFrequency { get; private set; }

    public SweepCurve SweepCurve { get; private set; } = SweepCurve.Exponential;

    public float PulseWidth { get; private set; } = 0.5f;

    public float VibratoSemitones { get; private set; }

    public float VibratoHz { get; private set; }

    /// <summary>Seconds from the start of the sound to this layer's start.</summary>
    public float Offset { get; private set; }

    /// <summary>Seconds the layer lasts, or null for the rest of the sound.</summary>
    public float? Length { get; private set; }

    public float Gain { get; private set; } = 1f;

    /// <summary>-1 left, 0 centre, 1 right (stereo sounds only).</summary>
    public float Pan { get; private set; }

    public Envelope Envelope { get; private set; } = Envelope.Flat;

    /// <summary>A pitched wave at <paramref name="hz"/>.</summary>
    public static SoundLayer Tone(Waveform waveform, float hz) => new(waveform, hz);

    /// <summary>Noise; a <paramref name="hz"/> above 0 steps it at that rate for a coarser, lower sound.</summary>
    public static SoundLayer Noise(Waveform colour = Waveform.WhiteNoise, float hz = 0f)
    {
        if (colour is not (Waveform.WhiteNoise or Waveform.PinkNoise or Waveform.BrownNoise))
        {
            throw new ArgumentException($"{colour} is not a noise.", nameof(colour));
        }

        return new SoundLayer(colour, hz);
    }

    /// <summary>Slides the pitch to <paramref name="hz"/> by the end of the layer.</summary>
    public SoundLayer SweepTo(float hz, SweepCurve curve = SweepCurve.Exponential)
    {
        EndFrequency = hz;
        SweepCurve = curve;
        return this;
    }

    public SoundLayer WithPulseWidth(float width)
    {
        PulseWidth = width;
        return this;
    }

    public SoundLayer WithVibrato(float semitones, float hz)
    {
        VibratoSemitones = semitones;
        VibratoHz = hz;
        return this;
    }

    public SoundLayer At(float offsetSeconds)
    {
        Offset = float.IsFinite(offsetSeconds) ? MathF.Max(0f, offsetSeconds) : 0f;
        return this;
    }

    public SoundLayer For(float seconds)
    {
        Length = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : null;
        return this;
    }

    public SoundLayer WithGain(float gain)
    {
        Gain = float.IsFinite(gain) ? gain : 1f;
        return this;
    }

    public SoundLayer WithPan(float pan)
    {
        Pan = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        return this;
    }

    public SoundLayer WithEnvelope(Envelope envelope)
    {
        Envelope = envelope;
        return this;
    }

    public SoundLayer WithEnvelope(float attack, float decay, float sustain, float release, float curve = 1f) =>
        WithEnvelope(new Envelope(attack, decay, sustain, release, curve));

    public SoundLayer LowPass(float hz, float q = 0.7071f) => Filter(FilterType.LowPass, hz, hz, q);

    /// <summary>A low-pass whose cutoff moves over the layer (a closing "wah", a muffling blast).</summary>
    public SoundLayer LowPass(float fromHz, float toHz, float q = 0.7071f) => Filter(FilterType.LowPass, fromHz, toHz, q);

    public SoundLayer HighPass(float hz, float q = 0.7071f) => Filter(FilterType.HighPass, hz, hz, q);

    public SoundLayer BandPass(float hz, float q = 1f) => Filter(FilterType.BandPass, hz, hz, q);

    public SoundLayer Filter(FilterType type, float fromHz, float toHz, float q)
    {
        steps.Add(new Step(StepKind.Filter, type, fromHz, toHz, q));
        return this;
    }

    public SoundLayer Distort(float drive)
    {
        steps.Add(new Step(StepKind.Distort, default, drive, 0f, 0f));
        return this;
    }

    public SoundLayer BitCrush(int bits)
    {
        steps.Add(new Step(StepKind.BitCrush, default, bits, 0f, 0f));
        return this;
    }

    /// <summary>Renders the layer alone (mono, before gain and pan) into <paramref name="output"/>.</summary>
    internal void Render(Span<float> output, int sampleRate, int seed)
    {
        Oscillator.Render(output, Waveform, StartFrequency, EndFrequency, sampleRate, seed, SweepCurve, PulseWidth, VibratoSemitones, VibratoHz);
        foreach (var step in steps)
        {
            switch (step.Kind)
            {
                case StepKind.Filter when step.A == step.B:
                    new BiquadFilter(step.Type, step.A, step.C, sampleRate).Process(output);
                    break;
                case StepKind.Filter:
                    BiquadFilter.Sweep(output, step.Type, step.A, step.B, step.C, sampleRate);
                    break;
                case StepKind.Distort:
                    AudioEffects.Distort(output, step.A);
                    break;
                case StepKind.BitCrush:
                    AudioEffects.BitCrush(output, (int)step.A);
                    break;
            }
        }

        // The envelope comes last so that filter ringing and drive are shaped too.
        Envelope.Apply(output, sampleRate);
    }

    private enum StepKind
    {
        Filter,
        Distort,
        BitCrush,
    }

    private readonly record struct Step(StepKind Kind, FilterType Type, float A, float B, float C);
}
