namespace Greenfall.Content.Levels;

/// <summary>How a level is won, as a level file writes it ("type"); the game's own <c>LevelType</c> has the same three values.</summary>
public enum LevelKind
{
    /// <summary>By the kill rule ("enemies").</summary>
    Enemies,

    /// <summary>By completing every objective ("objectives").</summary>
    Objectives,

    /// <summary>By completing every objective, the last of them by the kill rule ("both").</summary>
    Both,
}
