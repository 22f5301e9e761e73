namespace Greenfall.Kit.Player;

/// <summary>
/// The read-only tuning of the first-person player: health, movement, crouching, head bob,
/// the hit indicator, the fall at death and the reach of the use button. A
/// <see cref="FirstPersonPlayer"/> holds one; the game loads its numbers from its player data
/// file, and <see cref="Standard"/> is the kit's own, for its test scenes. Distances are metres,
/// speeds metres per second, times seconds.
/// </summary>
public sealed record PlayerProfile
{
    /// <summary>The kit's own player.</summary>
    public static PlayerProfile Standard { get; } = new();

    /// <summary>Hit points at the start, and the most healing gives back.</summary>
    public float MaxHitPoints { get; init; } = 100f;

    // Movement, in metres and seconds.

    public float WalkSpeed { get; init; } = 4.2f;

    public float RunSpeed { get; init; } = 7.2f;

    public float CrouchSpeed { get; init; } = 2f;

    /// <summary>Factor on speed while walking backward.</summary>
    public float BackwardFactor { get; init; } = 0.75f;

    /// <summary>Factor on speed while stepping sideways.</summary>
    public float StrafeFactor { get; init; } = 0.9f;

    /// <summary>Factor on speed while zoomed.</summary>
    public float ZoomSpeedFactor { get; init; } = 0.6f;

    public float GroundAcceleration { get; init; } = 30f;

    public float AirAcceleration { get; init; } = 6f;

    public float Gravity { get; init; } = 22f;

    /// <summary>Upward speed a jump starts with.</summary>
    public float JumpSpeed { get; init; } = 6.8f;

    public float MaxFallSpeed { get; init; } = 40f;

    public float StandingHeight { get; init; } = 1.8f;

    public float CrouchingHeight { get; init; } = 1.15f;

    /// <summary>Eye height above the feet, standing and crouched.</summary>
    public float EyeHeight { get; init; } = 1.62f;

    public float CrouchEyeHeight { get; init; } = 1.02f;

    /// <summary>How fast crouching and standing up happen (fraction of the way per second).</summary>
    public float CrouchTransitionSpeed { get; init; } = 8f;

    // Head bob and footsteps.

    /// <summary>Metres walked per footstep.</summary>
    public float StepLength { get; init; } = 1.5f;

    public float BobHeight { get; init; } = 0.045f;

    public float BobSideways { get; init; } = 0.03f;

    /// <summary>Factor on bob while running.</summary>
    public float RunBobFactor { get; init; } = 1.4f;

    /// <summary>How far the view dips on landing from a fall, per m/s of fall speed.</summary>
    public float LandingDip { get; init; } = 0.012f;

    public float FootstepVolume { get; init; } = 0.45f;

    // Hit indicator.

    /// <summary>Seconds the hit indicator takes to fade.</summary>
    public float HitIndicatorTime { get; init; } = 1.2f;

    // Death.

    /// <summary>Seconds the view takes to fall to the ground.</summary>
    public float DeathFallTime { get; init; } = 0.9f;

    /// <summary>Eye height the view falls to.</summary>
    public float DeathEyeHeight { get; init; } = 0.35f;

    public float DeathRoll { get; init; } = 65f;

    // Using things.

    public float UseRange { get; init; } = 2.6f;

    // Pictures the use button shows per kind of object.
}
