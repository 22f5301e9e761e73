namespace Greenfall.Engine.Audio.Synthesis;

/// <summary>Which part of the spectrum a <see cref="BiquadFilter"/> keeps.</summary>
public enum FilterType
{
    LowPass,
    HighPass,
    BandPass,
}
