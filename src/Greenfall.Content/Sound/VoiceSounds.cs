using Greenfall.Engine.Audio;
using Greenfall.Engine.Audio.Synthesis;

namespace Greenfall.Content.Sound;

/// <summary>
/// Rough vocal sounds by formant synthesis: a buzzing voice source through band-pass filters set
/// to vowel resonances, with breath noise for consonants. Enough to read as shouts, grunts and
/// groans at battle distance.
/// </summary>
public static class VoiceSounds
{
    /// <summary>An alert shout; <paramref name="variant"/> 0 is a sharp "hey!", 1 "over there!", 2 "contact!".</summary>
    public static AudioClip Alert(string name, int variant, int seed)
    {
        var pitch = 1f + ((seed & 7) * 0.03f);
        var b = new SoundBuilder(name, 1.1f, seed: seed);
        switch (((variant % 3) + 3) % 3)
        {
            case 0:
                Breath(b, 0f, 0.07f, 1600f, 0.5f);
                Syllable(b, 0.05f, 0.42f, 190f * pitch, 250f * pitch, 170f * pitch, new Vowel(650f, 1900f, 2600f), new Vowel(500f, 2100f, 2700f));
                break;
            case 1:
                Syllable(b, 0f, 0.16f, 200f * pitch, 230f * pitch, 210f * pitch, new Vowel(550f, 950f, 2500f), new Vowel(500f, 1300f, 2500f));
                Breath(b, 0.15f, 0.04f, 3500f, 0.3f);
                Syllable(b, 0.18f, 0.14f, 210f * pitch, 220f * pitch, 200f * pitch, new Vowel(520f, 1400f, 2500f), new Vowel(500f, 1450f, 2500f));
                Breath(b, 0.34f, 0.05f, 4500f, 0.35f);
                Syllable(b, 0.38f, 0.45f, 230f * pitch, 260f * pitch, 170f * pitch, new Vowel(620f, 1800f, 2600f), new Vowel(520f, 1500f, 2500f));
                break;
            default:
                Burst(b, 0f, 1800f, 0.6f);
                Syllable(b, 0.03f, 0.2f, 200f * pitch, 230f * pitch, 210f * pitch, new Vowel(700f, 1100f, 2500f), new Vowel(600f, 1200f, 2500f));
                Burst(b, 0.26f, 4000f, 0.5f);
                Syllable(b, 0.29f, 0.3f, 240f * pitch, 260f * pitch, 190f * pitch, new Vowel(750f, 1700f, 2600f), new Vowel(700f, 1650f, 2600f));
                Burst(b, 0.62f, 4500f, 0.55f);
                break;
        }

        return b.Distort(1.6f).Reverb(0.3f, 0.5f, 0.12f).FadeOut(0.05f).Normalize(0.85f).Build();
    }

    /// <summary>A death cry; variants differ in pitch, vowel and length.</summary>
    public static AudioClip Death(string name, int variant, int seed)
    {
        var b = new SoundBuilder(name, 1.3f, seed: seed);
        switch (((variant % 4) + 4) % 4)
        {
            case 0:
                Breath(b, 0f, 0.06f, 1400f, 0.4f);
                Syllable(b, 0.04f, 0.75f, 210f, 230f, 120f, new Vowel(780f, 1200f, 2500f), new Vowel(450f, 800f, 2400f));
                break;
            case 1:
                Syllable(b, 0f, 0.22f, 180f, 190f, 150f, new Vowel(400f, 800f, 2400f), new Vowel(380f, 750f, 2400f));
                Syllable(b, 0.24f, 0.6f, 170f, 175f, 95f, new Vowel(700f, 1100f, 2450f), new Vowel(400f, 750f, 2400f));
                break;
            case 2:
                Burst(b, 0f, 1500f, 0.4f);
                Syllable(b, 0.02f, 0.5f, 240f, 280f, 140f, new Vowel(800f, 1300f, 2600f), new Vowel(650f, 1000f, 2500f));
                Breath(b, 0.5f, 0.35f, 900f, 0.25f);
                break;
            default:
                Syllable(b, 0f, 0.95f, 150f, 160f, 85f, new Vowel(500f, 900f, 2400f), new Vowel(350f, 700f, 2300f));
                break;
        }

        return b.Distort(1.3f).Reverb(0.3f, 0.5f, 0.1f).FadeOut(0.1f).Normalize(0.8f).Build();
    }

    /// <summary>A blinded soldier's pained cry and cough.</summary>
    public static AudioClip Flashed(string name, int variant, int seed)
    {
        var b = new SoundBuilder(name, 1.2f, seed: seed);
        if (variant % 2 == 0)
        {
            Syllable(b, 0f, 0.5f, 260f, 300f, 200f, new Vowel(700f, 1200f, 2600f), new Vowel(750f, 1250f, 2600f));
            Burst(b, 0.6f, 1200f, 0.6f);
            Syllable(b, 0.62f, 0.15f, 180f, 170f, 150f, new Vowel(500f, 1500f, 2500f), new Vowel(500f, 1500f, 2500f));
        }
        else
        {
            Breath(b, 0f, 0.1f, 1200f, 0.5f);
            Syllable(b, 0.08f, 0.8f, 220f, 240f, 130f, new Vowel(600f, 1000f, 2500f), new Vowel(400f, 800f, 2400f));
        }

        return b.Distort(1.4f).FadeOut(0.08f).Normalize(0.8f).Build();
    }

    private readonly record struct Vowel(float F1, float F2, float F3);

    /// <summary>
    /// One voiced syllable: a bright buzz whose pitch rises from <paramref name="startHz"/> to
    /// <paramref name="peakHz"/> a third of the way in and falls to <paramref name="endHz"/>,
    /// through three formant filters gliding from one vowel to another.
    /// </summary>
    private static void Syllable(SoundBuilder b, float at, float seconds, float startHz, float peakHz, float endHz, Vowel from, Vowel to)
    {
        // Two glides that overlap by a few milliseconds and cross-fade, so the restart of the
        // buzz at the pitch peak does not click.
        const float overlap = 0.015f;
        var rise = seconds * 0.3f;
        var fall = seconds - rise;
        AddVoiced(b, at, rise + overlap, startHz, peakHz, from, Mix(from, to, 0.3f), new Envelope(rise * 0.5f, 0f, 1f, overlap));
        AddVoiced(b, at + rise, fall, peakHz, endHz, Mix(from, to, 0.3f), to, new Envelope(overlap, fall - overlap, 0f, 0f, 1.6f));
    }

    private static void AddVoiced(SoundBuilder b, float at, float seconds, float fromHz, float toHz, Vowel v0, Vowel v1, Envelope envelope)
    {
        b.Add(Voice(fromHz, toHz).Filter(FilterType.BandPass, v0.F1, v1.F1, 6f).At(at).For(seconds).WithEnvelope(envelope).WithGain(1f));
        b.Add(Voice(fromHz, toHz).Filter(FilterType.BandPass, v0.F2, v1.F2, 10f).At(at).For(seconds).WithEnvelope(envelope).WithGain(0.7f));
        b.Add(Voice(fromHz, toHz).Filter(FilterType.BandPass, v0.F3, v1.F3, 14f).At(at).For(seconds).WithEnvelope(envelope).WithGain(0.35f));
        b.Add(SoundLayer.Noise().Filter(FilterType.BandPass, v0.F2, v1.F2, 3f).At(at).For(seconds).WithEnvelope(envelope).WithGain(0.06f));
    }

    private static SoundLayer Voice(float fromHz, float toHz) =>
        SoundLayer.Tone(Waveform.Saw, fromHz).SweepTo(toHz).WithVibrato(0.25f, 6.5f);

    private static void Breath(SoundBuilder b, float at, float seconds, float hz, float gain) =>
        b.Add(SoundLayer.Noise().BandPass(hz, 1.2f).At(at).For(seconds).WithEnvelope(seconds * 0.3f, seconds * 0.7f, 0f, 0f, 1.5f).WithGain(gain));

    private static void Burst(SoundBuilder b, float at, float hz, float gain) =>
        b.Add(SoundLayer.Noise().BandPass(hz, 1.5f).At(at).For(0.035f).WithEnvelope(Envelope.Percussive(0.001f, 0.03f)).WithGain(gain));

    private static Vowel Mix(Vowel a, Vowel b, float t) =>
        new(a.F1 + ((b.F1 - a.F1) * t), a.F2 + ((b.F2 - a.F2) * t), a.F3 + ((b.F3 - a.F3) * t));
}
