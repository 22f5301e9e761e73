using System.Numerics;

namespace Greenfall.Engine.Rendering;

/// <summary>What one camera draws this frame, culled and ordered: the back end walks it from top to bottom.</summary>
public sealed class CameraPass
{
    public Camera Camera { get; internal set; } = null!;

    /// <summary>The target rectangle in whole pixels from the lower left of the screen.</summary>
    public int X { get; internal set; }

    public int Y { get; internal set; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public Vector3 Position { get; internal set; }

    public Quaternion Rotation { get; internal set; }

    public Matrix4x4 View { get; internal set; }

    public Matrix4x4 Projection { get; internal set; }

    /// <summary>The projection of the view-model pass: same lens, a nearer near plane.</summary>
    public Matrix4x4 ViewModelProjection { get; internal set; }

    public float FieldOfView { get; internal set; }

    public CameraClearFlags ClearFlags { get; internal set; }

    public Color BackgroundColor { get; internal set; }

    /// <summary>Opaque draws, grouped by material.</summary>
    public List<DrawItem> Opaque { get; } = new(256);

    /// <summary>Transparent draws, farthest first.</summary>
    public List<DrawItem> Transparent { get; } = new(32);

    /// <summary>Draws on the view-model layers, after a depth clear.</summary>
    public List<DrawItem> ViewModel { get; } = new(16);

    /// <summary>Camera-facing pictures, farthest first.</summary>
    public List<BillboardItem> Billboards { get; } = new(64);

    internal void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        ViewModel.Clear();
        Billboards.Clear();
    }
}
