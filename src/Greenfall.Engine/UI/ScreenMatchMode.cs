namespace Greenfall.Engine.UI;

/// <summary>How a reference resolution is fitted to a screen of another shape.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1) by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The canvas is never smaller than the reference resolution on either axis: nothing is cut off.</summary>
    Expand = 1,

    /// <summary>The canvas is never larger than the reference resolution on either axis.</summary>
    Shrink = 2,
}
