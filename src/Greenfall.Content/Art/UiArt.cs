using System.Numerics;
using System.Runtime.CompilerServices;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Draws the interface's pictures other than glyphs: button plates, nine-slice panels, the
/// level buttons, stars and badges, the radar disc and its blips, the crosshair and pick-up
/// reticle, the hit-direction arc, the joystick, particle sprites and the damage vignette.
/// </summary>
public static class UiArt
{
    /// <summary>The corner size of <see cref="Panel"/> pictures to slice them by (pixels, each side).</summary>
    public const int PanelBorder = 16;

    /// <summary>A round plate for an icon: dark translucent disc with a thin light rim.</summary>
    public static PixelImage RoundPlate(int size = 128, Color? fill = null)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var rim = 3f * p.PixelSize;
        p.Fill(Sdf.Circle(Vector2.Zero, 1f - (p.PixelSize * 1.5f)), Palette.PanelBorder.WithAlpha(0.85f));
        return Unblend(image, fill ?? Palette.Plate, Sdf.Circle(Vector2.Zero, 1f - (p.PixelSize * 1.5f) - rim), p);
    }

    /// <summary>A rounded-square plate for an icon, drawn like <see cref="RoundPlate"/>.</summary>
    public static PixelImage SquarePlate(int size = 128, Color? fill = null)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var rim = 3f * p.PixelSize;
        var outer = Sdf.Box(Vector2.Zero, new Vector2(1f - (p.PixelSize * 1.5f)), 0.28f);
        var inner = Sdf.Box(Vector2.Zero, new Vector2(1f - (p.PixelSize * 1.5f) - rim), 0.28f - rim);
        p.Fill(outer, Palette.PanelBorder.WithAlpha(0.85f));
        return Unblend(image, fill ?? Palette.Plate, inner, p);
    }

    /// <summary>
    /// A panel for nine-slice drawing: <paramref name="fill"/> (charcoal at 75 % by default) with
    /// rounded corners and a thin light border, 64 pixels a side, sliced at <see cref="PanelBorder"/>.
    /// </summary>
    public static PixelImage Panel(Color? fill = null, Color? border = null, int size = 64, float borderPixels = 2f)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var px = p.PixelSize;
        var radius = 10f * px;
        var outer = Sdf.Box(Vector2.Zero, new Vector2(1f - (px * 0.5f)), radius);
        var inner = Sdf.Box(Vector2.Zero, new Vector2(1f - (px * 0.5f) - (borderPixels * px)), radius - (borderPixels * px));
        p.Fill(outer, border ?? Palette.PanelBorder);
        return Unblend(image, fill ?? Palette.Panel, inner, p);
    }

    /// <summary>
    /// The picture behind a level's number on the level map: plain, picked (amber rim and a warm
    /// glow) or locked (grey with a padlock).
    /// </summary>
    public static PixelImage LevelButton(LevelButtonState state, int size = 128)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var px = p.PixelSize;
        var outer = Sdf.Box(Vector2.Zero, new Vector2(0.94f), 0.22f);
        var inner = Sdf.Box(Vector2.Zero, new Vector2(0.94f - (4f * px)), 0.22f - (4f * px));
        switch (state)
        {
            case LevelButtonState.Selected:
                p.Shadow(outer, 0.1f, Palette.Accent.WithAlpha(0.6f));
                p.Fill(outer, Palette.Accent);
                p.Fill(inner, q => Color.Lerp(Palette.OliveDrab, Palette.OliveDark, (1f - q.Y) * 0.5f));
                Hills(p, inner, Palette.Leaf.Scaled(1.2f));
                break;
            case LevelButtonState.Locked:
                p.Fill(outer, Palette.Disabled.Scaled(0.8f));
                p.Fill(inner, q => Color.Lerp(new Color(0.3f, 0.3f, 0.3f), new Color(0.2f, 0.2f, 0.2f), (1f - q.Y) * 0.5f));
                p.Fill(Sdf.Move(Scale(Icons.Shape(Icons.Lock)!, 0.5f), new Vector2(0f, 0.05f)), Palette.Disabled.Scaled(1.3f));
                break;
            default:
                p.Fill(outer, Palette.PanelBorder);
                p.Fill(inner, q => Color.Lerp(Palette.OliveDark, Palette.OliveDark.Scaled(0.6f), (1f - q.Y) * 0.5f));
                Hills(p, inner, Palette.Leaf);
                break;
        }

        return image;
    }

    /// <summary>A star: filled amber for earned, a grey outline for not yet.</summary>
    public static PixelImage StarBadge(bool earned, int size = 64)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var star = Sdf.Star(new Vector2(0f, -0.05f), 0.9f, 0.45f);
        p.Shadow(star, 0.08f, new Color(0f, 0f, 0f, 0.4f));
        if (earned)
        {
            p.Fill(star, q => Color.Lerp(Palette.Accent.Scaled(1.15f), Palette.AccentDark, (0.9f - q.Y) * 0.55f));
            p.Fill(Sdf.Outline(star, 0.06f), Palette.AccentDark.Scaled(0.8f));
        }
        else
        {
            p.Fill(star, new Color(0.2f, 0.2f, 0.2f, 0.5f));
            p.Fill(Sdf.Outline(star, 0.08f), Palette.Disabled);
        }

        return image;
    }

    /// <summary>A round badge with a glyph: green with a tick for done, red with a cross for failed.</summary>
    public static PixelImage ResultBadge(bool success, int size = 64)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        p.Fill(Sdf.Circle(Vector2.Zero, 0.95f), success ? Palette.Success : Palette.Danger);
        p.Fill(Scale(Icons.Shape(success ? Icons.Check : Icons.Close)!, 0.75f), Color.White);
        return image;
    }

    /// <summary>The radar: a dark green translucent disc with range rings, a cross and a bright rim.</summary>
    public static PixelImage RadarDisc(int size = 256)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var px = p.PixelSize;
        var disc = Sdf.Circle(Vector2.Zero, 1f - (px * 1.5f));
        p.Fill(disc, q => new Color(0.05f, 0.16f, 0.08f, 0.55f + (0.2f * q.Length())));
        var lines = new Color(0.5f, 0.95f, 0.55f, 0.35f);
        p.Fill(Sdf.Ring(Vector2.Zero, 0.33f, px * 1.5f), lines);
        p.Fill(Sdf.Ring(Vector2.Zero, 0.66f, px * 1.5f), lines);
        p.Fill(Sdf.Intersect(disc, Sdf.Union(Sdf.Box(Vector2.Zero, new Vector2(px * 0.75f, 1f)), Sdf.Box(Vector2.Zero, new Vector2(1f, px * 0.75f)))), lines);
        p.Fill(Sdf.Ring(Vector2.Zero, 1f - (px * 3f), px * 3f), new Color(0.6f, 1f, 0.65f, 0.8f));
        return image;
    }

    /// <summary>A dot on the radar with a soft halo, in <paramref name="color"/>.</summary>
    public static PixelImage RadarBlip(Color color, int size = 32)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        p.Shadow(Sdf.Circle(Vector2.Zero, 0.35f), 0.6f, color.WithAlpha(0.5f));
        p.Fill(Sdf.Circle(Vector2.Zero, 0.4f), color);
        return image;
    }

    /// <summary>The player's arrow at the radar's centre, pointing up.</summary>
    public static PixelImage RadarPlayer(int size = 32)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var arrow = Sdf.Polygon(new Vector2(0f, 0.85f), new Vector2(0.6f, -0.7f), new Vector2(0f, -0.35f), new Vector2(-0.6f, -0.7f));
        p.FillWithShadow(arrow, Color.White, 0.15f, new Color(0f, 0f, 0f, 0.5f));
        return image;
    }

    /// <summary>The crosshair: four short ticks round a gap and a centre dot, white with a dark rim.</summary>
    public static PixelImage Crosshair(int size = 64)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var w = 3f * p.PixelSize;
        var shape = Sdf.Union(
            Sdf.Segment(new Vector2(0f, 0.3f), new Vector2(0f, 0.8f), w),
            Sdf.Segment(new Vector2(0f, -0.3f), new Vector2(0f, -0.8f), w),
            Sdf.Segment(new Vector2(0.3f, 0f), new Vector2(0.8f, 0f), w),
            Sdf.Segment(new Vector2(-0.3f, 0f), new Vector2(-0.8f, 0f), w),
            Sdf.Circle(Vector2.Zero, w * 0.7f));
        p.Fill(Sdf.Grow(shape, p.PixelSize * 1.2f), new Color(0f, 0f, 0f, 0.45f));
        p.Fill(shape, Color.White);
        return image;
    }

    /// <summary>The hit marker: four diagonal ticks round the crosshair's gap, white (tinted red for head shots).</summary>
    public static PixelImage HitMarker(int size = 64)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var w = 3.5f * p.PixelSize;
        var parts = new List<DistanceField>();
        for (var i = 0; i < 4; i++)
        {
            var d = new Vector2((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f) * 0.7071f;
            parts.Add(Sdf.Segment(d * 0.42f, d * 0.9f, w));
        }

        var shape = Sdf.Union([.. parts]);
        p.Fill(Sdf.Grow(shape, p.PixelSize * 1.2f), new Color(0f, 0f, 0f, 0.45f));
        p.Fill(shape, Color.White);
        return image;
    }

    /// <summary>The pick-up reticle: four corner brackets round a small ring, shown over things the player can take or use.</summary>
    public static PixelImage PickupReticle(int size = 96)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var w = 4f * p.PixelSize;
        var parts = new List<DistanceField> { Sdf.Ring(Vector2.Zero, 0.16f, w) };
        for (var i = 0; i < 4; i++)
        {
            var sx = (i & 1) == 0 ? -1f : 1f;
            var sy = (i & 2) == 0 ? -1f : 1f;
            var corner = new Vector2(sx * 0.8f, sy * 0.8f);
            parts.Add(Sdf.Polyline(w, corner - new Vector2(sx * 0.35f, 0f), corner, corner - new Vector2(0f, sy * 0.35f)));
        }

        var shape = Sdf.Union([.. parts]);
        p.Fill(Sdf.Grow(shape, p.PixelSize * 1.2f), new Color(0f, 0f, 0f, 0.4f));
        p.Fill(shape, Color.White);
        return image;
    }

    /// <summary>
    /// The hit-direction arc: a red crescent along the top of the picture, strongest in its
    /// middle, to be turned about the screen's centre toward the attacker.
    /// </summary>
    public static PixelImage HitIndicator(int width = 256, int height = 64)
    {
        var image = new PixelImage(width, height);
        var p = new ShapePainter(image);
        // With a 4:1 picture, shape units run −4..4 across and −1..1 up.
        var center = new Vector2(0f, -9f);
        var arc = Sdf.Arc(center, 9f, 0.7f, MathF.PI / 2f, 0.36f);
        p.Fill(arc, q =>
        {
            var along = Math.Clamp(1f - (MathF.Abs(q.X) / 3.5f), 0f, 1f);
            return Palette.Danger.WithAlpha(along * along * 0.9f);
        });
        return image;
    }

    /// <summary>The joystick's base ring and knob.</summary>
    public static PixelImage Joystick(bool knob, int size = 192)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        if (knob)
        {
            p.Fill(Sdf.Circle(Vector2.Zero, 0.95f), q => new Color(0.9f, 0.9f, 0.88f, 0.55f + (0.25f * Math.Clamp(q.Y, 0f, 1f))));
            p.Fill(Sdf.Ring(Vector2.Zero, 0.93f, p.PixelSize * 3f), new Color(1f, 1f, 1f, 0.8f));
        }
        else
        {
            p.Fill(Sdf.Circle(Vector2.Zero, 0.97f), new Color(0.1f, 0.1f, 0.11f, 0.35f));
            p.Fill(Sdf.Ring(Vector2.Zero, 0.95f, p.PixelSize * 4f), new Color(1f, 1f, 1f, 0.5f));
            for (var i = 0; i < 4; i++)
            {
                var a = MathF.PI * 0.5f * i;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var tangent = new Vector2(-dir.Y, dir.X);
                p.Fill(Sdf.Polygon((dir * 0.85f), (dir * 0.72f) + (tangent * 0.08f), (dir * 0.72f) - (tangent * 0.08f)), new Color(1f, 1f, 1f, 0.5f));
            }
        }

        return image;
    }

    /// <summary>A round particle that fades from opaque white at its centre to nothing at its edge.</summary>
    public static PixelImage SoftParticle(int size = 64)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        p.Fill(Sdf.Circle(Vector2.Zero, 1f), q =>
        {
            var t = Math.Clamp(1f - q.Length(), 0f, 1f);
            return Color.White.WithAlpha(t * t * (3f - (2f * t)));
        });
        return image;
    }

    /// <summary>A puff of smoke: a soft particle broken up by noise, so billboards overlap into clouds.</summary>
    public static PixelImage SmokeParticle(int seed, int size = 64)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        p.Fill(Sdf.Circle(Vector2.Zero, 1f), q =>
        {
            var t = Math.Clamp(1f - q.Length(), 0f, 1f);
            var n = Noise.Fractal((q.X + 1f) * 3f, (q.Y + 1f) * 3f, seed, 3);
            var a = t * t * Math.Clamp((n * 1.6f) - 0.25f, 0f, 1f);
            return new Color(0.92f, 0.92f, 0.9f, a);
        });
        return image;
    }

    /// <summary>A spark: a bright streak along y, for sparks, tracers and embers.</summary>
    public static PixelImage SparkParticle(int size = 32)
    {
        var image = new PixelImage(size / 2, size * 2);
        var p = new ShapePainter(image);
        p.Fill(Sdf.Segment(new Vector2(0f, -3.2f), new Vector2(0f, 3.2f), 0.6f), q =>
        {
            var along = Math.Clamp(1f - (MathF.Abs(q.Y) / 3.5f), 0f, 1f);
            var across = Math.Clamp(1f - (MathF.Abs(q.X) / 0.4f), 0f, 1f);
            return new Color(1f, 0.95f, 0.8f, along * across);
        });
        return image;
    }

    /// <summary>A muzzle flash: a hot six-pointed star with a glowing core.</summary>
    public static PixelImage FlashParticle(int size = 64)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        p.Shadow(Sdf.Circle(Vector2.Zero, 0.2f), 0.7f, new Color(1f, 0.75f, 0.3f, 0.6f));
        p.Fill(Sdf.Star(Vector2.Zero, 0.95f, 0.3f, 6), q => Color.Lerp(new Color(1f, 0.95f, 0.75f), new Color(1f, 0.55f, 0.15f, 0.3f), q.Length()));
        return image;
    }

    /// <summary>A flame tongue: warm at the bottom, fading to the top.</summary>
    public static PixelImage FireParticle(int seed, int size = 64)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var flame = Sdf.Union(Sdf.Circle(new Vector2(0f, -0.35f), 0.55f), Sdf.Polygon(new Vector2(-0.5f, -0.3f), new Vector2(0f, 0.95f), new Vector2(0.5f, -0.3f)));
        p.Fill(Sdf.Grow(flame, -0.05f), q =>
        {
            var up = Math.Clamp((q.Y + 0.9f) / 1.8f, 0f, 1f);
            var n = Noise.Value((q.X + 1f) * 4f, (q.Y + 1f) * 4f, seed);
            var c = Color.Lerp(new Color(1f, 0.9f, 0.5f), new Color(0.9f, 0.3f, 0.05f), up);
            return c.WithAlpha((1f - (up * up)) * (0.7f + (0.3f * n)));
        });
        return image;
    }

    /// <summary>A red vignette, clear in the middle and stronger toward the edges: the damage flash.</summary>
    public static PixelImage DamageVignette(int size = 256)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        p.Fill(Sdf.Box(Vector2.Zero, new Vector2(2f)), q =>
        {
            var r = Math.Clamp((q.Length() - 0.6f) / 0.8f, 0f, 1f);
            return Palette.Danger.Scaled(0.8f).WithAlpha(r * r * (3f - (2f * r)) * 0.85f);
        });
        return image;
    }

    /// <summary>A plain white rounded rectangle with a faint darker rim for buttons that take their colour from a tint; nine-slice at <see cref="PanelBorder"/>.</summary>
    public static PixelImage TintableButton(int size = 64)
    {
        var image = new PixelImage(size, size);
        var p = new ShapePainter(image);
        var px = p.PixelSize;
        var outer = Sdf.Box(Vector2.Zero, new Vector2(1f - (px * 0.5f)), 12f * px);
        p.Fill(outer, new Color(0.75f, 0.75f, 0.75f));
        p.Fill(Sdf.Box(new Vector2(0f, px), new Vector2(1f - (px * 2.5f)), 10f * px), q => Color.Lerp(Color.White, new Color(0.88f, 0.88f, 0.88f), (1f - q.Y) * 0.5f));
        return image;
    }

    /// <summary>A shape scaled about the origin.</summary>
    public static DistanceField Scale(DistanceField shape, float factor) => q => shape(q / factor) * factor;

    /// <summary>Rolling hills and a palm silhouette inside a level button, clipped to it.</summary>
    private static void Hills(ShapePainter p, DistanceField clip, Color color)
    {
        var hills = Sdf.Intersect(clip, Sdf.Union(Sdf.Circle(new Vector2(-0.5f, -1.3f), 0.95f), Sdf.Circle(new Vector2(0.6f, -1.5f), 1.05f)));
        p.Fill(hills, color.WithAlpha(0.55f));
        var trunk = Sdf.Polyline(0.06f, new Vector2(0.45f, -0.5f), new Vector2(0.5f, -0.1f), new Vector2(0.58f, 0.25f));
        var crown = Sdf.Union(
            Sdf.Arc(new Vector2(0.38f, 0.05f), 0.22f, 0.07f, MathF.PI * 0.5f, 0.9f),
            Sdf.Arc(new Vector2(0.78f, 0.05f), 0.22f, 0.07f, MathF.PI * 0.5f, 0.9f));
        p.Fill(Sdf.Intersect(clip, Sdf.Union(trunk, crown)), color.Scaled(0.7f).WithAlpha(0.6f));
    }

    /// <summary>
    /// Sets the inside of a plate or panel to its fill directly instead of blending, so its
    /// translucency is the fill's own and not the rim showing through it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static PixelImage Unblend(PixelImage image, Color fill, DistanceField inner, ShapePainter p)
    {
        var px = p.PixelSize;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var coverage = Math.Clamp(0.5f - (inner(p.ToShape(x, y)) / px), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var under = image.GetPixel(x, y);
                image.SetPixel(x, y, Color.Lerp(under, fill, coverage));
            }
        }

        return image;
    }
}
