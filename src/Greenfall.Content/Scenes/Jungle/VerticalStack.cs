using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>Lays its children out top to bottom, one <see cref="RowHeight"/> apart, whenever their number changes (the objectives list).</summary>
public sealed class VerticalStack : Behaviour
{
    public float RowHeight = 64f;

    private int laidOut = -1;

    protected override void LateUpdate()
    {
        if (Transform.ChildCount != laidOut)
        {
            Arrange();
        }
    }

    public void Arrange()
    {
        laidOut = Transform.ChildCount;
        for (var i = 0; i < laidOut; i++)
        {
            if (Transform.GetChild(i) is RectTransform row)
            {
                row.AnchorMin = new Vector2(0.5f, 1f);
                row.AnchorMax = new Vector2(0.5f, 1f);
                row.Pivot = new Vector2(0.5f, 1f);
                row.AnchoredPosition = new Vector2(0f, -i * RowHeight);
            }
        }
    }
}
