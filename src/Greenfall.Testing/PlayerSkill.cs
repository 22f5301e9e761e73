namespace Greenfall.Testing;

/// <summary>
/// How well the scripted player plays: how soon it reacts to an enemy it sees, how its aim
/// settles, how fast its hand can turn the view and whether it knows where unseen enemies are.
/// </summary>
public sealed partial record PlayerSkill
{
    /// <summary>No delay, no spread, no limit on turning, and it knows where every enemy is: the player that proves a level can be won.</summary>
    public static PlayerSkill Perfect { get; } = new() { Name = "perfect" };

    /// <summary>A newcomer with a mouse: about 0.4 s to react, aim that settles over about 0.3 s with some spread left, a hand's turn rate, and only what it has seen.</summary>
    public static PlayerSkill Human { get; } = new()
    {
        Name = "human",
        ReactionTime = 0.4f,
        ReactionJitter = 0.15f,
        AimSettleTime = 0.3f,
        FirstAimError = 5f,
        SettledAimError = 0.6f,
        TurnRate = 240f,
        KnowsUnseenEnemies = false,
    };

    public string Name { get; init; } = "custom";

    /// <summary>Seconds between first seeing an enemy and starting to turn toward it.</summary>
    public float ReactionTime { get; init; }

    /// <summary>Up to this many seconds more, at random, on each reaction.</summary>
    public float ReactionJitter { get; init; }

    /// <summary>Seconds the aim takes to settle from <see cref="FirstAimError"/> to <see cref="SettledAimError"/>.</summary>
    public float AimSettleTime { get; init; }

    /// <summary>Degrees off the mark of the aim when it first reaches an enemy.</summary>
    public float FirstAimError { get; init; }

    /// <summary>Degrees off the mark, at random, that a settled aim keeps (a new error each settle).</summary>
    public float SettledAimError { get; init; }

    /// <summary>The fastest turn of the view, degrees a second.</summary>
    public float TurnRate { get; init; } = float.PositiveInfinity;

    /// <summary>Whether it walks to enemies it has never seen (the perfect player does; a person follows what it saw and where shots came from).</summary>
    public bool KnowsUnseenEnemies { get; init; } = true;
}
