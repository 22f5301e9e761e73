namespace Greenfall.Content.Levels;

/// <summary>
/// The cover play of a tactical soldier ("tactics" of a terrorist): the switches of its routine,
/// its second ranges ([from, below]) and its 0/1 patterns. Every field is optional.
/// </summary>
public sealed record TerroristTactics
{
    public static TerroristTactics Default { get; } = new();

    public bool OnStartGoCover { get; init; }

    public bool HideFireAfterCover { get; init; }

    public bool AttackCoverThenAttack { get; init; }

    public bool FireWhileRunning { get; init; }

    public bool AttackToCoverHide { get; init; }

    public bool CoverInOut { get; init; }

    /// <summary>Seconds it hesitates on its first alert.</summary>
    public float AlertTime { get; init; }

    public IReadOnlyList<int> AttackDelay { get; init; } = [2, 4];

    public IReadOnlyList<int> CoverDelay { get; init; } = [2, 4];

    public IReadOnlyList<int> FireTime { get; init; } = [2, 4];

    /// <summary>Per attack: 1 hides where it is, 0 runs to cover.</summary>
    public IReadOnlyList<int> HideAndFire { get; init; } = [0];

    /// <summary>Per cover reached: 1 crouches there.</summary>
    public IReadOnlyList<int> UpDown { get; init; } = [1];

    /// <summary>Per lean out of cover: 0 left, 1 right.</summary>
    public IReadOnlyList<int> LeanSides { get; init; } = [0, 1];
}
