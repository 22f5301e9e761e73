using Greenfall.Content.Art;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Audio.Synthesis;

namespace Greenfall.Content.Sound;

/// <summary>
/// Synthesises the sounds of machines and places: helicopter rotors, the jet's pass, the wind
/// of free fall, fire, running water and the hacking console (all seamless loops but the jet),
/// and the parachute opening.
/// </summary>
public static class AmbientSounds
{
    private const int Rate = 44100;

    /// <summary>
    /// A helicopter's rotor loop: blade slaps at <paramref name="bladeHz"/> over a turbine whine
    /// and an engine rumble. Every periodic part has a whole number of cycles in the loop.
    /// </summary>
    public static AudioClip Rotor(string name, int seed, float bladeHz, float whineHz, float seconds = 2f)
    {
        var mixer = new LoopMixer(name, seconds, Rate);
        var bed = Bed(name, seconds, seed, b => b
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(220f).WithGain(0.9f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).BandPass(1400f, 0.8f).WithGain(0.12f)));
        mixer.Add(bed, 0f);

        var slap = new SoundBuilder("slap", 0.09f, seed: seed)
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(380f).WithEnvelope(Envelope.Percussive(0.006f, 0.07f, 2f)).Distort(2f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).BandPass(700f, 1.2f).WithEnvelope(Envelope.Percussive(0.004f, 0.05f, 2f)).WithGain(0.5f))
            .Render();
        var slaps = (int)MathF.Round(bladeHz * seconds);
        var random = new ContentRandom(seed);
        for (var i = 0; i < slaps; i++)
        {
            mixer.Add(slap, i * seconds / slaps, 1.4f * (0.9f + (0.1f * random.NextFloat())));
        }

        mixer.Add(WholeCycles(Waveform.Sine, whineHz, seconds), 0f, 0.05f);
        mixer.Add(WholeCycles(Waveform.Saw, whineHz * 0.031f, seconds, lowPassHz: 400f), 0f, 0.12f);
        return mixer.Build(0.85f);
    }

    /// <summary>A jet passing low overhead: a rising roar, the Doppler drop of its whine at the pass, and a long fading rumble.</summary>
    public static AudioClip JetPass(string name, int seed)
    {
        const float pass = 2.2f;
        return new SoundBuilder(name, 6f, seed: seed)
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(700f).For(pass + 0.3f).WithEnvelope(pass, 0f, 1f, 0.3f, 1f).WithGain(0.6f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(3500f).At(pass - 0.9f).For(1.3f).WithEnvelope(0.9f, 0f, 1f, 0.4f, 1.5f).WithGain(0.7f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(450f).At(pass).WithEnvelope(0.1f, 3.6f, 0f, 0f, 1.2f).WithGain(0.9f))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(300f).At(pass - 0.5f).WithEnvelope(0.5f, 3.3f, 0f, 0f, 1.3f).Distort(2f).WithGain(0.9f))
            .Add(SoundLayer.Tone(Waveform.Triangle, 2600f).SweepTo(2500f).LowPass(3500f).For(pass).WithEnvelope(pass * 0.9f, 0f, 1f, 0.1f, 1f).WithGain(0.05f))
            .Add(SoundLayer.Tone(Waveform.Triangle, 2450f).SweepTo(1500f).LowPass(3000f).At(pass - 0.02f).For(1.5f).WithEnvelope(0.02f, 1.48f, 0f, 0f, 1.5f).WithGain(0.05f))
            .FadeOut(0.3f)
            .Normalize(0.95f)
            .Build();
    }

    /// <summary>The wind of free fall: a loud rush that swells and flutters, looping.</summary>
    public static AudioClip FreeFallWind(string name, int seed)
    {
        const float seconds = 4f;
        var bed = Bed(name, seconds, seed, b => b
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(1400f).WithGain(1f))
            .Add(SoundLayer.Noise().Filter(FilterType.BandPass, 700f, 1400f, 1.2f).For(seconds * 0.55f).WithEnvelope(1f, 0f, 1f, 1.2f).WithGain(0.4f))
            .Add(SoundLayer.Noise().Filter(FilterType.BandPass, 1500f, 600f, 1.2f).At(seconds * 0.5f).WithEnvelope(1f, 0f, 1f, 1f).WithGain(0.4f))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(120f).WithGain(0.8f)));
        // Gusts and a fast flutter, each a whole number of cycles per loop.
        for (var i = 0; i < bed.Length; i++)
        {
            var t = i / (float)Rate;
            var gust = 1f + (0.25f * MathF.Sin(MathF.Tau * t / seconds)) + (0.12f * MathF.Sin((MathF.Tau * 3f * t / seconds) + 1f));
            var flutter = 1f + (0.08f * MathF.Sin(MathF.Tau * 14f * t));
            bed[i] *= gust * flutter;
        }

        var mixer = new LoopMixer(name, seconds, Rate);
        mixer.Add(bed, 0f);
        return mixer.Build(0.8f);
    }

    /// <summary>The parachute opening: a rising whoosh, the crack of the canopy filling, and cloth fluttering out.</summary>
    public static AudioClip ParachuteOpen(string name, int seed) =>
        new SoundBuilder(name, 1.6f, seed: seed)
            .Add(SoundLayer.Noise().Filter(FilterType.BandPass, 400f, 2500f, 1f).For(0.45f).WithEnvelope(0.4f, 0f, 1f, 0.05f, 1f).WithGain(0.5f))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(500f).At(0.42f).WithEnvelope(Envelope.Percussive(0.005f, 0.25f, 2.5f)).Distort(3f).WithGain(1f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).BandPass(1100f, 1f).At(0.42f).WithEnvelope(Envelope.Percussive(0.002f, 0.12f, 3f)).WithGain(0.7f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise, 38f).BandPass(900f, 0.8f).At(0.5f).WithEnvelope(0.02f, 1.05f, 0f, 0f, 1.5f).WithGain(0.35f))
            .FadeOut(0.05f)
            .Normalize(0.9f)
            .Build();

    /// <summary>A fire's loop: a low roar with crackles and pops scattered round the loop.</summary>
    public static AudioClip FireCrackle(string name, int seed)
    {
        const float seconds = 4f;
        var mixer = new LoopMixer(name, seconds, Rate);
        mixer.Add(Bed(name, seconds, seed, b => b
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(350f).WithGain(1f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).BandPass(900f, 0.7f).WithGain(0.15f))), 0f, 0.6f);
        var random = new ContentRandom(seed);
        var crackles = new float[4][];
        for (var k = 0; k < crackles.Length; k++)
        {
            crackles[k] = new SoundBuilder("crackle", 0.03f, seed: seed + k)
                .Add(SoundLayer.Noise().BandPass(random.Range(1800f, 5500f), 2f).WithEnvelope(Envelope.Percussive(0.0003f, random.Range(0.004f, 0.015f), 3f)))
                .Render();
        }

        var pop = new SoundBuilder("pop", 0.08f, seed: seed + 9)
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(1200f).WithEnvelope(Envelope.Percussive(0.0005f, 0.05f, 3f)))
            .Render();
        for (var i = 0; i < 90; i++)
        {
            mixer.Add(crackles[random.Range(0, crackles.Length)], random.NextFloat() * seconds, random.Range(0.15f, 0.6f));
        }

        for (var i = 0; i < 7; i++)
        {
            mixer.Add(pop, random.NextFloat() * seconds, random.Range(0.5f, 0.9f));
        }

        return mixer.Build(0.75f);
    }

    /// <summary>Running water (the burst pipe's jet and the river): a hiss with bubbling chirps, looping.</summary>
    public static AudioClip Water(string name, int seed)
    {
        const float seconds = 4f;
        var mixer = new LoopMixer(name, seconds, Rate);
        mixer.Add(Bed(name, seconds, seed, b => b
            .Add(SoundLayer.Noise(Waveform.PinkNoise).BandPass(1600f, 0.6f).WithGain(1f))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(400f).WithGain(0.5f))), 0f, 0.7f);
        var random = new ContentRandom(seed);
        var bubbles = new float[6][];
        for (var k = 0; k < bubbles.Length; k++)
        {
            var hz = random.Range(500f, 1400f);
            bubbles[k] = new SoundBuilder("bubble", 0.04f, seed: seed + k)
                .Add(SoundLayer.Tone(Waveform.Sine, hz).SweepTo(hz * random.Range(1.4f, 2.2f)).WithEnvelope(Envelope.Percussive(0.002f, 0.035f, 2f)))
                .Render();
        }

        for (var i = 0; i < 160; i++)
        {
            mixer.Add(bubbles[random.Range(0, bubbles.Length)], random.NextFloat() * seconds, random.Range(0.05f, 0.2f));
        }

        return mixer.Build(0.7f);
    }

    /// <summary>The hacking console's loop: a low hum, data chirps on a fast grid and soft key ticks.</summary>
    public static AudioClip HackingLoop(string name, int seed)
    {
        const float seconds = 4f;
        const int steps = 32;
        var mixer = new LoopMixer(name, seconds, Rate);
        mixer.Add(WholeCycles(Waveform.Sine, 110f, seconds), 0f, 0.12f);
        mixer.Add(WholeCycles(Waveform.Square, 55f, seconds, lowPassHz: 300f), 0f, 0.05f);
        float[] scale = [880f, 987.77f, 1174.66f, 1318.51f, 1567.98f, 1760f, 2349.32f];
        var random = new ContentRandom(seed);
        var tick = new SoundBuilder("tick", 0.02f, seed: seed)
            .Add(SoundLayer.Noise().BandPass(3500f, 2f).WithEnvelope(Envelope.Percussive(0.0003f, 0.01f)))
            .Render();
        for (var s = 0; s < steps; s++)
        {
            var at = s * seconds / steps;
            if (random.Chance(0.7f))
            {
                var hz = scale[random.Range(0, scale.Length)];
                var chirp = new SoundBuilder("chirp", 0.07f, seed: seed + s)
                    .Add(SoundLayer.Tone(Waveform.Square, hz).WithPulseWidth(0.3f).LowPass(4000f).WithEnvelope(0.002f, 0.05f, 0.2f, 0.015f, 2f))
                    .Render();
                mixer.Add(chirp, at, random.Range(0.12f, 0.2f));
            }

            if (random.Chance(0.5f))
            {
                mixer.Add(tick, at + (seconds / steps * 0.5f), 0.25f);
            }
        }

        mixer.Delay(seconds / steps * 3f, 0.3f, 0.25f);
        return mixer.Build(0.6f);
    }

    /// <summary>
    /// A noise bed for a loop: rendered a quarter second longer than the loop and cross-faded
    /// over its start, so it runs on across the join without a step.
    /// </summary>
    private static float[] Bed(string name, float seconds, int seed, Func<SoundBuilder, SoundBuilder> layers)
    {
        const float crossfade = 0.25f;
        var samples = layers(new SoundBuilder(name, seconds + crossfade, seed: seed)).Render();
        return LoopMixer.CrossfadeLoop(samples, (int)MathF.Round(seconds * Rate), (int)(crossfade * Rate));
    }

    /// <summary>A steady wave whose frequency is rounded to a whole number of cycles in the loop, so it joins without a click.</summary>
    private static float[] WholeCycles(Waveform waveform, float hz, float seconds, float lowPassHz = 0f)
    {
        var frames = (int)MathF.Round(seconds * Rate);
        var cycles = MathF.Max(1f, MathF.Round(hz * seconds));
        var exact = cycles * Rate / frames;
        var samples = new float[frames];
        Oscillator.Render(samples, waveform, exact, exact, Rate);
        if (lowPassHz > 0f)
        {
            // Filter two passes round the loop so the filter has settled where the loop joins.
            var filter = new BiquadFilter(FilterType.LowPass, lowPassHz, 0.7071f, Rate);
            var copy = (float[])samples.Clone();
            filter.Process(copy);
            filter.Process(samples);
        }

        return samples;
    }
}
