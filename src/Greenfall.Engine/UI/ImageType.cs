namespace Greenfall.Engine.UI;

/// <summary>How an <see cref="Image"/> lays its sprite over its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine pieces: corners keep their size, edges and centre stretch (the sprite's border says where).</summary>
    Sliced = 1,

    /// <summary>Only a part of the sprite, by <see cref="Image.FillAmount"/>: bars, timers, cool-downs.</summary>
    Filled = 3,
}
