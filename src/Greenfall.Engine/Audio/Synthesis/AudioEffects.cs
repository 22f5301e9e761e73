namespace Greenfall.Engine.Audio.Synthesis;

/// <summary>Whole-buffer effects for synthesised sounds (mono buffers unless said otherwise): drive, echo, a small room, fades and loudness.</summary>
public static class AudioEffects
{
    // Comb and all-pass lengths of the classic small-room reverb at 44.1 kHz, scaled to the rate.
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassLengths = [556, 441, 341];

    /// <summary>Soft clipping: <paramref name="drive"/> 1 is gentle, 5 and up crunchy. The level is kept near the input's.</summary>
    public static void Distort(Span<float> samples, float drive)
    {
        if (!float.IsFinite(drive) || drive <= 0f)
        {
            return;
        }

        var norm = 1f / MathF.Tanh(drive);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i] * drive) * norm;
        }
    }

    /// <summary>Reduces resolution to <paramref name="bits"/> bits: a lo-fi radio edge.</summary>
    public static void BitCrush(Span<float> samples, int bits)
    {
        if (bits is < 1 or >= 24)
        {
            return;
        }

        var levels = (1 << (bits - 1)) - 0.5f;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Round(samples[i] * levels) / levels;
        }
    }

    /// <summary>Repeating echoes <paramref name="seconds"/> apart, each <paramref name="feedback"/> times the last, mixed in by <paramref name="mix"/>.</summary>
    public static void Delay(Span<float> samples, int sampleRate, float seconds, float feedback, float mix)
    {
        var d = (int)(seconds * sampleRate);
        if (d <= 0 || d >= samples.Length || !float.IsFinite(feedback) || !float.IsFinite(mix))
        {
            return;
        }

        feedback = Math.Clamp(feedback, 0f, 0.95f);
        mix = Math.Clamp(mix, 0f, 1f);
        var line = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var tap = i >= d ? line[i - d] : 0f;
            line[i] = samples[i] + (tap * feedback);
            samples[i] += tap * mix;
        }
    }

    /// <summary>
    /// A small-room reverberation tail: <paramref name="roomSize"/> 0..1 (longer tail), <paramref name="damping"/>
    /// 0..1 (duller tail), <paramref name="mix"/> 0..1 wet. <paramref name="spread"/> offsets the delay lines (use
    /// different values per stereo channel for width).
    /// </summary>
    public static void Reverb(Span<float> samples, int sampleRate, float roomSize, float damping, float mix, int spread = 0)
    {
        if (samples.IsEmpty || sampleRate <= 0 || !float.IsFinite(roomSize) || !float.IsFinite(damping) || !float.IsFinite(mix))
        {
            return;
        }

        var scale = sampleRate / 44100f;
        var feedback = 0.7f + (Math.Clamp(roomSize, 0f, 1f) * 0.28f);
        var damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
        mix = Math.Clamp(mix, 0f, 1f);
        var wet = new float[samples.Length];
        foreach (var length in CombLengths)
        {
            var size = Math.Max(1, (int)((length + spread) * scale));
            var line = new float[size];
            var index = 0;
            var store = 0f;
            for (var i = 0; i < samples.Length; i++)
            {
                var output = line[index];
                store = (output * (1f - damp)) + (store * damp);
                line[index] = (samples[i] * 0.015f) + (store * feedback);
                wet[i] += output;
                index = index + 1 == size ? 0 : index + 1;
            }
        }

        foreach (var length in AllPassLengths)
        {
            var size = Math.Max(1, (int)((length + spread) * scale));
            var line = new float[size];
            var index = 0;
            for (var i = 0; i < wet.Length; i++)
            {
                var buffered = line[index];
                var input = wet[i];
                wet[i] = buffered - input;
                line[index] = input + (buffered * 0.5f);
                index = index + 1 == size ? 0 : index + 1;
            }
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (samples[i] * (1f - (mix * 0.5f))) + (wet[i] * mix * 3f);
        }
    }

    /// <summary>Ramps the start up from silence over <paramref name="seconds"/> (mono or interleaved with <paramref name="channels"/>).</summary>
    public static void FadeIn(Span<float> samples, int sampleRate, float seconds, int channels = 1)
    {
        var frames = Math.Min(samples.Length / Math.Max(1, channels), (int)(Math.Max(0f, seconds) * sampleRate));
        for (var f = 0; f < frames; f++)
        {
            var k = f / (float)frames;
            for (var c = 0; c < channels; c++)
            {
                samples[(f * channels) + c] *= k;
            }
        }
    }

    /// <summary>Ramps the end down to silence over <paramref name="seconds"/>, so a clip never ends with a click.</summary>
    public static void FadeOut(Span<float> samples, int sampleRate, float seconds, int channels = 1)
    {
        channels = Math.Max(1, channels);
        var total = samples.Length / channels;
        var frames = Math.Min(total, (int)(Math.Max(0f, seconds) * sampleRate));
        for (var f = 0; f < frames; f++)
        {
            var k = f / (float)frames;
            var frame = total - 1 - f;
            for (var c = 0; c < channels; c++)
            {
                samples[(frame * channels) + c] *= k;
            }
        }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> samples, float peak = 0.95f)
    {
        var current = Peak(samples);
        if (current < 1e-9f || !float.IsFinite(current) || !float.IsFinite(peak))
        {
            return;
        }

        var k = Math.Clamp(peak, 0f, 1f) / current;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }
}
