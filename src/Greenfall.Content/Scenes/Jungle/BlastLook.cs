using Greenfall.Engine.Particles;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>How big a blast's burst of fire and puff of smoke are: seconds each plays, how many particles, and their lifetimes, speeds and sizes.</summary>
internal sealed record BlastLook(
    float FireSeconds,
    int FireParticles,
    ParticleRange FireLifetime,
    ParticleRange FireSpeed,
    ParticleRange FireSize,
    float SmokeSeconds,
    int SmokeParticles,
    ParticleRange SmokeLifetime,
    ParticleRange SmokeSpeed,
    ParticleRange SmokeSize,
    Color SmokeColor)
{
    /// <summary>A soldier's rocket striking.</summary>
    public static readonly BlastLook Rocket = new(
        0.6f, 36, new(0.4f, 0.9f), new(4f, 10f), new(1.4f, 2.8f),
        1f, 14, new(1.5f, 2.6f), new(1.5f, 3.5f), new(1.5f, 3f), new Color(0.2f, 0.19f, 0.18f, 0.75f));

    /// <summary>A tank's shell or a gunship's rocket bursting: a little smaller, shown again from a pool.</summary>
    public static readonly BlastLook Shell = new(
        0.5f, 24, new(0.3f, 0.7f), new(3f, 8f), new(1f, 2.2f),
        0.8f, 10, new(1.2f, 2f), new(1f, 3f), new(1.2f, 2.4f), new Color(0.22f, 0.2f, 0.19f, 0.75f));
}
