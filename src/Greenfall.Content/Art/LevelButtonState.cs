namespace Greenfall.Content.Art;

/// <summary>How a level button on the level map looks.</summary>
public enum LevelButtonState
{
    Unselected,
    Selected,
    Locked,
}
