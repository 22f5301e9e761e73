/*
 * Builds gunshot, reload, empty-click and knife clips by layering filtered noise and tones. Each
 * public method makes its own SoundBuilder from a name, a length in seconds and a seed, adds
 * layers, applies finishing steps and ends with Build. Shot takes its numbers from a table by
 * weapon class, while Reload and EmptyClick place short mechanical noises on a timeline through
 * shared helpers. Those helpers change the builder they are given and return nothing, so they must
 * run before its Build call.
 */
using Greenfall.Engine.Audio;
using Greenfall.Engine.Audio.Synthesis;

namespace Greenfall.Content.Sound;

/// <summary>
/// Synthesises the weapons' sounds: one shot per weapon class, each a sharp transient over a
/// low body and an outdoor tail; a dull distant shot; reloads, the empty click and the knife.
/// </summary>
public static class WeaponSounds
{
    /// <summary>The loudness and colour of one shot, per weapon class.</summary>
    private readonly record struct ShotShape(float Seconds, float CrackHz, float CrackDecay, float BodyHz, float BodyDecay, float ThumpFrom, float ThumpTo, float ThumpDecay, float TailDecay, float TailGain, float Echo, float Drive);

    /// <summary>
    /// Mixes five layers: high-passed noise for the crack, distorted pink noise for the body, a
    /// falling sine for the thump and two brown-noise tails. For Sniper the crack is cut below 2800
    /// Hz, the sine falls from 120 to 35 Hz and the clip lasts 1.6 s.
    /// </summary>
    public static AudioClip Shot(string name, WeaponSoundClass weapon, int seed)
    {
        // Rifle has no arm of its own: it takes the default, as does a value outside the enum, so
        // a newly added class sounds like a rifle until it gets an arm. The twelve arguments are
        // all floats, so the compiler cannot catch two that are swapped.
        var s = weapon switch
        {
            WeaponSoundClass.Pistol => new ShotShape(0.55f, 2200f, 0.035f, 1800f, 0.09f, 180f, 70f, 0.08f, 0.35f, 0.35f, 0.09f, 2.5f),
            WeaponSoundClass.Smg => new ShotShape(0.4f, 2600f, 0.03f, 1600f, 0.07f, 160f, 60f, 0.06f, 0.25f, 0.3f, 0.08f, 2.5f),
            WeaponSoundClass.Shotgun => new ShotShape(1.1f, 1500f, 0.05f, 900f, 0.22f, 110f, 38f, 0.25f, 0.8f, 0.55f, 0.14f, 3.5f),
            WeaponSoundClass.Lmg => new ShotShape(0.55f, 1900f, 0.04f, 1200f, 0.12f, 130f, 45f, 0.12f, 0.4f, 0.4f, 0.1f, 3f),
            WeaponSoundClass.Sniper => new ShotShape(1.6f, 2800f, 0.05f, 1100f, 0.2f, 120f, 35f, 0.22f, 1.2f, 0.5f, 0.22f, 3.5f),
            _ => new ShotShape(0.8f, 2000f, 0.04f, 1300f, 0.14f, 140f, 45f, 0.14f, 0.55f, 0.45f, 0.12f, 3f),
        };

        // Both tails start 10 ms in, just behind the crack. The brighter one scales the shape's
        // tail values: Shotgun (decay 0.8, gain 0.55) gets 0.28 s at gain 0.33 below 800 Hz, over
        // 0.8 s at gain 0.55 below 260 Hz.
        return new SoundBuilder(name, s.Seconds, seed: seed)
            .Add(SoundLayer.Noise().HighPass(s.CrackHz).WithEnvelope(Envelope.Percussive(0.0005f, s.CrackDecay, 4f)).WithGain(0.9f))
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(s.BodyHz).WithEnvelope(Envelope.Percussive(0.001f, s.BodyDecay, 3f)).Distort(s.Drive).WithGain(0.8f))
            .Add(SoundLayer.Tone(Waveform.Sine, s.ThumpFrom).SweepTo(s.ThumpTo).WithEnvelope(Envelope.Percussive(0.001f, s.ThumpDecay, 2f)).Distort(2f).WithGain(0.9f))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(800f).At(0.01f).WithEnvelope(Envelope.Percussive(0.01f, s.TailDecay * 0.35f, 2.5f)).WithGain(s.TailGain * 0.6f))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(260f).At(0.01f).WithEnvelope(Envelope.Percussive(0.02f, s.TailDecay, 2.2f)).WithGain(s.TailGain))
            .Delay(s.Echo, 0.25f, 0.25f)
            .FadeOut(0.05f)
            .Normalize(0.95f)
            .Build();
    }

    /// <summary>A shot far away: no crack, a low thud and a long rolling echo.</summary>
    public static AudioClip DistantShot(string name, int seed) =>
        new SoundBuilder(name, 1.4f, seed: seed)
            .Add(SoundLayer.Noise(Waveform.PinkNoise).LowPass(700f).WithEnvelope(Envelope.Percussive(0.004f, 0.12f, 2.5f)).Distort(2f))
            .Add(SoundLayer.Tone(Waveform.Sine, 90f).SweepTo(40f).WithEnvelope(Envelope.Percussive(0.003f, 0.2f)).WithGain(0.7f))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).LowPass(400f).At(0.05f).WithEnvelope(Envelope.Percussive(0.05f, 1f, 2f)).WithGain(0.5f))
            .Delay(0.3f, 0.35f, 0.35f)
            .FadeOut(0.1f)
            .Normalize(0.7f)
            .Build();

    /// <summary>A magazine change: release click, magazine out, magazine in, then the bolt pulled and let go.</summary>
    public static AudioClip Reload(string name, int seed, bool sidearm)
    {
        // The length has to cover the last noise below: the sidearm's final click ends at 0.83 s
        // of 1.0, the long version's final thunk at 1.27 s of 1.6.
        var b = new SoundBuilder(name, sidearm ? 1.0f : 1.6f, seed: seed);
        AddClick(b, 0.05f, 3200f, 0.5f);
        AddSlide(b, 0.12f, 0.18f, 1400f, 0.4f);
        // The thunk follows this click by 10 ms in both versions, so the two are heard as one
        // impact; move their times together.
        AddClick(b, sidearm ? 0.45f : 0.7f, 1800f, 0.9f);
        AddThunk(b, sidearm ? 0.46f : 0.71f, 220f, 0.6f);
        if (sidearm)
        {
            AddSlide(b, 0.7f, 0.08f, 2200f, 0.5f);
            AddClick(b, 0.8f, 2600f, 0.9f);
        }
        else
        {
            AddSlide(b, 1.05f, 0.12f, 1800f, 0.6f);
            AddClick(b, 1.18f, 2400f, 1f);
            AddThunk(b, 1.19f, 300f, 0.5f);
        }

        return b.FadeOut(0.02f).Normalize(0.8f).Build();
    }

    /// <summary>The dry click of a trigger on an empty chamber.</summary>
    public static AudioClip EmptyClick(string name, int seed)
    {
        var b = new SoundBuilder(name, 0.15f, seed: seed);
        AddClick(b, 0f, 3500f, 1f);
        // Starts 2 ms after the click and ends at 0.082 s, inside the 0.15 s clip.
        AddThunk(b, 0.002f, 900f, 0.3f);
        return b.Normalize(0.7f).Build();
    }

    /// <summary>A blade cutting the air.</summary>
    public static AudioClip KnifeSwing(string name, int seed) =>
        new SoundBuilder(name, 0.35f, seed: seed)
            .Add(SoundLayer.Noise().BandPass(900f, 1.2f).Filter(FilterType.BandPass, 700f, 2600f, 2f).WithEnvelope(0.12f, 0.2f, 0f, 0f, 2f))
            .FadeOut(0.03f)
            .Normalize(0.6f)
            .Build();

    /// <summary>
    /// Pairs a 30 ms noise burst around the given frequency with a 12 ms square tone an octave
    /// lower at a quarter of the gain: 3200 Hz at 0.5 adds 1600 Hz at 0.125.
    /// </summary>
    internal static void AddClick(SoundBuilder b, float at, float hz, float gain) =>
        b.Add(SoundLayer.Noise().BandPass(hz, 2.5f).At(at).For(0.03f).WithEnvelope(Envelope.Percussive(0.0003f, 0.02f, 4f)).WithGain(gain))
         .Add(SoundLayer.Tone(Waveform.Square, hz * 0.5f).At(at).For(0.012f).WithEnvelope(Envelope.Percussive(0.0002f, 0.01f, 3f)).WithGain(gain * 0.25f));

    /// <summary>
    /// The tone drops to 0.6 of its starting pitch over 80 ms, so 220 Hz ends at 132 Hz.
    /// </summary>
    internal static void AddThunk(SoundBuilder b, float at, float hz, float gain) =>
        b.Add(SoundLayer.Tone(Waveform.Triangle, hz).SweepTo(hz * 0.6f).At(at).For(0.08f).WithEnvelope(Envelope.Percussive(0.001f, 0.07f, 3f)).WithGain(gain));

    /// <summary>
    /// The envelope's two times are shares of the length, so they fill it exactly: 0.18 s splits
    /// into 0.054 s and 0.126 s.
    /// </summary>
    private static void AddSlide(SoundBuilder b, float at, float seconds, float hz, float gain) =>
        b.Add(SoundLayer.Noise().BandPass(hz, 1.5f).At(at).For(seconds).WithEnvelope(seconds * 0.3f, seconds * 0.7f, 0f, 0f, 1.5f).WithGain(gain));
}
