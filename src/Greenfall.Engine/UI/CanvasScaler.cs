using System.Numerics;

namespace Greenfall.Engine.UI;

/// <summary>
/// Decides the scale factor of a screen-space canvas on its object. A canvas without one scales
/// like a default scaler: reference resolution 1280×720, expanded to fit the screen.
/// </summary>
public sealed class CanvasScaler : Core.Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    private Vector2 referenceResolution = DefaultReferenceResolution;
    private float matchWidthOrHeight;
    private float scaleFactor = 1f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>The screen size the layout is designed for (both sides above zero).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X > 0f && value.Y > 0f)
            {
                referenceResolution = value;
            }
            else
            {
                Diagnostics.Log.Warning($"Ignored the reference resolution {value} on '{Name}': both sides must be above zero.");
            }
        }
    }

    /// <summary>0 matches the width, 1 the height, between blends the two (clamped to 0..1).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : matchWidthOrHeight;
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = float.IsFinite(value) && value > 0f ? value : scaleFactor;
    }

    /// <summary>The scale factor for a screen of this size under the given settings; 1 for an empty screen.</summary>
    public static float Compute(CanvasScaleMode mode, ScreenMatchMode match, Vector2 reference, float matchWidthOrHeight, float constantScale, float screenWidth, float screenHeight)
    {
        if (mode == CanvasScaleMode.ConstantPixelSize)
        {
            return constantScale;
        }

        if (screenWidth <= 0f || screenHeight <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var sx = screenWidth / reference.X;
        var sy = screenHeight / reference.Y;
        return match switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    internal float ComputeFor(float screenWidth, float screenHeight) =>
        Compute(ScaleMode, MatchMode, referenceResolution, matchWidthOrHeight, scaleFactor, screenWidth, screenHeight);
}
