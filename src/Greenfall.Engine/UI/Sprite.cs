using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.UI;

/// <summary>
/// A picture for widgets: an area of a texture (in pixels from the texture's lower-left corner),
/// a pivot, a pixel density and an optional border for sliced drawing.
/// </summary>
public sealed class Sprite
{
    /// <summary>Pixels per unit at which a sprite's native size equals its pixel size on a canvas.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    public string Name { get; set; }

    public Texture2D Texture { get; }

    /// <summary>The sprite's area of the texture, in pixels, from the texture's lower-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>The sprite's origin as a fraction of its area (0,0 is the lower-left corner).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Border widths in pixels for sliced drawing: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>The sprite's size on a canvas at its natural scale.</summary>
    public Vector2 NativeSize => Rect.Size * (ReferencePixelsPerUnit / PixelsPerUnit);

    /// <summary>The sprite's area in texture coordinates (0..1 from the texture's lower-left corner).</summary>
    public Rect UvRect
    {
        get
        {
            var w = (float)Texture.Width;
            var h = (float)Texture.Height;
            return new Rect(Rect.X / w, Rect.Y / h, Rect.Width / w, Rect.Height / h);
        }
    }

    /// <summary>
    /// Makes a sprite from an area of a texture. The pivot defaults to the lower-left corner. An
    /// area reaching outside the texture is cut to it (and logged); an empty one becomes the whole texture.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot = default, float pixelsPerUnit = ReferencePixelsPerUnit, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var clipped = Rect.MinMax(
            Math.Clamp(rect.XMin, 0f, texture.Width),
            Math.Clamp(rect.YMin, 0f, texture.Height),
            Math.Clamp(rect.XMax, 0f, texture.Width),
            Math.Clamp(rect.YMax, 0f, texture.Height));
        if (!float.IsFinite(rect.X + rect.Y + rect.Width + rect.Height) || clipped.Width <= 0f || clipped.Height <= 0f)
        {
            Diagnostics.Log.Warning($"Sprite area {rect} lies outside texture '{texture.Name}' ({texture.Width}x{texture.Height}); using the whole texture.");
            clipped = new Rect(0f, 0f, texture.Width, texture.Height);
        }
        else if (clipped != rect)
        {
            Diagnostics.Log.Warning($"Sprite area {rect} reaches outside texture '{texture.Name}' ({texture.Width}x{texture.Height}); cut to {clipped}.");
        }

        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0f)
        {
            pixelsPerUnit = ReferencePixelsPerUnit;
        }

        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y))
        {
            pivot = Vector2.Zero;
        }

        var safeBorder = Vector4.Clamp(border, Vector4.Zero, new Vector4(clipped.Width, clipped.Height, clipped.Width, clipped.Height));
        if (!float.IsFinite(safeBorder.X + safeBorder.Y + safeBorder.Z + safeBorder.W))
        {
            safeBorder = Vector4.Zero;
        }

        return new Sprite(texture, clipped, pivot, pixelsPerUnit, safeBorder, texture.Name);
    }

    /// <summary>A sprite of the whole texture with its pivot at the lower-left corner.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture ?? throw new ArgumentNullException(nameof(texture)), new Rect(0f, 0f, texture.Width, texture.Height));

    public override string ToString() => $"{Name} {Rect}";
}
