/*
 * Forwards each read and write to the lighting object of the current host's render module, and
 * holds no values of its own. The host is looked up anew on every access, so the same property
 * reaches different settings once another host becomes current. Values pass through unchanged
 * except fog density, which is checked first.
 */
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Rendering;

/// <summary>The running host's ambient light, fog and sky, reachable from anywhere (see <see cref="LightingSettings"/>).</summary>
public static class RenderSettings
{
    private static LightingSettings Settings => HostContext.Current.GetModule<RenderModule>().Lighting;

    public static Color AmbientSkyColor
    {
        get => Settings.AmbientSkyColor;
        set => Settings.AmbientSkyColor = value;
    }

    public static Color AmbientGroundColor
    {
        get => Settings.AmbientGroundColor;
        set => Settings.AmbientGroundColor = value;
    }

    public static float AmbientIntensity
    {
        get => Settings.AmbientIntensity;
        set => Settings.AmbientIntensity = value;
    }

    public static bool Fog
    {
        get => Settings.Fog;
        set => Settings.Fog = value;
    }

    public static Color FogColor
    {
        get => Settings.FogColor;
        set => Settings.FogColor = value;
    }

    public static float FogDensity
    {
        get => Settings.FogDensity;
        // Negative input is stored as 0, so -0.5 becomes 0; NaN or infinity leaves the density as
        // it was.
        set => Settings.FogDensity = float.IsFinite(value) ? MathF.Max(0f, value) : Settings.FogDensity;
    }

    public static Color SkyTopColor
    {
        get => Settings.SkyTopColor;
        set => Settings.SkyTopColor = value;
    }

    public static Color SkyHorizonColor
    {
        get => Settings.SkyHorizonColor;
        set => Settings.SkyHorizonColor = value;
    }
}
