using Greenfall.Engine.Randomness;

namespace Greenfall.Engine.Particles;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> for each new particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static ParticleRange Constant(float value) => new(value, value);

    public static implicit operator ParticleRange(float value) => new(value, value);

    internal float Sample(ref XorShiftRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
