/*
 * Collects loose triangles in parallel lists and turns them into a Mesh on request. The shape
 * methods work out corner points and pass them to the facing helpers, which compare a cross
 * product with an outward direction and reorder the corners where needed; AddTriangle then
 * computes the face normal. Every path ends in Add, called three times per triangle, so no
 * vertices are shared and no indices exist until Build writes them. Shapes accumulate across calls
 * until Clear; Build leaves the contents in place.
 */
using System.Numerics;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// Builds flat-shaded low-poly meshes from primitives: triangles, quads, boxes, cylinders, cones,
/// spheres and other meshes, each with a colour. Every face gets its own vertices and face
/// normal. Primitives wind their faces outward by themselves; raw triangles wind clockwise seen
/// from the front.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// These four lists run in parallel: entry i of each describes vertex i, and every three
    /// consecutive entries form one triangle. Changing one list alone would shift colours or
    /// normals onto the wrong corners.
    /// </summary>
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector2> uvs = [];

    public int VertexCount => vertices.Count;

    /// <summary>
    /// Exact because vertices arrive in threes: a box has 6 faces of 2 triangles, so 36 vertices
    /// give 12.
    /// </summary>
    public int TriangleCount => vertices.Count / 3;

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
    }

    /// <summary>A triangle wound clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        AddTriangle(a, b, c, color, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        // One normal shared by the three corners gives the flat look. A triangle without area is
        // still added, with the up normal that FaceNormal falls back to.
        var n = Mesh.FaceNormal(a, b, c);
        Add(a, n, color, uvA);
        Add(b, n, color, uvB);
        Add(c, n, color, uvC);
        return this;
    }

    /// <summary>A triangle whose front faces along <paramref name="outward"/>, whatever order its corners come in.</summary>
    public MeshBuilder AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        // Only the sign of the dot product matters, so the cross product stays unnormalised. A
        // result of zero keeps the order given.
        var n = Vector3.Cross(b - a, c - a);
        return Vector3.Dot(n, outward) >= 0f ? AddTriangle(a, b, c, color) : AddTriangle(a, c, b, color);
    }

    /// <summary>A quad of four corners in clockwise order seen from the front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        // The corners map to the picture as a top left, b top right, c bottom right and d bottom
        // left, since v = 0 is its bottom. Both triangles share the diagonal a to c, and each gets
        // its own normal if the corners are not in one plane.
        AddTriangle(a, b, c, color, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f));
        AddTriangle(a, c, d, color, new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f));
        return this;
    }

    /// <summary>A quad of four corners in order around its edge, facing <paramref name="outward"/>.</summary>
    public MeshBuilder AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        // The first three corners decide for the whole quad. Reversing swaps b and d and keeps the
        // diagonal; texture coordinates go by argument position, so b and d trade theirs.
        var n = Vector3.Cross(b - a, c - a);
        return Vector3.Dot(n, outward) >= 0f ? AddQuad(a, b, c, d, color) : AddQuad(a, d, c, b, color);
    }

    /// <summary>A box centred on <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = axes[axis] * sign;
                // The up vector must not be parallel to the normal, or the cross product below
                // would be zero; the Y faces therefore use Z.
                var up = axis == 1 ? Vector3.UnitZ : Vector3.UnitY;
                var right = Vector3.Cross(n, up);
                // The face centre, with u and v as half-edges from it. For the +X face of a box
                // sized (2, 4, 6), c is (1, 0, 0), u has length 3 along Z and v has length 2 along
                // Y.
                var c = n * Component(h, axis);
                var u = right * Component(h, axis == 0 ? 2 : 0);
                var v = up * Component(h, axis == 1 ? 2 : 1);
                var a = center + Vector3.Transform(c - u + v, q);
                var b = center + Vector3.Transform(c + u + v, q);
                var d = center + Vector3.Transform(c + u - v, q);
                var e = center + Vector3.Transform(c - u - v, q);
                AddQuadFacing(a, b, d, e, Vector3.Transform(n, q), color);
            }
        }

        return this;
    }

    /// <summary>
    /// An upright prism with <paramref name="segments"/> sides from <paramref name="baseCenter"/>
    /// up <paramref name="height"/>; different radii make a tapered trunk, a zero top radius a cone.
    /// </summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color color, bool caps = true, Quaternion? rotation = null)
    {
        // At least three sides are needed: with two, d0 and d1 would be opposite and their sum,
        // normalised below for the outward direction, would be about zero.
        segments = Math.Clamp(segments, 3, 64);
        var q = rotation ?? Quaternion.Identity;
        var top = baseCenter + Vector3.Transform(new Vector3(0f, height, 0f), q);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var b0 = baseCenter + Vector3.Transform(d0 * bottomRadius, q);
            var b1 = baseCenter + Vector3.Transform(d1 * bottomRadius, q);
            var t0 = baseCenter + Vector3.Transform((d0 * topRadius) + new Vector3(0f, height, 0f), q);
            var t1 = baseCenter + Vector3.Transform((d1 * topRadius) + new Vector3(0f, height, 0f), q);
            // Points through the middle of this side. It ignores the taper, which is enough
            // because it only picks the winding.
            var outward = Vector3.Transform(Vector3.Normalize(d0 + d1), q);
            if (topRadius > 1e-5f)
            {
                AddQuadFacing(b0, t0, t1, b1, outward, color);
            }
            else
            {
                // With no top radius t0 and t1 coincide, so one triangle to the apex replaces the
                // quad and avoids a triangle without area.
                AddTriangleFacing(b0, top, b1, outward, color);
            }

            if (caps)
            {
                // Each segment adds its own wedge of the caps, fanned around the centre. Six sides
                // with both caps make 12 + 6 + 6 = 24 triangles; a cone of six makes 12.
                var down = Vector3.Transform(-Vector3.UnitY, q);
                if (bottomRadius > 1e-5f)
                {
                    AddTriangleFacing(baseCenter, b0, b1, down, color);
                }

                if (topRadius > 1e-5f)
                {
                    AddTriangleFacing(top, t0, t1, -down, color);
                }
            }
        }

        return this;
    }

    public MeshBuilder AddCone(Vector3 baseCenter, float radius, float height, int segments, Color color, Quaternion? rotation = null) =>
        AddCylinder(baseCenter, radius, 0f, height, segments, color, true, rotation);

    /// <summary>A faceted sphere (or an ellipsoid, with a non-uniform <paramref name="radii"/>).</summary>
    public MeshBuilder AddSphere(Vector3 center, Vector3 radii, int segments, int rings, Color color)
    {
        segments = Math.Clamp(segments, 3, 64);
        // Two rings are the minimum because the first and last are handled as separate pole caps;
        // a single ring would take the first branch with v10 and v11 both at the bottom pole.
        rings = Math.Clamp(rings, 2, 32);
        for (var r = 0; r < rings; r++)
        {
            var p0 = MathF.PI * r / rings;
            var p1 = MathF.PI * (r + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                var a0 = MathF.Tau * s / segments;
                var a1 = MathF.Tau * (s + 1) / segments;
                var v00 = center + (Point(p0, a0) * radii);
                var v01 = center + (Point(p0, a1) * radii);
                var v10 = center + (Point(p1, a0) * radii);
                var v11 = center + (Point(p1, a1) * radii);
                // Measured from the centre to the average of the corners, so it also suits
                // ellipsoids; its length does not matter.
                var outward = ((v00 + v01 + v10 + v11) * 0.25f) - center;
                if (r == 0)
                {
                    // In the first ring v00 and v01 meet at the top pole, and in the last v10 and
                    // v11 meet at the bottom one, so each cap segment needs one triangle. Eight
                    // segments and four rings give 8 + 16 + 16 + 8 = 48.
                    AddTriangleFacing(v00, v11, v10, outward, color);
                }
                else if (r == rings - 1)
                {
                    AddTriangleFacing(v00, v01, v10, outward, color);
                }
                else
                {
                    AddQuadFacing(v00, v01, v11, v10, outward, color);
                }
            }
        }

        return this;
    }

    /// <summary>Adds <paramref name="mesh"/>'s triangles moved by <paramref name="matrix"/> and tinted by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 matrix, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var u = mesh.Uv;
        var t = mesh.Triangles;
        // A mirroring matrix turns the winding inside out; swapping two corners keeps the front in front.
        var mirrored = matrix.GetDeterminant() < 0f;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var i0 = t[i];
            var i1 = mirrored ? t[i + 2] : t[i + 1];
            var i2 = mirrored ? t[i + 1] : t[i + 2];
            // The unsigned cast turns a negative index into a huge one, so one comparison covers
            // both ends. The whole triangle is skipped, which keeps the lists in threes.
            if ((uint)i0 >= (uint)v.Length || (uint)i1 >= (uint)v.Length || (uint)i2 >= (uint)v.Length)
            {
                continue;
            }

            var a = Vector3.Transform(v[i0], matrix);
            var b = Vector3.Transform(v[i1], matrix);
            var d = Vector3.Transform(v[i2], matrix);
            // Computed from the moved corners, so the source mesh's normals are not read and
            // uneven scaling needs no separate normal matrix.
            var n = Mesh.FaceNormal(a, b, d);
            // Colours count only when there is one per vertex; otherwise the tint is used alone.
            var hasColors = c.Length == v.Length;
            var hasUv = u.Length == v.Length;
            Add(a, n, hasColors ? c[i0] * tint : tint, hasUv ? u[i0] : Vector2.Zero);
            Add(b, n, hasColors ? c[i1] * tint : tint, hasUv ? u[i1] : Vector2.Zero);
            Add(d, n, hasColors ? c[i2] * tint : tint, hasUv ? u[i2] : Vector2.Zero);
        }

        return this;
    }

    public Mesh Build(string name = "Mesh")
    {
        var count = vertices.Count;
        var indices = new int[count];
        for (var i = 0; i < count; i++)
        {
            // Vertices are already in drawing order, so each index is its own position.
            indices[i] = i;
        }

        // The lists are copied into new arrays, so adding to or clearing the builder later does
        // not alter this mesh. Assigning Vertices also computes the bounds.
        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Colors = [.. colors],
            Uv = [.. uvs],
            Triangles = indices,
        };
        return mesh;
    }

    /// <summary>
    /// A point on the unit sphere: polar 0 is straight up, and azimuth 0 is +Z turning toward +X,
    /// as in AddCylinder.
    /// </summary>
    private static Vector3 Point(float polar, float azimuth) =>
        new(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// The one place that appends to the lists, which keeps them equal in length; callers must add
    /// corners in threes.
    /// </summary>
    private void Add(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        colors.Add(color);
        uvs.Add(uv);
    }
}
