using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.UI;

/// <summary>
/// The root of a tree of widgets. A screen-space canvas covers the screen and scales its
/// reference resolution to the window (see <see cref="CanvasScaler"/>); its world space is screen
/// pixels, origin lower left, y up. A world-space canvas is a flat panel placed by its transform.
/// Canvases draw in <see cref="SortingOrder"/>, widgets in hierarchy order, later siblings on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    private UiModule? module;

    static Canvas() => UiToolkit.Initialize();

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Canvases with a higher order draw later (on top) and are hit first; equal orders keep the order they were enabled in.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The camera that sees a world-space canvas; it receives pointers only when this is set.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Screen pixels per canvas unit (1 for a world-space canvas, whose units are its transform's; a nested canvas has its root's).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's own rectangle transform; null (and never drawn) when it was made without one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The size of the canvas in canvas units.</summary>
    public Vector2 Size => RectTransform?.Rect.Size ?? Vector2.Zero;

    /// <summary>True for a canvas with no canvas above it; nested canvases are drawn as part of their root.</summary>
    public bool IsRootCanvas => RootCanvas == this;

    /// <summary>The topmost canvas among this one and its ancestors.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    internal long EnableOrder { get; private set; }

    /// <summary>A screen pixel as a point in the canvas's own space (origin at its centre), for screen-space canvases.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform!, screenPoint, WorldCameraOrNull(), out var local);
        return local;
    }

    /// <summary>A point in the canvas's own space as a screen pixel; the inverse of <see cref="ScreenToCanvasPoint"/>.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        var rt = RectTransform!;
        rt.EnsurePlacedChain();
        var world = rt.TransformPoint(new Vector3(canvasPoint, 0f));
        return RectTransformUtility.WorldToScreenPoint(WorldCameraOrNull(), world);
    }

    /// <summary>Fits a screen-space canvas to the current screen now, rather than at the start of the next frame.</summary>
    public void ForceUpdateCanvas()
    {
        var rt = RectTransform;
        if (rt is null)
        {
            return;
        }

        var root = RootCanvas;
        if (RenderMode != CanvasRenderMode.ScreenSpaceOverlay || root != this)
        {
            // A nested canvas is laid out by its parent and shares its root's scale.
            ScaleFactor = root != this && root.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? root.ScaleFactor : 1f;
            rt.ForceUpdateRectTransforms();
            return;
        }

        var (w, h) = ScreenSize();
        var scaler = GetComponent<CanvasScaler>();
        var scale = scaler is not null && scaler.Enabled
            ? scaler.ComputeFor(w, h)
            : CanvasScaler.Compute(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, CanvasScaler.DefaultReferenceResolution, 0f, 1f, w, h);
        if (!float.IsFinite(scale) || scale <= 0f)
        {
            scale = 1f;
        }

        ScaleFactor = scale;
        rt.DriveAsCanvasRoot(new Vector2(w / scale, h / scale), scale, new Vector3(w * 0.5f, h * 0.5f, 0f));
    }

    protected internal override void OnEnable()
    {
        if (RectTransform is null)
        {
            Diagnostics.Log.Warning($"Canvas on '{Name}' has a plain transform and will not be drawn; make the object with a RectTransform.");
        }

        module = UiModule.Of(GameObject);
        if (module is not null)
        {
            EnableOrder = module.Register(this);
        }

        ForceUpdateCanvas();
    }

    protected internal override void OnDisable()
    {
        module?.Unregister(this);
        module = null;
    }

    internal Camera? WorldCameraOrNull() => RenderMode == CanvasRenderMode.WorldSpace ? WorldCamera : null;

    private static (float Width, float Height) ScreenSize()
    {
        if (Modules.HostContext.CurrentOrNull is null)
        {
            return (CanvasScaler.DefaultReferenceResolution.X, CanvasScaler.DefaultReferenceResolution.Y);
        }

        return (Screen.Width, Screen.Height);
    }
}
