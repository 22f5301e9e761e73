using System.Numerics;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// Triangles to draw: positions, normals, vertex colours, texture coordinates and indices.
/// Triangles wind clockwise seen from their front (the engine's left-handed convention), and
/// texture coordinate v = 0 is the bottom of the picture. Setting an array hands it to the mesh;
/// after editing one in place call <see cref="MarkModified"/>. <see cref="Version"/> tells the
/// back end when to upload again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Color[] colors = [];
    private Vector2[] uv = [];
    private int[] triangles = [];
    private int activeIndexCount = -1;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            RecalculateBounds();
            MarkModified();
        }
    }

    /// <summary>One per vertex, or empty (then <see cref="RecalculateNormals"/> is applied on upload).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            MarkModified();
        }
    }

    /// <summary>One per vertex, or empty for white.</summary>
    public Color[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? [];
            MarkModified();
        }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? [];
            activeIndexCount = -1;
            MarkModified();
        }
    }

    public int VertexCount => vertices.Length;

    /// <summary>The triangles drawn: all of <see cref="Triangles"/>, or the filled part of a per-frame batch's.</summary>
    public int TriangleCount => (activeIndexCount >= 0 ? activeIndexCount : triangles.Length) / 3;

    /// <summary>Indices to draw from the start of <see cref="Triangles"/> (a per-frame batch keeps longer arrays than it fills).</summary>
    public int IndexCount => activeIndexCount >= 0 ? activeIndexCount : triangles.Length;

    /// <summary>Rebuilt every frame (a dynamic batch): the back end updates its buffers in place instead of making new ones.</summary>
    public bool IsDynamic { get; init; }

    public Bounds Bounds { get; private set; }

    /// <summary>Grows with every change; the back end uploads the mesh again when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Back-end data (the uploaded buffers), owned by the back end that made it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Tells the mesh its arrays were edited in place.</summary>
    public void MarkModified() => Version++;

    /// <summary>
    /// Takes arrays filled in place by a per-frame batch, of which only the first
    /// <paramref name="indexCount"/> indices are drawn. The bounds are not kept (batches are culled by member).
    /// </summary>
    internal void SetFilled(Vector3[] newVertices, Vector3[] newNormals, Color[] newColors, Vector2[] newUv, int[] newTriangles, int indexCount)
    {
        vertices = newVertices;
        normals = newNormals;
        colors = newColors;
        uv = newUv;
        triangles = newTriangles;
        activeIndexCount = Math.Clamp(indexCount - (indexCount % 3), 0, newTriangles.Length);
        MarkModified();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            if (!IsValid(a) || !IsValid(b) || !IsValid(c))
            {
                continue;
            }

            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }

        for (var i = 0; i < result.Length; i++)
        {
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        }

        Normals = result;
    }

    /// <summary>
    /// Gives every triangle its own three vertices and its face's normal: the faceted low-poly
    /// look. Colours and texture coordinates are carried over.
    /// </summary>
    public void MakeFlatShaded()
    {
        var count = TriangleCount * 3;
        var v = new Vector3[count];
        var n = new Vector3[count];
        var c = colors.Length == vertices.Length ? new Color[count] : [];
        var u = uv.Length == vertices.Length ? new Vector2[count] : [];
        var indices = new int[count];
        var written = 0;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var (a, b, d) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            if (!IsValid(a) || !IsValid(b) || !IsValid(d))
            {
                continue;
            }

            var face = FaceNormal(vertices[a], vertices[b], vertices[d]);
            Span<int> corners = [a, b, d];
            foreach (var k in corners)
            {
                v[written] = vertices[k];
                n[written] = face;
                if (c.Length > 0)
                {
                    c[written] = colors[k];
                }

                if (u.Length > 0)
                {
                    u[written] = uv[k];
                }

                indices[written] = written;
                written++;
            }
        }

        if (written < count)
        {
            Array.Resize(ref v, written);
            Array.Resize(ref n, written);
            Array.Resize(ref indices, written);
            if (c.Length > 0)
            {
                Array.Resize(ref c, written);
            }

            if (u.Length > 0)
            {
                Array.Resize(ref u, written);
            }
        }

        vertices = v;
        normals = n;
        colors = c;
        uv = u;
        triangles = indices;
        RecalculateBounds();
        MarkModified();
    }

    /// <summary>The normal of a clockwise triangle, pointing out of its front (up when it is degenerate).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private bool IsValid(int index) => (uint)index < (uint)vertices.Length;
}
