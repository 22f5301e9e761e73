using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.Particles;

/// <summary>One live particle, in its emitter's simulation space (see <see cref="ParticleEmitter.SimulationSpace"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Current size: the start size scaled by the emitter's size over life.</summary>
    public float Size;
    public float StartSize;

    /// <summary>Current colour: the start colour times the emitter's colour over life.</summary>
    public Color Color;
    public Color StartColor;

    /// <summary>Turn about the view axis, in degrees.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
