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

    /// <summary>The merged mesh is laid out in this many neighbourhoods a side (see <see cref="Parts"/>).</summary>
    public const int PartsPerSide = 4;

    private readonly Mesh[] far = new Mesh[FarBands];
    private readonly StaticBatchPart[] parts = new StaticBatchPart[PartsPerSide * PartsPerSide];
    private int partCount;
    private int[] order = [];
    private int[] partKeys = [];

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

    /// <summary>
    /// The merged mesh's neighbourhoods in the order their triangles lie, one after another, in a
    /// snaking order over the region so that what a camera sees of it tends to be one run.
    /// </summary>
    public ReadOnlySpan<StaticBatchPart> Parts => parts.AsSpan(0, partCount);

    /// <summary>The one member to draw as itself when the batch holds only one (no copy needed).</summary>
    public MeshRenderer? Single => Members.Count == 1 ? Members[0] : null;

    public void Rebuild(float lodDistance)
    {
        Dirty = false;
        partCount = 0;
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

        OrderByNeighbourhood(bounds);
        Combine(Combined, static (m, _) => m.Mesh, 0f, recordParts: true);
        for (var i = 0; i < FarBands; i++)
        {
            // A band keeps only members whose cull distance reaches past where the band begins.
            Combine(far[i], static (m, from) => m.CullDistance <= from ? null : m.FormFrom(from), lodDistance * (1 << i), recordParts: false);
        }
    }

    /// <summary>Puts the members in snaking order over a grid of neighbourhoods across the region's bounds.</summary>
    private void OrderByNeighbourhood(Bounds bounds)
    {
        var count = Members.Count;
        if (order.Length < count)
        {
            order = new int[count];
            partKeys = new int[count];
        }

        var min = bounds.Min;
        var size = bounds.Size;
        for (var i = 0; i < count; i++)
        {
            var c = Members[i].Bounds.Center;
            var x = Cell(c.X - min.X, size.X);
            var z = Cell(c.Z - min.Z, size.Z);
            order[i] = i;
            partKeys[i] = (z * PartsPerSide) + ((z & 1) == 0 ? x : PartsPerSide - 1 - x);
        }

        Array.Sort(partKeys, order, 0, count);
    }

    private static int Cell(float offset, float size) =>
        size > 1e-6f ? Math.Clamp((int)(offset / size * PartsPerSide), 0, PartsPerSide - 1) : 0;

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

    private void Combine(Mesh target, Func<MeshRenderer, float, Mesh?> pick, float lodDistance, bool recordParts)
    {
        var vertexCount = 0;
        var indexCount = 0;
        var count = Members.Count;
        for (var k = 0; k < count; k++)
        {
            var picked = pick(Members[order[k]], lodDistance);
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
        for (var k = 0; k < count; k++)
        {
            var m = Members[order[k]];
            var mesh = pick(m, lodDistance);
            if (recordParts && (k == 0 || partKeys[k] != partKeys[k - 1]))
            {
                ClosePart(t);
                parts[partCount++] = new StaticBatchPart(m.Bounds, t / 3, 0);
            }
            else if (recordParts)
            {
                var open = parts[partCount - 1];
                var grown = open.Bounds;
                grown.Encapsulate(m.Bounds);
                parts[partCount - 1] = open with { Bounds = grown };
            }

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

        if (recordParts)
        {
            ClosePart(t);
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

    /// <summary>Ends the open part at <paramref name="indexEnd"/>; a part left with no triangles is dropped.</summary>
    private void ClosePart(int indexEnd)
    {
        if (partCount == 0)
        {
            return;
        }

        var open = parts[partCount - 1];
        var triangles = (indexEnd / 3) - open.FirstTriangle;
        if (triangles > 0)
        {
            parts[partCount - 1] = open with { TriangleCount = triangles };
        }
        else
        {
            partCount--;
        }
    }

    private static Vector3 SafeNormalize(Vector3 n) => n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
}
