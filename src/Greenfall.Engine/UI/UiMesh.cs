using System.Numerics;

namespace Greenfall.Engine.UI;

/// <summary>
/// The triangles of one widget, filled by <see cref="Graphic.PopulateMesh"/> and drawn by the back
/// end with the widget's texture and colour. Reuse one instance: it keeps its buffers.
/// </summary>
public sealed class UiMesh
{
    public List<UiVertex> Vertices { get; } = new(64);

    /// <summary>Three indices into <see cref="Vertices"/> per triangle, counter-clockwise seen from the front.</summary>
    public List<int> Indices { get; } = new(96);

    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv)
    {
        Vertices.Add(new UiVertex(position, uv));
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds an axis-aligned quad with texture coordinates spanning <paramref name="uvMin"/>..<paramref name="uvMax"/>.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return;
        }

        var i = AddVertex(min, uvMin);
        AddVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        AddVertex(max, uvMax);
        AddVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(i, i + 3, i + 2);
        AddTriangle(i, i + 2, i + 1);
    }

    /// <summary>The area the triangles cover (for tests and culling).</summary>
    public float Area()
    {
        var area = 0f;
        for (var i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Vertices[Indices[i]].Position;
            var b = Vertices[Indices[i + 1]].Position;
            var c = Vertices[Indices[i + 2]].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }

        return area;
    }
}
