namespace Greenfall.Game.State;

/// <summary>
/// Which mission numbers have a level to play. The content tells; until it does, every number counts as playable.
/// </summary>
public static class PlayableLevels
{
    /// <summary>Answers whether a mission number has a level; set by the content when the scenes are registered.</summary>
    public static Func<int, bool>? Lookup { get; set; }

    public static bool Has(int level) => level >= 1 && (Lookup?.Invoke(level) ?? true);
}
