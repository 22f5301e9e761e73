using System.Numerics;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// Static renderers of one material and layer in one region of the map, merged into one mesh in
/// world space, and into far forms for the distance bands beyond the level-of-detail distance.
/// </summary>
internal sealed class StaticBatch
{
    /// <summary>Far bands begin at the level-of-detail distance times 1, 2 and 4.</summary>
    public const int FarBands = 3;

    private readonly Mesh[] far = new Mesh[FarBands];

    public StaticBatch(StaticBatchKey key)
    {
        Key = key;
        Combined = new Mesh($"Static batch {key.Material.Name} ({key.CellX}, {key.CellZ})");
        for (var i = 0; i < FarBands; i++)
        {
            far[i] = new Mesh($"Static batch {key.Material.Name} ({key.CellX}, {key.CellZ}), far {i + 1}");
        }
    }

    public StaticBatchKey Key { get; }

    public List<MeshRenderer> Members { get; } = [];

    public Mesh Combined { get; }

    /// <summary>The region seen from just beyond the level-of-detail distance: cheaper meshes, props culled nearer left out.</summary>
    public Mesh Far => far[0];

    public Bounds Bounds { get; private set; }

    /// <summary>The far form of distance band <paramref name="band"/> (0 nearest).</summary>
    public Mesh FarForm(int band) => far[band];

    public bool Dirty { get; set; } = true;

    /// <summary>The one member to draw as itself when the batch holds only one (no copy needed).</summary>
    public MeshRenderer? Single => Members.Count == 1 ? Members[0] : null;

    public void Rebuild(float lodDistance)
    {
        Dirty = false;
        if (Members.Count == 0)
        {
            Combined.Vertices = [];
            Combined.Triangles = [];
            foreach (var f in far)
            {
                f.Vertices = [];
                f.Triangles = [];
            }

            return;
        }

        var bounds = Members[0].Bounds;
        foreach (var m in Members)
        {
            bounds.Encapsulate(m.Bounds);
        }

        Bounds = bounds;
        if (Members.Count == 1)
        {
            return;
        }

        Combine(Combined, static (m, _) => m.Mesh, 0f);
        for (var i = 0; i < FarBands; i++)
        {
            // A band keeps only members whose cull distance reaches past where the band begins.
            Combine(far[i], static (m, from) => m.CullDistance <= from ? null : m.FormFrom(from), lodDistance * (1 << i));
        }
    }

    /// <summary>The far form for a region whose nearest point is this far away (squared), beyond the level-of-detail distance.</summary>
    public Mesh FarFor(float distanceSquared, float lodDistance)
    {
        var band = 0;
        while (band < FarBands - 1 && distanceSquared > lodDistance * lodDistance * (1 << (2 * (band + 1))))
        {
            band++;
        }

        return far[band];
    }

    private void Combine(Mesh target, Func<MeshRenderer, float, Mesh?> pick, float lodDistance)
    {
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var m in Members)
        {
            var picked = pick(m, lodDistance);
            if (picked is not null)
            {
                vertexCount += picked.VertexCount;
                indexCount += picked.Triangles.Length;
            }
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var uv = new Vector2[vertexCount];
        var indices = new int[indexCount];
        var v = 0;
        var t = 0;
        foreach (var m in Members)
        {
            var mesh = pick(m, lodDistance);
            if (mesh is null)
            {
                continue;
            }

            var matrix = m.Transform.LocalToWorldMatrix;
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            var flip = matrix.GetDeterminant() < 0f;
            var src = mesh.Vertices;
            var srcNormals = mesh.Normals.Length == src.Length ? mesh.Normals : null;
            var srcColors = mesh.Colors.Length == src.Length ? mesh.Colors : null;
            var srcUv = mesh.Uv.Length == src.Length ? mesh.Uv : null;
            for (var i = 0; i < src.Length; i++)
            {
                vertices[v + i] = Vector3.Transform(src[i], matrix);
                normals[v + i] = srcNormals is null ? Vector3.UnitY : SafeNormalize(Vector3.TransformNormal(srcNormals[i], normalMatrix));
                colors[v + i] = srcColors is null ? Color.White : srcColors[i];
                uv[v + i] = srcUv is null ? Vector2.Zero : srcUv[i];
            }

            var tri = mesh.Triangles;
            for (var i = 0; i + 2 < tri.Length; i += 3)
            {
                // Bad indices would read another member's vertices; drop such triangles.
                if ((uint)tri[i] >= (uint)src.Length || (uint)tri[i + 1] >= (uint)src.Length || (uint)tri[i + 2] >= (uint)src.Length)
                {
                    continue;
                }

                indices[t++] = v + tri[i];
                indices[t++] = v + (flip ? tri[i + 2] : tri[i + 1]);
                indices[t++] = v + (flip ? tri[i + 1] : tri[i + 2]);
            }

            v += src.Length;
        }

        if (t < indices.Length)
        {
            Array.Resize(ref indices, t);
        }

        target.Vertices = vertices;
        target.Normals = normals;
        target.Colors = colors;
        target.Uv = uv;
        target.Triangles = indices;
    }

    private static Vector3 SafeNormalize(Vector3 n) => n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
}
