using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// Input of a navigation bake, all in world space: triangles of static geometry (walkable where
/// flat enough, solid everywhere) and obstacle volumes carved out of the result.
/// </summary>
public sealed class NavMeshBuildSource
{
    private readonly List<Vector3> vertices = [];
    private readonly List<int> indices = [];
    private readonly List<NavMeshCarveShape> obstacles = [];
    private readonly List<SolidBox> solids = [];
    private readonly List<Vector3[]> solidMeshes = [];

    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    public IReadOnlyList<NavMeshCarveShape> Obstacles => obstacles;

    /// <summary>The boxes added, whose insides the bake fills: their surfaces alone would leave floors inside them.</summary>
    internal IReadOnlyList<SolidBox> Solids => solids;

    /// <summary>The closed meshes added (three world corners per triangle), whose insides the bake fills like the boxes'.</summary>
    internal IReadOnlyList<Vector3[]> SolidMeshes => solidMeshes;

    public int TriangleCount => indices.Count / 3;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
        obstacles.Clear();
        solids.Clear();
        solidMeshes.Clear();
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var first = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
    }

    /// <summary>
    /// Adds a mesh given in its own space, placed by <paramref name="localToWorld"/>. Triangles
    /// with an index out of range are skipped rather than failing the bake. A closed mesh (a fuel
    /// tank, a bunker: every edge shared by two triangles) is also filled, so no floor is left
    /// inside it.
    /// </summary>
    public void AddMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshIndices, Matrix4x4 localToWorld)
    {
        var firstIndex = indices.Count;
        AddSurface(meshVertices, meshIndices, localToWorld);
        var added = indices.Count - firstIndex;
        if (added >= 12 && added / 3 <= ClosedMeshTriangleLimit && ClosedSurface.IsClosed(vertices, indices, firstIndex, added))
        {
            var corners = new Vector3[added];
            for (var i = 0; i < added; i++)
            {
                corners[i] = vertices[indices[firstIndex + i]];
            }

            solidMeshes.Add(corners);
        }
    }

    /// <summary>Larger meshes (the ground) are taken as surfaces without looking for closure.</summary>
    private const int ClosedMeshTriangleLimit = 20_000;

    private void AddSurface(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshIndices, Matrix4x4 localToWorld)
    {
        var first = vertices.Count;
        foreach (var v in meshVertices)
        {
            vertices.Add(Vector3.Transform(v, localToWorld));
        }

        for (var i = 0; i + 2 < meshIndices.Length; i += 3)
        {
            var a = meshIndices[i];
            var b = meshIndices[i + 1];
            var c = meshIndices[i + 2];
            if ((uint)a >= (uint)meshVertices.Length || (uint)b >= (uint)meshVertices.Length || (uint)c >= (uint)meshVertices.Length)
            {
                continue;
            }

            indices.Add(first + a);
            indices.Add(first + b);
            indices.Add(first + c);
        }
    }

    /// <summary>Adds a solid box (all six faces, and filled): its top is walkable, its sides block, nothing inside is.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
        AddSurface(UnitBoxVertices, UnitBoxIndices, world);
        if (float.IsFinite(center.X) && float.IsFinite(center.Y) && float.IsFinite(center.Z) && float.IsFinite(size.X) && float.IsFinite(size.Y) && float.IsFinite(size.Z)
            && float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W) && rotation.LengthSquared() > 1e-6f)
        {
            solids.Add(new SolidBox(center, Vector3.Abs(size) * 0.5f, Quaternion.Normalize(rotation)));
        }
    }

    public void AddObstacle(NavMeshCarveShape shape) => obstacles.Add(shape);

    /// <summary>
    /// A digest of the geometry, the obstacles and the settings: equal inputs give equal keys, so a
    /// baked result can be cached under it.
    /// </summary>
    public string ComputeHash(NavMeshBuildSettings settings)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(vertices)));
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(indices)));
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(obstacles)));
        Span<float> values =
        [
            settings.AgentRadius, settings.AgentHeight, settings.MaxSlope, settings.StepHeight, settings.CellSize,
            NavMeshData.FormatVersion,
        ];
        hash.AppendData(MemoryMarshal.AsBytes(values));
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>A box's centre, half size along its own axes and turn, in world space.</summary>
    internal readonly record struct SolidBox(Vector3 Center, Vector3 HalfSize, Quaternion Rotation);

    private static readonly Vector3[] UnitBoxVertices =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    ];

    private static readonly int[] UnitBoxIndices =
    [
        0, 2, 1, 0, 3, 2, // -z
        4, 5, 6, 4, 6, 7, // +z
        0, 4, 7, 0, 7, 3, // -x
        1, 2, 6, 1, 6, 5, // +x
        3, 7, 6, 3, 6, 2, // +y
        0, 1, 5, 0, 5, 4, // -y
    ];
}
