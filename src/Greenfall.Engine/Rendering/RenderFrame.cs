using System.Numerics;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// Everything the back end needs to draw one frame: the light, the atmosphere and a pass per
/// camera in depth order. Made by <see cref="RenderModule"/>, reused from frame to frame.
/// </summary>
public sealed class RenderFrame
{
    private readonly List<CameraPass> pool = [];

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>The direction sunlight travels (unit length).</summary>
    public Vector3 SunDirection { get; internal set; } = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f));

    /// <summary>Sun colour times intensity; black when there is no sun.</summary>
    public Color SunColor { get; internal set; }

    public LightingSettings Lighting { get; } = new();

    public List<CameraPass> Passes { get; } = [];

    /// <summary>Draw calls the passes hold (meshes, billboard groups and sky backgrounds).</summary>
    public int DrawCalls { get; internal set; }

    public int Triangles { get; internal set; }

    /// <summary>
    /// Meshes that may be drawn later (static regions' far forms, renderers' cheaper meshes), made
    /// or handed over since the last frame: the back end uploads them now, while the scene loads,
    /// so switching to one in play costs no upload.
    /// </summary>
    public List<Mesh> Uploads { get; } = [];

    internal CameraPass AddPass()
    {
        if (pool.Count <= Passes.Count)
        {
            pool.Add(new CameraPass());
        }

        var pass = pool[Passes.Count];
        pass.Clear();
        Passes.Add(pass);
        return pass;
    }

    internal void Reset()
    {
        Passes.Clear();
        Uploads.Clear();
        DrawCalls = 0;
        Triangles = 0;
    }
}
