namespace Greenfall.Engine.UI;

/// <summary>
/// One laid-out line of a <see cref="Text"/>: its characters, the x of its left end and the y of
/// its baseline in the text's own space (canvas units, y up), and its measured width.
/// </summary>
public readonly record struct TextLine(string Text, float X, float Baseline, float Width);
