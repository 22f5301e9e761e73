using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>What reading one level file gave: the level, or null when the file cannot be played, and every problem found.</summary>
public sealed record LevelLoadResult(LevelDefinition? Level, IReadOnlyList<DataError> Errors)
{
    public bool IsValid => Level is not null && Errors.Count == 0;
}
