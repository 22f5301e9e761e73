namespace Greenfall.Engine.UI;

/// <summary>Where a canvas is drawn: over the whole screen, or as a flat panel in the world.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything; canvas units scale to screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>A panel placed by its transform in the world (health bars, signs); units are world units.</summary>
    WorldSpace = 2,
}
