using System.Numerics;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// Small moving meshes of one material that one camera sees this frame (the parts of soldiers,
/// say), copied into one mesh in world space so they cost one draw. Its arrays only grow, so a
/// steady scene rebuilds it every frame without allocating.
/// </summary>
internal sealed class DynamicBatch
{
    // Room for a dozen soldiers from the start: growing in play allocates and re-uploads the buffers.
    private const int StartVertices = 8192;

    private Vector3[] vertices = new Vector3[StartVertices];
    private Vector3[] normals = new Vector3[StartVertices];
    private Color[] colors = new Color[StartVertices];
    private Vector2[] uv = new Vector2[StartVertices];
    private int[] indices = new int[StartVertices * 3 / 2];
    private int vertexCount;
    private int indexCount;

    public Mesh Mesh { get; } = new("Dynamic batch") { IsDynamic = true };

    public Material Material { get; private set; } = RenderModule.DefaultMaterial;

    /// <summary>The nearest member's squared distance from the camera, for ordering.</summary>
    public float SortKey { get; private set; }

    public int MemberCount { get; private set; }

    public void Begin(Material material)
    {
        Material = material;
        vertexCount = 0;
        indexCount = 0;
        MemberCount = 0;
        SortKey = float.MaxValue;
    }

    public void Append(Mesh mesh, in Matrix4x4 model, float sortKey)
    {
        var src = mesh.Vertices;
        var tri = mesh.Triangles;
        var count = mesh.IndexCount;
        Reserve(vertexCount + src.Length, indexCount + count);
        var srcNormals = mesh.Normals.Length == src.Length ? mesh.Normals : null;
        var srcColors = mesh.Colors.Length == src.Length ? mesh.Colors : null;
        var srcUv = mesh.Uv.Length == src.Length ? mesh.Uv : null;
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        for (var i = 0; i < src.Length; i++)
        {
            var v = vertexCount + i;
            vertices[v] = Vector3.Transform(src[i], model);
            var n = srcNormals is null ? Vector3.UnitY : Vector3.TransformNormal(srcNormals[i], normalMatrix);
            normals[v] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            colors[v] = srcColors is null ? Color.White : srcColors[i];
            uv[v] = srcUv is null ? Vector2.Zero : srcUv[i];
        }

        // A mirrored placement turns the winding over; swap two corners to keep fronts in front.
        var flip = model.GetDeterminant() < 0f;
        for (var i = 0; i + 2 < count; i += 3)
        {
            if ((uint)tri[i] >= (uint)src.Length || (uint)tri[i + 1] >= (uint)src.Length || (uint)tri[i + 2] >= (uint)src.Length)
            {
                continue;
            }

            indices[indexCount++] = vertexCount + tri[i];
            indices[indexCount++] = vertexCount + (flip ? tri[i + 2] : tri[i + 1]);
            indices[indexCount++] = vertexCount + (flip ? tri[i + 1] : tri[i + 2]);
        }

        vertexCount += src.Length;
        SortKey = MathF.Min(SortKey, sortKey);
        MemberCount++;
    }

    /// <summary>Hands the filled arrays to <see cref="Mesh"/>.</summary>
    public void End() => Mesh.SetFilled(vertices, normals, colors, uv, indices, indexCount);

    private void Reserve(int vertexTotal, int indexTotal)
    {
        if (vertexTotal > vertices.Length)
        {
            var size = Math.Max(vertexTotal, vertices.Length * 2);
            Array.Resize(ref vertices, size);
            Array.Resize(ref normals, size);
            Array.Resize(ref colors, size);
            Array.Resize(ref uv, size);
        }

        if (indexTotal > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indexTotal, indices.Length * 2));
        }
    }
}
