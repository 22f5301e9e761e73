using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>One square region of the ground at one level of detail, in world coordinates.</summary>
public sealed class TerrainChunk
{
    internal TerrainChunk(int x, int z, int levelOfDetail, Mesh mesh)
    {
        X = x;
        Z = z;
        LevelOfDetail = levelOfDetail;
        Mesh = mesh;
    }

    /// <summary>The chunk's column, counted from the extent's minimum x.</summary>
    public int X { get; }

    /// <summary>The chunk's row, counted from the extent's minimum z.</summary>
    public int Z { get; }

    /// <summary>0 is the finest.</summary>
    public int LevelOfDetail { get; }

    public Mesh Mesh { get; }

    public Bounds Bounds => Mesh.Bounds;

    public override string ToString() => $"terrain chunk ({X}, {Z}) level {LevelOfDetail}: {Mesh.TriangleCount} triangles";
}
