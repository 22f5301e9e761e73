namespace Greenfall.Engine.UI;

/// <summary>How a screen-space canvas turns canvas units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels, whatever the screen size.</summary>
    ConstantPixelSize = 0,

    /// <summary>The reference resolution is fitted to the screen (see <see cref="ScreenMatchMode"/>).</summary>
    ScaleWithScreenSize = 1,
}
