namespace Greenfall.Kit.Npc;

/// <summary>
/// The read-only tuning of one kind of NPC soldier: how it patrols, moves, sees and hears, reacts,
/// shoots and dies. An <see cref="NpcSoldier"/> holds one; the game loads its named profiles from
/// its soldier data file, and <see cref="Standard"/> is the kit's own, for its test scenes.
/// Distances are metres, times seconds, angles degrees.
/// </summary>
public sealed record SoldierProfile
{
    /// <summary>The kit's own soldier.</summary>
    public static SoldierProfile Standard { get; } = new();

    /// <summary>The name levels use to ask for this profile.</summary>
    public string Name { get; init; } = "standard";

    /// <summary>Its hit points at the start.</summary>
    public float HitPoints { get; init; } = 100f;

    // Patrol.

    /// <summary>Seconds it waits at each patrol point.</summary>
    public float PatrolWait { get; init; } = 2f;

    // Movement, metres and seconds.

    public float WalkSpeed { get; init; } = 1.7f;

    public float RunSpeed { get; init; } = 4.6f;

    public float StrafeSpeed { get; init; } = 2.2f;

    /// <summary>Degrees per second it turns to face the player in a fight.</summary>
    public float TurnSpeed { get; init; } = 300f;

    public float StrafeDistance { get; init; } = 2.5f;

    /// <summary>Chance (0..1) of stepping aside after each burst.</summary>
    public float StrafeChance { get; init; } = 0.45f;

    // Senses.

    public float SightRange { get; init; } = 45f;

    /// <summary>Full width of the view cone, degrees.</summary>
    public float FieldOfView { get; init; } = 110f;

    /// <summary>Inside this distance it notices the player whatever way it faces.</summary>
    public float CloseSenseRange { get; init; } = 3.5f;

    /// <summary>Factor on how far it hears shots (1 = the weapon's noise radius).</summary>
    public float Hearing { get; init; } = 1f;

    public float EyeHeight { get; init; } = 1.6f;

    /// <summary>Seconds between looks (spread over soldiers so they do not all look in one frame).</summary>
    public float SenseInterval { get; init; } = 0.2f;

    /// <summary>Factor on sight range for a crouching player.</summary>
    public float CrouchVisibility { get; init; } = 0.65f;

    /// <summary>Seconds without sight of the player before it gives the hunt up.</summary>
    public float GiveUpTime { get; init; } = 14f;

    // Reaction and combat.

    /// <summary>Seconds from first sight to the first shot (plus up to <see cref="ReactionJitter"/>).</summary>
    public float ReactionTime { get; init; } = 0.6f;

    public float ReactionJitter { get; init; } = 0.3f;

    /// <summary>Distances it likes to fight at: closer and it backs off, farther and it closes in.</summary>
    public float MinEngageDistance { get; init; } = 7f;

    public float MaxEngageDistance { get; init; } = 26f;

    public float FireRange { get; init; } = 70f;

    /// <summary>Damage of a bullet that hits the player.</summary>
    public float Damage { get; init; } = 5f;

    /// <summary>Seconds between the shots of a burst.</summary>
    public float ShotInterval { get; init; } = 0.12f;

    public int BurstMin { get; init; } = 3;

    public int BurstMax { get; init; } = 6;

    public float BurstPauseMin { get; init; } = 0.6f;

    public float BurstPauseMax { get; init; } = 1.4f;

    /// <summary>Aim error (half-angle, degrees) of a settled aim at a still target.</summary>
    public float Inaccuracy { get; init; } = 2.4f;

    /// <summary>Added at full walking speed of the player (a moving target is harder).</summary>
    public float MovingTargetInaccuracy { get; init; } = 2f;

    /// <summary>Added while the soldier itself moves.</summary>
    public float MovingShooterInaccuracy { get; init; } = 1.5f;

    /// <summary>Metres within which distance adds nothing to the aim error.</summary>
    public float SteadyRange { get; init; } = 10f;

    /// <summary>Degrees of aim error added per metre beyond <see cref="SteadyRange"/>: far shots miss more than the cone alone makes them.</summary>
    public float InaccuracyPerMetre { get; init; }

    /// <summary>Seconds from spotting the player (or seeing it again) to the first shot, whatever the reaction left.</summary>
    public float FirstShotDelay { get; init; }

    /// <summary>Factor on the error right after it spots the player, settling to 1 over <see cref="AimSettleTime"/>.</summary>
    public float FirstShotFactor { get; init; } = 2.2f;

    public float AimSettleTime { get; init; } = 1.8f;

    /// <summary>Seconds a hit makes the soldier flinch (it recoils at once and straightens over this time).</summary>
    public float FlinchTime { get; init; } = 0.25f;

    public int MagazineSize { get; init; } = 30;

    public float ReloadTime { get; init; } = 2.3f;

    /// <summary>Other soldiers within this distance take alert with it.</summary>
    public float AlertRadius { get; init; } = 18f;

    /// <summary>Most seconds a flash-bang at full strength blinds it.</summary>
    public float MaxBlindTime { get; init; } = 6f;

    // Death.

    /// <summary>Die as a ragdoll; otherwise (or without parts to throw) it falls over.</summary>
    public bool UseRagdoll { get; init; } = true;

    /// <summary>Impulse of the killing hit on the struck part (newton-seconds), along the hit.</summary>
    public float RagdollHitImpulse { get; init; } = 30f;

    /// <summary>Speed a blast gives each part, metres per second (out and up from the blast).</summary>
    public float RagdollBlastSpeed { get; init; } = 5f;

    public float DeathFallTime { get; init; } = 0.7f;

    // Sounds and effects.

    /// <summary>One tracer every this many shots.</summary>
    public int TracerEvery { get; init; } = 2;
}
