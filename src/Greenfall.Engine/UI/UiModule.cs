using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.UI;

/// <summary>
/// The canvases of one host and what is on them this frame. Each refresh fits the canvases to the
/// screen, brings every rectangle up to date and walks the widget trees in draw order (canvases
/// by sorting order, widgets by hierarchy, later siblings on top), collecting what the event
/// system hits and what the back end draws (<see cref="BuildDrawList"/>).
/// </summary>
public sealed class UiModule : HostModule
{
    private readonly List<Canvas> registered = new(8);
    private readonly List<Canvas> ordered = new(8);
    private readonly List<UiDrawItem> drawList = new(256);
    private readonly List<UiRaycastTarget> overlayTargets = new(128);
    private readonly List<UiRaycastTarget> worldTargets = new(16);
    private readonly List<Selectable> selectables = new(64);
    private long enableCounter;
    private bool collectDrawing;

    /// <summary>The root canvases in draw order, as of the last refresh.</summary>
    public IReadOnlyList<Canvas> Canvases => ordered;

    /// <summary>The controls that were active at the last refresh, in draw order.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    internal List<UiRaycastTarget> OverlayTargets => overlayTargets;

    internal List<UiRaycastTarget> WorldTargets => worldTargets;

    /// <summary>Refreshes the canvases and lists every visible widget in draw order (world-space canvases' widgets included).</summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        collectDrawing = true;
        try
        {
            Refresh();
        }
        finally
        {
            collectDrawing = false;
        }

        return drawList;
    }

    /// <summary>The module of the running host (made with its event system on first use); null without a host.</summary>
    internal static UiModule? Of(GameObject gameObject)
    {
        var host = gameObject.Scene is null ? null : HostContext.CurrentOrNull;
        if (host is null)
        {
            return null;
        }

        host.GetModule<EventSystem>();
        return host.GetModule<UiModule>();
    }

    internal long Register(Canvas canvas)
    {
        if (!registered.Contains(canvas))
        {
            registered.Add(canvas);
        }

        return ++enableCounter;
    }

    internal void Unregister(Canvas canvas) => registered.Remove(canvas);

    /// <summary>Fits canvases to the screen and re-reads the widget trees.</summary>
    internal void Refresh()
    {
        ordered.Clear();
        for (var i = 0; i < registered.Count; i++)
        {
            var c = registered[i];
            if (c.IsActiveAndEnabled && c.RectTransform is not null && c.IsRootCanvas)
            {
                InsertOrdered(c);
            }
        }

        drawList.Clear();
        overlayTargets.Clear();
        worldTargets.Clear();
        selectables.Clear();
        for (var i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            canvas.ForceUpdateCanvas();
            Walk(canvas.Transform, canvas, 1f, true, false, Matrix4x4.Identity, false);
        }
    }

    protected override void Dispose(bool disposing)
    {
        registered.Clear();
        ordered.Clear();
        drawList.Clear();
        overlayTargets.Clear();
        worldTargets.Clear();
        selectables.Clear();
    }

    // Stable by enable order among equal sorting orders.
    private void InsertOrdered(Canvas canvas)
    {
        var i = ordered.Count;
        while (i > 0 && Compare(ordered[i - 1], canvas) > 0)
        {
            i--;
        }

        ordered.Insert(i, canvas);
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : a.EnableOrder.CompareTo(b.EnableOrder);
    }

    private void Walk(Transform node, Canvas canvas, float alpha, bool blocks, bool keysOnly, Matrix4x4 press, bool pressed)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (node is RectTransform rt)
        {
            rt.EnsurePlaced();
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g && g.IsActiveAndEnabled)
            {
                if (g.IgnoreParentGroups)
                {
                    alpha = g.Alpha;
                    blocks = g.BlocksRaycasts;
                    keysOnly = g.KeysOnly;
                }
                else
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    keysOnly |= g.KeysOnly;
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable s && s.IsActiveAndEnabled)
            {
                selectables.Add(s);
                s.UpdateVisualState();
                var scale = s.VisualScale;
                if (scale < 1f && node is RectTransform pressedRect)
                {
                    var centre = Vector3.Transform(new Vector3(pressedRect.Rect.Center, 0f), node.LocalToWorldMatrix);
                    var shrink = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(centre);
                    press = pressed ? shrink * press : shrink;
                    pressed = true;
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled || node is not RectTransform)
            {
                continue;
            }

            if (graphic.RaycastTarget && blocks)
            {
                (canvas.RenderMode == CanvasRenderMode.WorldSpace ? worldTargets : overlayTargets).Add(new UiRaycastTarget(graphic, canvas, keysOnly));
            }

            if (collectDrawing)
            {
                var color = graphic.Color * graphic.TintColor;
                color = color with { A = color.A * alpha };
                if (color.A > 0f)
                {
                    var m = node.LocalToWorldMatrix;
                    drawList.Add(new UiDrawItem(graphic, canvas, pressed ? m * press : m, color));
                }
            }
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], canvas, alpha, blocks, keysOnly, press, pressed);
        }
    }
}
