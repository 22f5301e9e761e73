using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Shapes the engine's <see cref="MeshBuilder"/> lacks that the island's models need: cylinders
/// between two points, lumpy blobs for canopies and rocks, corrugated sheets, two-sided leaves,
/// and the finishing pass that gives every mesh its darker underside and faint per-face colour
/// variation.
/// </summary>
public static class MeshTools
{
    /// <summary>A prism from <paramref name="from"/> to <paramref name="to"/> (a limb, a pipe, a barrel, a brace).</summary>
    public static MeshBuilder AddCylinderBetween(this MeshBuilder builder, Vector3 from, Vector3 to, float fromRadius, float toRadius, int segments, Color color, bool caps = true)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-5f)
        {
            return builder;
        }

        return builder.AddCylinder(from, fromRadius, toRadius, length, segments, color, caps, RotationFromUp(axis / length));
    }

    /// <summary>A box stretched between two points, <paramref name="width"/> by <paramref name="depth"/> across (a beam, a plank, a blade).</summary>
    public static MeshBuilder AddBeam(this MeshBuilder builder, Vector3 from, Vector3 to, float width, float depth, Color color)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-5f)
        {
            return builder;
        }

        return builder.AddBox((from + to) * 0.5f, new Vector3(width, length, depth), color, RotationFromUp(axis / length));
    }

    /// <summary>
    /// A box whose top face may be smaller, larger or shifted (a sandbag, a turret, a hull, a
    /// tapered leg): the bottom is <paramref name="bottom"/> (x by z) at
    /// <paramref name="baseCenter"/>, the top <paramref name="top"/> at
    /// <paramref name="height"/> above it, moved by <paramref name="topOffset"/> (x, z).
    /// </summary>
    public static MeshBuilder AddFrustumBox(this MeshBuilder builder, Vector3 baseCenter, Vector2 bottom, Vector2 top, float height, Color color, Quaternion? rotation = null, Vector2 topOffset = default)
    {
        var q = rotation ?? Quaternion.Identity;
        Span<Vector3> c = stackalloc Vector3[8];
        var hb = bottom * 0.5f;
        var ht = top * 0.5f;
        c[0] = new Vector3(-hb.X, 0f, -hb.Y);
        c[1] = new Vector3(hb.X, 0f, -hb.Y);
        c[2] = new Vector3(hb.X, 0f, hb.Y);
        c[3] = new Vector3(-hb.X, 0f, hb.Y);
        c[4] = new Vector3(topOffset.X - ht.X, height, topOffset.Y - ht.Y);
        c[5] = new Vector3(topOffset.X + ht.X, height, topOffset.Y - ht.Y);
        c[6] = new Vector3(topOffset.X + ht.X, height, topOffset.Y + ht.Y);
        c[7] = new Vector3(topOffset.X - ht.X, height, topOffset.Y + ht.Y);
        for (var i = 0; i < 8; i++)
        {
            c[i] = baseCenter + Vector3.Transform(c[i], q);
        }

        return builder.AddHexahedron(c, color);
    }

    /// <summary>
    /// A closed six-sided solid from eight corners: 0–3 around the bottom, 4–7 around the top
    /// above them in the same order. Faces are turned outward from the centre; a face that
    /// collapses to a line or point is left out, so wedges and pyramids work too.
    /// </summary>
    public static MeshBuilder AddHexahedron(this MeshBuilder builder, ReadOnlySpan<Vector3> c, Color color)
    {
        var center = Vector3.Zero;
        for (var i = 0; i < 8; i++)
        {
            center += c[i];
        }

        center /= 8f;
        AddFace(builder, c[0], c[1], c[2], c[3], center, color);
        AddFace(builder, c[4], c[5], c[6], c[7], center, color);
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            AddFace(builder, c[i], c[j], c[j + 4], c[i + 4], center, color);
        }

        return builder;
    }

    /// <summary>
    /// A closed lumpy ball: a latitude–longitude sphere whose shared corners are pushed in and out
    /// by up to <paramref name="lumpiness"/> of the radius, so neighbouring faces stay joined.
    /// </summary>
    public static MeshBuilder AddBlob(this MeshBuilder builder, Vector3 center, Vector3 radii, int segments, int rings, float lumpiness, ref ContentRandom random, Color color, Color? bottomColor = null)
    {
        segments = Math.Clamp(segments, 3, 32);
        rings = Math.Clamp(rings, 2, 16);
        var points = new Vector3[(rings + 1) * segments];
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            var twist = r % 2 == 0 ? 0f : 0.5f;
            for (var s = 0; s < segments; s++)
            {
                var azimuth = MathF.Tau * (s + twist) / segments;
                var dir = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                // The poles share one point, so they take one displacement.
                var k = (r == 0 || r == rings) && s > 0 ? points[r * segments] : center + (dir * radii * (1f + (random.Signed() * lumpiness)));
                points[(r * segments) + s] = k;
            }
        }

        var under = bottomColor ?? color;
        for (var r = 0; r < rings; r++)
        {
            var ringColor = Color.Lerp(color, under, (float)r / Math.Max(1, rings - 1));
            for (var s = 0; s < segments; s++)
            {
                var s1 = (s + 1) % segments;
                var a = points[(r * segments) + s];
                var b = points[(r * segments) + s1];
                var c = points[((r + 1) * segments) + s];
                var d = points[((r + 1) * segments) + s1];
                if (r > 0)
                {
                    builder.AddTriangleFacing(a, b, c, ((a + b + c) / 3f) - center, ringColor);
                }

                if (r < rings - 1)
                {
                    builder.AddTriangleFacing(b, d, c, ((b + d + c) / 3f) - center, ringColor);
                }
            }
        }

        return builder;
    }

    /// <summary>
    /// A corrugated sheet (a roof) over the parallelogram <paramref name="origin"/> +
    /// <paramref name="along"/> × <paramref name="across"/>: ridges run along
    /// <paramref name="along"/>, <paramref name="ridges"/> of them across; the face is up
    /// (against gravity), with a flat underside.
    /// </summary>
    public static MeshBuilder AddCorrugatedSheet(this MeshBuilder builder, Vector3 origin, Vector3 along, Vector3 across, int ridges, float depth, Color color, Color underside)
    {
        ridges = Math.Max(1, ridges);
        var up = Vector3.Normalize(Vector3.Cross(along, across));
        if (up.Y < 0f)
        {
            up = -up;
        }

        var step = across / ridges;
        var lit = color;
        var shade = color.Scaled(0.82f);
        for (var i = 0; i < ridges; i++)
        {
            var p0 = origin + (step * i);
            var pm = origin + (step * (i + 0.5f)) + (up * depth);
            var p1 = origin + (step * (i + 1));
            builder.AddQuadFacing(p0, pm, pm + along, p0 + along, up, lit);
            builder.AddQuadFacing(pm, p1, p1 + along, pm + along, up, shade);
        }

        builder.AddQuadFacing(origin, origin + across, origin + across + along, origin + along, -up, underside);
        return builder;
    }

    /// <summary>A triangle visible from both sides (one face each way).</summary>
    public static MeshBuilder AddTwoSidedTriangle(this MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Color front, Color back)
    {
        builder.AddTriangle(a, b, c, front);
        builder.AddTriangle(a, c, b, back);
        return builder;
    }

    /// <summary>
    /// A leaf folded along its midrib: a strip from <paramref name="root"/> through
    /// <paramref name="path"/> points, <paramref name="widths"/> wide at each, whose two halves
    /// tilt up by <paramref name="fold"/>. Both sides show.
    /// </summary>
    public static MeshBuilder AddFrond(this MeshBuilder builder, ReadOnlySpan<Vector3> path, ReadOnlySpan<float> widths, Vector3 side, float fold, Color top, Color bottom)
    {
        for (var i = 0; i + 1 < path.Length; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            var wa = widths[i] * 0.5f;
            var wb = widths[i + 1] * 0.5f;
            var dir = Vector3.Normalize(b - a);
            var lift = Vector3.Normalize(Vector3.Cross(side, dir));
            if (lift.Y < 0f)
            {
                lift = -lift;
            }

            var left0 = a - (side * wa) + (lift * wa * fold);
            var right0 = a + (side * wa) + (lift * wa * fold);
            var left1 = b - (side * wb) + (lift * wb * fold);
            var right1 = b + (side * wb) + (lift * wb * fold);
            if (wb < 1e-4f)
            {
                builder.AddTwoSidedTriangle(a, left0, b, top, bottom);
                builder.AddTwoSidedTriangle(a, b, right0, top, bottom);
            }
            else
            {
                AddTwoSidedQuad(builder, a, left0, left1, b, top, bottom);
                AddTwoSidedQuad(builder, a, b, right1, right0, top, bottom);
            }
        }

        return builder;
    }

    /// <summary>
    /// Builds the mesh and finishes it: faces turned down are darkened (the shaded underside
    /// every model has under the sun) and each face's colour is varied by up to
    /// <paramref name="variation"/>, seeded, for the hand-made faceted look.
    /// </summary>
    public static Mesh Finish(this MeshBuilder builder, string name, int seed, float variation = 0.04f) =>
        Shade(builder.Build(name), seed, variation);

    /// <summary>The shading pass of <see cref="Finish"/> on a mesh whose triangles each have their own three vertices.</summary>
    public static Mesh Shade(Mesh mesh, int seed, float variation = 0.04f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var colors = mesh.Colors;
        var normals = mesh.Normals;
        var random = new ContentRandom(seed);
        for (var i = 0; i + 2 < colors.Length && i + 2 < normals.Length; i += 3)
        {
            var ny = normals[i].Y;
            var shade = 0.78f + (0.22f * Math.Clamp(((ny + 1f) * 0.5f) + 0.25f, 0f, 1f));
            var k = shade * (1f + (random.Signed() * variation));
            for (var j = 0; j < 3; j++)
            {
                colors[i + j] = colors[i + j].Scaled(k);
            }
        }

        mesh.MarkModified();
        return mesh;
    }

    /// <summary>
    /// Repaints every face coloured exactly <paramref name="marker"/> with the colour
    /// <paramref name="paint"/> gives for the face's centre: camouflage blotches that run across
    /// neighbouring faces. Call it before <see cref="Shade"/>.
    /// </summary>
    public static Mesh Repaint(Mesh mesh, Color marker, Func<Vector3, Color> paint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(paint);
        var colors = mesh.Colors;
        var vertices = mesh.Vertices;
        for (var i = 0; i + 2 < colors.Length; i += 3)
        {
            if (colors[i] != marker)
            {
                continue;
            }

            var c = paint((vertices[i] + vertices[i + 1] + vertices[i + 2]) / 3f);
            colors[i] = c;
            colors[i + 1] = c;
            colors[i + 2] = c;
        }

        mesh.MarkModified();
        return mesh;
    }

    /// <summary>The rotation that turns +y onto <paramref name="direction"/> (a unit vector).</summary>
    public static Quaternion RotationFromUp(Vector3 direction)
    {
        var d = Vector3.Dot(Vector3.UnitY, direction);
        if (d > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    private static void AddFace(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 center, Color color)
    {
        var outward = ((a + b + c + d) * 0.25f) - center;
        if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-12f)
        {
            builder.AddTriangleFacing(a, b, c, outward, color);
        }

        if (Vector3.Cross(c - a, d - a).LengthSquared() > 1e-12f)
        {
            builder.AddTriangleFacing(a, c, d, outward, color);
        }
    }

    private static void AddTwoSidedQuad(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color front, Color back)
    {
        builder.AddTwoSidedTriangle(a, b, c, front, back);
        builder.AddTwoSidedTriangle(a, c, d, front, back);
    }
}
