/*
 * Lays out its children in a centred grid, doing the work only in a frame where the child count
 * differs from the last one placed; changing Cell or Columns alone moves nothing.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>Places its children in rows of <see cref="Columns"/> cells from the top, each row centred, whenever their number changes.</summary>
internal sealed class GridPlacement : Behaviour
{
    public Vector2 Cell = new(200f, 200f);
    public int Columns = 4;

    /// <summary>
    /// No count equals -1, so the first LateUpdate runs the layout.
    /// </summary>
    private int placed = -1;

    protected override void LateUpdate()
    {
        var count = Transform.ChildCount;
        if (count == placed)
        {
            return;
        }

        placed = count;
        var columns = Math.Max(1, Columns);
        var rows = (count + columns - 1) / columns;
        var top = (rows - 1) * Cell.Y * 0.5f;
        for (var i = 0; i < count; i++)
        {
            if (Transform.GetChild(i) is not RectTransform rt)
            {
                continue;
            }

            var row = i / columns;
            // A short last row is centred by its own length: with five children in four columns,
            // the fifth sits at x 0.
            var inRow = Math.Min(columns, count - (row * columns));
            var column = i % columns;
            rt.AnchoredPosition = new Vector2((column - ((inRow - 1) * 0.5f)) * Cell.X, top - (row * Cell.Y));
        }
    }
}
