namespace Greenfall.Engine.UI.Layout;

/// <summary>The direction a <see cref="StackLayout"/> lines its children up in.</summary>
public enum LayoutAxis
{
    /// <summary>Side by side, left to right, the row centred on the parent's middle.</summary>
    Horizontal,

    /// <summary>Top to bottom from the parent's top edge, each child centred across.</summary>
    Vertical,
}
