namespace Greenfall.Engine.Particles;

/// <summary>Where new particles start and which way they fly, in the emitter's local axes.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's origin, in every direction.</summary>
    Point,

    /// <summary>From inside a sphere of the shape radius, outward.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius, along +z, spread up to the cone angle.</summary>
    Cone,

    /// <summary>From inside a box of the box size, along +z.</summary>
    Box,
}
