using Greenfall.Engine.Core;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// How the particles of the <see cref="Particles.ParticleEmitter"/> on the same object look:
/// their picture, their blending and a tint. An emitter without one draws soft dots blended by
/// opacity; disabling this hides the particles.
/// </summary>
public sealed class ParticleRenderer : Behaviour
{
    /// <summary>The picture of one particle (a soft dot when none).</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Adds light instead of covering what is behind: fire, sparks, flashes.</summary>
    public bool Additive { get; set; }

    /// <summary>Multiplies every particle's colour.</summary>
    public Color Tint { get; set; } = Color.White;
}
