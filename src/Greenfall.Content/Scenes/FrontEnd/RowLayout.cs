/*
 * Rebuilds a bitmask of the active children in each LateUpdate and moves them only when that mask
 * differs from the last one, so a child resized while shown keeps its place until visibility
 * changes.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>Lines up its active children side by side, centred, whenever which of them are shown changes (a popup with one button centres it).</summary>
internal sealed class RowLayout : Behaviour
{
    public float Spacing = 24f;

    /// <summary>
    /// Real masks use bits 0 to 29 and are never negative, so -1 forces a layout on the first pass.
    /// </summary>
    private int shownMask = -1;

    protected override void LateUpdate()
    {
        var mask = 0;
        var count = Math.Min(Transform.ChildCount, 30);
        for (var i = 0; i < count; i++)
        {
            if (Transform.GetChild(i).GameObject.ActiveSelf)
            {
                mask |= 1 << i;
            }
        }

        if (mask == shownMask)
        {
            return;
        }

        shownMask = mask;
        // Starting one gap short cancels the extra gap: two children 100 wide with spacing 24 give
        // 224, so x starts at -112 and their centres land at -62 and 62.
        var width = -Spacing;
        for (var i = 0; i < count; i++)
        {
            if ((mask & (1 << i)) != 0 && Transform.GetChild(i) is RectTransform rt)
            {
                width += rt.SizeDelta.X + Spacing;
            }
        }

        var x = -width * 0.5f;
        for (var i = 0; i < count; i++)
        {
            if ((mask & (1 << i)) != 0 && Transform.GetChild(i) is RectTransform rt)
            {
                rt.AnchoredPosition = new Vector2(x + (rt.SizeDelta.X * 0.5f), rt.AnchoredPosition.Y);
                x += rt.SizeDelta.X + Spacing;
            }
        }
    }
}
