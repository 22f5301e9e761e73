using System.Numerics;
using System.Runtime.CompilerServices;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Audio.Synthesis;

namespace Greenfall.Content.Sound;

/// <summary>
/// Mixes sounds into a loop of fixed length that repeats without a seam: whatever runs past the
/// end (a note's tail, a reverb's tail) wraps round to the start, as it would when the loop
/// plays again. Mono or stereo; stereo placements take a pan.
/// </summary>
public sealed class LoopMixer
{
    private readonly float[][] channels;

    public LoopMixer(string name, float seconds, int sampleRate = 44100, int channelCount = 1)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || seconds > SoundBuilder.MaxSeconds)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"A loop lasts 0..{SoundBuilder.MaxSeconds} s.");
        }

        if (channelCount is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channelCount), channelCount, "Loops are mono or stereo.");
        }

        Name = name;
        SampleRate = sampleRate;
        Frames = (int)MathF.Round(seconds * sampleRate);
        channels = new float[channelCount][];
        for (var c = 0; c < channelCount; c++)
        {
            channels[c] = new float[Frames];
        }
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Frames { get; }

    public int Channels => channels.Length;

    public float Seconds => (float)Frames / SampleRate;

    /// <summary>One channel's samples, to read or to process in place.</summary>
    public Span<float> Channel(int index) => channels[index];

    /// <summary>
    /// Adds <paramref name="samples"/> starting at <paramref name="seconds"/> (any value: it is
    /// taken round the loop), scaled by <paramref name="gain"/> and placed by
    /// <paramref name="pan"/> (−1 left to 1 right; ignored in mono).
    /// </summary>
    public void Add(ReadOnlySpan<float> samples, float seconds, float gain = 1f, float pan = 0f)
    {
        var start = Wrap((int)MathF.Round(seconds * SampleRate));
        if (channels.Length == 1)
        {
            Accumulate(channels[0], start, samples, gain);
            return;
        }

        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        Accumulate(channels[0], start, samples, gain * MathF.Cos(angle) * MathF.Sqrt(2f));
        Accumulate(channels[1], start, samples, gain * MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    /// <summary>
    /// A room's reverberation that wraps too: it is run as if the loop had just played (the last
    /// <paramref name="tailSeconds"/> of it go first), so the tail that opens the loop is the one
    /// its own end leaves. A stereo loop shares one room for both sides (fed with their sum, the
    /// right side's tail a few milliseconds later for width), which costs half as much.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Reverb(float roomSize, float damping, float mix, float tailSeconds = 3f)
    {
        if (channels.Length == 1)
        {
            Wrapped(channels[0], tailSeconds, SampleRate, buffer => AudioEffects.Reverb(buffer, SampleRate, roomSize, damping, mix));
            return;
        }

        mix = Math.Clamp(mix, 0f, 1f);
        var left = channels[0];
        var right = channels[1];
        // The room runs at half the sample rate on the sum of both sides: a tail has little
        // above 10 kHz, and this halves the cost of the longest step of making music.
        var half = Frames / 2;
        if (half < 2)
        {
            return;
        }

        var wet = new float[half];
        for (var k = 0; k < half; k++)
        {
            wet[k] = (left[2 * k] + right[2 * k] + left[(2 * k) + 1] + right[(2 * k) + 1]) * 0.25f;
        }

        var dry = (float[])wet.Clone();
        // With everything wet the effect gives half the input plus three times the tail; keep the tail.
        Wrapped(wet, tailSeconds, SampleRate / 2, buffer => AudioEffects.Reverb(buffer, SampleRate / 2, roomSize, damping, 1f));
        for (var k = 0; k < half; k++)
        {
            wet[k] -= 0.5f * dry[k];
        }

        var offset = (int)(0.007f * SampleRate);
        for (var i = 0; i < Frames; i++)
        {
            left[i] = (left[i] * (1f - (mix * 0.5f))) + (Upsampled(wet, i) * mix);
            right[i] = (right[i] * (1f - (mix * 0.5f))) + (Upsampled(wet, i - offset) * mix);
        }
    }

    /// <summary>Echoes that wrap round the loop, as <see cref="Reverb"/> does; on stereo loops the right channel's echo comes 11 ms later.</summary>
    public void Delay(float seconds, float feedback, float mix, float tailSeconds = 3f)
    {
        Parallel.For(0, channels.Length, c =>
        {
            var time = seconds + (c * 0.011f);
            Wrapped(channels[c], tailSeconds, SampleRate, buffer => AudioEffects.Delay(buffer, SampleRate, time, feedback, mix));
        });
    }

    /// <summary>
    /// The finished loop, interleaved, scaled so its loudest sample is <paramref name="peak"/>
    /// (a silent loop stays silent).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AudioClip Build(float peak = 0.9f)
    {
        var samples = new float[Frames * channels.Length];
        for (var f = 0; f < Frames; f++)
        {
            for (var c = 0; c < channels.Length; c++)
            {
                samples[(f * channels.Length) + c] = channels[c][f];
            }
        }

        AudioEffects.Normalize(samples, peak);
        return new AudioClip(Name, samples, channels.Length, SampleRate);
    }

    /// <summary>
    /// Makes <paramref name="source"/> (longer than the loop by at least
    /// <paramref name="crossfadeFrames"/>) loop seamlessly: its first frames are blended with
    /// what follows the loop's end, with equal power, so noise beds keep their loudness across the join.
    /// </summary>
    public static float[] CrossfadeLoop(ReadOnlySpan<float> source, int loopFrames, int crossfadeFrames)
    {
        crossfadeFrames = Math.Clamp(crossfadeFrames, 0, Math.Max(0, Math.Min(loopFrames, source.Length - loopFrames)));
        var result = source[..loopFrames].ToArray();
        for (var i = 0; i < crossfadeFrames; i++)
        {
            var t = (i + 0.5f) / crossfadeFrames;
            var fadeIn = MathF.Sin(t * MathF.PI / 2f);
            var fadeOut = MathF.Cos(t * MathF.PI / 2f);
            result[i] = (source[i] * fadeIn) + (source[loopFrames + i] * fadeOut);
        }

        return result;
    }

    /// <summary>Runs <paramref name="effect"/> over <paramref name="source"/> (a loop at <paramref name="rate"/>) with the loop's last seconds in front, so its tails wrap.</summary>
    private static void Wrapped(float[] source, float tailSeconds, int rate, Action<float[]> effect)
    {
        var length = source.Length;
        var lead = Math.Clamp((int)(tailSeconds * rate), 0, length);
        var buffer = new float[lead + length];
        Array.Copy(source, length - lead, buffer, 0, lead);
        Array.Copy(source, 0, buffer, lead, length);
        effect(buffer);
        Array.Copy(buffer, lead, source, 0, length);
    }

    /// <summary>A half-rate loop read at full-rate frame <paramref name="frame"/> (any value, taken round the loop), by straight-line interpolation.</summary>
    private static float Upsampled(float[] half, int frame)
    {
        var n = half.Length;
        var k = frame >> 1;
        k %= n;
        if (k < 0)
        {
            k += n;
        }

        return (frame & 1) == 0 ? half[k] : (half[k] + half[(k + 1) % n]) * 0.5f;
    }

    private int Wrap(int frame)
    {
        var m = frame % Frames;
        return m < 0 ? m + Frames : m;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> from <paramref name="start"/>, going on at the loop's start when it runs past the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Accumulate(float[] target, int start, ReadOnlySpan<float> source, float gain)
    {
        while (!source.IsEmpty)
        {
            var count = Math.Min(source.Length, Frames - start);
            MultiplyAdd(target.AsSpan(start, count), source[..count], gain);
            source = source[count..];
            start = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MultiplyAdd(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            var width = Vector<float>.Count;
            for (; i + width <= source.Length; i += width)
            {
                var t = new Vector<float>(target[i..]);
                (t + (new Vector<float>(source[i..]) * g)).CopyTo(target[i..]);
            }
        }

        for (; i < source.Length; i++)
        {
            target[i] += source[i] * gain;
        }
    }
}
