using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.Particles;

/// <summary>A colour over a particle's life (0..1): blended between up to eight keys (smoke: grey to clear; fire: yellow, orange, dark red).</summary>
public sealed class ColorGradient
{
    private const int MaxKeys = 8;
    private readonly float[] times;
    private readonly Color[] colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys is null || keys.Length is 0 or > MaxKeys)
        {
            throw new ArgumentException($"A gradient has 1 to {MaxKeys} keys.", nameof(keys));
        }

        var sorted = ((float Time, Color Color)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        times = new float[sorted.Length];
        colors = new Color[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = Math.Clamp(sorted[i].Time, 0f, 1f);
            colors[i] = sorted[i].Color;
        }
    }

    /// <summary>From one colour to another.</summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>One colour, fading from opaque to clear.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public int KeyCount => times.Length;

    public Color Evaluate(float t)
    {
        if (t <= times[0])
        {
            return colors[0];
        }

        for (var i = 1; i < times.Length; i++)
        {
            if (t < times[i])
            {
                var span = times[i] - times[i - 1];
                return Color.LerpUnclamped(colors[i - 1], colors[i], span > 0f ? (t - times[i - 1]) / span : 1f);
            }
        }

        return colors[^1];
    }
}
