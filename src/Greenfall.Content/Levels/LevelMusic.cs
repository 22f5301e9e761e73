namespace Greenfall.Content.Levels;

/// <summary>The loop a mission plays ("music" in a level file).</summary>
public enum LevelMusic
{
    /// <summary>The mission loop of every level ("mission").</summary>
    Mission,

    /// <summary>The faster loop of the last mission ("finale").</summary>
    Finale,
}
