using System.Numerics;

namespace Greenfall.Engine.Rendering;

/// <summary>One camera-facing picture to draw this frame.</summary>
public struct BillboardItem
{
    public Vector3 Position;
    public Vector2 Size;

    /// <summary>Turn in the screen plane, in radians.</summary>
    public float Rotation;
    public Color Color;
    public Texture2D? Texture;
    public bool Additive;

    /// <summary>Squared distance from the camera, for ordering back to front.</summary>
    public float SortKey;
}
