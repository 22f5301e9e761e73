namespace Greenfall.Engine.UI;

/// <summary>
/// Which way a filled <see cref="Image"/> grows. The fill origin is 0 left / 1 right for
/// horizontal, 0 bottom / 1 top for vertical, and 0 bottom, 1 right, 2 top, 3 left for radial.
/// </summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 4,
}
