namespace Greenfall.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel: crisp, blocky magnification (pixel art, masks).</summary>
    Point,

    /// <summary>Blends the four nearest pixels.</summary>
    Bilinear,

    /// <summary>Bilinear with blending between mip levels: smooth at a distance (ground, camouflage).</summary>
    Trilinear,
}
