/*
 * Turns a sprite, or plain colour when there is none, into the triangles that cover a widget's
 * rectangle. The properties just store settings, and PopulateMesh reads them afresh on each call.
 * It clears the mesh, optionally shrinks the rectangle to the sprite's proportions, then branches
 * on Type to one quad, a nine-piece grid or a partial fill. Fills work in fractions of 0..1 that
 * are mapped onto both the rectangle and the texture area, so a partial fill cuts the picture off
 * instead of squeezing it.
 */
using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.UI;

/// <summary>
/// A widget that shows a sprite (or plain colour) over its rectangle: whole, sliced into nine,
/// or partly by a fill amount — horizontally, vertically or around its centre.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>
    /// Stays within 0..1 because the FillAmount setter clamps it; AddFilled relies on that range.
    /// </summary>
    private float fillAmount = 1f;
    private bool warnedFill;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the meaning of each number.</summary>
    public int FillOrigin { get; set; }

    /// <summary>How much is shown, 0..1 (clamped); a value that is not a number counts as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            // NaN needs its own branch: Math.Clamp would pass it through, and the f <= 0 test in
            // AddFilled is false for NaN, so it would reach the vertex positions.
            if (float.IsNaN(value))
            {
                // Warns once per image, since a bad value may be assigned repeatedly; the flag is
                // not reset.
                if (!warnedFill)
                {
                    warnedFill = true;
                    Diagnostics.Log.Warning($"Image '{Name}' was given a fill amount that is not a number; showing it empty.");
                }

                fillAmount = 0f;
                return;
            }

            fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Whether a radial fill runs clockwise from its origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public override Texture2D? MainTexture => Sprite?.Texture;

    /// <summary>Gives the rectangle the sprite's natural size (anchors joined, so the size is exact).</summary>
    public override void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }

        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = Sprite.NativeSize;
    }

    public override void PopulateMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        var rt = RectTransform;
        var rect = rt.Rect;
        var uv = Sprite?.UvRect ?? new Rect(0f, 0f, 1f, 1f);
        // Sliced is left out even when it falls back to a single quad below, so such an image
        // stretches.
        if (PreserveAspect && Sprite is not null && Type != ImageType.Sliced)
        {
            rect = FitAspect(rect, Sprite.Rect.Size, rt.Pivot);
        }

        switch (Type)
        {
            // A sliced image without a sprite or with a zero border has nothing to slice and takes
            // the default single quad.
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                AddSliced(mesh, rect, Sprite);
                break;
            case ImageType.Filled:
                AddFilled(mesh, rect, uv);
                break;
            default:
                mesh.AddQuad(rect.Min, rect.Max, uv.Min, uv.Max);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side and shares the spare room out by the pivot. A square sprite in a 200 by 100
    /// rectangle with pivot 0.5 becomes 100 wide, moved 50 to the right. Empty sizes return the
    /// rectangle unchanged, which also avoids dividing by zero.
    /// </summary>
    private static Rect FitAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var spriteAspect = spriteSize.X / spriteSize.Y;
        if (spriteAspect > rect.Width / rect.Height)
        {
            var h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + ((rect.Height - h) * pivot.Y), rect.Width, h);
        }

        var w = rect.Height * spriteAspect;
        return new Rect(rect.X + ((rect.Width - w) * pivot.X), rect.Y, w, rect.Height);
    }

    private static void AddSliced(UiMesh mesh, Rect rect, Sprite sprite)
    {
        var scale = Sprite.ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        // Border holds left, bottom, right, top in X, Y, Z, W. Scaling converts it from sprite
        // pixels to canvas units.
        var b = sprite.Border * scale;

        // Borders wider than the rectangle shrink together rather than overlap.
        var fitX = b.X + b.Z > rect.Width && b.X + b.Z > 0f ? rect.Width / (b.X + b.Z) : 1f;
        // Each axis shrinks separately: bottom and top borders of 30 each in a height of 40 give
        // 2/3, so both become 20 and the middle row has no height.
        var fitY = b.Y + b.W > rect.Height && b.Y + b.W > 0f ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + (b.X * fitX), rect.XMax - (b.Z * fitX), rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + (b.Y * fitY), rect.YMax - (b.W * fitY), rect.YMax];
        var uv = sprite.UvRect;
        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        // Texture cuts use the unscaled border over the texture size, so shrunken corners still
        // show their whole artwork.
        Span<float> us = [uv.XMin, uv.XMin + (sprite.Border.X / tw), uv.XMax - (sprite.Border.Z / tw), uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + (sprite.Border.Y / th), uv.YMax - (sprite.Border.W / th), uv.YMax];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    private void AddFilled(UiMesh mesh, Rect rect, Rect uv)
    {
        var f = fillAmount;
        if (f <= 0f)
        {
            // The mesh was already cleared, so an empty fill draws nothing.
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // At 0.3, origin 1 covers 0.7..1; any other origin covers 0..0.3.
                var (n0, n1) = FillOrigin == 1 ? (1f - f, 1f) : (0f, f);
                mesh.AddQuad(rect.PointAt(new Vector2(n0, 0f)), rect.PointAt(new Vector2(n1, 1f)), uv.PointAt(new Vector2(n0, 0f)), uv.PointAt(new Vector2(n1, 1f)));
                break;
            }

            case FillMethod.Vertical:
            {
                var (n0, n1) = FillOrigin == 1 ? (1f - f, 1f) : (0f, f);
                mesh.AddQuad(rect.PointAt(new Vector2(0f, n0)), rect.PointAt(new Vector2(1f, n1)), uv.PointAt(new Vector2(0f, n0)), uv.PointAt(new Vector2(1f, n1)));
                break;
            }

            default:
                if (f >= 1f)
                {
                    mesh.AddQuad(rect.Min, rect.Max, uv.Min, uv.Max);
                }
                else
                {
                    AddRadial(mesh, rect, uv, f);
                }

                break;
        }
    }

    // A fan from the centre: angles are measured on the unit square, so a quarter fill reaches
    // exactly one corner-to-corner quadrant whatever the rectangle's proportions.
    private void AddRadial(UiMesh mesh, Rect rect, Rect uv, float amount)
    {
        // Degrees run anticlockwise from the right, with y up. The mask wraps other origins into
        // 0..3, so 4 acts as 0.
        var start = (FillOrigin & 3) switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => -90f,
        };
        var direction = FillClockwise ? -1f : 1f;
        var end = start + (direction * amount * 360f);
        var centre = new Vector2(0.5f, 0.5f);
        var c = mesh.AddVertex(rect.PointAt(centre), uv.PointAt(centre));
        var previous = AddEdgePoint(mesh, rect, uv, start);

        // The corners of the square lie at 45° + k·90°; visit those the sweep passes.
        var corner = FillClockwise
            ? 45f + (90f * MathF.Ceiling(((start - 45f) / 90f) - 1f))
            : 45f + (90f * MathF.Floor(((start - 45f) / 90f) + 1f));
        // The first corner lies strictly past the start, and one equal to the end is left to the
        // closing triangle, avoiding empty slivers. A clockwise quarter from the bottom runs from
        // -90 to -180, visits -135 and yields two triangles.
        while (FillClockwise ? corner > end : corner < end)
        {
            var next = AddEdgePoint(mesh, rect, uv, corner);
            AddFanTriangle(mesh, c, previous, next);
            previous = next;
            corner += direction * 90f;
        }

        AddFanTriangle(mesh, c, previous, AddEdgePoint(mesh, rect, uv, end));
    }

    /// <summary>
    /// Swapping the edge points for a clockwise sweep keeps the winding anticlockwise in both
    /// directions.
    /// </summary>
    private void AddFanTriangle(UiMesh mesh, int centre, int a, int b)
    {
        if (FillClockwise)
        {
            mesh.AddTriangle(centre, b, a);
        }
        else
        {
            mesh.AddTriangle(centre, a, b);
        }
    }

    private static int AddEdgePoint(UiMesh mesh, Rect rect, Rect uv, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // Stretches the direction until its larger part reaches 0.5, the square's edge: 45 degrees
        // lands on (1, 1), 0 degrees on (1, 0.5). The larger part is at least about 0.707, so the
        // division is never by zero.
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var n = new Vector2(0.5f + (d.X * t), 0.5f + (d.Y * t));
        return mesh.AddVertex(rect.PointAt(n), uv.PointAt(n));
    }
}
