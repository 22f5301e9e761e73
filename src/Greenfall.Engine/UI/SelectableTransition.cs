namespace Greenfall.Engine.UI;

/// <summary>How a control shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>The control looks the same in every state.</summary>
    None = 0,

    /// <summary>The target graphic is multiplied by the state's colour from <see cref="ColorBlock"/>, and shrinks a little while pressed.</summary>
    ColorTint = 1,
}
