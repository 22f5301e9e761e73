using Greenfall.Content.Art;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Audio.Synthesis;

namespace Greenfall.Content.Sound;

/// <summary>Synthesises blasts and impacts: the explosion, the flash-bang, a grenade bouncing, bullet hits on flesh, metal, wood and earth, footsteps and a body falling.</summary>
public static class ImpactSounds
{
    /// <summary>A blast: a sharp crack, a deep sinking boom, a roar that rolls off and debris pattering down.</summary>
    public static AudioClip Explosion(string name, int seed)
    {
        var b = new SoundBuilder(name, 3.2f, seed: seed)
            .Add(SoundLayer.Noise().HighPass(1200f).WithEnvelope(Envelope.Percussive(0.001f, 0.06f, 4f)).WithGain(0.7f))
            .Add(SoundLayer.Tone(Waveform.Sine, 90f).SweepTo(28f).For(1.2f).WithEnvelope(Envelope.Percussive(0.004f, 1.1f, 2.5f)).Distort(3f).WithGain(1.1f))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(2000f).For(0.9f).WithEnvelope(Envelope.Percussive(0.006f, 0.8f, 2.5f)).Distort(2.5f).WithGain(0.8f))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(180f).WithEnvelope(Envelope.Percussive(0.02f, 2.6f, 2f)).Distort(2f).WithGain(1f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(700f).At(0.05f).WithEnvelope(Envelope.Percussive(0.05f, 1.8f, 2f)).WithGain(0.45f));
        var random = new ContentRandom(seed);
        for (var i = 0; i < 10; i++)
        {
            var at = 0.5f + (random.NextFloat() * 2f);
            b.Add(SoundLayer.Noise().BandPass(random.Range(1500f, 4000f), 3f).At(at).For(0.04f).WithEnvelope(Envelope.Percussive(0.001f, 0.03f)).WithGain(0.12f * (1f - ((at - 0.5f) / 2.5f))));
        }

        return b.Delay(0.35f, 0.3f, 0.3f).FadeOut(0.3f).Normalize(0.98f).Build();
    }

    /// <summary>The flash-bang: a very loud, very short crack with a bright ring and little body.</summary>
    public static AudioClip FlashBang(string name, int seed) =>
        new SoundBuilder(name, 2.0f, seed: seed)
            .Add(SoundLayer.Noise().WithEnvelope(Envelope.Percussive(0.0005f, 0.12f, 4f)).Distort(4f).WithGain(1f))
            .Add(SoundLayer.Tone(Waveform.Sine, 140f).SweepTo(50f).For(0.4f).WithEnvelope(Envelope.Percussive(0.001f, 0.35f)).Distort(2f).WithGain(0.7f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(2500f).For(0.5f).WithEnvelope(Envelope.Percussive(0.005f, 0.45f, 2.5f)).WithGain(0.35f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(500f).WithEnvelope(Envelope.Percussive(0.02f, 1.5f, 2.2f)).WithGain(0.35f))
            .Delay(0.25f, 0.3f, 0.3f)
            .FadeOut(0.2f)
            .Normalize(0.98f)
            .Build();

    /// <summary>The whine left in the ears after a flash-bang: a high tone fading over seconds.</summary>
    public static AudioClip EarRinging(string name, int seed) =>
        new SoundBuilder(name, 4f, seed: seed)
            .Add(SoundLayer.Tone(Waveform.Sine, 3520f).WithVibrato(0.05f, 5f).WithEnvelope(0.05f, 3.9f, 0f, 0f, 1.5f))
            .Add(SoundLayer.Tone(Waveform.Sine, 3490f).WithEnvelope(0.05f, 3.5f, 0f, 0f, 2f).WithGain(0.5f))
            .Normalize(0.35f)
            .Build();

    /// <summary>A grenade hitting hard ground: a metallic clack and a short rattle.</summary>
    public static AudioClip GrenadeBounce(string name, int seed) =>
        new SoundBuilder(name, 0.3f, seed: seed)
            .Add(SoundLayer.Tone(Waveform.Triangle, 1250f).WithEnvelope(Envelope.Percussive(0.0005f, 0.08f, 4f)).WithGain(0.5f))
            .Add(SoundLayer.Tone(Waveform.Sine, 2710f).WithEnvelope(Envelope.Percussive(0.0005f, 0.05f, 4f)).WithGain(0.3f))
            .Add(SoundLayer.Noise().BandPass(2200f, 2f).WithEnvelope(Envelope.Percussive(0.0005f, 0.03f)).WithGain(0.6f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(600f).WithEnvelope(Envelope.Percussive(0.001f, 0.05f)).WithGain(0.6f))
            .Normalize(0.75f)
            .Build();

    /// <summary>A bullet striking a body: a wet, muffled slap (two variants by seed).</summary>
    public static AudioClip BodyHit(string name, int seed)
    {
        var random = new ContentRandom(seed);
        return new SoundBuilder(name, 0.3f, seed: seed)
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(random.Range(700f, 1100f)).WithEnvelope(Envelope.Percussive(0.001f, 0.09f, 3f)).Distort(2f))
            .Add(SoundLayer.Tone(Waveform.Sine, random.Range(150f, 200f)).SweepTo(70f).WithEnvelope(Envelope.Percussive(0.001f, 0.12f)).WithGain(0.8f))
            .Add(SoundLayer.Noise().BandPass(random.Range(2500f, 3500f), 3f).WithEnvelope(Envelope.Percussive(0.0005f, 0.015f)).WithGain(0.3f))
            .Normalize(0.8f)
            .Build();
    }

    /// <summary>A bullet striking steel: a sharp ping that rings briefly, and a whine of ricochet.</summary>
    public static AudioClip MetalHit(string name, int seed) =>
        new SoundBuilder(name, 0.6f, seed: seed)
            .Add(SoundLayer.Noise().HighPass(2000f).WithEnvelope(Envelope.Percussive(0.0003f, 0.03f, 4f)).WithGain(0.7f))
            .Add(SoundLayer.Tone(Waveform.Sine, 1870f).WithEnvelope(Envelope.Percussive(0.0005f, 0.35f, 3f)).WithGain(0.35f))
            .Add(SoundLayer.Tone(Waveform.Sine, 3130f).WithEnvelope(Envelope.Percussive(0.0005f, 0.25f, 3f)).WithGain(0.25f))
            .Add(SoundLayer.Tone(Waveform.Sine, 2400f).SweepTo(900f).At(0.02f).For(0.4f).WithEnvelope(Envelope.Percussive(0.02f, 0.38f)).WithGain(0.15f))
            .Normalize(0.75f)
            .Build();

    /// <summary>A bullet striking wood: a dry knock with splinters.</summary>
    public static AudioClip WoodHit(string name, int seed) =>
        new SoundBuilder(name, 0.25f, seed: seed)
            .Add(SoundLayer.Tone(Waveform.Triangle, 420f).SweepTo(300f).WithEnvelope(Envelope.Percussive(0.0005f, 0.06f, 3f)))
            .Add(SoundLayer.Noise().BandPass(1400f, 1.5f).WithEnvelope(Envelope.Percussive(0.0005f, 0.05f, 3f)).WithGain(0.7f))
            .Add(SoundLayer.Noise().HighPass(3000f).At(0.01f).WithEnvelope(Envelope.Percussive(0.001f, 0.08f)).WithGain(0.2f))
            .Normalize(0.75f)
            .Build();

    /// <summary>A bullet striking earth: a soft thud and a spray of grit.</summary>
    public static AudioClip DirtHit(string name, int seed) =>
        new SoundBuilder(name, 0.3f, seed: seed)
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(500f).WithEnvelope(Envelope.Percussive(0.001f, 0.08f)))
            .Add(SoundLayer.Noise().BandPass(2500f, 0.8f).At(0.005f).WithEnvelope(Envelope.Percussive(0.005f, 0.2f, 2f)).WithGain(0.25f))
            .Normalize(0.6f)
            .Build();

    /// <summary>One footstep on earth and leaves; seeds vary the weight and the rustle.</summary>
    public static AudioClip Footstep(string name, int seed)
    {
        var random = new ContentRandom(seed);
        return new SoundBuilder(name, 0.25f, seed: seed)
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(random.Range(250f, 400f)).WithEnvelope(Envelope.Percussive(0.004f, 0.07f, 2.5f)))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).BandPass(random.Range(1200f, 2200f), 0.9f).At(random.Range(0.005f, 0.02f)).WithEnvelope(Envelope.Percussive(0.01f, random.Range(0.07f, 0.12f), 2f)).WithGain(random.Range(0.3f, 0.5f)))
            .Add(SoundLayer.Noise().HighPass(4000f).At(0.02f).WithEnvelope(Envelope.Percussive(0.01f, 0.06f)).WithGain(0.08f))
            .FadeOut(0.02f)
            .Normalize(0.5f)
            .Build();
    }

    /// <summary>A body dropping to the ground, with the clatter of gear.</summary>
    public static AudioClip BodyFall(string name, int seed)
    {
        var b = new SoundBuilder(name, 0.8f, seed: seed)
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(300f).WithEnvelope(Envelope.Percussive(0.005f, 0.18f, 2.5f)))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(350f).At(0.16f).WithEnvelope(Envelope.Percussive(0.005f, 0.15f, 2.5f)).WithGain(0.6f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).BandPass(1500f, 1f).WithEnvelope(Envelope.Percussive(0.01f, 0.3f, 2f)).WithGain(0.25f));
        WeaponSounds.AddClick(b, 0.19f, 2100f, 0.3f);
        return b.FadeOut(0.05f).Normalize(0.7f).Build();
    }
}
