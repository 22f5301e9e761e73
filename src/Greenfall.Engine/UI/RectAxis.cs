namespace Greenfall.Engine.UI;

/// <summary>One of the two axes of a user-interface rectangle.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}
