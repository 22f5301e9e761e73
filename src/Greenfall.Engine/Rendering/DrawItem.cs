using System.Numerics;

namespace Greenfall.Engine.Rendering;

/// <summary>One mesh, or one stretch of its triangles, to draw with one material at one placement, as the back end receives it.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Model;

    /// <summary>Squared distance from the camera, for ordering transparent things back to front.</summary>
    public float SortKey;

    /// <summary>The first triangle drawn, when <see cref="TriangleCount"/> says how many.</summary>
    public int FirstTriangle;

    /// <summary>How many triangles from <see cref="FirstTriangle"/> on are drawn; 0 draws the whole mesh.</summary>
    public int TriangleCount;

    /// <summary>The triangles this draw sends.</summary>
    public readonly int DrawnTriangles => TriangleCount > 0 ? Math.Min(TriangleCount, Math.Max(0, Mesh.TriangleCount - FirstTriangle)) : Mesh.TriangleCount;
}
