using Greenfall.Engine.Particles;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>How a jet of water from the hostage huts' pipe sprays: its emitter's name and pitch (90 straight down), how much, how far and how wide, how the drops grow and fade, and its seed.</summary>
internal sealed record WaterJetLook(
    string Emitter,
    float Pitch,
    float Rate,
    ParticleRange Lifetime,
    ParticleRange Speed,
    float Radius,
    float Cone,
    float Growth,
    float FadeTo,
    int Seed)
{
    /// <summary>A broken piece's spray, falling along its length (its seed is this one's plus the piece's index).</summary>
    public static readonly WaterJetLook Spray = new("Spray", 90f, 130f, new(0.7f, 1.1f), new(2f, 4.5f), 1.1f, 28f, 1.6f, 0.1f, 71);

    /// <summary>The burst main: a harder gush out at a slant from the middle of the pipe.</summary>
    public static readonly WaterJetLook Gush = new("Gush", 70f, 160f, new(0.9f, 1.4f), new(3f, 6f), 0.25f, 40f, 2.2f, 0.05f, 83);
}
