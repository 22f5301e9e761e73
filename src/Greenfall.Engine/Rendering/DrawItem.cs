using System.Numerics;

namespace Greenfall.Engine.Rendering;

/// <summary>One mesh to draw with one material at one placement, as the back end receives it.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Model;

    /// <summary>Squared distance from the camera, for ordering transparent things back to front.</summary>
    public float SortKey;
}
