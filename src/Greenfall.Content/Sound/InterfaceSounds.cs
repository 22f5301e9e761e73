using Greenfall.Engine.Audio;
using Greenfall.Engine.Audio.Synthesis;

namespace Greenfall.Content.Sound;

/// <summary>Synthesises the interface's sounds: the button click, countdown beeps, pick-up and objective chimes, and the short stings for a mission won or lost.</summary>
public static class InterfaceSounds
{
    /// <summary>A crisp, short tick: every button makes it.</summary>
    public static AudioClip Click(string name, int seed) =>
        new SoundBuilder(name, 0.06f, seed: seed)
            .Add(SoundLayer.Tone(Waveform.Sine, 1900f).SweepTo(1300f).WithEnvelope(Envelope.Percussive(0.0005f, 0.03f, 3f)).WithGain(0.7f))
            .Add(SoundLayer.Noise().BandPass(4000f, 2f).WithEnvelope(Envelope.Percussive(0.0003f, 0.008f)).WithGain(0.5f))
            .Normalize(0.6f)
            .Build();

    /// <summary>A countdown beep; the final one is higher and longer.</summary>
    public static AudioClip Beep(string name, int seed, bool final) =>
        new SoundBuilder(name, final ? 0.5f : 0.16f, seed: seed)
            .Add(SoundLayer.Tone(Waveform.Square, final ? 1568f : 1046.5f).WithPulseWidth(0.5f).LowPass(3500f).WithEnvelope(0.003f, 0.02f, 0.7f, final ? 0.15f : 0.04f).WithGain(0.35f))
            .Add(SoundLayer.Tone(Waveform.Sine, final ? 1568f : 1046.5f).WithEnvelope(0.003f, 0.02f, 0.8f, final ? 0.15f : 0.04f))
            .Normalize(0.6f)
            .Build();

    /// <summary>Two quick rising notes: something picked up.</summary>
    public static AudioClip Pickup(string name, int seed) =>
        Notes(name, seed, 0.4f, 0.6f, (0f, 880f), (0.08f, 1318.5f));

    /// <summary>A bright arpeggio: an objective done.</summary>
    public static AudioClip Objective(string name, int seed) =>
        Notes(name, seed, 0.9f, 0.7f, (0f, 784f), (0.09f, 987.8f), (0.18f, 1174.7f), (0.27f, 1568f));

    /// <summary>A short major fanfare for a mission won.</summary>
    public static AudioClip MissionWon(string name, int seed) =>
        Notes(name, seed, 2.2f, 0.85f, (0f, 523.25f), (0.15f, 659.25f), (0.3f, 783.99f), (0.45f, 1046.5f), (0.45f, 659.25f), (0.45f, 783.99f));

    /// <summary>A falling minor phrase for a mission lost.</summary>
    public static AudioClip MissionLost(string name, int seed) =>
        Notes(name, seed, 2.4f, 0.8f, (0f, 440f), (0.3f, 392f), (0.6f, 349.23f), (0.9f, 293.66f), (0.9f, 220f));

    /// <summary>The hit marker's tick: dry and short, so rapid fire stays readable.</summary>
    public static AudioClip HitMarker(string name, int seed) =>
        new SoundBuilder(name, 0.07f, seed: seed)
            .Add(SoundLayer.Tone(Waveform.Triangle, 2600f).SweepTo(2100f).WithEnvelope(Envelope.Percussive(0.0005f, 0.04f, 3f)))
            .Add(SoundLayer.Noise().BandPass(6000f, 3f).WithEnvelope(Envelope.Percussive(0.0003f, 0.01f)).WithGain(0.4f))
            .Normalize(0.5f)
            .Build();

    /// <summary>A head shot's ping: higher and ringing longer than the plain hit.</summary>
    public static AudioClip HeadShotMarker(string name, int seed) =>
        new SoundBuilder(name, 0.3f, seed: seed)
            .Add(SoundLayer.Tone(Waveform.Sine, 3520f).WithEnvelope(Envelope.Percussive(0.0005f, 0.25f, 2.5f)))
            .Add(SoundLayer.Tone(Waveform.Triangle, 1760f).WithEnvelope(Envelope.Percussive(0.0005f, 0.12f, 3f)).WithGain(0.5f))
            .Normalize(0.55f)
            .Build();

    /// <summary>The kill notice's double knock.</summary>
    public static AudioClip KillConfirm(string name, int seed) =>
        new SoundBuilder(name, 0.25f, seed: seed)
            .Add(SoundLayer.Tone(Waveform.Sine, 330f).SweepTo(180f).WithEnvelope(Envelope.Percussive(0.001f, 0.09f, 3f)))
            .Add(SoundLayer.Tone(Waveform.Sine, 440f).SweepTo(240f).At(0.09f).For(0.14f).WithEnvelope(Envelope.Percussive(0.001f, 0.12f, 3f)))
            .Add(SoundLayer.Tone(Waveform.Triangle, 1975f).At(0.09f).For(0.1f).WithEnvelope(Envelope.Percussive(0.0005f, 0.08f, 3f)).WithGain(0.3f))
            .Normalize(0.6f)
            .Build();

    /// <summary>A dull thump under the damage vignette.</summary>
    public static AudioClip Hurt(string name, int seed) =>
        new SoundBuilder(name, 0.3f, seed: seed)
            .Add(SoundLayer.Tone(Waveform.Sine, 110f).SweepTo(55f).WithEnvelope(Envelope.Percussive(0.002f, 0.25f, 2.5f)))
            .Add(SoundLayer.Noise().LowPass(700f).WithEnvelope(Envelope.Percussive(0.001f, 0.08f, 3f)).WithGain(0.5f))
            .Normalize(0.6f)
            .Build();

    private static AudioClip Notes(string name, int seed, float seconds, float peak, params (float At, float Hz)[] notes)
    {
        var b = new SoundBuilder(name, seconds, seed: seed);
        foreach (var (at, hz) in notes)
        {
            var ring = seconds - at;
            b.Add(SoundLayer.Tone(Waveform.Triangle, hz).At(at).For(ring * 0.8f).WithEnvelope(Envelope.Percussive(0.004f, ring * 0.8f, 2.5f)));
            b.Add(SoundLayer.Tone(Waveform.Sine, hz * 2f).At(at).For(ring * 0.4f).WithEnvelope(Envelope.Percussive(0.002f, ring * 0.4f, 3f)).WithGain(0.25f));
        }

        return b.Reverb(0.5f, 0.4f, 0.2f).FadeOut(0.05f).Normalize(peak).Build();
    }
}
