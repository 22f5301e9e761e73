using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Makes the far forms of plants and rocks: a handful of triangles with the near mesh's size,
/// shape and colours, drawn beyond the renderer's level-of-detail distance where fog softens
/// everything anyway.
/// </summary>
public static class LodBuilder
{
    /// <summary>
    /// A far form of <paramref name="near"/>: a lumpless ball fitted to its crown (the part above
    /// <paramref name="crownFrom"/> of its height, 0 for the whole mesh) in the crown's mean colour,
    /// and, when the crown starts above the ground, a three-sided trunk up to it.
    /// <paramref name="pointed"/> makes the crown a cone (tiered jungle trees).
    /// </summary>
    public static Mesh FarForm(Mesh near, float crownFrom, string? name = null, bool pointed = false)
    {
        ArgumentNullException.ThrowIfNull(near);
        var bounds = near.Bounds;
        var split = bounds.Min.Y + ((bounds.Max.Y - bounds.Min.Y) * Math.Clamp(crownFrom, 0f, 0.95f));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var crown = Vector4.Zero;
        var trunk = Vector4.Zero;
        var v = near.Vertices;
        var c = near.Colors;
        for (var i = 0; i < v.Length; i++)
        {
            var color = c.Length == v.Length ? c[i] : Color.White;
            var rgb = new Vector4(color.R, color.G, color.B, 1f);
            if (v[i].Y >= split)
            {
                min = Vector3.Min(min, v[i]);
                max = Vector3.Max(max, v[i]);
                crown += rgb;
            }
            else
            {
                trunk += rgb;
            }
        }

        var builder = new MeshBuilder();
        if (crown.W <= 0f)
        {
            return builder.AddBox(bounds.Center, bounds.Size, Palette.Leaf).Build(name ?? near.Name + " far");
        }

        var center = (min + max) * 0.5f;
        var radii = Vector3.Max((max - min) * 0.5f, new Vector3(0.05f));
        if (pointed)
        {
            builder.AddCone(new Vector3(center.X, min.Y, center.Z), MathF.Max(radii.X, radii.Z), max.Y - min.Y, 6, ToColor(crown));
        }
        else
        {
            builder.AddSphere(center, radii, 5, crownFrom > 0f ? 3 : 2, ToColor(crown));
        }

        if (crownFrom > 0f && trunk.W > 0f)
        {
            var top = new Vector3(center.X, min.Y + (radii.Y * 0.3f), center.Z);
            builder.AddCylinderBetween(Vector3.Zero, top, 0.25f, 0.15f, 3, ToColor(trunk), caps: false);
        }

        return MeshTools.Shade(builder.Build(name ?? near.Name + " far"), 1, 0f);
    }

    private static Color ToColor(Vector4 sum) => new(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W);
}
