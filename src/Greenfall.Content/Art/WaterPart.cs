namespace Greenfall.Content.Art;

/// <summary>Which cells of a water surface to build: all, only the open deep ones (drawn opaque), or the rest (blended).</summary>
public enum WaterPart
{
    All,
    Clear,
    Deep,
}
