namespace Greenfall.Engine.Rendering;

/// <summary>
/// One host's light and atmosphere: the ambient hemisphere, the fog and the sky gradient. Scenes
/// set it through <see cref="RenderSettings"/>; the renderer reads it each frame.
/// </summary>
public sealed class LightingSettings
{
    /// <summary>Ambient light from above: what lights surfaces facing the sky.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.55f, 0.62f, 0.66f);

    /// <summary>Ambient light from below: what the undersides of things get (kept darker).</summary>
    public Color AmbientGroundColor { get; set; } = new(0.24f, 0.22f, 0.16f);

    public float AmbientIntensity { get; set; } = 1f;

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.74f, 0.79f, 0.74f);

    /// <summary>Exponential fog: a surface d metres away keeps exp(-density × d) of its own colour.</summary>
    public float FogDensity { get; set; } = 0.012f;

    public Color SkyTopColor { get; set; } = new(0.45f, 0.62f, 0.78f);

    public Color SkyHorizonColor { get; set; } = new(0.80f, 0.84f, 0.78f);

    /// <summary>
    /// Beyond this distance the fog hides everything (less than half a percent of a surface's colour
    /// shows), so the renderer need not draw it; infinite without fog.
    /// </summary>
    public float FogCutoffDistance => Fog && FogDensity > 1e-6f ? MathF.Log(250f) / FogDensity : float.PositiveInfinity;

    public void CopyFrom(LightingSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        AmbientSkyColor = other.AmbientSkyColor;
        AmbientGroundColor = other.AmbientGroundColor;
        AmbientIntensity = other.AmbientIntensity;
        Fog = other.Fog;
        FogColor = other.FogColor;
        FogDensity = other.FogDensity;
        SkyTopColor = other.SkyTopColor;
        SkyHorizonColor = other.SkyHorizonColor;
    }
}
