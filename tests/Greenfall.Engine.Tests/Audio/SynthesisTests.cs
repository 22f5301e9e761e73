/*
 * Checks the sound synthesis code from single oscillators, envelopes and filters up to finished
 * clips. Lower-level tests render a wave into a float array and measure it with Crossings for
 * pitch, Rms for loudness and Filtered for the share of a frequency band. Builder tests chain
 * layers and effects on a SoundBuilder, then examine either the samples from Render or the clip
 * from Build. Expected values are mostly ranges, because noise and filters have no simple exact
 * result.
 */
using Greenfall.Engine.Audio;
using Greenfall.Engine.Audio.Synthesis;
using Greenfall.Engine.Hosting;

namespace Greenfall.Engine.Tests.Audio;

public sealed class SynthesisTests : IDisposable
{
    /// <summary>
    /// Most tests never touch the host; OutOfRangeSettingsAreClampedAndLogged reads its log.
    /// </summary>
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0.5f, 44100, 1)]
    [InlineData(1.25f, 22050, 2)]
    [InlineData(0.01f, 8000, 1)]
    [InlineData(0f, 48000, 2)]
    public void ClipHasTheAskedLengthRateAndChannels(float seconds, int rate, int channels)
    {
        var clip = new SoundBuilder("tone", seconds, rate, channels)
            .Add(SoundLayer.Tone(Waveform.Sine, 440f))
            .Build();

        // Halves round to even: 1.25 s at 22050 Hz is 27562.5 frames and becomes 27562, which in
        // stereo is 55124 samples. Zero seconds must give an empty clip without failing.
        Assert.Equal((int)MathF.Round(seconds * rate), clip.FrameCount);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(clip.FrameCount * channels, clip.Samples.Length);
    }

    [Fact]
    public void NormalizeSetsThePeakAndALoudMixIsScaledRatherThanClipped()
    {
        var quiet = new SoundBuilder("quiet", 0.2f).Add(SoundLayer.Tone(Waveform.Sine, 300f).WithGain(0.1f)).Normalize(0.8f).Build();
        Assert.Equal(0.8f, AudioEffects.Peak(quiet.Samples), 4);

        // Two full-scale squares in step add up to a peak of about 2. Build must bring that down
        // to 1 even though Normalize is not called.
        var loud = new SoundBuilder("loud", 0.2f)
            .Add(SoundLayer.Tone(Waveform.Square, 300f))
            .Add(SoundLayer.Tone(Waveform.Square, 300f))
            .Build();
        Assert.Equal(1f, AudioEffects.Peak(loud.Samples), 4);
        Assert.Contains(loud.Samples, s => s == -1f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSoundAndEachLayerKeepsItsOwnNoise()
    {
        static SoundBuilder Rush(int seed) => new SoundBuilder("rush", 0.1f, 22050, 1, seed).Add(SoundLayer.Noise(Waveform.PinkNoise));

        Assert.Equal(Rush(7).Render(), Rush(7).Render());
        Assert.NotEqual(Rush(7).Render(), Rush(8).Render());
        // The added noise layer has zero gain, so the output can match only if adding a layer
        // leaves the first layer's random sequence undisturbed.
        Assert.Equal(Rush(7).Render(), Rush(7).Add(SoundLayer.Noise().WithGain(0f)).Render());
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void WavesRunAtTheirPitch(Waveform waveform)
    {
        var samples = new float[44100];
        Oscillator.Render(samples, waveform, 441f, 441f, 44100);

        // One second at 441 Hz holds 441 cycles with two sign changes each, 882 in all. The margin
        // of 3 allows for where the wave starts and stops.
        Assert.InRange(Crossings(samples), 2 * 441 - 3, 2 * 441 + 3);
        Assert.InRange(AudioEffects.Peak(samples), 0.99f, 1f);
    }

    [Fact]
    public void PitchSweepEndsAtItsTarget()
    {
        var samples = new float[44100];
        Oscillator.Render(samples, Waveform.Sine, 1000f, 100f, 44100);

        var early = Crossings(samples.AsSpan(0, 4410));
        var late = Crossings(samples.AsSpan(44100 - 4410));
        // Each window is 0.1 s long, so 150 to 200 crossings mean an average of 750 to 1000 Hz.
        Assert.InRange(early, 150, 200);
        // 18 to 26 crossings mean 90 to 130 Hz. A sweep falling by equal hertz per second would
        // average 145 Hz here, or 29 crossings, and fail; one falling by equal ratios averages
        // about 112 Hz and passes.
        Assert.InRange(late, 18, 26);
    }

    [Theory]
    [InlineData(Waveform.WhiteNoise)]
    [InlineData(Waveform.PinkNoise)]
    [InlineData(Waveform.BrownNoise)]
    public void NoiseStaysInRangeAndDarkerNoiseHasLessTreble(Waveform colour)
    {
        var samples = new float[44100];
        Oscillator.Render(samples, colour, 0f, 0f, 44100, seed: 3);

        Assert.All(samples, s => Assert.InRange(s, -1.5f, 1.5f));
        // Dividing by the unfiltered level cancels the overall loudness, so the three noise
        // colours can be compared by their treble share alone.
        var highShare = Rms(Filtered(samples, FilterType.HighPass, 5000f)) / Rms(samples);
        var expected = colour switch
        {
            Waveform.WhiteNoise => (0.6f, 1f),
            Waveform.PinkNoise => (0.15f, 0.6f),
            _ => (0f, 0.15f),
        };
        Assert.InRange(highShare, expected.Item1, expected.Item2);
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.85f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    public void EnvelopeRisesFallsHoldsAndReleases(float time, float expected)
    {
        // Attack peaks at 0.1 s and decay reaches 0.5 at 0.3 s, so 0.2 s reads 0.75. Release
        // begins at the 0.7 s gate: at 0.85 s half of its 0.3 s has gone, leaving 0.25, and at 1 s
        // it reaches zero. Times before the start are silent.
        var envelope = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.3f);

        Assert.Equal(expected, envelope.Level(time, gate: 0.7f), 4);
    }

    [Theory]
    [InlineData(FilterType.LowPass, 100f, 0.9f, 1.01f)]
    [InlineData(FilterType.LowPass, 5000f, 0f, 0.05f)]
    [InlineData(FilterType.HighPass, 100f, 0f, 0.05f)]
    [InlineData(FilterType.HighPass, 5000f, 0.9f, 1.01f)]
    [InlineData(FilterType.BandPass, 700f, 0.9f, 1.01f)]
    [InlineData(FilterType.BandPass, 5000f, 0f, 0.2f)]
    public void FiltersKeepTheirBandAndCutTheRest(FilterType type, float toneHz, float minGain, float maxGain)
    {
        var tone = new float[22050];
        Oscillator.Render(tone, Waveform.Sine, toneHz, toneHz, 44100);
        var cutoff = type == FilterType.BandPass ? 700f : type == FilterType.LowPass ? 700f : 1500f;

        // The first 4000 samples, about 0.09 s, are left out of both measurements so that the
        // filter's settling does not distort the gain.
        var gain = Rms(Filtered(tone, type, cutoff).AsSpan(4000)) / Rms(tone.AsSpan(4000));

        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void LayersStartAtTheirOffsetAndPanAcrossStereo()
    {
        // At 10000 Hz the clip has 2000 frames and the layer starts at frame 1000. Samples are
        // interleaved, left at even indexes and right at odd ones.
        var samples = new SoundBuilder("pan", 0.2f, 10000, channels: 2)
            .Add(SoundLayer.Tone(Waveform.Square, 200f).At(0.1f).WithPan(-1f))
            .Render();

        for (var frame = 0; frame < 2000; frame++)
        {
            Assert.Equal(0f, samples[(frame * 2) + 1], 5);
            if (frame < 1000)
            {
                // Compared exactly, because nothing may be written before the layer's offset.
                Assert.Equal(0f, samples[frame * 2]);
            }
        }

        Assert.True(MathF.Abs(samples[1500 * 2]) > 0.5f);
    }

    [Fact]
    public void ReverbAndDelayLeaveATailAfterTheDrySoundEnds()
    {
        // Sample 11025 is the 0.5 s mark at this rate, well after the 0.1 s blip has ended.
        static float TailEnergy(SoundBuilder b) => Rms(b.Render().AsSpan(11025));
        // Each call returns a new builder, so an effect added for one check cannot carry over into
        // the next.
        SoundBuilder Dry() => new SoundBuilder("blip", 1f, 22050).Add(SoundLayer.Tone(Waveform.Saw, 330f).For(0.1f));

        Assert.Equal(0f, TailEnergy(Dry()));
        Assert.True(TailEnergy(Dry().Reverb(0.8f, 0.3f, 0.5f)) > 1e-3f);
        Assert.True(TailEnergy(Dry().Delay(0.3f, 0.6f, 0.5f)) > 1e-3f);
    }

    [Fact]
    public void ExampleSoundsAreAudibleAndEndQuietly()
    {
        var shot = new SoundBuilder("rifle", 0.6f, 44100, 1, seed: 3)
            .Add(SoundLayer.Noise().HighPass(900f).WithEnvelope(Envelope.Percussive(0.0005f, 0.07f)))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(600f).WithEnvelope(Envelope.Percussive(0.002f, 0.35f)).WithGain(0.8f))
            .Add(SoundLayer.Tone(Waveform.Sine, 150f).SweepTo(45f).WithEnvelope(Envelope.Percussive(0.001f, 0.2f)).Distort(2f).WithGain(0.7f))
            .Reverb(0.5f, 0.5f, 0.2f)
            .FadeOut(0.05f)
            .Normalize(0.9f)
            .Build();
        var explosion = new SoundBuilder("explosion", 2f, 22050, 2, seed: 9)
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(2500f, 150f).WithEnvelope(Envelope.Percussive(0.005f, 1.6f, 2f)).Distort(3f))
            .Add(SoundLayer.Noise(Waveform.WhiteNoise, 4000f).WithEnvelope(Envelope.Percussive(0.001f, 0.15f)).WithGain(0.5f).WithPan(0.3f))
            .Reverb(0.9f, 0.6f, 0.35f)
            .FadeOut(0.2f)
            .Normalize()
            .Build();
        var click = new SoundBuilder("click", 0.05f, 22050)
            .Add(SoundLayer.Tone(Waveform.Square, 1800f).SweepTo(900f).WithEnvelope(Envelope.Percussive(0.0005f, 0.03f)).LowPass(5000f))
            .Normalize(0.7f)
            .Build();
        var alarm = new SoundBuilder("alarm", 1f, 22050)
            .Add(SoundLayer.Tone(Waveform.Saw, 600f).WithVibrato(5f, 2f).WithEnvelope(0.02f, 0f, 1f, 0.05f).LowPass(3000f))
            .Normalize(0.6f)
            .Build();

        foreach (var clip in new[] { shot, explosion, click, alarm })
        {
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            Assert.True(Rms(clip.Samples) > 0.01f, clip.Name);
            // Integer division gives 22 frames for a millisecond at 22050 Hz. Multiplying by the
            // channel count keeps whole frames, 44 samples for the stereo explosion. A loud ending
            // here would be heard as a click.
            var lastMs = clip.Samples.AsSpan(clip.Samples.Length - (clip.SampleRate / 1000 * clip.Channels));
            Assert.True(AudioEffects.Peak(lastMs) < 0.05f, clip.Name);
        }
    }

    [Fact]
    public void OutOfRangeSettingsAreClampedAndLogged()
    {
        // A negative length becomes zero and six channels become two, while the NaN pitch must not
        // make Build throw. A waveform that is not noise is treated differently: SoundLayer.Noise
        // refuses it with an exception.
        var clip = new SoundBuilder("odd", -1f, 44100, channels: 6).Add(SoundLayer.Tone(Waveform.Sine, float.NaN)).Build();

        Assert.Equal(0, clip.FrameCount);
        Assert.Equal(2, clip.Channels);
        Assert.True(host.Logged("'odd'"));
        Assert.Throws<ArgumentException>(() => SoundLayer.Noise(Waveform.Sine));
    }

    private static int Crossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so a wave passing through an exact zero is counted once:
            // -1, 0, 1 gives one crossing.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                n++;
            }
        }

        return n;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        // Summed in double so that tens of thousands of small squares do not lose precision.
        var sum = 0.0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        // An empty span returns 0, since dividing by its length would give NaN.
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    private static float[] Filtered(float[] input, FilterType type, float hz)
    {
        // Process overwrites its buffer, and callers still need the input to compare against. The
        // rate is fixed at 44100, so input must have been rendered at that rate.
        var copy = (float[])input.Clone();
        new BiquadFilter(type, hz, type == FilterType.BandPass ? 2f : 0.7071f, 44100).Process(copy);
        return copy;
    }
}
