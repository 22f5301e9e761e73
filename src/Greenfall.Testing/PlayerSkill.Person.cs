namespace Greenfall.Testing;

// A newcomer at a desk: what the scripted player does with a mouse hand, eyes that only see ahead and reloads at the wrong time.
public sealed partial record PlayerSkill
{
    /// <summary>
    /// A newcomer with keyboard and mouse, calibrated against the game played by hand: about 0.55 s
    /// to react (longer to an enemy far off), turning with the real mouse in flicks that overshoot or
    /// fall short and are corrected after a look, a limited flick speed, only what is in front of it
    /// or near enough to hear, a target given up soon once it slips out of sight, and a reload now and then
    /// between two enemies.
    /// </summary>
    public static PlayerSkill Person { get; } = new()
    {
        Name = "person",
        ReactionTime = 0.55f,
        ReactionJitter = 0.25f,
        ReactionPerMetre = 0.012f,
        AimSettleTime = 0.25f,
        FirstAimError = 0f,
        SettledAimError = 0.45f,
        TurnRate = 260f,
        KnowsUnseenEnemies = false,
        MouseHand = true,
        FlickError = 0.3f,
        CorrectionDelay = 0.18f,
        PursuitGain = 0.6f,
        ViewAngle = 100f,
        HearingRange = 12f,
        KeepsTargetFor = 0.5f,
        ReloadBetweenChance = 0.35f,
    };

    /// <summary>Seconds more of reaction per metre of distance to the enemy (a small figure far off is noticed late).</summary>
    public float ReactionPerMetre { get; init; }

    /// <summary>Turns the view with the mouse (captured, as in the desktop window) rather than by dragging the touch look area.</summary>
    public bool MouseHand { get; init; }

    /// <summary>A flick of the mouse lands off by up to this fraction of its length, past the mark or short of it.</summary>
    public float FlickError { get; init; }

    /// <summary>Seconds the hand rests after a flick before it corrects what the eye sees is left.</summary>
    public float CorrectionDelay { get; init; }

    /// <summary>The share of a moving mark's motion the hand follows between flicks.</summary>
    public float PursuitGain { get; init; }

    /// <summary>The angle across the view, in degrees, in which it notices an enemy (360 sees all round).</summary>
    public float ViewAngle { get; init; } = 360f;

    /// <summary>An enemy this near is heard wherever it is, and its place remembered (it is not fought until seen).</summary>
    public float HearingRange { get; init; }

    /// <summary>Seconds it keeps fighting a target that has slipped out of sight before giving it up.</summary>
    public float KeepsTargetFor { get; init; } = 1.2f;

    /// <summary>The chance that after a kill it reloads a part-empty magazine, whoever else is about.</summary>
    public float ReloadBetweenChance { get; init; }
}
