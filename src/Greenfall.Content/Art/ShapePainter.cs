using System.Numerics;
using System.Runtime.CompilerServices;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Paints distance-field shapes into an <see cref="PixelImage"/> with one pixel of anti-aliasing.
/// Shape coordinates have the picture's centre at the origin, y up, and one unit for half the
/// picture's shorter side (so a square icon spans −1..1 both ways).
/// </summary>
/// <remarks>
/// Distance fields change by at most one unit per unit moved, so the painter measures once at
/// the middle of each 8×8 block of pixels and skips the block when the shape is further away
/// than the block reaches: only blocks along the edges are measured pixel by pixel.
/// </remarks>
public sealed class ShapePainter
{
    private const int Block = 8;

    private readonly float unit;
    private readonly Vector2 center;

    public ShapePainter(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        Image = image;
        unit = Math.Min(image.Width, image.Height) * 0.5f;
        center = new Vector2(image.Width * 0.5f, image.Height * 0.5f);
    }

    public PixelImage Image { get; }

    /// <summary>The size of one pixel in shape units.</summary>
    public float PixelSize => 1f / unit;

    /// <summary>The shape-space position of the centre of pixel (x, y) (y counted from the top, as stored).</summary>
    public Vector2 ToShape(int x, int y) => ToShape(x + 0.5f, y + 0.5f);

    /// <summary>Paints <paramref name="shape"/> in one colour over what is there.</summary>
    public void Fill(DistanceField shape, Color color) => Paint(shape, color, null, 0f, default);

    /// <summary>Paints <paramref name="shape"/> with a colour that depends on the position (gradients).</summary>
    public void Fill(DistanceField shape, Func<Vector2, Color> color) => Paint(shape, default, color, 0f, default);

    /// <summary>
    /// Paints <paramref name="shape"/> in <paramref name="color"/> over a soft shadow of it that
    /// fades over <paramref name="softness"/> units outside its edge (one measurement a pixel for both).
    /// </summary>
    public void FillWithShadow(DistanceField shape, Color color, float softness, Color shadow) =>
        Paint(shape, color, null, MathF.Max(softness, PixelSize), shadow);

    /// <summary>
    /// A soft shadow of <paramref name="shape"/>, fading over <paramref name="softness"/> units
    /// outside its edge: keeps white glyphs readable on bright scenes.
    /// </summary>
    public void Shadow(DistanceField shape, float softness, Color color) =>
        Paint(shape, Color.Clear, null, MathF.Max(softness, PixelSize), color);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Paint(DistanceField shape, Color color, Func<Vector2, Color>? colorAt, float softness, Color shadow)
    {
        var px = PixelSize;
        var reach = (softness > 0f ? softness : 0f) + (px * 0.5f);
        var blockRadius = Block * 0.7072f * px;
        var shadowOnly = colorAt is null && color.A <= 0f;
        for (var by = 0; by < Image.Height; by += Block)
        {
            for (var bx = 0; bx < Image.Width; bx += Block)
            {
                var x1 = Math.Min(bx + Block, Image.Width);
                var y1 = Math.Min(by + Block, Image.Height);
                var middle = shape(ToShape((bx + x1) * 0.5f, (by + y1) * 0.5f));
                if (middle - blockRadius > reach)
                {
                    continue;
                }

                var inside = middle + blockRadius < -px * 0.5f;
                for (var y = by; y < y1; y++)
                {
                    for (var x = bx; x < x1; x++)
                    {
                        var p = ToShape(x, y);
                        var d = inside ? -1f : shape(p);
                        if (softness > 0f && (shadowOnly || d > -px * 0.5f))
                        {
                            var t = Math.Clamp(1f - (d / softness), 0f, 1f);
                            if (t > 0f)
                            {
                                Blend(x, y, shadow, shadow.A * t * t);
                            }
                        }

                        var coverage = Math.Clamp(0.5f - (d / px), 0f, 1f);
                        if (coverage <= 0f || shadowOnly)
                        {
                            continue;
                        }

                        var c = colorAt is null ? color : colorAt(p);
                        Blend(x, y, c, c.A * coverage);
                    }
                }
            }
        }
    }

    private Vector2 ToShape(float x, float y) => new((x - center.X) / unit, (center.Y - y) / unit);

    /// <summary>Straight-alpha "over" on the picture's bytes.</summary>
    private void Blend(int x, int y, Color c, float alpha)
    {
        if (alpha <= 0f)
        {
            return;
        }

        alpha = MathF.Min(alpha, 1f);
        var pixels = Image.Pixels;
        var i = ((y * Image.Width) + x) * 4;
        var underA = pixels[i + 3] / 255f;
        var outA = alpha + (underA * (1f - alpha));
        if (outA <= 0f)
        {
            return;
        }

        var keep = underA * (1f - alpha) / 255f;
        pixels[i] = Color.ToByte(((c.R * alpha) + (pixels[i] * keep)) / outA);
        pixels[i + 1] = Color.ToByte(((c.G * alpha) + (pixels[i + 1] * keep)) / outA);
        pixels[i + 2] = Color.ToByte(((c.B * alpha) + (pixels[i + 2] * keep)) / outA);
        pixels[i + 3] = Color.ToByte(outA);
    }
}
