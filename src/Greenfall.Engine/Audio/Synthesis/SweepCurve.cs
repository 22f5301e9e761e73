namespace Greenfall.Engine.Audio.Synthesis;

/// <summary>How a pitch or cutoff sweep moves from its start to its end value.</summary>
public enum SweepCurve
{
    Linear,

    /// <summary>Equal musical steps per second (by ratio), as the ear hears a slide.</summary>
    Exponential,
}
