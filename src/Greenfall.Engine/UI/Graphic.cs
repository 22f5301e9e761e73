using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.UI;

/// <summary>
/// Base of every visible widget: a colour, a switch for catching pointers, and the triangles
/// it covers its rectangle with. The back end draws graphics in hierarchy order with the colour
/// that <see cref="UiDrawItem"/> gives (tint and canvas-group opacity applied).
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;

    /// <summary>The colour the widget is drawn with (multiplied by its texture).</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the widget catches pointers (and so hides whatever lies under it from them).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a control's transition multiplies in (white when none).</summary>
    public Color TintColor { get; internal set; } = Color.White;

    /// <summary>The widget's rectangle; it throws for a widget put on an object with a plain transform.</summary>
    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' has no RectTransform; make UI objects with one.");

    /// <summary>The nearest canvas above the widget, or null when it is not under one.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The texture the triangles sample; null draws plain colour.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>Sizes the rectangle to the natural size of its content, where it has one.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>Writes the triangles of the widget in its own space; the default fills its rectangle.</summary>
    public virtual void PopulateMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        var r = RectTransform.Rect;
        mesh.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One);
    }

    /// <summary>Whether a point in the widget's own space, inside its rectangle, catches the pointer.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;
}
