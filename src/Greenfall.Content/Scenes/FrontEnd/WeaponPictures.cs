/*
 * Renders a model to a picture on the CPU. Draw flattens the part tree into triangles with
 * Collect, fits their side view to the picture, and has Fill rasterise each one into a depth and a
 * colour buffer. It then writes the image in three passes: shadow, rim, weapon. The passes share
 * the depth buffer as their silhouette mask, where float.MinValue means that nothing covers the
 * pixel. Both buffers count rows from the bottom, while the image counts them from the top.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Engine.Rendering;
using Sprite = Greenfall.Engine.UI.Sprite;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>
/// The showcase's weapon pictures: each weapon's model seen from its right side, barrel to the
/// right, flat-shaded under the menu's sun with a soft drop shadow, drawn into a picture by a small
/// depth-buffered rasteriser. Pictures are made once per look and size.
/// </summary>
internal static class WeaponPictures
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.6f, 0.8f, 0.35f));

    /// <summary>A sprite of the model whose native size is <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static Sprite Sprite(Model model, int width, int height, string name)
    {
        var texture = new Texture2D(Draw(model, width, height), name) { WrapMode = TextureWrapMode.Clamp };
        var sprite = Engine.UI.Sprite.Create(texture);
        sprite.Name = name;
        return sprite;
    }

    public static PixelImage Draw(Model model, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(model);
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C, Color Color)>();
        // The root starts from the identity, so the triangles come out in the model's own space.
        Collect(model.Root, Matrix4x4.Identity, triangles);
        var image = new PixelImage(width, height);
        // Without a triangle the bounds below would keep their extreme starting values and give a
        // meaningless scale, so the new image is returned with nothing drawn.
        if (triangles.Count == 0)
        {
            return image;
        }

        // Side view: model z to the right, y up, x toward the viewer.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (a, b, c, _) in triangles)
        {
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                min = Vector2.Min(min, new Vector2(p.Z, p.Y));
                max = Vector2.Max(max, new Vector2(p.Z, p.Y));
            }
        }

        var margin = 0.08f;
        var extent = max - min;
        // The smaller ratio keeps the proportions and fits both axes. In a 400 by 200 picture, a
        // model 2 long and 0.5 high gets min(336 / 2, 168 / 0.5) = 168 pixels per unit, and so
        // covers 336 by 84. The 1e-4 floor avoids dividing by zero for a flat model.
        var scale = MathF.Min(width * (1f - (2f * margin)) / MathF.Max(extent.X, 1e-4f), height * (1f - (2f * margin)) / MathF.Max(extent.Y, 1e-4f));
        var centre = (min + max) * 0.5f;
        var offset = new Vector2(width * 0.5f, height * 0.5f);
        // Model x passes through unscaled as the depth, so a larger value is nearer the viewer.
        Vector3 Project(Vector3 p) => new(((p.Z - centre.X) * scale) + offset.X, ((p.Y - centre.Y) * scale) + offset.Y, p.X);

        var depth = new float[width * height];
        // Any real depth beats this value, and the later passes read it as an empty pixel.
        Array.Fill(depth, float.MinValue);
        var colour = new Color[width * height];
        foreach (var (a, b, c, col) in triangles)
        {
            var normal = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable normal, and normalising a zero vector
            // would give NaN.
            if (normal.LengthSquared() < 1e-12f)
            {
                continue;
            }

            normal = Vector3.Normalize(normal);
            // The normal is turned toward the viewer, so the winding of a triangle doesn't affect
            // its shade.
            if (normal.X < 0f)
            {
                normal = -normal;
            }

            // Lit brighter than the world: dark steel must still read on a dark panel.
            var light = 0.85f + (1.0f * MathF.Max(0f, Vector3.Dot(normal, LightDirection)));
            // A face pointing straight at the viewer gets a light of about 1.42, so a channel of
            // 0.3 becomes 0.08 + 0.425, about 0.5. The cap at 1 holds bright colours in range.
            var shaded = new Color(MathF.Min(1f, 0.08f + (col.R * light)), MathF.Min(1f, 0.08f + (col.G * light)), MathF.Min(1f, 0.08f + (col.B * light)), 1f);
            Fill(Project(a), Project(b), Project(c), shaded, width, height, depth, colour);
        }

        // Rows are stored top first, so y is flipped on the way out.
        // A soft shadow under and behind the silhouette, then the weapon itself.
        var shadowOffset = new Vector2(Math.Max(2, width / 90), -Math.Max(2, height / 40));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Looks back from the shadow's pixel to the one that casts it. At 360 by 120 the
                // offset is (4, -3), so the shadow falls 4 pixels right and 3 down.
                var sx = x - (int)shadowOffset.X;
                var sy = y - (int)shadowOffset.Y;
                if (sx >= 0 && sy >= 0 && sx < width && sy < height && depth[(sy * width) + sx] > float.MinValue)
                {
                    image.SetPixel(x, height - 1 - y, new Color(0f, 0f, 0f, 0.45f));
                }
            }
        }

        // A thin light rim round the silhouette, as a studio light would give.
        var rim = new Color(0.86f, 0.86f, 0.8f, 0.85f);
        var thickness = Math.Max(1, width / 200);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Only empty pixels close to the weapon get the rim, so it grows outward and takes
                // nothing from the weapon's own shape.
                if (depth[(y * width) + x] > float.MinValue || !NearSilhouette(depth, width, height, x, y, thickness))
                {
                    continue;
                }

                image.SetPixel(x, height - 1 - y, rim);
            }
        }

        // Runs last so that the weapon covers the shadow pixels that fall inside its outline.
        for (var i = 0; i < depth.Length; i++)
        {
            if (depth[i] > float.MinValue)
            {
                image.SetPixel(i % width, height - 1 - (i / width), colour[i]);
            }
        }

        return image;
    }

    private static void Collect(ModelPart part, Matrix4x4 parent, List<(Vector3, Vector3, Vector3, Color)> into)
    {
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: a point is
        // rotated, then moved, then carried through the parent's transform.
        var local = Matrix4x4.CreateFromQuaternion(part.LocalRotation) * Matrix4x4.CreateTranslation(part.LocalPosition);
        var world = local * parent;
        if (part.Mesh is { } mesh)
        {
            var v = mesh.Vertices;
            var c = mesh.Colors;
            var t = mesh.Triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                // Vertex colours count only when there is one for each vertex; the first corner
                // then colours the whole triangle, which gives the flat look.
                var col = c.Length == v.Length ? c[t[i]] : Palette.SteelDark;
                into.Add((Vector3.Transform(v[t[i]], world), Vector3.Transform(v[t[i + 1]], world), Vector3.Transform(v[t[i + 2]], world), col));
            }
        }

        foreach (var child in part.Children)
        {
            Collect(child, world, into);
        }
    }

    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Color color, int width, int height, float[] depth, Color[] target)
    {
        // The bounding box is clamped to the picture, which keeps the buffer indices valid and
        // leaves the loops empty for a triangle wholly outside.
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // Dividing by the signed area makes all three weights positive inside the triangle
                // for either winding. They sum to 1, so they also interpolate the depth.
                var w0 = Edge(b, c, px, py) / area;
                var w1 = Edge(c, a, px, py) / area;
                var w2 = Edge(a, b, px, py) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                var z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                var index = (y * width) + x;
                // The comparison is strict, so of two surfaces at equal depth the one drawn first
                // stays.
                if (z > depth[index])
                {
                    depth[index] = z;
                    target[index] = color;
                }
            }
        }
    }

    private static bool NearSilhouette(float[] depth, int width, int height, int x, int y, int reach)
    {
        // Searches a square that includes the diagonals: a reach of 1 checks 3 by 3 pixels, a
        // reach of 2 checks 5 by 5.
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var nx = x + dx;
                var ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < width && ny < height && depth[(ny * width) + nx] > float.MinValue)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, (x, y); the sign tells which side of the line
    /// from a to b the point is on.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, float x, float y) => ((b.X - a.X) * (y - a.Y)) - ((b.Y - a.Y) * (x - a.X));
}
