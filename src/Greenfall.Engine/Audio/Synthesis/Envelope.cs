namespace Greenfall.Engine.Audio.Synthesis;

/// <summary>
/// An ADSR loudness contour, times in seconds: rise to full over <see cref="Attack"/>, fall to
/// <see cref="Sustain"/> over <see cref="Decay"/>, hold while the note is held, then fade to
/// silence over <see cref="Release"/>. <see cref="Curve"/> above 1 makes the falls drop fast then
/// linger, as struck things do.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, float Curve = 1f)
{
    /// <summary>Full level throughout.</summary>
    public static Envelope Flat => new(0f, 0f, 1f, 0f);

    /// <summary>A hit: a short rise and a fall to silence.</summary>
    public static Envelope Percussive(float attack, float decay, float curve = 3f) => new(attack, decay, 0f, 0f, curve);

    /// <summary>The level at <paramref name="time"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float time, float gate)
    {
        if (!(time >= 0f))
        {
            return 0f;
        }

        if (time < gate)
        {
            return Held(time);
        }

        var release = Safe(Release);
        if (release <= 0f)
        {
            return 0f;
        }

        var p = (time - gate) / release;
        return p >= 1f ? 0f : Held(gate) * (1f - Shape(p));
    }

    /// <summary>Multiplies <paramref name="samples"/> (mono, starting at note-on) by the envelope, the note held until its release fits before the end.</summary>
    public void Apply(Span<float> samples, int sampleRate)
    {
        var length = samples.Length / (float)sampleRate;
        var gate = MathF.Max(0f, length - Safe(Release));
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= Level(i / (float)sampleRate, gate);
        }
    }

    private float Held(float time)
    {
        var attack = Safe(Attack);
        if (time < attack)
        {
            return time / attack;
        }

        var decay = Safe(Decay);
        var sustain = Math.Clamp(float.IsFinite(Sustain) ? Sustain : 0f, 0f, 1f);
        var intoDecay = time - attack;
        if (intoDecay < decay)
        {
            return 1f - ((1f - sustain) * Shape(intoDecay / decay));
        }

        return sustain;
    }

    private float Shape(float p)
    {
        var curve = float.IsFinite(Curve) && Curve > 0f ? Curve : 1f;
        return curve == 1f ? p : 1f - MathF.Pow(1f - p, curve);
    }

    private static float Safe(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
