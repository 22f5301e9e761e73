namespace Greenfall.Engine.UI;

/// <summary>The visual state of a control, which picks its tint.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}
