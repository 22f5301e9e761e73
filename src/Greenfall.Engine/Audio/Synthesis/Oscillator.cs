/*
 * Fills a mono buffer sample by sample from a running phase counted in cycles, 0 up to 1, which
 * moves on by the current pitch divided by the sample rate. The public Render seeds a generator
 * and hands over to the internal overload, which cleans its inputs and does the drawing. Tones
 * read their value straight from the phase, while noise uses it only to time new draws.
 * Interpolate supplies the pitch here and the moving cutoff in BiquadFilter.Sweep.
 */
using Greenfall.Engine.Randomness;

namespace Greenfall.Engine.Audio.Synthesis;

/// <summary>Renders waves and noise into a buffer, with a pitch sweep and vibrato. Noise ignores pitch unless one is given, when it steps at that rate (a grittier, lower rush).</summary>
public static class Oscillator
{
    /// <summary>
    /// Fills <paramref name="output"/> (mono) with <paramref name="waveform"/> sweeping from
    /// <paramref name="startHz"/> to <paramref name="endHz"/>; <paramref name="seed"/> makes noise repeatable.
    /// </summary>
    public static void Render(Span<float> output, Waveform waveform, float startHz, float endHz, int sampleRate, int seed = 0, SweepCurve sweep = SweepCurve.Exponential, float pulseWidth = 0.5f, float vibratoSemitones = 0f, float vibratoHz = 0f)
    {
        var random = new XorShiftRandom(seed);
        Render(output, waveform, startHz, endHz, sampleRate, ref random, sweep, pulseWidth, vibratoSemitones, vibratoHz);
    }

    /// <summary>
    /// The generator comes by reference, so noise draws move the caller's stream on; the four tonal
    /// waves draw nothing.
    /// </summary>
    internal static void Render(Span<float> output, Waveform waveform, float startHz, float endHz, int sampleRate, ref XorShiftRandom random, SweepCurve sweep, float pulseWidth, float vibratoSemitones, float vibratoHz)
    {
        if (sampleRate <= 0 || output.IsEmpty)
        {
            return;
        }

        // The start is cleaned first because a non-finite end falls back to it, which leaves a
        // steady pitch.
        startHz = float.IsFinite(startHz) ? MathF.Max(0f, startHz) : 0f;
        endHz = float.IsFinite(endHz) ? MathF.Max(0f, endHz) : startHz;
        pulseWidth = float.IsFinite(pulseWidth) ? Math.Clamp(pulseWidth, 0.01f, 0.99f) : 0.5f;
        var vibrato = float.IsFinite(vibratoSemitones) && float.IsFinite(vibratoHz) && vibratoSemitones != 0f && vibratoHz > 0f;
        // Dividing by the last index makes the final sample land on the end pitch; the floor of 1
        // avoids 0/0 for a single sample.
        var last = MathF.Max(1, output.Length - 1);
        var phase = 0.0;
        float b0 = 0f, b1 = 0f, b2 = 0f, b3 = 0f, b4 = 0f, b5 = 0f, b6 = 0f, brown = 0f, held = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var hz = Interpolate(startHz, endHz, i / (float)last, sweep);
            if (vibrato)
            {
                // Twelve semitones are an octave, so a depth of 12 swings the pitch between half
                // and double.
                hz *= MathF.Pow(2f, vibratoSemitones / 12f * MathF.Sin(2f * MathF.PI * vibratoHz * i / sampleRate));
            }

            // Cycles per sample: 441 Hz at 44100 gives 0.01, a cycle of 100 samples.
            var step = hz / sampleRate;
            float sample;
            switch (waveform)
            {
                case Waveform.Sine:
                    sample = MathF.Sin((float)(2.0 * Math.PI * phase));
                    break;
                case Waveform.Square:
                    sample = phase < pulseWidth ? 1f : -1f;
                    break;
                case Waveform.Saw:
                    sample = (float)((2.0 * phase) - 1.0);
                    break;
                case Waveform.Triangle:
                    // Phase 0 gives -1, 0.25 gives 0 and 0.5 gives 1, then it falls back.
                    sample = (float)(1.0 - (4.0 * Math.Abs(phase - 0.5)));
                    break;
                default:
                    // Pitched noise draws a new value each cycle; unpitched, every sample.
                    var fresh = hz <= 0f || hz >= sampleRate || phase + step >= 1.0 || i == 0;
                    // A steady 11025 Hz at 44100 steps by 0.25, so draws fall on samples 0, 3, 7
                    // and 11, and the held value repeats between them.
                    if (fresh)
                    {
                        var white = random.NextSigned();
                        switch (waveform)
                        {
                            case Waveform.PinkNoise:
                                // Paul Kellet's refined pink filter over white noise.
                                b0 = (0.99886f * b0) + (white * 0.0555179f);
                                b1 = (0.99332f * b1) + (white * 0.0750759f);
                                b2 = (0.96900f * b2) + (white * 0.1538520f);
                                b3 = (0.86650f * b3) + (white * 0.3104856f);
                                b4 = (0.55000f * b4) + (white * 0.5329522f);
                                b5 = (-0.7616f * b5) - (white * 0.0168980f);
                                // Reads b6 before it is replaced below, so that term comes from
                                // the previous draw; swapping the two lines changes the filter.
                                held = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + (white * 0.5362f)) * 0.11f;
                                b6 = white * 0.115926f;
                                break;
                            case Waveform.BrownNoise:
                                // The division leaks a little of the running sum at each draw, so
                                // it cannot drift away without limit.
                                brown = (brown + (0.02f * white)) / 1.02f;
                                held = brown * 3.5f;
                                break;
                            default:
                                held = white;
                                break;
                        }
                    }

                    sample = held;
                    break;
            }

            output[i] = sample;
            phase += step;
            // Taking off the whole part, not just 1, keeps the phase in range even when a step
            // exceeds a full cycle.
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>A value between <paramref name="from"/> and <paramref name="to"/> at <paramref name="t"/> (0..1), by ratio when exponential and both are positive.</summary>
    public static float Interpolate(float from, float to, float t, SweepCurve curve)
    {
        t = Math.Clamp(t, 0f, 1f);
        // From 100 to 400 at halfway, the ratio path gives 200 and the linear one 250. A zero end
        // has no usable ratio, so it goes linear.
        if (curve == SweepCurve.Exponential && from > 0f && to > 0f)
        {
            return from * MathF.Pow(to / from, t);
        }

        return from + ((to - from) * t);
    }
}
