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

    /// <summary>
    /// Squared distance of the billboard's group from the camera: a particle emitter's pictures
    /// form one group, drawn together (one run of one texture) with the groups back to front.
    /// </summary>
    public float GroupKey;

    /// <summary>Which group (0 for a billboard on its own), so groups at the same distance stay apart.</summary>
    internal int Group;
}
