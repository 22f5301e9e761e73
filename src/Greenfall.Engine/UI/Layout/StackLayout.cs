using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.UI.Layout;

/// <summary>
/// Lines up the shown children of its rectangle along one axis, each child's own size apart plus
/// <see cref="Spacing"/>: a row of buttons centred however many are shown (a popup with one
/// button centres it), or a list of rows from the top down. It lays out again only when a child
/// comes, goes, or is shown or hidden, so a steady frame costs a walk over the children.
/// </summary>
public sealed class StackLayout : Behaviour
{
    public LayoutAxis Axis = LayoutAxis.Horizontal;

    /// <summary>The gap between two neighbours, in canvas units.</summary>
    public float Spacing = 24f;

    private readonly List<bool> laidOutShown = new();

    protected internal override void LateUpdate()
    {
        if (ShownChanged())
        {
            Arrange();
        }
    }

    /// <summary>Lays the children out now.</summary>
    public void Arrange()
    {
        var count = Transform.ChildCount;
        laidOutShown.Clear();
        for (var i = 0; i < count; i++)
        {
            laidOutShown.Add(Transform.GetChild(i).GameObject.ActiveSelf);
        }

        if (Axis == LayoutAxis.Horizontal)
        {
            ArrangeRow(count);
        }
        else
        {
            ArrangeColumn(count);
        }
    }

    private bool ShownChanged()
    {
        var count = Transform.ChildCount;
        if (count != laidOutShown.Count)
        {
            return true;
        }

        for (var i = 0; i < count; i++)
        {
            if (Transform.GetChild(i).GameObject.ActiveSelf != laidOutShown[i])
            {
                return true;
            }
        }

        return false;
    }

    private void ArrangeRow(int count)
    {
        var width = -Spacing;
        for (var i = 0; i < count; i++)
        {
            if (laidOutShown[i] && Transform.GetChild(i) is RectTransform rt)
            {
                width += rt.SizeDelta.X + Spacing;
            }
        }

        var x = -width * 0.5f;
        for (var i = 0; i < count; i++)
        {
            if (laidOutShown[i] && Transform.GetChild(i) is RectTransform rt)
            {
                rt.AnchoredPosition = new Vector2(x + (rt.SizeDelta.X * 0.5f), rt.AnchoredPosition.Y);
                x += rt.SizeDelta.X + Spacing;
            }
        }
    }

    private void ArrangeColumn(int count)
    {
        var y = 0f;
        for (var i = 0; i < count; i++)
        {
            if (laidOutShown[i] && Transform.GetChild(i) is RectTransform row)
            {
                row.AnchorMin = new Vector2(0.5f, 1f);
                row.AnchorMax = new Vector2(0.5f, 1f);
                row.Pivot = new Vector2(0.5f, 1f);
                row.AnchoredPosition = new Vector2(0f, -y);
                y += row.SizeDelta.Y + Spacing;
            }
        }
    }
}
