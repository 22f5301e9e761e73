namespace Greenfall.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step: Δv = F / m · dt.</summary>
    Force,

    /// <summary>An instant impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass: Δv = v.</summary>
    VelocityChange,

    /// <summary>An acceleration applied over the next fixed step, whatever the mass: Δv = a · dt.</summary>
    Acceleration,
}
