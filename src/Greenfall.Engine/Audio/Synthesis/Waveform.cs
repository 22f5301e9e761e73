namespace Greenfall.Engine.Audio.Synthesis;

/// <summary>What a <see cref="SoundLayer"/> sounds like before its envelope and filters: a pitched wave or a colour of noise.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,

    /// <summary>Equal energy at every frequency: hiss, the crack of a shot.</summary>
    WhiteNoise,

    /// <summary>Energy falling 3 dB per octave: rain, surf, a softer rush.</summary>
    PinkNoise,

    /// <summary>Energy falling 6 dB per octave: rumble, wind, the body of an explosion.</summary>
    BrownNoise,
}
